using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Player;

namespace Lumo.Content.Hud;

/// <summary>Red glows along the four screen edges that show which way a hit on the player came from.</summary>
/// <remarks>Each glow is deepest at the screen's edge and fades to nothing inward, so it shows the direction without a
/// hard red band over the view.</remarks>
public static class DamageGlows
{
    public static readonly Color GlowColor = new(0.95f, 0.1f, 0.05f, 0f);

    /// <summary>Thickness of a glow, in reference pixels.</summary>
    public const float Thickness = 46f;

    public static DamageDirectionIndicator Build(Canvas canvas)
    {
        RectTransform holder = UiBuilder.Node(canvas, "DamageDirection", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        DamageDirectionIndicator indicator = holder.SceneObject.AddComponent<DamageDirectionIndicator>();
        indicator.Ahead = Edge(holder, "GlowAhead", 0f, 0f, 1f, 0f, new Vector2(0f, Thickness), Fade(0f, 1f));
        indicator.Behind = Edge(holder, "GlowBehind", 0f, 1f, 1f, 1f, new Vector2(0f, Thickness), Fade(0f, -1f));
        indicator.Left = Edge(holder, "GlowLeft", 0f, 0f, 0f, 1f, new Vector2(Thickness, 0f), Fade(1f, 0f));
        indicator.Right = Edge(holder, "GlowRight", 1f, 0f, 1f, 1f, new Vector2(Thickness, 0f), Fade(-1f, 0f));
        return indicator;
    }

    /// <summary>White, opaque on the side a glow's edge lies and clear on the side it fades towards (the inward
    /// direction <paramref name="inX"/>, <paramref name="inY"/>, with y downwards).</summary>
    private static Sprite Fade(float inX, float inY)
    {
        const int size = 16;
        var pixels = new Color[size * size];
        for (int row = 0; row < size; row++)
        {
            for (int column = 0; column < size; column++)
            {
                float u = (column + 0.5f) / size, v = (row + 0.5f) / size;
                float inward = inX > 0f ? u : inX < 0f ? 1f - u : inY > 0f ? v : 1f - v;
                float edge = 1f - inward;
                pixels[row * size + column] = Color.White.WithAlpha(edge * edge);
            }
        }

        return new Sprite("DamageGlowFade", size, size, pixels);
    }

    private static Image Edge(RectTransform holder, string name, float minX, float minY, float maxX, float maxY, Vector2 size, Sprite fade)
    {
        Image glow = UiBuilder.Panel(holder, name, GlowColor);
        glow.Sprite = fade;
        RectTransform rect = glow.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(minX, minY);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size;
        glow.RaycastTarget = false;
        return glow;
    }
}
