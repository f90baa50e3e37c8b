namespace Lumo.Engine.Platform;

/// <summary>The window's size in pixels, kept current by the desktop; 1280×720 when headless.</summary>
public static class Screen
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public static int Width { get; set; } = ReferenceWidth;

    public static int Height { get; set; } = ReferenceHeight;

    public static bool FullScreen { get; set; }

    /// <summary>Vertical sync requested by the game's settings.</summary>
    public static bool VSync { get; set; } = true;
}
