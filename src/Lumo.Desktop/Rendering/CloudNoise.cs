namespace Lumo.Desktop.Rendering;

/// <summary>A tiling cloud texture: value noise summed over octaves, the same for a seed on every run.</summary>
internal static class CloudNoise
{
    private const int Octaves = 5;

    /// <summary>A <paramref name="size"/>² grey image (row by row), tiling at its edges; <paramref name="size"/> is a power of two ≥ 8.</summary>
    public static byte[] Generate(int size, int seed)
    {
        var pixels = new byte[size * size];
        var sums = new float[size * size];
        float weight = 1f, total = 0f;
        for (int octave = 0, cells = 4; octave < Octaves && cells <= size; octave++, cells *= 2)
        {
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    sums[y * size + x] += weight * Sample(x * cells / (float)size, y * cells / (float)size, cells, seed + octave * 101);
                }
            }

            total += weight;
            weight *= 0.5f;
        }

        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)Math.Clamp((int)(sums[i] / total * 255f + 0.5f), 0, 255);
        }

        return pixels;
    }

    /// <summary>Smoothly blended lattice values on a grid of <paramref name="cells"/> that wraps around.</summary>
    private static float Sample(float x, float y, int cells, int seed)
    {
        int x0 = (int)x, y0 = (int)y;
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
        float top = Lerp(Lattice(x0 % cells, y0 % cells, seed), Lattice(x1, y0 % cells, seed), fx);
        float bottom = Lerp(Lattice(x0 % cells, y1, seed), Lattice(x1, y1, seed), fx);
        return Lerp(top, bottom, fy);
    }

    private static float Lattice(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
