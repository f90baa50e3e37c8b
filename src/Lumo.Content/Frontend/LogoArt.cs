using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Frontend;

/// <summary>
/// The LUMO title as a picture: four letters drawn as thick rounded strokes, filled with a gold that warms towards
/// their feet, edged in deep navy and glowing softly beyond the edge; the O holds a small light, the game's name.
/// Painted from distances to the strokes, so the edges are smooth at any size it is drawn.
/// </summary>
public static class LogoArt
{
    /// <summary>Width of the picture in pixels.</summary>
    public const int Width = 600;

    /// <summary>Height of the picture in pixels.</summary>
    public const int Height = 220;

    /// <summary>Pixels of one letter's height.</summary>
    private const float Em = 128f;

    private const float StrokeWidth = 0.2f * Em;
    private const float Outline = 6f;
    private const float GlowReach = 16f;

    private static readonly Color FillTop = new(1f, 0.93f, 0.6f);
    private static readonly Color FillFoot = new(0.98f, 0.58f, 0.14f);
    private static readonly Color Edge = new(0.05f, 0.07f, 0.13f);
    private static readonly Color Glow = new(1f, 0.72f, 0.3f);
    private static readonly Color Light = new(1f, 0.98f, 0.88f);

    /// <summary>How the picture should be drawn on a screen: its width over its height.</summary>
    public static float Aspect => Width / (float)Height;

    /// <summary>The logo, painted once per process.</summary>
    public static Sprite Logo => logo.Value;

    private static readonly Lazy<Sprite> logo = new(Paint);

    /// <summary>Starts painting <see cref="Logo"/> on a worker, so that whoever asks for it next finds it ready (or
    /// waits only for the rest); the painting is the same wherever it runs.</summary>
    public static void PaintAside()
    {
        if (!logo.IsValueCreated)
        {
            ThreadPool.QueueUserWorkItem(static _ => _ = logo.Value);
        }
    }

    /// <summary>Paints the logo afresh: the same pixels every time.</summary>
    public static Sprite Paint()
    {
        Stroke[] strokes = Strokes(out Vector2 light);
        float reach = StrokeWidth / 2f + Outline + GlowReach * 2f;
        var pixels = new Color[Width * Height];
        for (int row = 0; row < Height; row++)
        {
            for (int column = 0; column < Width; column++)
            {
                var at = new Vector2(column + 0.5f, row + 0.5f);
                float distance = reach;
                foreach (Stroke stroke in strokes)
                {
                    // Only the strokes whose glow can reach this pixel are measured.
                    if (at.X >= stroke.Min.X - reach && at.X <= stroke.Max.X + reach && at.Y >= stroke.Min.Y - reach && at.Y <= stroke.Max.Y + reach)
                    {
                        distance = MathF.Min(distance, stroke.Distance(at));
                    }
                }

                // Beyond every glow's reach the picture is clear (the O's light lies inside its ring's reach).
                pixels[row * Width + column] = distance >= reach ? Color.Clear : Shade(distance - StrokeWidth / 2f, at, light);
            }
        }

        return new Sprite("LumoLogo", Width, Height, pixels);
    }

    private static Color Shade(float edge, Vector2 at, Vector2 light)
    {
        // Layers from the back: the glow, the dark edge, the gold fill, each with its own smooth coverage.
        float glow = edge > 0f ? 0.55f * MathF.Exp(-MathF.Max(0f, edge - Outline) / (GlowReach / 3f)) : 0.55f;
        var color = new Vector4(Glow.R, Glow.G, Glow.B, 1f) * glow;
        color = Over(color, Edge, Coverage(edge - Outline));
        float t = Math.Clamp((at.Y - (Height - Em) / 2f) / Em, 0f, 1f);
        Color fill = Color.Lerp(FillTop, FillFoot, t * t);

        // A bright rim along the inside of the strokes' upper edges, as if lit from above.
        float rim = Math.Clamp(1f + edge / 4f, 0f, 1f) * Math.Clamp(1f - t * 1.6f, 0f, 1f) * 0.5f;
        fill = Color.Lerp(fill, Color.White, rim);
        color = Over(color, fill, Coverage(edge));

        // The light inside the O.
        float spark = Vector2.Distance(at, light);
        float core = Coverage(spark - 0.09f * Em);
        float halo = 0.6f * MathF.Exp(-MathF.Max(0f, spark - 0.09f * Em) / 10f);
        color = Over(color, Glow, halo * (1f - core));
        color = Over(color, Light, core);
        return color.W <= 0.002f ? Color.Clear : new Color(color.X / color.W, color.Y / color.W, color.Z / color.W, color.W);
    }

    /// <summary>How much of a pixel a shape covers whose edge is <paramref name="edge"/> pixels away (negative inside).</summary>
    private static float Coverage(float edge) => Math.Clamp(0.5f - edge, 0f, 1f);

    /// <summary>Premultiplied "over": <paramref name="top"/> at <paramref name="alpha"/> over <paramref name="under"/>.</summary>
    private static Vector4 Over(Vector4 under, Color top, float alpha) =>
        new Vector4(top.R, top.G, top.B, 1f) * alpha + under * (1f - alpha);

    /// <summary>The letters' strokes in pixels, and where the O's light sits.</summary>
    private static Stroke[] Strokes(out Vector2 light)
    {
        const float gap = 0.3f;
        float[] widths = [0.62f, 0.74f, 0.86f, 0.8f];
        float total = widths.Sum() + gap * (widths.Length - 1);
        var origin = new Vector2((Width - total * Em) / 2f, (Height - Em) / 2f);
        var strokes = new List<Stroke>();
        float x = 0f;

        // The strokes' centre lines, in letter units: y runs down from the cap line (0) to the foot (1); each stroke
        // is inset by half its width so the letters' ink fills their boxes.
        const float h = 0.1f;
        Vector2 P(float px, float py) => origin + new Vector2(x + px, py) * Em;
        void Line(float x0, float y0, float x1, float y1) => strokes.Add(Stroke.Line(P(x0, y0), P(x1, y1)));

        // L
        Line(h, h, h, 1f - h);
        Line(h, 1f - h, widths[0] - h, 1f - h);
        x += widths[0] + gap;

        // U: two uprights joined by the lower half of a circle.
        float ur = widths[1] / 2f - h;
        Line(h, h, h, 1f - h - ur);
        Line(widths[1] - h, h, widths[1] - h, 1f - h - ur);
        strokes.Add(Stroke.Arc(P(widths[1] / 2f, 1f - h - ur), ur * Em, lowerHalf: true));
        x += widths[1] + gap;

        // M
        Line(h, 1f - h, h, h);
        Line(h, h, widths[2] / 2f, 0.62f);
        Line(widths[2] / 2f, 0.62f, widths[2] - h, h);
        Line(widths[2] - h, h, widths[2] - h, 1f - h);
        x += widths[2] + gap;

        // O: a ring, its light in the middle.
        light = P(widths[3] / 2f, 0.5f);
        strokes.Add(Stroke.Arc(light, (0.5f - h) * Em, lowerHalf: false));
        return [.. strokes];
    }

    /// <summary>A straight stroke, or a circle (or its lower half) round a centre, with its bounds.</summary>
    private readonly record struct Stroke(Vector2 From, Vector2 To, float Radius, bool Round, bool LowerHalf, Vector2 Min, Vector2 Max)
    {
        public static Stroke Line(Vector2 from, Vector2 to) => new(from, to, 0f, false, false, Vector2.Min(from, to), Vector2.Max(from, to));

        public static Stroke Arc(Vector2 centre, float radius, bool lowerHalf) =>
            new(centre, centre, radius, true, lowerHalf, centre - new Vector2(radius, lowerHalf ? 0f : radius), centre + new Vector2(radius));

        public float Distance(Vector2 point)
        {
            if (Round)
            {
                // y runs down: the lower half lies at and below the centre; above it the nearest point is an end.
                if (!LowerHalf || point.Y >= From.Y)
                {
                    return MathF.Abs(Vector2.Distance(point, From) - Radius);
                }

                return MathF.Min(Vector2.Distance(point, From - new Vector2(Radius, 0f)), Vector2.Distance(point, From + new Vector2(Radius, 0f)));
            }

            Vector2 along = To - From;
            float t = Math.Clamp(Vector2.Dot(point - From, along) / MathF.Max(along.LengthSquared(), 1e-6f), 0f, 1f);
            return Vector2.Distance(point, From + along * t);
        }
    }
}
