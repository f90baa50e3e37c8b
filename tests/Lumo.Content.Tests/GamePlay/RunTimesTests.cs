/*
 * Plays the checkpoint run through a GamePlayRun and checks what a win leaves behind and how a
 * kept ghost behaves in a later run. Where a win is needed, LevelBot walks the markers; the ghost
 * tests instead write a GhostTrack file and submit a best time by hand before StartLevel, so both
 * are in place when the level loads. BestTimes.Current, SaveData.Instance and GameSettings.Ghost
 * are static, so each test creates its GamePlayRun first and sets them afterwards. A race's
 * findings are copied into a Race record, because its run is disposed when RaceTheGhost returns.
 */
using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Physics;
using Lumo.Engine.UI;
using Lumo.Game.Bot;
using Lumo.Game.Persistence;
using Lumo.Game.Player;
using Lumo.Game.Runs;
using Lumo.Game.Session;
using Lumo.Game.Settings;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>The checkpoint run (timed, markers only) won and raced again: its time, splits, dialog and ghost.</summary>
public sealed class RunTimesTests
{
    /// <summary>
    /// The same number loads the level, files the best time and names the ghost file, so a run kept
    /// under it is found again when that level starts.
    /// </summary>
    private const int Level = CheckpointRunLevel.Number;

    /// <summary>Plays level 2 from its brief, walking marker to marker, until it is won.</summary>
    private static LevelRun WinCheckpointRun(GamePlayRun run)
    {
        StartLevel(run);
        Assert.True(run.RunUntil(() => run.Controller.IsLevelWon, 120f, new LevelBot(run.Keys).BeforeFrame), "the run is won walking to the markers");
        // The bot is no longer called once the level is won, so the stick would stay where it last
        // pushed it; centring both axes stops the player walking on.
        run.Keys.SetAxis(GamepadAxis.LeftX, 0f);
        run.Keys.SetAxis(GamepadAxis.LeftY, 0f);
        run.Host.StepFrames(2, GamePlayRun.Frame);
        return run.Controller.GetComponent<LevelRun>()!;
    }

    /// <summary>
    /// Stores the save and clears the Initialized flag before the scene loads, so the order of
    /// these lines matters. After half a second it taps Enter until the mission brief closes, at
    /// most three times, so a brief that stays open cannot hang the test.
    /// </summary>
    private static void StartLevel(GamePlayRun run)
    {
        SaveData.Instance = new SaveData { Level = 3 };
        Lumo_SaveLoad.SaveProgress();
        GameManager.Instance.Initialized = false;
        run.Load(GamePlayScene.Name, level: Level);
        run.Host.Step(0.5f);
        for (int tap = 0; tap < 3 && run.Named("MissionBrief").ActiveSelf; tap++)
        {
            run.Tap(Key.Enter);
        }
    }

    [Fact]
    public void A_won_run_keeps_its_time_splits_and_path_and_the_win_dialog_shows_them()
    {
        using var run = new GamePlayRun();
        int objectives = CheckpointRunLevel.CheckpointPositions.Length;
        var walked = new List<Vector3>();

        StartLevel(run);
        LevelRun timing = run.Controller.GetComponent<LevelRun>()!;
        var bot = new LevelBot(run.Keys);
        // The position is noted before each frame is simulated, so walked[i] is where the player
        // stood i frames into the run, and walked.Count is the number of frames up to the win.
        Assert.True(run.RunUntil(() => run.Controller.IsLevelWon, 120f, () =>
        {
            bot.BeforeFrame();
            walked.Add(Transformation.Instance!.GetActivePlayer()!.Transform.Position);
        }), "the run is won walking to the markers");
        run.Host.StepFrames(2, GamePlayRun.Frame);

        LevelBest best = BestTimes.Current.Of(Level)!;
        Assert.Equal(timing.Result!.Seconds, best.Seconds);
        // At 60 frames a second the frame count gives an independent measure of the time: 1800
        // noted positions mean 30 s, and 29.9 to 30.1 would pass.
        Assert.InRange(best.Seconds, walked.Count / 60.0 - 0.1, walked.Count / 60.0 + 0.1);
        Assert.Equal(objectives, best.Splits.Count);
        // Sorting must change nothing, which shows that splits are running times since the start,
        // in the order they were reached, and not the length of each leg.
        Assert.Equal(best.Splits.Order(), best.Splits);
        Assert.InRange(best.Splits[^1], best.Splits[0], best.Seconds);

        // The dialog does not have to be up at the moment of the win; it gets five seconds of game
        // time to open.
        Assert.True(run.RunUntil(() => run.Named("LevelComplete").ActiveSelf, 5f), "the won dialog opens");
        string shown = run.Named("LevelComplete").Transform.FindRecursive("RunTimes")!.GetComponent<TextLabel>()!.Text;
        Assert.StartsWith("Time " + RunTimeText.Of(best.Seconds) + "   First win: NEW BEST!", shown);
        Assert.Contains("Obj " + objectives + " " + RunTimeText.Of(best.Splits[^1]), shown);
        Assert.False(run.Named("LevelComplete").Transform.FindRecursive("Watch_replay")!.SceneObject.ActiveSelf,
            "without a keeper of runs there is no replay to offer");

        // The kept path is the walk: the ghost stands where the player stood at the same time into the run.
        GhostTrack ghost = GhostTrack.TryRead(File.ReadAllBytes(RunFiles.PathOf(GhostTrack.FileName(Level))), RunKeeping.Build, Level, "ghost")!;
        // TryRead is given the same build and level that the file was kept under. The duration may
        // differ from the best time by 0.2 s either way.
        Assert.InRange(ghost.Duration, best.Seconds - 0.2, best.Seconds + 0.2);
        // Samples the path half a second in, half way and ten frames before the win, so drift that
        // builds up over the run would show at the later points.
        foreach (int frame in new[] { 30, walked.Count / 2, walked.Count - 10 })
        {
            Vector3 at = ghost.At(frame / 60f).Position;
            Assert.True(Vector3.Distance(at, walked[frame]) < 0.3f, $"at frame {frame} the ghost is at {at}, the player was at {walked[frame]}");
        }
    }

    /// <summary>What a race against a kept ghost left behind, read while its host was alive.</summary>
    private sealed record Race(
        ulong Hash, bool HasGhost, bool GhostShown, float GhostOffPath, bool RobotShown, bool DogShown, int Bodies, bool AllTranslucent);

    /// <summary>Runs the level for a while with one fixed input, with a best and its ghost already kept.</summary>
    private static Race RaceTheGhost(bool ghostOn)
    {
        // Builds a best run of 200 samples moving 0.2 forward and 0.05 sideways each, from z -2 to
        // z 37.8. The form byte changes from 0 to 1 at sample 100, half way, which lets the test
        // check the form as well as the place.
        using var run = new GamePlayRun();
        var track = new GhostTrack();
        for (int i = 0; i < 200; i++)
        {
            track.Add(new GhostSample(new Vector3(0.05f * i, 0f, -2f + 0.2f * i), 0f, (byte)(i < 100 ? 0 : 1)));
        }

        // The folder may not exist yet, and creating one that does is harmless. File and best time
        // must both be kept before StartLevel.
        Directory.CreateDirectory(RunFiles.Folder);
        File.WriteAllBytes(RunFiles.PathOf(GhostTrack.FileName(Level)), track.ToBytes(RunKeeping.Build, Level));
        BestTimes.Current.Submit(Level, track.Duration, []);
        GameSettings.Ghost = ghostOn;

        StartLevel(run);
        // The input depends on the frame number alone, so both races get the same and a differing
        // hash can only come from the ghost. The stick is forward for 400 frames, leans sideways
        // in frames 151 to 249, and Space is down for frames 301 and 302. The 600 frames make ten
        // seconds, where the ghost changes form.
        for (int frame = 0; frame < 600; frame++)
        {
            run.Keys.SetAxis(GamepadAxis.LeftY, frame < 400 ? 1f : 0f);
            run.Keys.SetAxis(GamepadAxis.LeftX, frame is > 150 and < 250 ? 0.6f : 0f);
            run.Host.Frame(GamePlayRun.Frame);
            if (frame == 300)
            {
                run.Keys.Press(Key.Space);
            }
            else if (frame == 302)
            {
                run.Keys.Release(Key.Space);
            }
        }

        GhostRunner ghost = run.Controller.GetComponent<GhostRunner>()!;
        // With no ghost built only the hash has meaning; the other values are fillers.
        if (ghost.Ghost is not { } root)
        {
            return new Race(RunStateHash.Compute(), false, false, 0f, false, false, 0, false);
        }

        // The run's own clock tells where on the track the ghost should be now, so the distance
        // below compares both at the same moment.
        float elapsed = (float)ghost.Run!.Elapsed;
        // Inactive children are counted too, since the form not being shown could otherwise hide a
        // collider or rigid body.
        int bodies = root.GetComponentsInChildren<Collider>(includeInactive: true).Length
            + root.GetComponentsInChildren<RigidBody>(includeInactive: true).Length;
        bool translucent = root.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true)
            .All(r => r.Material!.Transparent && !r.CastShadows);
        return new Race(
            RunStateHash.Compute(),
            true,
            root.ActiveSelf,
            Vector3.Distance(track.At(elapsed).Position, root.Transform.Position),
            root.Transform.Find("Robot")!.SceneObject.ActiveSelf,
            root.Transform.Find("Dog")!.SceneObject.ActiveSelf,
            bodies,
            translucent);
    }

    [Fact]
    public void The_ghost_follows_the_best_run_touches_nothing_and_changes_no_state_hash()
    {
        Race off = RaceTheGhost(ghostOn: false);
        Race on = RaceTheGhost(ghostOn: true);

        Assert.False(off.HasGhost);
        Assert.True(on.HasGhost);
        // The ghost is in only one of the two races, so equal hashes mean that it left the hashed
        // game state as it was.
        Assert.Equal(off.Hash, on.Hash);

        // Ten seconds in, still on the best run's path (twenty seconds long), in the form it had then.
        Assert.True(on.GhostShown, "the ghost runs while its path lasts");
        Assert.True(on.GhostOffPath < 0.01f, "the ghost is where the best run was");
        Assert.False(on.RobotShown);
        Assert.True(on.DogShown, "half way the best run had turned into the dog");
        Assert.Equal(0, on.Bodies);
        Assert.True(on.AllTranslucent, "the ghost is translucent and casts no shadow");
    }

    [Fact]
    public void The_ghost_setting_brings_the_ghost_in_and_out_during_the_level()
    {
        using var run = new GamePlayRun();
        var track = new GhostTrack();
        // A straight path along z makes each moment a different place, so a ghost that started
        // from the beginning when switched on would be caught by the distance check.
        for (int i = 0; i < 300; i++)
        {
            track.Add(new GhostSample(new Vector3(0f, 0f, 0.1f * i), 0f, 0));
        }

        Directory.CreateDirectory(RunFiles.Folder);
        File.WriteAllBytes(RunFiles.PathOf(GhostTrack.FileName(Level)), track.ToBytes(RunKeeping.Build, Level));
        BestTimes.Current.Submit(Level, track.Duration, []);
        GameSettings.Ghost = false;
        StartLevel(run);
        run.Host.Step(1f);
        GhostRunner ghost = run.Controller.GetComponent<GhostRunner>()!;
        // With the setting off from the start the ghost is not even built, unlike at the end of
        // this test, where it exists but is inactive.
        Assert.Null(ghost.Ghost);

        GameSettings.Ghost = true;
        run.Host.StepFrames(2, GamePlayRun.Frame);
        Assert.True(ghost.Ghost is { ActiveSelf: true }, "turned on, the ghost joins the run where its path is now");
        Assert.True(Vector3.Distance(track.At((float)ghost.Run!.Elapsed).Position, ghost.Ghost!.Transform.Position) < 0.01f);

        GameSettings.Ghost = false;
        run.Host.StepFrames(2, GamePlayRun.Frame);
        // Switching off only deactivates the object: the runner still holds it, and this line
        // relies on that.
        Assert.False(ghost.Ghost.ActiveSelf, "turned off, it goes");
    }

    [Fact]
    public void A_level_never_won_or_a_damaged_ghost_file_shows_no_ghost()
    {
        using var run = new GamePlayRun();
        Directory.CreateDirectory(RunFiles.Folder);
        // A best time is submitted as well, so it is the unreadable file alone that keeps the
        // ghost away.
        File.WriteAllText(RunFiles.PathOf(GhostTrack.FileName(Level)), "not a ghost");
        BestTimes.Current.Submit(Level, 30.0, []);

        StartLevel(run);
        run.Host.Step(1f);

        Assert.Null(run.Controller.GetComponent<GhostRunner>()!.Ghost);
        // A whole second has been played, so a single entry shows that the bad file is reported
        // once and not again every frame.
        Assert.Single(run.Logs.Entries, e => e.Message.StartsWith("Ghost file ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slower_second_win_keeps_the_first_best_and_says_by_how_much()
    {
        using var run = new GamePlayRun();
        // Five seconds is far less than the bot needs to walk the markers, so the win that follows
        // is certain to be slower.
        BestTimes.Current.Submit(Level, 5.0, [1.0, 2.0, 3.0, 4.0]);

        LevelRun second = WinCheckpointRun(run);

        Assert.False(second.Result!.IsNewBest);
        Assert.Equal(5.0, BestTimes.Current.Of(Level)!.Seconds);
        Assert.Equal(second.Splits.Count, CheckpointRunLevel.CheckpointPositions.Length);
        // The plus sign marks a slower run. The figure after it is left out because it depends on
        // how long the bot walked.
        Assert.Contains("Best 0:05.00 (+", RunTimeText.Summary(second.Result));
    }
}
