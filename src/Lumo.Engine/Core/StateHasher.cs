using System.Numerics;
using Lumo.Engine.Physics;

namespace Lumo.Engine.Core;

/// <summary>
/// A 64-bit digest (FNV-1a) of simulation state, fed value by value. Floats go in by their bits, so two runs match only
/// when they are identical bit for bit; the digest is the same in every process and on every run of a build.
/// </summary>
public struct StateHasher
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong value;
    private bool started;

    /// <summary>The digest of everything added so far.</summary>
    public readonly ulong Value => started ? value : OffsetBasis;

    /// <summary>Sixteen lower-case hexadecimal digits, as replays print and store it.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Adds 64 raw bits.</summary>
    public void Add(ulong bits)
    {
        if (!started)
        {
            value = OffsetBasis;
            started = true;
        }

        for (int i = 0; i < 8; i++)
        {
            value ^= (bits >> (i * 8)) & 0xFF;
            value *= Prime;
        }
    }

    /// <summary>Adds a whole number.</summary>
    public void Add(int number) => Add((ulong)(uint)number);

    /// <summary>Adds a flag.</summary>
    public void Add(bool flag) => Add(flag ? 1UL : 0UL);

    /// <summary>Adds a float by its bits.</summary>
    public void Add(float number) => Add((ulong)BitConverter.SingleToUInt32Bits(number));

    /// <summary>Adds a double by its bits.</summary>
    public void Add(double number) => Add(BitConverter.DoubleToUInt64Bits(number));

    /// <summary>Adds the three components by their bits.</summary>
    public void Add(Vector3 vector)
    {
        Add(vector.X);
        Add(vector.Y);
        Add(vector.Z);
    }

    /// <summary>Adds the four components by their bits.</summary>
    public void Add(Quaternion rotation)
    {
        Add(rotation.X);
        Add(rotation.Y);
        Add(rotation.Z);
        Add(rotation.W);
    }

    /// <summary>Adds a text (its length and characters; null differs from empty).</summary>
    public void Add(string? text)
    {
        if (text == null)
        {
            Add(-1);
            return;
        }

        Add(text.Length);
        foreach (char c in text)
        {
            Add((ulong)c);
        }
    }

    /// <summary>
    /// The clocks, then every object of <paramref name="scene"/> in creation order: active state, world position and
    /// rotation, and the velocities of its rigid body.
    /// </summary>
    /// <param name="scene">The scene to digest.</param>
    /// <param name="scratch">A list the caller keeps, so hashing allocates nothing once warm.</param>
    public void AddScene(Scene scene, List<SceneObject> scratch)
    {
        Add(Time.FrameCount);
        Add(Time.GameTime);
        Add(Time.FixedTime);
        Add(Time.TimeScale);
        scratch.Clear();
        scene.GetAllObjects(scratch);
        int counted = 0;
        foreach (SceneObject item in scratch)
        {
            counted += item is { OutsideRunState: true } ? 0 : 1;
        }

        Add(counted);
        foreach (SceneObject item in scratch)
        {
            if (item == null || item.IsDestroyed || item.OutsideRunState)
            {
                continue;
            }

            Add(item.ActiveSelf);
            Add(item.Transform.Position);
            Add(item.Transform.Rotation);
            if (item.GetComponent<RigidBody>() is { } body)
            {
                Add(body.Velocity);
                Add(body.AngularVelocity);
            }
        }

        scratch.Clear();
    }
}
