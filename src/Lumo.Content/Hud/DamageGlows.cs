using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Player;

namespace Lumo.Content.Hud;

/// <summary>Red glows along the four screen edges that show which way a hit on the player came from.</summary>
public static class DamageGlows
{
    public static readonly Color GlowColor = new(0.95f, 0.1f, 0.05f, 0f);

    /// <summary>Thickness of a glow, in reference pixels.</summary>
    public const float Thickness = 46f;

    public static DamageDirectionIndicator Build(Canvas canvas)
    {
        RectTransform holder = UiBuilder.Node(canvas, "DamageDirection", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        DamageDirectionIndicator indicator = holder.SceneObject.AddComponent<DamageDirectionIndicator>();
        indicator.Ahead = Edge(holder, "GlowAhead", 0f, 0f, 1f, 0f, new Vector2(0f, Thickness));
        indicator.Behind = Edge(holder, "GlowBehind", 0f, 1f, 1f, 1f, new Vector2(0f, Thickness));
        indicator.Left = Edge(holder, "GlowLeft", 0f, 0f, 0f, 1f, new Vector2(Thickness, 0f));
        indicator.Right = Edge(holder, "GlowRight", 1f, 0f, 1f, 1f, new Vector2(Thickness, 0f));
        return indicator;
    }

    private static Image Edge(RectTransform holder, string name, float minX, float minY, float maxX, float maxY, Vector2 size)
    {
        Image glow = UiBuilder.Panel(holder, name, GlowColor);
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
