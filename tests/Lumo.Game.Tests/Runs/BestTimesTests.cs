/*
 * Checks how a win is measured against a level's stored best, how those bests survive on disk, and
 * how run times are turned into text. The storage tests submit wins through BestTimes.Current,
 * then call Reread, which drops the instance in memory so that the next answer has to come from
 * the file. Damaged, foreign and unwritable files are set up by hand before the first read, and
 * the sandbox's log shows how often the player's log is written to. The last tests format
 * ready-made RunComparison values or plain seconds and need no file.
 */
using Lumo.Engine.Core;
using Lumo.Game.Runs;
using Lumo.Game.Tests.Persistence;

namespace Lumo.Game.Tests.Runs;

public sealed class BestTimesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so each theory row starts with its own
    /// sandbox and ends it in Dispose.
    /// </summary>
    private readonly SessionSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    private static string FilePath => BestTimes.FilePath;

    /// <summary>A new process reading what the last one wrote.</summary>
    private static BestTimes Reread()
    {
        // Has to come before Current is read. Otherwise the object already in memory would answer,
        // and the assertions would prove nothing about the file.
        BestTimes.Forget();
        return BestTimes.Current;
    }

    [Theory]
    [InlineData(60.0, 59.99, true)]
    [InlineData(60.0, 60.0, false)]
    [InlineData(60.0, 75.5, false)]
    public void A_win_replaces_the_best_only_when_it_is_faster(double first, double second, bool kept)
    {
        RunComparison opening = BestTimes.Current.Submit(2, first, []);
        RunComparison next = BestTimes.Current.Submit(2, second, []);

        Assert.True(opening.IsNewBest, "a first win is the level's best");
        Assert.Null(opening.PreviousBest);
        // A tie is not a new best: 60.0 after 60.0 leaves the first record in place, while 59.99
        // replaces it.
        Assert.Equal(kept, next.IsNewBest);
        // The comparison carries the best as it stood before this win, so it is the first time in
        // all three rows, even where the second win replaces it.
        Assert.Equal(first, next.PreviousBest!.Seconds);
        Assert.Equal(kept ? second : first, Reread().Of(2)!.Seconds);
    }

    [Fact]
    public void Splits_are_compared_objective_by_objective_with_the_previous_best()
    {
        BestTimes.Current.Submit(4, 90.0, [10.0, 40.0, 80.0]);

        RunComparison slower = BestTimes.Current.Submit(4, 95.0, [9.5, 42.0, 85.0]);
        RunComparison faster = BestTimes.Current.Submit(4, 70.0, [8.0, 30.0]);

        // Each difference is the new split minus the best's split at the same position: 9.5 - 10 =
        // -0.5, 42 - 40 = 2, 85 - 80 = 5. Rounding to six places removes floating-point noise.
        Assert.Equal([-0.5, 2.0, 5.0], slower.SplitDifferences.Select(d => Math.Round(d, 6)));
        // Still measured against the 90-second run, because the 95-second one did not replace it:
        // 8 - 10 = -2 and 30 - 40 = -10. With two splits against three, only the two shared
        // positions are compared.
        Assert.Equal([-2.0, -10.0], faster.SplitDifferences.Select(d => Math.Round(d, 6)));
        Assert.Equal([8.0, 30.0], Reread().Of(4)!.Splits);
        Assert.Equal(70.0, Reread().Of(4)!.Seconds);
    }

    [Fact]
    public void Each_level_keeps_its_own_best()
    {
        BestTimes.Current.Submit(1, 30.0, []);
        BestTimes.Current.Submit(3, 120.0, []);

        BestTimes read = Reread();
        Assert.Equal(30.0, read.Of(1)!.Seconds);
        Assert.Null(read.Of(2));
        Assert.Equal(120.0, read.Of(3)!.Seconds);
    }

    [Fact]
    public void A_damaged_file_loses_only_its_bad_entries_and_says_so_once()
    {
        Directory.CreateDirectory(RunFiles.Folder);
        // Levels 1 and 4 are the good entries. Level 2 has text for its time, level 3 has splits
        // that go backwards, "x" is no level number and level 5 has a negative time.
        File.WriteAllText(FilePath, """
            {"levels": {
              "1": {"seconds": 31.5, "splits": []},
              "2": {"seconds": "fast"},
              "3": {"seconds": 50, "splits": [20, 10]},
              "x": {"seconds": 12},
              "4": {"seconds": 80.25, "splits": [10, 70]},
              "5": {"seconds": -4}
            }}
            """);

        BestTimes read = Reread();

        Assert.Equal(31.5, read.Of(1)!.Seconds);
        Assert.Equal([10.0, 70.0], read.Of(4)!.Splits);
        Assert.Null(read.Of(2));
        Assert.Null(read.Of(3));
        Assert.Null(read.Of(5));
        var warning = Assert.Single(sandbox.Logs.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("damaged", warning.Message);
        Assert.Contains("2 best time(s) are kept", warning.Message);

        // The next best writes the good entries back with it.
        read.Submit(6, 200.0, []);
        BestTimes again = Reread();
        Assert.Equal(31.5, again.Of(1)!.Seconds);
        Assert.Equal(200.0, again.Of(6)!.Seconds);
        // Still one warning after a second read, so the file written by the submit gives nothing
        // more to complain about.
        Assert.Single(sandbox.Logs.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The rows are JSON cut off in the middle, text that is no JSON at all, and valid JSON whose
    /// root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\": {\"1\": {\"seconds\": 3")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("[1, 2, 3]")]
    public void A_file_that_is_not_best_times_reads_as_none_with_one_warning_and_is_not_lost(string content)
    {
        Directory.CreateDirectory(RunFiles.Folder);
        File.WriteAllText(FilePath, content);

        BestTimes read = Reread();

        Assert.Null(read.Of(1));
        Assert.Equal(1, sandbox.Warnings);
        // Two outcomes pass: the content was set aside under ".damaged", or the file itself is
        // untouched. The file is read only when the first is false, so its absence after a move
        // does not throw.
        bool keptAside = File.Exists(FilePath + ".damaged") && File.ReadAllText(FilePath + ".damaged") == content;
        Assert.True(keptAside || File.ReadAllText(FilePath) == content, "the unreadable file is kept for the player to look at");
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_bests_of_the_run_with_one_error()
    {
        // A file where the runs folder should be: nothing can be written under it, whatever the user's rights.
        File.WriteAllText(RunFiles.Folder, "in the way");

        BestTimes.Current.Submit(1, 40.0, []);
        RunComparison second = BestTimes.Current.Submit(1, 35.0, []);

        Assert.True(second.IsNewBest);
        // Read from Current without Reread, since nothing can be on disk and only the copy in
        // memory can hold the 35 seconds.
        Assert.Equal(35.0, BestTimes.Current.Of(1)!.Seconds);
        // Two new bests were submitted, yet the error is logged once.
        Assert.Equal(1, sandbox.Errors);
    }

    [Fact]
    public void The_progress_reset_forgets_the_bests_and_their_files()
    {
        BestTimes.Current.Submit(2, 44.0, [20.0]);
        // Only the presence of this file matters; its three bytes are not read as a ghost here.
        File.WriteAllBytes(RunFiles.PathOf(GhostTrack.FileName(2)), [1, 2, 3]);

        new SceneObject("Menu").AddComponent<Lumo.Game.Frontend.Lumo_MainMenu>().ResetSaveData();

        Assert.Null(BestTimes.Current.Of(2));
        // The line before asks the memory, this one the disk, so a reset that cleared only one of
        // them fails.
        Assert.Null(Reread().Of(2));
        Assert.False(Directory.Exists(RunFiles.Folder), "the ghosts and replays go with the bests");
    }

    /// <summary>
    /// Differences are rounded, so -0.455 gives -0.46. What rounds to zero takes the plus-minus
    /// sign, and 75.5 seconds is split into a minute and 15.50.
    /// </summary>
    [Theory]
    [InlineData(1.204, "+1.20")]
    [InlineData(-0.455, "-0.46")]
    [InlineData(0.001, "\u00B10.00")]
    [InlineData(-75.5, "-1:15.50")]
    public void Differences_read_signed_in_seconds_under_a_minute(double seconds, string text) =>
        Assert.Equal(text, RunTimeText.Difference(seconds));

    [Fact]
    public void Splits_go_three_to_a_line()
    {
        var run = new RunComparison(50.0, null, true, [5.0, 10.0, 15.0, 20.0, 25.0], []);

        string[] lines = RunTimeText.Summary(run).Split('\n');

        Assert.Equal(3, lines.Length);
        Assert.Equal("Obj 4 0:20.00   Obj 5 0:25.00", lines[2]);
    }

    /// <summary>
    /// Times are cut off, not rounded: 599.999 stays at 9:59.99 instead of becoming 10:00.00.
    /// Minutes run past 60 without an hour part, and NaN gives dashes.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00.00")]
    [InlineData(5.0, "0:05.00")]
    [InlineData(65.309, "1:05.30")]
    [InlineData(599.999, "9:59.99")]
    [InlineData(6000.0, "100:00.00")]
    [InlineData(double.NaN, "--:--.--")]
    public void Times_read_as_minutes_seconds_and_hundredths(double seconds, string text) =>
        Assert.Equal(text, RunTimeText.Of(seconds));

    [Fact]
    public void The_win_dialog_says_the_time_the_best_and_each_splits_difference()
    {
        var previous = new LevelBest(62.5, [20.0, 50.0]);
        var slower = new RunComparison(64.0, previous, false, [19.0, 52.25], [-1.0, 2.25]);
        var faster = new RunComparison(60.0, previous, true, [], []);
        var first = new RunComparison(70.0, null, true, [], []);

        // The bracket after the best is this time minus the best: 64.0 - 62.5 = +1.50. The second
        // summary has no splits and therefore no second line.
        Assert.Equal("Time 1:04.00   Best 1:02.50 (+1.50)\nObj 1 0:19.00 (-1.00)   Obj 2 0:52.25 (+2.25)", RunTimeText.Summary(slower));
        Assert.Equal("Time 1:00.00   NEW BEST! (was 1:02.50, -2.50)", RunTimeText.Summary(faster));
        Assert.Equal("Time 1:10.00   First win: NEW BEST!", RunTimeText.Summary(first));
    }
}
