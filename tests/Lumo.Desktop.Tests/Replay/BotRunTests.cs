using Lumo.Desktop.Replay;

namespace Lumo.Desktop.Tests.Replay;

/// <summary><c>--bot</c> as a user runs it: a level by number, headless or in the window, recorded or not, ending on
/// one line that says how the level ended and an exit code that says whether it was won.</summary>
public class BotRunTests
{
    private static string Folder() => Directory.CreateTempSubdirectory("lumo-bot").FullName;

    [Fact]
    public void A_headless_bot_run_of_a_level_number_plays_that_level_from_a_new_game_and_exits_zero_when_won()
    {
        string folder = Folder();
        string recording = Path.Combine(folder, "run.lumoreplay");

        (int code, string stdout, string stderr) = GameProcess.Game("--headless", "--bot", "--level", "1", "--data-dir", Path.Combine(folder, "data"), "--record", recording);

        Assert.True(code == 0, $"{stdout}\n{stderr}");
        Assert.Matches(@"level 1 won by the bot in [\d.]+ s", stdout);
        ReplayHeader header = ReplayFile.Read(recording).Header;
        Assert.Equal(("GamePlay", (int?)1, (int?)0), (header.Scene, header.Level, header.Character));
    }

    [Fact]
    public void With_dog_the_bot_wins_a_level_the_dog_can_play_mostly_as_the_dog_and_says_for_how_long()
    {
        (int code, string stdout, string stderr) = GameProcess.Game("--headless", "--bot", "--dog", "--level", "1", "--data-dir", Path.Combine(Folder(), "data"));

        Assert.True(code == 0, $"{stdout}\n{stderr}");
        System.Text.RegularExpressions.Match line = System.Text.RegularExpressions.Regex.Match(stdout, @"level 1 won by the bot in ([\d.]+) s, ([\d.]+) s of it as the dog");
        Assert.True(line.Success, stdout);
        double played = double.Parse(line.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        double asDog = double.Parse(line.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(asDog > played / 2, $"the dog played {asDog} s of {played} s in a level with nobody to fight");
    }

    [Fact]
    public void A_bot_run_that_ends_before_the_level_is_won_exits_four_and_says_so()
    {
        (int code, string stdout, string stderr) = GameProcess.Game("--headless", "--bot", "--level", "3", "--frames", "120");

        Assert.True(code == BotLaunch.ExitNotWon, $"{code}: {stdout}\n{stderr}");
        Assert.Matches(@"level 3 still being played by the bot after [\d.]+ s", stdout);
    }

    // The window's bot once never confirmed the brief: the real keyboard was the window's input, not the bot's.
    [XvfbFact]
    public void In_the_window_the_bot_confirms_the_brief_plays_the_level_and_closes_the_window_when_won()
    {
        string folder = Folder();

        (int code, string stdout, string stderr) = GameProcess.Run(
            "xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", GameProcess.Executable, "--bot", "--level", "1", "--mute", "--data-dir", Path.Combine(folder, "data")], null);

        Assert.True(code == 0, $"{stdout}\n{stderr}");
        Assert.Matches(@"level 1 won by the bot in [\d.]+ s", stdout);
    }
}
