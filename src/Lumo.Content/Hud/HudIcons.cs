using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Hud;

/// <summary>Small pictures drawn in code for the lost dialog's reasons and the crosshair's hit markers; made once per
/// process.</summary>
public static class HudIcons
{
    private const int Size = 64;

    private static readonly Lazy<Sprite> clock = new(() => Draw("Icon_OutOfTime", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        // The rim is a ring, and the hands start just past the centre, the longer towards lower
        // rows, the shorter towards higher columns.
        bool rim = r is > 0.78f and < 0.95f;
        bool minuteHand = MathF.Abs(x) < 0.07f && y < 0.05f && y > -0.65f;
        bool hourHand = MathF.Abs(y) < 0.07f && x > -0.05f && x < 0.45f;
        return rim || minuteHand || hourHand ? new Color(1f, 0.85f, 0.2f) : Color.Clear;
    }));

    private static readonly Lazy<Sprite> destroyed = new(() => Draw("Icon_Destroyed", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        // Two diagonal bands, cut off at 0.75 to leave a clear gap before the rim at 0.8.
        bool cross = (MathF.Abs(x - y) < 0.16f || MathF.Abs(x + y) < 0.16f) && r < 0.75f;
        bool rim = r is > 0.8f and < 0.95f;
        return cross || rim ? new Color(0.95f, 0.25f, 0.2f) : Color.Clear;
    }));

    // Four strokes pointing in at the crosshair from its corners, the centre left open so the target stays in sight.
    private static readonly Lazy<Sprite> hit = new(() => Draw("Icon_Hit", (x, y) => Strokes(x, y, 0.42f, 0.95f, 0.1f) ? Color.White : Color.Clear));

    private static readonly Lazy<Sprite> kill = new(() => Draw("Icon_Kill", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        return Strokes(x, y, 0.3f, 0.98f, 0.14f) || r is > 0.5f and < 0.6f ? new Color(1f, 0.3f, 0.2f) : Color.Clear;
    }));

    // An arrowhead pointing up: on a map that turns with the view, up is where the player looks.
    private static readonly Lazy<Sprite> arrow = new(() => Draw("Icon_MapArrow", (x, y) =>
        y > -0.8f && y < 0.7f && MathF.Abs(x) < (y + 0.8f) * 0.55f && !(y > 0.25f && MathF.Abs(x) < (y - 0.25f) * 1.2f) ? Color.White : Color.Clear));

    // A ringed diamond: the objective's beacon, pointed at from the screen's edge.
    private static readonly Lazy<Sprite> beacon = new(() => Draw("Icon_Beacon", (x, y) =>
    {
        float diamond = MathF.Abs(x) + MathF.Abs(y);
        return diamond < 0.5f || diamond is > 0.72f and < 0.92f ? Color.White : Color.Clear;
    }));

    /// <summary>The objective's mark on the screen's edge.</summary>
    public static Sprite Beacon => beacon.Value;

    /// <summary>The player's mark on the minimap.</summary>
    public static Sprite MapArrow => arrow.Value;

    /// <summary>A shot landed on an enemy: drawn over the crosshair for a moment.</summary>
    public static Sprite Hit => hit.Value;

    /// <summary>A shot finished an enemy: larger, red, ringed, so it never reads as a plain hit.</summary>
    public static Sprite Kill => kill.Value;

    /// <summary>Reason 0: the clock ran out.</summary>
    public static Sprite OutOfTime => clock.Value;

    /// <summary>Reason 1: the player's health ran out.</summary>
    public static Sprite Destroyed => destroyed.Value;

    private static bool Strokes(float x, float y, float from, float to, float width)
    {
        float r = MathF.Sqrt(x * x + y * y);
        return r > from && r < to && (MathF.Abs(x - y) < width || MathF.Abs(x + y) < width);
    }

    private static Sprite Draw(string name, Func<float, float, Color> shade)
    {
        var pixels = new Color[Size * Size];
        for (int row = 0; row < Size; row++)
        {
            for (int column = 0; column < Size; column++)
            {
                // Samples the pixel's centre: column 0 gives -0.984 and column 63 gives 0.984.
                float x = (column + 0.5f) / Size * 2f - 1f;
                float y = (row + 0.5f) / Size * 2f - 1f;
                pixels[row * Size + column] = shade(x, y);
            }
        }

        return new Sprite(name, Size, Size, pixels);
    }
}
