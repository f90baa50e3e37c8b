using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>What a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle, or a sprite when <see cref="UiDrawCommand.Sprite"/> is set.</summary>
    Image,

    /// <summary>A run of text laid out in the rectangle.</summary>
    Text,
}

/// <summary>How an image that is not fully filled is cut (see <see cref="Image.FillAmount"/>).</summary>
public enum FillMethod
{
    /// <summary>Fills from the left edge (or from the right, filled from the end).</summary>
    Horizontal,

    /// <summary>Fills from the bottom edge (or from the top, filled from the end).</summary>
    Vertical,

    /// <summary>A pie that fills clockwise from the top.</summary>
    Radial360,
}

/// <summary>Where text sits in its rectangle: vertical position first, then horizontal.</summary>
public enum TextAlignment
{
    /// <summary>Top edge, left.</summary>
    UpperLeft,

    /// <summary>Top edge, centred.</summary>
    UpperCenter,

    /// <summary>Top edge, right.</summary>
    UpperRight,

    /// <summary>Vertically centred, left.</summary>
    MiddleLeft,

    /// <summary>Centred both ways.</summary>
    MiddleCenter,

    /// <summary>Vertically centred, right.</summary>
    MiddleRight,

    /// <summary>Bottom edge, left.</summary>
    LowerLeft,

    /// <summary>Bottom edge, centred.</summary>
    LowerCenter,

    /// <summary>Bottom edge, right.</summary>
    LowerRight,
}

/// <summary>One thing the UI asks the renderer to draw, in window pixels, back to front.</summary>
public struct UiDrawCommand
{
    /// <summary>An image or a text.</summary>
    public UiDrawKind Kind;

    /// <summary>Top-left corner in window pixels.</summary>
    public Vector2 Position;

    /// <summary>Width and height in window pixels.</summary>
    public Vector2 Size;

    /// <summary>Colour with every canvas-group alpha already multiplied in.</summary>
    public Color Color;

    /// <summary>The picture of an image; null draws a plain rectangle.</summary>
    public Sprite? Sprite;

    /// <summary>How a partly filled image is cut.</summary>
    public FillMethod FillMethod;

    /// <summary>0..1; 1 draws the whole image.</summary>
    public float FillAmount;

    /// <summary>Horizontal fills from the right and vertical fills from the top when true.</summary>
    public bool FillFromEnd;

    /// <summary>The text of a text command; null or empty draws nothing.</summary>
    public string? Text;

    /// <summary>Font size in window pixels (already scaled from the reference resolution).</summary>
    public float FontSize;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment;

    /// <summary>Breaks lines at word boundaries to fit the width.</summary>
    public bool Wrap;

    /// <summary>Radius of a plain rectangle's rounded corners in window pixels; 0 is square.</summary>
    public float CornerRadius;

    /// <summary>Colour of the line along the rectangle's edge (alpha already multiplied in); clear draws none.</summary>
    public Color BorderColor;

    /// <summary>Width of the edge line in window pixels.</summary>
    public float BorderWidth;
}

/// <summary>
/// The UI's drawing for one frame, produced by the UI system at the end of the frame and drawn by the desktop
/// renderer on top of the 3D view. The list is reused frame to frame.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] commands = new UiDrawCommand[256];

    /// <summary>The list the renderer draws this frame (the current host's).</summary>
    public static UiDrawList Current => Core.EngineHost.Current.UiDrawList;

    /// <summary>Commands added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// The command at <paramref name="index"/>, by reference so the renderer copies nothing; valid for 0..<see
    /// cref="Count"/>-1 only.
    /// </summary>
    public ref UiDrawCommand this[int index] => ref commands[index];

    /// <summary>Empties the list, keeping its storage, so a steady frame allocates nothing.</summary>
    public void Clear() => Count = 0;

    /// <summary>Appends a command, drawn over those before it; the storage doubles when full.</summary>
    public void Add(in UiDrawCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        commands[Count++] = command;
    }
}

/// <summary>Measures text for layout; the desktop installs a measurer that uses the real font.</summary>
public interface ITextMeasurer
{
    /// <summary>
    /// The width and height in window pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/>
    /// pixels.
    /// </summary>
    Vector2 Measure(string text, float fontSize);
}

/// <summary>The text measurer in use: the current host's (an estimate from average glyph width unless the host was
/// given the real font's).</summary>
public static class TextMetrics
{
    /// <summary>The headless measurer: average glyph width times the length.</summary>
    public static ITextMeasurer Estimate { get; } = new EstimatingMeasurer();

    /// <summary>
    /// The measurer layout uses; setting null goes back to <see cref="Estimate"/>. Belongs to the current host.
    /// </summary>
    public static ITextMeasurer Measurer
    {
        get => Core.EngineHost.Current.TextMeasurer;
        set => Core.EngineHost.Current.TextMeasurer = value ?? Estimate;
    }

    private sealed class EstimatingMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.52f, fontSize);
    }
}
