using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>A coloured rectangle or sprite of the UI, optionally partly filled.</summary>
/// <remarks>Drawn by the UI system when it is enabled on an active object under a canvas; a disabled image is neither
/// drawn nor hit by the pointer.</remarks>
public class Image : Behaviour
{
    private float fillAmount = 1f;

    /// <summary>
    /// Colour of the rectangle, or the tint of the sprite; its alpha fades the image (white by default).
    /// </summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The picture to draw; null draws a plain rectangle of <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The direction <see cref="FillAmount"/> fills in (horizontal by default).</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1, clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Mathf.Clamp01(float.IsFinite(value) ? value : 0f);
    }

    /// <summary>Horizontal fills grow from the right and vertical fills from the top when true.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Whether the pointer stops at this image (true by default, also when fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Radius of the rectangle's rounded corners in reference pixels (0, square, by default); a sprite is
    /// drawn square whatever this says.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Colour of the line drawn along the rectangle's edge, inside it; clear (none) by default. Canvas-group
    /// alphas fade it with the image.</summary>
    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Width of the edge line in reference pixels.</summary>
    public float BorderWidth { get; set; } = 2f;

    /// <summary>The button whose state tint multiplies this image's colour when drawn.</summary>
    internal Button? TintedBy { get; set; }
}
