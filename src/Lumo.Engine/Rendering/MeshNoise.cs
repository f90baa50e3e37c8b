using System.Numerics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Seeded hash noise for generated geometry: the same seed and point always give the same value on every machine, and
/// nothing here touches the game's shared random stream, so building art never changes play.
/// </summary>
public static class MeshNoise
{
    /// <summary>A value in 0..1 for the integer lattice point (<paramref name="x"/>, <paramref name="y"/>,
    /// <paramref name="z"/>) under <paramref name="seed"/>.</summary>
    public static float Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h = (h << 13) | (h >> 19);
            h ^= (uint)z * 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise in 0..1 at <paramref name="point"/>, one lattice cell per unit.</summary>
    public static float Value(Vector3 point, int seed)
    {
        int x0 = (int)MathF.Floor(point.X), y0 = (int)MathF.Floor(point.Y), z0 = (int)MathF.Floor(point.Z);
        float fx = Fade(point.X - x0), fy = Fade(point.Y - y0), fz = Fade(point.Z - z0);
        float Corner(int dx, int dy, int dz) => Hash(x0 + dx, y0 + dy, z0 + dz, seed);
        float x00 = Lerp(Corner(0, 0, 0), Corner(1, 0, 0), fx), x10 = Lerp(Corner(0, 1, 0), Corner(1, 1, 0), fx);
        float x01 = Lerp(Corner(0, 0, 1), Corner(1, 0, 1), fx), x11 = Lerp(Corner(0, 1, 1), Corner(1, 1, 1), fx);
        return Lerp(Lerp(x00, x10, fy), Lerp(x01, x11, fy), fz);
    }

    /// <summary>Value noise summed over <paramref name="octaves"/> octaves, each twice as fine and half as strong, in
    /// 0..1.</summary>
    public static float Fractal(Vector3 point, int seed, int octaves = 3)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(point, seed + i * 101) * weight;
            total += weight;
            point *= 2f;
            weight *= 0.5f;
        }

        return sum / total;
    }

    /// <summary>A stream of values in 0..1 drawn from <paramref name="seed"/>: the <paramref name="index"/>th value
    /// of it, so callers pick scattered positions and sizes without keeping a generator.</summary>
    public static float At(int seed, int index) => Hash(index, index * 7 + 3, 11, seed);

    private static float Fade(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
