/*
 * Starts the game in a virtual display with a settings.json laid down in its data folder, then
 * reads its log to see which window settings won, and in one test the screenshot too. The settings
 * have to be written before GameProcess starts the process. PngSize reads the picture's size from
 * its header alone; the version test needs no window.
 */
using System.Text.RegularExpressions;

namespace Lumo.Desktop.Tests;

/// <summary>The real window at start-up, in a virtual display.</summary>
public class WindowStartTests
{
    [XvfbFact]
    public void The_window_opens_as_the_saved_settings_say_and_the_start_up_is_broken_down_in_the_log()
    {
        string data = Path.Combine(Directory.CreateTempSubdirectory("lumo-window").FullName, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "ints": { "VSync": 0, "FullScreen": 1 } }""");
        string shot = Path.Combine(data, "shot.png");

        (int code, string stdout, string stderr) = GameProcess.Run(
            "xvfb-run", ["-a", "-s", "-screen 0 1600x900x24", "dotnet", GameProcess.Executable, "--frames", "3", "--mute",
            "--data-dir", data, "--screenshot", shot], null);

        Assert.True(code == 0, $"the game exits cleanly; stderr: {stderr}");
        Assert.Contains("vertical sync off, full screen.", stdout);
        Assert.True(File.Exists(Path.Combine(data, Lumo.Desktop.Platform.JitProfile.FileName)), "the next start finds a record of this one's code");
        // The virtual screen is 1600x900 and no size is passed, so a picture of that size shows
        // that the window filled the screen.
        Assert.Equal((1600, 900), PngSize(shot));
        Assert.Matches(
            new Regex(@"Start-up: first frame \d+ ms after the process started; runtime \d+ .*window settings \d+, window \d+, .*fonts \d+, first frame \d+, between the steps \d+; on a worker meanwhile: .*scene build \d+"),
            stdout);
    }

    [XvfbFact]
    public void A_fast_replay_in_the_window_keeps_vertical_sync_off_although_the_settings_turn_it_on()
    {
        string data = Path.Combine(Directory.CreateTempSubdirectory("lumo-window").FullName, "data");
        Directory.CreateDirectory(data);
        // The saved setting asks for the opposite of what --fast must do, so the log tells which
        // one wins.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "ints": { "VSync": 1 } }""");
        string kept = Path.Combine(AppContext.BaseDirectory, "Replays", "level-1.lumoreplay");

        (int code, string stdout, string stderr) = GameProcess.Run(
            "xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", GameProcess.Executable, "--replay", kept, "--fast", "--mute", "--data-dir", data], null);

        Assert.True(code == 0, $"the replay matches its recording; stderr: {stderr}");
        Assert.Contains("vertical sync off", stdout);
        Assert.DoesNotContain("Vertical sync on.", stdout);
        Directory.Delete(Path.GetDirectoryName(data)!, recursive: true);
    }

    private static (int Width, int Height) PngSize(string path)
    {
        // Eight bytes of signature, four of chunk length and four of type come before the header
        // data, so width is bytes 16 to 19 and height 20 to 23. A width of 1600 reads as 0, 0, 6,
        // 64.
        byte[] header = File.ReadAllBytes(path)[16..24];
        return (header[0] << 24 | header[1] << 16 | header[2] << 8 | header[3], header[4] << 24 | header[5] << 16 | header[6] << 8 | header[7]);
    }

    [Fact]
    public void Version_prints_the_build_identity_a_replay_records_and_exits_with_zero()
    {
        (int code, string stdout, _) = GameProcess.Game("--version");

        Assert.Equal(0, code);
        Assert.StartsWith($"Lumo {Lumo.Desktop.Replay.BuildIdentity.Current} (", stdout);
        Assert.Single(stdout.Trim().Split('\n'));
    }
}
