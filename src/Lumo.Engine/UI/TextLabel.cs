using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>A text of the UI.</summary>
/// <remarks>Labels let the pointer pass by default, so a label on a button never hides the button.</remarks>
public class TextLabel : Behaviour
{
    private string text = string.Empty;

    /// <summary>The shown text; null is taken as empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Colour of the text; its alpha fades the label (white by default).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Font size in reference pixels (1280×720).</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Where the text sits in the label's rectangle (centred by default).</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>
    /// Breaks lines at word boundaries to fit the rectangle's width (true by default); false keeps each line whole.
    /// </summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Whether the pointer stops at this label's rectangle (false by default).</summary>
    public bool RaycastTarget { get; set; }
}
