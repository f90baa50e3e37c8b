using System.Numerics;

namespace Lumo.Engine.Core;

/// <summary>The game's one source of randomness; seeded so runs and tests repeat.</summary>
/// <remarks>The sequence belongs to the current host and starts from the seed it was created with.</remarks>
public static class GameRandom
{
    /// <summary>The seed the sequence started from; setting it starts the sequence again.</summary>
    public static int Seed
    {
        get => EngineHost.Current.Random.Seed;
        set => EngineHost.Current.Random.Reseed(value);
    }

    private static Random Generator => EngineHost.Current.Random.Generator;

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => (float)(Generator.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>A float in [a, b], both ends included (order of a and b does not matter).</summary>
    public static float Range(float a, float b) => a + (b - a) * Math.Min(Value, 1f);

    /// <summary>An int in [a, b): b is excluded; a when the range is empty.</summary>
    public static int Range(int a, int b) => b <= a ? a : Generator.Next(a, b);

    /// <summary>A point uniformly inside the unit sphere (length at most 1), from the seeded generator.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            // Rejection sampling keeps the distribution uniform in volume.
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    /// <summary>A unit vector in a uniformly random direction, from the seeded generator.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 v = InsideUnitSphere;
                float length = v.Length();
                if (length > 1e-4f)
                {
                    return v / length;
                }
            }
        }
    }

    /// <summary>A point uniformly inside the unit circle (length at most 1), from the seeded generator.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}

/// <summary>The seeded sequence of one host, read through <see cref="GameRandom"/>.</summary>
internal sealed class RandomSource(int seed)
{
    public int Seed { get; private set; } = seed;

    public Random Generator { get; private set; } = new(seed);

    public void Reseed(int value)
    {
        Seed = value;
        Generator = new Random(value);
    }
}
