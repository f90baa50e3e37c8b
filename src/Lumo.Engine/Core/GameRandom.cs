using System.Numerics;

namespace Lumo.Engine.Core;

/// <summary>The game's one source of randomness; seeded so runs and tests repeat.</summary>
public static class GameRandom
{
    private static Random random = new(1);
    private static int seed = 1;

    public static int Seed
    {
        get => seed;
        set
        {
            seed = value;
            random = new Random(value);
        }
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => (float)(random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>A float in [a, b], both ends included (order of a and b does not matter).</summary>
    public static float Range(float a, float b) => a + (b - a) * Math.Min(Value, 1f);

    /// <summary>An int in [a, b): b is excluded; a when the range is empty.</summary>
    public static int Range(int a, int b) => b <= a ? a : random.Next(a, b);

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
