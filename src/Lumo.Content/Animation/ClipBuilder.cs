using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Mathematics;

namespace Lumo.Content.Animation;

/// <summary>
/// Writes clips two ways: cycles as functions of the phase (0..1), sampled densely and played linearly, and key poses
/// at chosen times, eased between. Angles are local Euler degrees of each joint.
/// </summary>
internal sealed class ClipBuilder
{
    private const int CycleKeys = 24;

    private readonly string name;
    private readonly float length;
    private readonly bool loop;
    private readonly Dictionary<string, List<RotationKey>> rotations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<PositionKey>> positions = new(StringComparer.Ordinal);
    private readonly List<string> order = [];
    private readonly List<AnimationEvent> events = [];
    private RootMotionCurve? rootMotion;
    private KeyInterpolation interpolation = KeyInterpolation.Smooth;

    public ClipBuilder(string name, float length, bool loop)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>Keys a joint's rotation over a whole cycle from a function of the phase.</summary>
    public ClipBuilder Cycle(string joint, Func<float, Vector3> euler)
    {
        interpolation = KeyInterpolation.Linear;
        for (int i = 0; i <= CycleKeys; i++)
        {
            float phase = i / (float)CycleKeys;
            Rotations(joint).Add(new RotationKey(phase * length, Quat.Euler(euler(phase))));
        }

        return this;
    }

    /// <summary>Keys a joint's local position over a whole cycle from a function of the phase.</summary>
    public ClipBuilder CycleMove(string joint, Func<float, Vector3> position)
    {
        interpolation = KeyInterpolation.Linear;
        for (int i = 0; i <= CycleKeys; i++)
        {
            float phase = i / (float)CycleKeys;
            Positions(joint).Add(new PositionKey(phase * length, position(phase)));
        }

        return this;
    }

    /// <summary>Keys a joint's rotation at <paramref name="normalizedTime"/> of the clip.</summary>
    public ClipBuilder Key(float normalizedTime, string joint, float x, float y = 0f, float z = 0f)
    {
        Rotations(joint).Add(new RotationKey(normalizedTime * length, Quat.Euler(x, y, z)));
        return this;
    }

    public ClipBuilder KeyMove(float normalizedTime, string joint, Vector3 position)
    {
        Positions(joint).Add(new PositionKey(normalizedTime * length, position));
        return this;
    }

    public ClipBuilder Event(float normalizedTime, string function)
    {
        events.Add(new AnimationEvent(normalizedTime, function));
        return this;
    }

    /// <summary>Constant travel in the character's space, in metres per second.</summary>
    public ClipBuilder Travel(Vector3 velocity)
    {
        rootMotion = RootMotionCurve.Constant(velocity, length);
        return this;
    }

    public ClipBuilder Travel(RootMotionCurve curve)
    {
        rootMotion = curve;
        return this;
    }

    public AnimationClip Build()
    {
        var clip = new AnimationClip(name, length, loop) { RootMotion = rootMotion };
        foreach (string joint in order)
        {
            rotations.TryGetValue(joint, out List<RotationKey>? r);
            positions.TryGetValue(joint, out List<PositionKey>? p);
            clip.AddCurve(new BoneCurve(joint, p, r, interpolation));
        }

        foreach (AnimationEvent animationEvent in events)
        {
            clip.AddEvent(animationEvent);
        }

        return clip;
    }

    private List<RotationKey> Rotations(string joint)
    {
        Track(joint);
        if (!rotations.TryGetValue(joint, out List<RotationKey>? list))
        {
            rotations[joint] = list = [];
        }

        return list;
    }

    private List<PositionKey> Positions(string joint)
    {
        Track(joint);
        if (!positions.TryGetValue(joint, out List<PositionKey>? list))
        {
            positions[joint] = list = [];
        }

        return list;
    }

    private void Track(string joint)
    {
        if (!order.Contains(joint))
        {
            order.Add(joint);
        }
    }
}
