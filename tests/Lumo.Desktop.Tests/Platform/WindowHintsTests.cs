/*
 * Checks the size, vsync and full-screen state the window opens with, as decided by the saved
 * settings and the command line. The first test saves settings through one headless host and reads
 * them through a second on the same folder, against expected values written out. The second
 * compares BeforeHost, which has only the file, with AfterSettings, which runs once a host exists,
 * so it proves that they agree and not which values are right. The store, screen and log are
 * shared by the whole process, which makes the order of calls matter.
 */
using System.Text;
using Lumo.Desktop.Platform;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Settings;
using Lumo.Tests.Shared;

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
        // The host comes first so that the static store belongs to this folder when the values are
        // set. A null in the case leaves its key unset, which tests the default.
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
        // The command line wins over the saved values: a saved full screen of 0 with full screen
        // asked for gives true, and a saved vsync of 1 with a fast replay gives false.
        WindowHints hints = WindowHints.AfterSettings(fullScreenAsked, fastReplay);

        Assert.Equal(new WindowHints(Screen.ReferenceWidth, Screen.ReferenceHeight, vsync, fullScreen), hints);
        Assert.Equal(fullScreen, Screen.FullScreen);
    }

    /// <summary>What the settings file can hold, as the window's hints are read from it before the host exists.</summary>
    public static TheoryData<string, bool, bool> SettingsFiles => new()
    {
        { "none", false, false },
        { """{ "ints": { "VSync": 0, "FullScreen": 1 } }""", false, false },
        { """{ "ints": { "VSync": 0, "FullScreen": 1 } }""", false, true },
        { """{ "ints": { "VSync": 1, "FullScreen": 0 } }""", true, false },
        { """{ "ints": { "VSync": 7, "FullScreen": -3 } }""", false, false },
        { """{ "floats": { "VSync": 0.0 }, "strings": { "FullScreen": "1" } }""", false, false },
        { """{ "ints": { "VSync": 1 }, "floats": { "VSync": 0.0 } }""", false, false },
        { """{ "ints": { "FullScreen": 1, "VSync": 0 """, false, false },
        { "{ \"ints\": { \"FullScreen\": 1, // a hand edit\n \"VSync\": 0 } }", false, false },
        { "utf-16 " + """{ "ints": { "VSync": 0, "FullScreen": 1 } }""", false, false },
        { "not settings at all", false, false },
        { "fifo", false, false },
        { "folder", false, false },
        { "link to /dev/zero", false, false },
    };

    /// <summary>The window opens before the host is made, so its hints come from the file alone: they must be those
    /// the settings give once the host has put them into effect, whatever the file holds.</summary>
    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void The_hints_read_before_the_host_are_those_the_settings_give_once_it_is_made(string file, bool fullScreenAsked, bool fastReplay)
    {
        string folder = Directory.CreateTempSubdirectory("lumo-hints-early").FullName;
        string path = Path.Combine(folder, KeyValueStore.FileName);
        // The names in the data choose how the file is made: these three become special files,
        // "none" leaves the folder empty, and other text is written as the file's content.
        if (file is "fifo" or "folder" or "link to /dev/zero")
        {
            FileFuzz.MakeSpecialFile(file, path);
        }
        else if (file.StartsWith("utf-16 ", StringComparison.Ordinal))
        {
            // The prefix only marks the case and is cut off; the rest is written as UTF-16 with a
            // byte order mark.
            File.WriteAllText(path, file["utf-16 ".Length..], Encoding.Unicode);
        }
        else if (file != "none")
        {
            File.WriteAllText(path, file);
        }

        // The sink is removed before the host is made, so only log entries from the early read are
        // caught.
        var heard = new CapturingLogSink();
        Log.AddSink(heard);
        WindowHints early;
        try
        {
            early = WindowHints.BeforeHost(folder, fullScreenAsked, fastReplay);
        }
        finally
        {
            Log.RemoveSink(heard);
        }

        using EngineHost host = EngineHost.CreateHeadless(folder);
        Assert.Equal(WindowHints.AfterSettings(fullScreenAsked, fastReplay), early);
        // Even a broken or unreadable file must be passed over in silence by the early read.
        Assert.Empty(heard.Entries);
    }
}
