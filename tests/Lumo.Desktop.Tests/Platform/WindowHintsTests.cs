using Lumo.Desktop.Platform;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Settings;

namespace Lumo.Desktop.Tests.Platform;

public class WindowHintsTests
{
    /// <summary>The window opens as the player left the settings, whatever the engine's defaults are.</summary>
    [Theory]
    [InlineData(null, null, false, false, true, false)]
    [InlineData(0, null, false, false, false, false)]
    [InlineData(null, 1, false, false, true, true)]
    [InlineData(0, 1, false, false, false, true)]
    [InlineData(1, 0, true, false, true, true)]
    [InlineData(1, null, false, true, false, false)]
    public void The_window_opens_with_the_saved_vsync_and_full_screen_and_the_command_line_on_top(
        int? savedVSync, int? savedFullScreen, bool fullScreenAsked, bool fastReplay, bool vsync, bool fullScreen)
    {
        string folder = Directory.CreateTempSubdirectory("lumo-hints").FullName;
        EngineHost.CreateHeadless(folder);
        if (savedVSync is int v)
        {
            KeyValueStore.SetInt(GameSettings.VSyncKey, v);
        }

        if (savedFullScreen is int f)
        {
            KeyValueStore.SetInt(GameSettings.FullScreenKey, f);
        }

        KeyValueStore.Save();

        // The next start, on the same folder.
        EngineHost.CreateHeadless(folder);
        WindowHints hints = WindowHints.AfterSettings(fullScreenAsked, fastReplay);

        Assert.Equal(new WindowHints(Screen.ReferenceWidth, Screen.ReferenceHeight, vsync, fullScreen), hints);
        Assert.Equal(fullScreen, Screen.FullScreen);
    }
}
