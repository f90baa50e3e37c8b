/*
 * Plays the game headless through KeptRuns to check which runs are kept on disk, offered and
 * replayed. LoseLevelTwoOnTime is the usual way in: it creates a host on the test's own folder,
 * starts a keeper, scripts the key taps and runs frames until well after level 2 is lost. Tests
 * then ask CanWatch, watch through WatchToTheEnd, or harm the kept file and start a second session
 * on the same folder. The budget and index tests play no level and work on KeptReplays directly.
 * Log, save data and launch options are static, so each run sets them up afresh.
 */
using Lumo.Content;
using Lumo.Desktop.Replay;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;
using Lumo.Game;
using Lumo.Game.Runs;
using Lumo.Game.Session;

namespace Lumo.Desktop.Tests.Replay;

/// <summary>The window's keeping of runs, headless: the session recorded, a level's run kept when it ends, offered
/// only when it can be played, and watched to the state the level ended in.</summary>
public sealed class KeptRunsTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and finds no runs kept
    /// by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lumo-kept-runs").FullName;
    private readonly CapturingLogSink logs = new();

    public KeptRunsTests() => Log.AddSink(logs);

    /// <summary>
    /// Log is static and would go on feeding this sink after the test, so the sink is taken out
    /// before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(logs);
        try
        {
            // An IOException here, such as a file still held open, is swallowed so that cleaning
            // up cannot fail a test that passed.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Counted anew at each read from the captured entries, so logs.Clear() brings it back to 0.
    /// The word is matched in any letter case.
    /// </summary>
    private int Warnings => logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("replay", StringComparison.OrdinalIgnoreCase));

    /// <summary>A session that opens level 2 (straight away, or from the level grid with level 2 unlocked), confirms
    /// the brief, stands still until the clock runs out, and keeps going a little; the keeper, the host and the state
    /// hash when the run was kept (0 when it never was).</summary>
    private (KeptRuns Keeper, EngineHost Host, ulong EndHash) LoseLevelTwoOnTime(bool fromTheLevelGrid = false)
    {
        EngineHost host = GameHost.CreateHeadless(folder);
        AudioListener.Backend = new NullAudioBackend { Recording = false };
        GameBuild.RegisterScenes();
        if (fromTheLevelGrid)
        {
            // Progress is saved to disk before the keeper starts, and EnsureProgressLoaded runs
            // later, before the grid scene is loaded.
            Game.Persistence.SaveData.Instance = new Game.Persistence.SaveData { Level = 3 };
            Game.Persistence.Lumo_SaveLoad.SaveProgress();
        }

        DesktopOptions options = DesktopOptions.Parse(fromTheLevelGrid ? [] : ["--level", "2"], out _)!;
        // Assigned on both paths, because a level left in this static by an earlier test would
        // otherwise carry over.
        LaunchOptions.Level = options.Level;
        string scene = fromTheLevelGrid ? "LevelSelection" : "GamePlay";
        // The keeper starts before the scene is loaded, so the recording can cover the session
        // from its first frame.
        KeptRuns keeper = KeptRuns.Start(scene, options);
        var keys = new ScriptedInputBackend();
        // The scripted keys are handed to nothing but the keeper, so the taps below reach the game
        // through it and can be recorded on the way.
        keeper.InputFor(keys);
        GameManager.EnsureProgressLoaded();
        SceneManager.LoadScene(scene);
        // From the grid the level is chosen at frame 60, which leaves 240 frames for it to open
        // before the first Enter. Opened directly, it gets 40.
        int briefAt = fromTheLevelGrid ? 300 : 40;
        ulong endHash = 0;
        // At 60 frames a second, 6200 frames are about 103 seconds after the first Enter: long
        // enough for the clock to run out and some frames more.
        for (int frame = 0; frame < 6200 + briefAt; frame++)
        {
            if (fromTheLevelGrid && frame == 60)
            {
                keys.Tap(Key.Alpha2);
            }

            // Enter is tapped three times, 40 frames apart: at 40, 80 and 120 when the level opens
            // directly, at 300, 340 and 380 from the grid.
            if (frame == briefAt || frame == briefAt + 40 || frame == briefAt + 80)
            {
                keys.Tap(Key.Enter);
            }

            // The keeper brackets each host frame, in this order; the checks after AfterFrame
            // therefore see a run kept in this same frame.
            keeper.BeforeFrame(true);
            host.Frame(Frame);
            keeper.AfterFrame();
            // Both conditions are needed: the level must be over and its file must exist. The hash
            // is taken once, since the game plays on and its state may move away from the one
            // recorded.
            if (endHash == 0 && SceneObject.FindWithTag(GameManager.ControllerTag)?.GetComponent<Lumo_GameController>() is { IsLevelOver: true }
                && File.Exists(RunFiles.PathOf(KeptReplays.LastName(2))))
            {
                // The frame after which the run was kept.
                endHash = RunStateHash.Compute();
            }
        }

        return (keeper, host, endHash);
    }

    /// <summary>Watches level 2's kept run at 4x to its end, as the end dialog's button does.</summary>
    private static void WatchToTheEnd(KeptRuns keeper)
    {
        keeper.Watch(2);
        Assert.True(keeper.Watching);
        var viewer = new ScriptedInputBackend();
        // Tapped before the first WatchFrame, so the whole replay runs at 4x: some 6240 recorded
        // frames take about 1560 window frames, well within the limit of 10,000.
        viewer.Tap(Key.Alpha4);
        int frames = 0;
        // The limit turns a replay that never ends into a failed assertion below instead of a hung
        // test run.
        while (keeper.Watching && frames++ < 10_000)
        {
            keeper.WatchFrame(Frame, viewer);
        }

        Assert.False(keeper.Watching, "the replay ends and hands the window back");
    }

    [Fact]
    public void A_lost_level_is_kept_offered_and_watched_from_its_start_to_the_state_it_ended_in()
    {
        (KeptRuns keeper, EngineHost host, ulong endHash) = LoseLevelTwoOnTime();

        // A hash of 0 would mean no run was kept, and the comparison with the file's final hash
        // would then prove nothing.
        Assert.NotEqual(0UL, endHash);
        Assert.True(keeper.CanWatch(2), "the run just lost can be watched");
        Assert.True(File.Exists(RunFiles.PathOf(KeptReplays.LastName(2))));
        Assert.False(File.Exists(RunFiles.PathOf(KeptReplays.BestName(2))), "a loss is no best");
        ReplayFile kept = ReplayFile.Read(RunFiles.PathOf(KeptReplays.LastName(2)));
        Assert.Equal(endHash, kept.FinalHash);

        WatchToTheEnd(keeper);
        // Once the replay is over, the host that was current before it must be current again; the
        // controller lookup below relies on that.
        Assert.Same(host, EngineHost.Current);
        Assert.Contains(logs.Entries, e => e.Message.StartsWith("Replay of level 2 watched to its end; it matches the recording", StringComparison.Ordinal));
        Assert.True(SceneObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<Lumo_GameController>()!.IsLevelOver,
            "the game is back where it was, its level lost");
        Assert.DoesNotContain(logs.Entries, e => e.Level != LogLevel.Info && e.Message.Contains("replay", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_level_opened_from_the_level_grid_is_watched_from_its_own_start_after_the_screens_before_it_are_played_quickly()
    {
        (KeptRuns keeper, EngineHost host, ulong endHash) = LoseLevelTwoOnTime(fromTheLevelGrid: true);

        Assert.NotEqual(0UL, endHash);
        KeptReplay kept = KeptReplays.Load().Last(2)!;
        // The grid tap comes at frame 60 and the first Enter at frame 300, so the level's own
        // start has to lie between them and not at the recording's beginning.
        Assert.InRange(kept.StartFrame, 61, 300);
        WatchToTheEnd(keeper);
        Assert.Same(host, EngineHost.Current);
        Assert.Contains(logs.Entries, e => e.Message.StartsWith("Replay of level 2 watched to its end; it matches the recording", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("another build")]
    [InlineData("gone")]
    public void A_kept_replay_that_cannot_be_played_is_not_offered_and_says_why_once(string what)
    {
        (_, _, _) = LoseLevelTwoOnTime();
        string path = RunFiles.PathOf(KeptReplays.LastName(2));
        switch (what)
        {
            case "damaged":
                byte[] bytes = File.ReadAllBytes(path);
                // XOR with a mask that is not zero is sure to change the byte, so the stored
                // checksum no longer fits the content.
                bytes[bytes.Length / 2] ^= 0x55;
                File.WriteAllBytes(path, bytes);
                break;
            case "another build":
                ReplayFile replay = ReplayFile.Read(path);
                // Writing through ReplayFile gives the file a fitting checksum, so the build name
                // is the sole reason left to refuse it.
                new ReplayFile(replay.Header with { Build = "0.0.1 elsewhere" }, replay.Frames, replay.Checkpoints, replay.FinalHash).Write(path);
                break;
            default:
                File.Delete(path);
                break;
        }

        // The next session reads what the last one kept.
        GameHost.CreateHeadless(folder);
        KeptRuns next = KeptRuns.Start("GamePlay", DesktopOptions.Parse([], out _)!);
        // Clears what the first session and the start of the second logged; the warnings counted
        // below come from the CanWatch calls.
        logs.Clear();

        // Asked twice on purpose: the refusal must hold, but its warning must not be repeated. A
        // file that is gone is refused with no warning.
        Assert.False(next.CanWatch(2));
        Assert.False(next.CanWatch(2));
        Assert.Equal(what == "gone" ? 0 : 1, Warnings);
    }

    [Fact]
    public void A_runs_folder_that_cannot_be_written_keeps_the_game_playing_without_replays()
    {
        Directory.CreateDirectory(folder);
        // A plain file takes the name of the runs folder, so the folder cannot be created and
        // keeping the run fails.
        File.WriteAllText(Path.Combine(folder, RunFiles.FolderName), "in the way");

        (KeptRuns keeper, _, _) = LoseLevelTwoOnTime();

        Assert.True(SceneObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<Lumo_GameController>()!.IsLevelOver, "the level played to its end");
        Assert.False(keeper.CanWatch(2), "no replay is offered without a file behind it");
        Assert.Single(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be kept", StringComparison.Ordinal));
    }

    [Fact]
    public void The_kept_replays_fit_in_their_budget_the_oldest_going_first()
    {
        GameHost.CreateHeadless(folder);
        Directory.CreateDirectory(RunFiles.Folder);
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        string[] names = [KeptReplays.LastName(1), KeptReplays.BestName(1), KeptReplays.LastName(2), KeptReplays.LastName(3)];
        // Four files of 1,500,000 bytes make 6,000,000 in all, which must be over the budget for
        // anything to be pruned. Write times are set a minute apart, so age does not hang on the
        // clock's resolution.
        for (int i = 0; i < names.Length; i++)
        {
            string path = RunFiles.PathOf(names[i]);
            File.WriteAllBytes(path, new byte[1_500_000]);
            File.SetLastWriteTimeUtc(path, start.AddMinutes(i));
        }

        KeptReplays kept = KeptReplays.Load();
        kept.SetLast(1, new KeptReplay(names[0], 10));
        kept.SetBest(1, new KeptReplay(names[1], 10));
        kept.SetLast(2, new KeptReplay(names[2], 20));
        kept.SetLast(3, new KeptReplay(names[3], 30));
        // The second file becomes the oldest although it is not first in the list, which shows
        // that pruning goes by write time and not by level or order of adding.
        File.SetLastWriteTimeUtc(RunFiles.PathOf(names[1]), start.AddMinutes(-5));

        Assert.Null(kept.PruneAndSave(names[3]));

        long total = new DirectoryInfo(RunFiles.Folder).GetFiles("*.lumoreplay").Sum(f => f.Length);
        Assert.InRange(total, 0, KeptReplays.MaxBytes);
        Assert.False(File.Exists(RunFiles.PathOf(names[1])), "the oldest file went first");
        Assert.True(File.Exists(RunFiles.PathOf(names[3])), "the run just kept stays");
        // Loading again shows that the index on disk was saved too: the pruned best run is gone
        // from it and level 3 kept its start frame.
        KeptReplays read = KeptReplays.Load();
        Assert.Null(read.Best(1));
        Assert.Equal(30, read.Last(3)!.StartFrame);
    }

    [Fact]
    public void A_damaged_list_of_kept_replays_loses_only_its_bad_entries_and_cannot_name_another_file()
    {
        GameHost.CreateHeadless(folder);
        Directory.CreateDirectory(RunFiles.Folder);
        // One byte is no valid replay, yet the files exist, so a missing file cannot be why an
        // entry is dropped. Load lists level 1 without parsing its replay.
        File.WriteAllBytes(RunFiles.PathOf(KeptReplays.LastName(1)), [1]);
        File.WriteAllBytes(RunFiles.PathOf(KeptReplays.LastName(2)), [1]);
        // Level 1 carries an extra file path, level 2 a negative start, and the third key is not a
        // number.
        File.WriteAllText(RunFiles.PathOf(KeptReplays.IndexName), """
            {"1": {"last": {"start": 12, "file": "../../etc/passwd"}},
             "2": {"last": {"start": -3}},
             "two": {"last": {"start": 1}}}
            """);

        KeptReplays read = KeptReplays.Load();

        // The name comes from the level number and the path in the index is ignored. The two bad
        // entries together cause one warning.
        Assert.Equal(new KeptReplay(KeptReplays.LastName(1), 12), read.Last(1));
        Assert.Null(read.Last(2));
        Assert.Equal(1, Warnings);
    }
}
