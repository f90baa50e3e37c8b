using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.UI;

/// <summary>Common anchor presets: the point of the parent a widget is pinned to, or a stretch over all of it.</summary>
public enum UiAnchor
{
    /// <summary>The parent's top-left corner.</summary>
    TopLeft,

    /// <summary>The middle of the parent's top edge.</summary>
    Top,

    /// <summary>The parent's top-right corner.</summary>
    TopRight,

    /// <summary>The middle of the parent's left edge.</summary>
    Left,

    /// <summary>The parent's centre.</summary>
    Center,

    /// <summary>The middle of the parent's right edge.</summary>
    Right,

    /// <summary>The parent's bottom-left corner.</summary>
    BottomLeft,

    /// <summary>The middle of the parent's bottom edge.</summary>
    Bottom,

    /// <summary>The parent's bottom-right corner.</summary>
    BottomRight,

    /// <summary>Fills the parent; the offsets are insets.</summary>
    Stretch,
}

/// <summary>
/// Where a UI object sits inside its parent: anchors, pivot, size and position in reference pixels (1280×720).
/// </summary>
/// <remarks>
/// <para>All normalised values use the window's orientation: (0, 0) is the parent's top-left corner, (1, 1) its
/// bottom-right; positions grow right and down.</para>
/// <para>The anchors pick two points of the parent rectangle. The widget's rectangle spans the distance between them
/// plus <see cref="SizeDelta"/>; its <see cref="Pivot"/> sits at <see cref="AnchoredPosition"/> from the point
/// between the anchors that the pivot names. Reference pixels are multiplied by the canvas scale, so a widget pinned to
/// a corner keeps its distance to that corner in proportion to the window.</para>
/// <para>An object without a RectTransform under a canvas fills its parent.</para>
/// </remarks>
public sealed class RectTransform : Component
{
    /// <summary>The lower anchor as a fraction of the parent, (0, 0) its top-left (centre by default).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper anchor as a fraction of the parent, (1, 1) its bottom-right (centre by default).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// The point of the widget's own rectangle that <see cref="AnchoredPosition"/> places, as a fraction of it
    /// (centre by default).
    /// </summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors, in reference pixels (the size itself when they meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle in window pixels found by the last layout pass.</summary>
    /// <remarks>Valid after the UI system's first layout; it describes what was drawn last.</remarks>
    public UiRect Rect { get; internal set; }

    /// <summary>Pins the widget to a preset point of its parent, with the pivot on the same point.</summary>
    public RectTransform SetAnchor(UiAnchor anchor)
    {
        if (anchor == UiAnchor.Stretch)
        {
            AnchorMin = Vector2.Zero;
            AnchorMax = Vector2.One;
            Pivot = new Vector2(0.5f, 0.5f);
            AnchoredPosition = Vector2.Zero;
            SizeDelta = Vector2.Zero;
            return this;
        }

        Vector2 point = AnchorPoint(anchor);
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given reference pixels on each side.</summary>
    public RectTransform SetInsets(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>The window rectangle of this widget inside <paramref name="parent"/> at canvas scale <paramref name="scale"/>.</summary>
    public UiRect Resolve(in UiRect parent, float scale)
    {
        var parentOrigin = new Vector2(parent.X, parent.Y);
        var parentSize = new Vector2(parent.Width, parent.Height);
        Vector2 min = parentOrigin + parentSize * AnchorMin;
        Vector2 max = parentOrigin + parentSize * AnchorMax;
        Vector2 size = Vector2.Max(Vector2.Zero, max - min + SizeDelta * scale);
        Vector2 pivotPoint = min + (max - min) * Pivot + AnchoredPosition * scale;
        Vector2 topLeft = pivotPoint - size * Pivot;
        return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>
    /// The parent fraction a preset pins to; <see cref="UiAnchor.Stretch"/> gives the centre (its anchors span the
    /// whole parent instead).
    /// </summary>
    public static Vector2 AnchorPoint(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new Vector2(0f, 0f),
        UiAnchor.Top => new Vector2(0.5f, 0f),
        UiAnchor.TopRight => new Vector2(1f, 0f),
        UiAnchor.Left => new Vector2(0f, 0.5f),
        UiAnchor.Right => new Vector2(1f, 0.5f),
        UiAnchor.BottomLeft => new Vector2(0f, 1f),
        UiAnchor.Bottom => new Vector2(0.5f, 1f),
        UiAnchor.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
