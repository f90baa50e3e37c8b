using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;

namespace Lumo.Desktop;

/// <summary>The desktop's own keys: F3 frame statistics, F4 the debug view, F11 full screen, F12 a screenshot.</summary>
/// <remarks>Read from the engine's input after the frame, which takes presses from the key queue, so a quick tap is not
/// lost. Full screen goes through <see cref="Screen.FullScreen"/>, as the settings' toggle does: the window follows it
/// at the next frame.</remarks>
internal sealed class DesktopKeys(bool debug)
{
    public bool ShowStats { get; private set; }

    public bool ShowDebug { get; private set; } = debug;

    /// <summary>F12 went down this frame.</summary>
    public bool ScreenshotAsked { get; private set; }

    public void Read()
    {
        ScreenshotAsked = Input.GetKeyDown(Key.F12);
        if (Input.GetKeyDown(Key.F11))
        {
            Screen.FullScreen = !Screen.FullScreen;
        }

        if (Input.GetKeyDown(Key.F3))
        {
            ShowStats = !ShowStats;
        }

        if (Input.GetKeyDown(Key.F4))
        {
            ShowDebug = !ShowDebug;
        }
    }
}
