using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, or a sprite when <see cref="UiDrawCommand.Sprite"/> is set.</summary>
    Image,

    /// <summary>A run of text laid out in the rectangle.</summary>
    Text,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie that fills clockwise from the top.</summary>
    Radial360,
}

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>One thing the UI asks the renderer to draw, in window pixels, back to front.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Top-left corner in window pixels.</summary>
    public Vector2 Position;

    public Vector2 Size;

    /// <summary>Colour with every canvas-group alpha already multiplied in.</summary>
    public Color Color;

    public Sprite? Sprite;

    public FillMethod FillMethod;

    /// <summary>0..1; 1 draws the whole image.</summary>
    public float FillAmount;

    /// <summary>Horizontal fills from the right and vertical fills from the top when true.</summary>
    public bool FillFromEnd;

    public string? Text;

    /// <summary>Font size in window pixels (already scaled from the reference resolution).</summary>
    public float FontSize;

    public TextAlignment Alignment;

    public bool Wrap;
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

    public int Count { get; private set; }

    public ref UiDrawCommand this[int index] => ref commands[index];

    public void Clear() => Count = 0;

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
    Vector2 Measure(string text, float fontSize);
}

/// <summary>The text measurer in use: the current host's (an estimate from average glyph width unless the host was
/// given the real font's).</summary>
public static class TextMetrics
{
    /// <summary>The headless measurer: average glyph width times the length.</summary>
    public static ITextMeasurer Estimate { get; } = new EstimatingMeasurer();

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
