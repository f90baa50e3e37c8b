using System.Numerics;

namespace Lumo.Engine.UI;

/// <summary>
/// The visible part of a partly filled image, in coordinates normalised to its rectangle (0..1, Y down), shared by
/// every renderer so health bars and cooldown pies look the same everywhere.
/// </summary>
public static class UiFill
{
    /// <summary>Enough points for any radial fan: the centre, the top, four corners and the end.</summary>
    public const int MaxFanPoints = 7;

    /// <summary>The shown rectangle of a horizontal or vertical fill (empty when nothing shows).</summary>
    /// <remarks>Horizontal fills grow from the left (from the right with <paramref name="fromEnd"/>), vertical ones
    /// from the bottom (from the top with <paramref name="fromEnd"/>), as a bar fills up.</remarks>
    public static (Vector2 Min, Vector2 Max) Linear(FillMethod method, float amount, bool fromEnd)
    {
        float a = Math.Clamp(float.IsFinite(amount) ? amount : 0f, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => fromEnd ? (new Vector2(1f - a, 0f), Vector2.One) : (Vector2.Zero, new Vector2(a, 1f)),
            FillMethod.Vertical => fromEnd ? (Vector2.Zero, new Vector2(1f, a)) : (new Vector2(0f, 1f - a), Vector2.One),
            _ => (Vector2.Zero, Vector2.One),
        };
    }

    /// <summary>
    /// Writes the fan of a radial fill that sweeps clockwise from the top: the centre first, then the outline in
    /// order. Triangles are (centre, p[i], p[i + 1]). Returns the number of points (0 when nothing shows).
    /// </summary>
    public static int RadialFan(float amount, Span<Vector2> points)
    {
        if (points.Length < MaxFanPoints)
        {
            throw new ArgumentException($"A radial fan needs room for {MaxFanPoints} points.", nameof(points));
        }

        float a = Math.Clamp(float.IsFinite(amount) ? amount : 0f, 0f, 1f);
        if (a <= 0f)
        {
            return 0;
        }

        float sweep = a * 360f;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = new Vector2(0.5f, 0f);
        for (float corner = 45f; corner < sweep && corner < 360f; corner += 90f)
        {
            points[n++] = OnSquare(corner);
        }

        points[n++] = OnSquare(sweep);
        return n;
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> clockwise from up meets the unit square.</summary>
    private static Vector2 OnSquare(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Sin(radians), -MathF.Cos(radians));
        float reach = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        Vector2 p = new Vector2(0.5f, 0.5f) + direction * reach;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
