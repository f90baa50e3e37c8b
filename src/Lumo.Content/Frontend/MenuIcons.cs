using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Frontend;

/// <summary>
/// The small white pictures beside the menu buttons' words, drawn in code from distances to simple shapes (so their
/// edges are smooth) and tinted by the image that shows them: play, help, settings, rate, more games, reset, exit and
/// back.
/// </summary>
public static class MenuIcons
{
    /// <summary>Width and height of every icon in pixels.</summary>
    public const int Size = 64;

    public static Sprite Play => Icon(nameof(Play), p => Triangle(p, new Vector2(-0.4f, -0.55f), new Vector2(0.6f, 0f), new Vector2(-0.4f, 0.55f)) - 0.04f);

    public static Sprite Help => Icon(nameof(Help), p =>
    {
        // A question mark: the upper half of a ring, its right end curling down to a short stem, and the dot.
        var centre = new Vector2(0f, -0.3f);
        float hook = MathF.Max(MathF.Abs(Vector2.Distance(p, centre) - 0.32f) - 0.11f, p.Y - centre.Y);
        float curl = Segment(p, new Vector2(0.32f, -0.3f), new Vector2(0f, 0.12f)) - 0.11f;
        float stem = Segment(p, new Vector2(0f, 0.12f), new Vector2(0f, 0.24f)) - 0.11f;
        return MathF.Min(MathF.Min(hook, curl), MathF.Min(stem, Circle(p - new Vector2(0f, 0.58f), 0.13f)));
    });

    public static Sprite Settings => Icon(nameof(Settings), p =>
    {
        float angle = MathF.Atan2(p.Y, p.X);
        float teeth = 0.62f + 0.14f * MathF.Max(-0.3f, MathF.Min(0.3f, 2.2f * MathF.Cos(angle * 8f))) / 0.3f;
        float gear = p.Length() - teeth;
        return MathF.Max(gear, 0.24f - p.Length());
    });

    public static Sprite Rate => Icon(nameof(Rate), p =>
    {
        // A five-pointed star: radius swings between the points and the notches with the angle.
        float angle = MathF.Atan2(p.X, -p.Y);
        float sector = MathF.Abs(((angle / (2f * MathF.PI / 5f)) % 1f + 1f) % 1f - 0.5f) * 2f;
        float radius = 0.32f + 0.48f * MathF.Pow(sector, 1.6f);
        return (p.Length() - radius) * 0.7f;
    });

    public static Sprite MoreGames => Icon(nameof(MoreGames), p =>
    {
        var cell = new Vector2(MathF.Abs(p.X) - 0.36f, MathF.Abs(p.Y) - 0.36f);
        return Box(cell, 0.2f) - 0.06f;
    });

    public static Sprite Reset => Icon(nameof(Reset), p =>
    {
        // A ring open at its upper right, where an arrow head points the way it turns.
        float ring = MathF.Abs(p.Length() - 0.5f) - 0.1f;
        float angle = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
        if (angle is > -85f and < -35f)
        {
            ring = MathF.Max(ring, 0.08f);
        }

        return MathF.Min(ring, Triangle(p, new Vector2(0.16f, -0.3f), new Vector2(0.68f, -0.3f), new Vector2(0.42f, 0.02f)));
    });

    public static Sprite Exit => Icon(nameof(Exit), p => MathF.Min(
        MathF.Max(Box(p - new Vector2(-0.22f, 0f), new Vector2(0.42f, 0.7f)), -Box(p - new Vector2(-0.22f, 0f), new Vector2(0.28f, 0.56f))),
        MathF.Min(Segment(p, new Vector2(-0.1f, 0f), new Vector2(0.62f, 0f)) - 0.1f, Triangle(p, new Vector2(0.45f, -0.3f), new Vector2(0.85f, 0f), new Vector2(0.45f, 0.3f)))));

    public static Sprite Back => Icon(nameof(Back), p => MathF.Min(
        Segment(p, new Vector2(0.1f, -0.5f), new Vector2(-0.4f, 0f)) - 0.12f,
        Segment(p, new Vector2(-0.4f, 0f), new Vector2(0.1f, 0.5f)) - 0.12f));

    private static readonly Dictionary<string, Sprite> painted = [];
    private static readonly Lock gate = new();

    /// <summary>Paints the icon <paramref name="name"/> from <paramref name="shape"/> (the signed distance to its edge,
    /// in icon half-widths: negative inside) once per process.</summary>
    private static Sprite Icon(string name, Func<Vector2, float> shape)
    {
        lock (gate)
        {
            if (!painted.TryGetValue(name, out Sprite? sprite))
            {
                sprite = Paint(name, shape);
                painted[name] = sprite;
            }

            return sprite;
        }
    }

    /// <summary>The icon's pixels: white, its alpha the shape's smooth coverage.</summary>
    internal static Sprite Paint(string name, Func<Vector2, float> shape)
    {
        var pixels = new Color[Size * Size];
        const float pixel = 2f / Size;
        for (int row = 0; row < Size; row++)
        {
            for (int column = 0; column < Size; column++)
            {
                var p = new Vector2((column + 0.5f) * pixel - 1f, (row + 0.5f) * pixel - 1f);
                float coverage = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f);
                pixels[row * Size + column] = new Color(1f, 1f, 1f, coverage);
            }
        }

        return new Sprite("Icon" + name, Size, Size, pixels);
    }

    private static float Circle(Vector2 p, float radius) => p.Length() - radius;

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = new Vector2(MathF.Abs(p.X) - half.X, MathF.Abs(p.Y) - half.Y);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float Box(Vector2 p, float half) => Box(p, new Vector2(half));

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 along = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, along) / along.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + along * t);
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Positive outside: the largest of the distances past each edge (edges taken clockwise on screen).
        static float Past(Vector2 p, Vector2 from, Vector2 to)
        {
            Vector2 edge = Vector2.Normalize(to - from);
            return (p.X - from.X) * edge.Y - (p.Y - from.Y) * edge.X;
        }

        float sign = ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) > 0f ? 1f : -1f;
        return MathF.Max(MathF.Max(Past(p, a, b), Past(p, b, c)), Past(p, c, a)) * sign;
    }
}
