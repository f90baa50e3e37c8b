using System.Numerics;

namespace Lumo.Desktop.Platform;

/// <summary>
/// The game's icon, drawn in code: the LUMO logo's gold letters, stacked two over two, on the menus' night-blue, in a
/// rounded square. The same picture at any size, edges smoothed over one pixel, with no file to ship.
/// </summary>
internal static class LumoIcon
{
    /// <summary>The sizes the window offers the desktop (it picks the nearest for the task bar and the title).</summary>
    public static readonly int[] WindowSizes = [32, 64, 256];

    private const float Corner = 0.2f;
    private const float Stroke = 0.085f;

    // The menus' colours: the title's gold over the backdrop, with the band's lighter blue at the foot.
    private static readonly Vector3 Gold = new(255f, 209f, 82f);
    private static readonly Vector3 Top = new(13f, 18f, 31f);
    private static readonly Vector3 Foot = new(28f, 40f, 66f);

    /// <summary>The icon as <paramref name="size"/>² RGBA pixels, rows from the top, not premultiplied.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        float pixel = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float tile = Coverage(RoundedSquare(p), pixel);
                float letters = Coverage(Letters(p) - Stroke * 0.5f, pixel) * tile;
                Vector3 colour = Vector3.Lerp(Vector3.Lerp(Top, Foot, p.Y), Gold, letters);
                int at = (y * size + x) * 4;
                pixels[at] = (byte)MathF.Round(colour.X);
                pixels[at + 1] = (byte)MathF.Round(colour.Y);
                pixels[at + 2] = (byte)MathF.Round(colour.Z);
                pixels[at + 3] = (byte)MathF.Round(tile * 255f);
            }
        }

        return pixels;
    }

    /// <summary>How much of a pixel a shape covers, from the signed distance to its edge (negative inside).</summary>
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static float RoundedSquare(Vector2 p)
    {
        Vector2 q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - Corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - Corner;
    }

    /// <summary>Distance to the nearest letter's centre line: L and U over M and O.</summary>
    private static float Letters(Vector2 p)
    {
        const float left = 0.2f, right = 0.8f, width = 0.22f, top = 0.17f, bottom = 0.55f, height = 0.28f;
        float l = LetterL(p, new Vector2(left, top), width, height);
        float u = LetterU(p, new Vector2(right - width, top), width, height);
        float m = LetterM(p, new Vector2(left, bottom), width, height);
        float o = LetterO(p, new Vector2(right - width, bottom), width, height);
        return MathF.Min(MathF.Min(l, u), MathF.Min(m, o));
    }

    private static float LetterL(Vector2 p, Vector2 at, float w, float h) =>
        MathF.Min(Segment(p, at, at + new Vector2(0f, h)), Segment(p, at + new Vector2(0f, h), at + new Vector2(w, h)));

    private static float LetterU(Vector2 p, Vector2 at, float w, float h)
    {
        float radius = w * 0.5f;
        var centre = new Vector2(at.X + radius, at.Y + h - radius);
        float sides = MathF.Min(Segment(p, at, new Vector2(at.X, centre.Y)), Segment(p, at + new Vector2(w, 0f), new Vector2(at.X + w, centre.Y)));
        float bowl = p.Y >= centre.Y ? MathF.Abs(Vector2.Distance(p, centre) - radius) : float.MaxValue;
        return MathF.Min(sides, bowl);
    }

    private static float LetterM(Vector2 p, Vector2 at, float w, float h)
    {
        var peakLeft = at;
        var peakRight = at + new Vector2(w, 0f);
        var valley = at + new Vector2(w * 0.5f, h * 0.55f);
        float legs = MathF.Min(Segment(p, at + new Vector2(0f, h), peakLeft), Segment(p, peakRight, at + new Vector2(w, h)));
        return MathF.Min(legs, MathF.Min(Segment(p, peakLeft, valley), Segment(p, valley, peakRight)));
    }

    private static float LetterO(Vector2 p, Vector2 at, float w, float h)
    {
        var radii = new Vector2(w, h) * 0.5f;
        Vector2 local = (p - at - radii) / radii;
        return MathF.Abs(local.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
