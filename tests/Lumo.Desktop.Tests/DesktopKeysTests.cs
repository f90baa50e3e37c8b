using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;

namespace Lumo.Desktop.Tests;

public class DesktopKeysTests
{
    /// <summary>Each key toggles its view on a tap and back on the next; F12 asks for one screenshot, in the frame of the
    /// tap only. Taps shorter than a frame count: the keys are read from the engine's key queue.</summary>
    [Fact]
    public void The_desktop_keys_toggle_their_views_and_a_screenshot_is_asked_for_once_per_tap()
    {
        var input = new ScriptedInputBackend();
        EngineHost.CreateHeadless().Install(new HostDevices { Input = input });
        var keys = new DesktopKeys(debug: true);

        Frame(input, keys, Key.F3, Key.F4, Key.F11, Key.F12);
        Assert.Equal((true, false, true, true), (keys.ShowStats, keys.ShowDebug, Screen.FullScreen, keys.ScreenshotAsked));

        Frame(input, keys);
        Assert.False(keys.ScreenshotAsked, "a screenshot is asked for in the frame of the tap alone");

        Frame(input, keys, Key.F3, Key.F4, Key.F11);
        Assert.Equal((false, true, false), (keys.ShowStats, keys.ShowDebug, Screen.FullScreen));
    }

    private static void Frame(ScriptedInputBackend input, DesktopKeys keys, params Key[] taps)
    {
        foreach (Key key in taps)
        {
            input.Tap(key);
        }

        EngineHost.Current.Frame(1f / 60f);
        keys.Read();
    }
}
