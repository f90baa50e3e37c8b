using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Hud;

/// <summary>
/// The picture of the hit flash: clear over the middle of the screen, deepening towards the edges, so a hit tints the
/// rim of the view red without hiding the fight. The flash's own colour tints it and its alpha scales it.
/// </summary>
public static class DamageVignette
{
    /// <summary>Alpha of the picture at the very edge of the screen, before the flash's own alpha.</summary>
    public const float EdgeAlpha = 0.55f;

    /// <summary>How far in from the left and right edges, as a fraction of the width, the red reaches.</summary>
    public const float SideReach = 0.13f;

    /// <summary>How far in from the top and bottom edges, as a fraction of the height, the red reaches.</summary>
    public const float TopReach = 0.2f;

    private const int Width = 128, Height = 72;

    private static readonly Lazy<Sprite> sprite = new(Draw);

    /// <summary>The vignette, made once per process.</summary>
    public static Sprite Sprite => sprite.Value;

    private static Sprite Draw()
    {
        var pixels = new Color[Width * Height];
        for (int row = 0; row < Height; row++)
        {
            for (int column = 0; column < Width; column++)
            {
                float u = (column + 0.5f) / Width, v = (row + 0.5f) / Height;
                float side = 1f - MathF.Min(u, 1f - u) / SideReach;
                float top = 1f - MathF.Min(v, 1f - v) / TopReach;
                float depth = Math.Clamp(MathF.Max(side, top), 0f, 1f);
                pixels[row * Width + column] = Color.White.WithAlpha(EdgeAlpha * depth * depth);
            }
        }

        return new Sprite("DamageVignette", Width, Height, pixels);
    }
}
