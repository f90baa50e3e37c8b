using Lumo.Engine.Core;

namespace Lumo.Engine.Platform;

/// <summary>The window's size in pixels, kept current by the desktop; 1280×720 when headless.</summary>
/// <remarks>Belongs to the current host.</remarks>
public static class Screen
{
    /// <summary>Width the UI is laid out for, in pixels; canvases scale from it.</summary>
    public const int ReferenceWidth = 1280;

    /// <summary>Height the UI is laid out for, in pixels.</summary>
    public const int ReferenceHeight = 720;

    /// <summary>The window's width in pixels (the desktop writes it each frame).</summary>
    public static int Width
    {
        get => State.Width;
        set => State.Width = value;
    }

    /// <summary>The window's height in pixels (the desktop writes it each frame).</summary>
    public static int Height
    {
        get => State.Height;
        set => State.Height = value;
    }

    /// <summary>Whether the window fills the screen; the desktop applies a change at the next frame.</summary>
    public static bool FullScreen
    {
        get => State.FullScreen;
        set => State.FullScreen = value;
    }

    /// <summary>Vertical sync requested by the game's settings.</summary>
    public static bool VSync
    {
        get => State.VSync;
        set => State.VSync = value;
    }

    /// <summary>The player's interface size on top of the window's (0.5..2; 1 by default).</summary>
    public static float UiScale
    {
        get => State.UiScale;
        set => State.UiScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private static ScreenState State => EngineHost.Current.Screen;
}

/// <summary>The window settings of one host.</summary>
internal sealed class ScreenState
{
    public int Width { get; set; } = Screen.ReferenceWidth;

    public int Height { get; set; } = Screen.ReferenceHeight;

    public bool FullScreen { get; set; }

    public bool VSync { get; set; } = true;

    public float UiScale { get; set; } = 1f;
}
