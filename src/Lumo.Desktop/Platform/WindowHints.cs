using Lumo.Engine.Platform;
using Lumo.Game.Settings;
using Raylib_cs;

namespace Lumo.Desktop.Platform;

/// <summary>What the window is opened with: its size, vertical sync and full screen.</summary>
internal readonly record struct WindowHints(int Width, int Height, bool VSync, bool FullScreen)
{
    /// <summary>
    /// Puts the player's settings into effect, then the command line's <c>--fullscreen</c> on top, and reads the hints
    /// from them: the window opens as the settings say, not as the engine's defaults do.
    /// </summary>
    /// <remarks>Main thread, before anything else touches the host (the first scene is built on a worker only after
    /// this). A fast replay runs its frames back to back, so it never waits for the display's refresh.</remarks>
    public static WindowHints AfterSettings(bool fullScreenAsked, bool fastReplay)
    {
        SettingsApplier.ApplyAll();
        Screen.FullScreen = fullScreenAsked || Screen.FullScreen;
        return new WindowHints(Screen.ReferenceWidth, Screen.ReferenceHeight, Screen.VSync && !fastReplay, Screen.FullScreen);
    }

    /// <summary>The flags set before the window is made; full screen is entered once it is open.</summary>
    public ConfigFlags Flags => ConfigFlags.ResizableWindow | (VSync ? ConfigFlags.VSyncHint : 0);
}
