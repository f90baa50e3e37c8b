/*
 * Steps ReplayWatch one window frame at a time with scripted keys and checks its pace, pause, free
 * camera, quick catch-up and sound. Each viewing reads the kept level 2 run, creates a headless
 * host, starts the watch and calls Frame until a condition is met; keys are tapped before the
 * Frame that should see them. FramesPlayed counts recorded frames, which part from window frames
 * as soon as the speed is not 1x. The watch must be disposed by whoever holds it.
 */
using Lumo.Desktop.Replay;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.UI;

namespace Lumo.Desktop.Tests.Replay;

/// <summary>A kept winning run watched as the window shows it, driven by the viewer's keys, without a window.</summary>
public sealed class ReplayWatchTests
{
    private const float WindowFrame = 1f / 60f;

    private static string Kept(int level) => Path.Combine(AppContext.BaseDirectory, "Replays", $"level-{level}.lumoreplay");

    /// <summary>Key taps by window frame; the viewer is run until it is done.</summary>
    private static (ReplayWatch Watch, int WindowFrames, ulong Recorded) Watch(int startFrame, params (int Frame, Key Key)[] taps)
    {
        ReplayFile replay = ReplayFile.Read(Kept(2));
        EngineHost.CreateHeadless();
        ReplayWatch watch = ReplayWatch.Start(replay, 2, startFrame, TextMetrics.Estimate)!;
        var keys = new ScriptedInputBackend();
        int frames = 0;
        // The limit keeps a viewing that never finishes from hanging; Finished is then false and
        // the caller's assertion reports it.
        for (; !watch.Done && frames < 20_000; frames++)
        {
            foreach ((int at, Key key) in taps)
            {
                if (at == frames)
                {
                    keys.Tap(key);
                }
            }

            watch.Frame(WindowFrame, keys);
        }

        // The watch is returned undisposed because callers still read its player; they dispose it.
        return (watch, frames, replay.FinalHash);
    }

    /// <summary>
    /// The number is how many window frames one recorded frame takes: 0.25 at 4x, 2 at half speed.
    /// 0 means the count is not checked, as in the case that mixes speeds.
    /// </summary>
    public static TheoryData<string, (int, Key)[], double> Viewings() => new()
    {
        { "at 1x", [], 1.0 },
        { "at 2x", [(0, Key.Alpha3)], 0.5 },
        { "at 4x", [(0, Key.Alpha4)], 0.25 },
        { "at 0.5x", [(0, Key.Alpha1)], 2.0 },
        { "paused for 300 frames", [(100, Key.Space), (400, Key.Space)], 1.0 },
        { "speeds changed on the way, paused, free camera", [(0, Key.Alpha3), (200, Key.C), (300, Key.Space), (350, Key.Space), (400, Key.Alpha1), (900, Key.Alpha4), (1000, Key.C)], 0 },
    };

    [Theory]
    [MemberData(nameof(Viewings))]
    public void Every_speed_and_pause_plays_the_whole_run_to_the_recorded_final_hash(string how, (int, Key)[] taps, double windowFramesPerRecorded)
    {
        (ReplayWatch watch, int windowFrames, ulong recorded) = Watch(0, taps);
        using (watch)
        {
            Assert.True(watch.Player.Finished, $"{how}: the run is played to its end");
            // No checkpoint on the way may differ; the final hash alone would not show a departure
            // that healed again.
            Assert.Null(watch.Player.FirstMismatchFrame);
            Assert.Equal(recorded, watch.Player.Finish());
            int recordedFrames = watch.Player.Replay.Frames.Count;
            if (windowFramesPerRecorded > 0)
            {
                // Space at 100 and again at 400 adds 300 window frames. The mixed case does not
                // start with "paused" and has no count to check anyway.
                int paused = how.StartsWith("paused", StringComparison.Ordinal) ? 300 : 0;
                // For 1000 recorded frames, 2x allows 497 to 503 window frames, and 1x with the
                // pause 1297 to 1303.
                Assert.InRange(windowFrames, recordedFrames * windowFramesPerRecorded + paused - 3, recordedFrames * windowFramesPerRecorded + paused + 3);
            }
        }
    }

    [Fact]
    public void A_pause_holds_the_replay_on_one_frame_and_the_free_camera_leaves_the_run_alone()
    {
        ReplayFile replay = ReplayFile.Read(Kept(2));
        EngineHost.CreateHeadless();
        using ReplayWatch watch = ReplayWatch.Start(replay, 2, 0, TextMetrics.Estimate)!;
        var keys = new ScriptedInputBackend();
        for (int i = 0; i < 120; i++)
        {
            watch.Frame(WindowFrame, keys);
        }

        keys.Tap(Key.Space);
        watch.Frame(WindowFrame, keys);
        // Taken after the frame that handled Space, so the pause is already in force when the
        // count is noted.
        int held = watch.Player.FramesPlayed;
        keys.Tap(Key.C);
        // W stays held for the 60 frames below, a second of flight for the free camera, while the
        // replay must not advance.
        keys.Press(Key.W);
        for (int i = 0; i < 60; i++)
        {
            watch.Frame(WindowFrame, keys);
        }

        Assert.Equal(held, watch.Player.FramesPlayed);
        Assert.True(watch.Pace.Paused);
        Assert.NotNull(watch.FreeCameraPose);
        Vector3Distance(watch, Engine.Rendering.Camera.Main!.Transform.Position);
        Assert.Contains("PAUSED", watch.Overlay());
    }

    /// <summary>
    /// Asserts and returns nothing, despite its name. The free camera's eye must be more than 3
    /// units from the main camera, which the viewer's keys must not move.
    /// </summary>
    private static void Vector3Distance(ReplayWatch watch, System.Numerics.Vector3 runCamera) =>
        Assert.True(System.Numerics.Vector3.Distance(watch.FreeCameraPose!.Value.Eye, runCamera) > 3f,
            "the free camera flew off while the run's own camera stayed with the run");

    [Fact]
    public void A_level_that_starts_late_in_the_recording_is_played_quickly_up_to_its_start_then_at_real_speed()
    {
        ReplayFile replay = ReplayFile.Read(Kept(2));
        EngineHost.CreateHeadless();
        using ReplayWatch watch = ReplayWatch.Start(replay, 2, 1500, TextMetrics.Estimate)!;
        var keys = new ScriptedInputBackend();
        int frames = 0;
        // The limit of 1000 ends a catch-up that makes no progress, and the count below then
        // fails.
        while (watch.CatchingUp && frames < 1000)
        {
            Assert.StartsWith("Preparing the replay", watch.Overlay());
            watch.Frame(WindowFrame, keys);
            frames++;
        }

        // Catching up has to stop exactly at the start frame; a last batch that ran past it would
        // cut off the level's opening.
        Assert.Equal(1500, watch.Player.FramesPlayed);
        // Under 100 window frames for 1500 recorded ones means more than 15 played in each on
        // average.
        Assert.True(frames < 100, $"the 1500 frames before the level are played in {frames} window frames");
        watch.Frame(WindowFrame, keys);
        // From the start on, one window frame plays one recorded frame.
        Assert.Equal(1501, watch.Player.FramesPlayed);
        keys.Tap(Key.Escape);
        watch.Frame(WindowFrame, keys);
        Assert.True(watch.Done, "Escape goes back");
    }

    [Fact]
    public void The_replay_sounds_on_the_games_device_from_the_levels_start_pauses_with_it_and_leaves_nothing_playing()
    {
        ReplayFile replay = ReplayFile.Read(Kept(2));
        EngineHost.CreateHeadless();
        var device = new NullAudioBackend();
        // The device is set before the watch starts, so the replay finds it as the game's current
        // one.
        AudioListener.Backend = device;
        using ReplayWatch watch = ReplayWatch.Start(replay, 2, 600, TextMetrics.Estimate)!;
        var keys = new ScriptedInputBackend();
        while (watch.CatchingUp)
        {
            // Frames played quickly before the level must not reach the device at all, not even
            // with a stop or a volume call.
            Assert.Empty(device.Calls);
            watch.Frame(WindowFrame, keys);
        }

        for (int i = 0; i < 120; i++)
        {
            watch.Frame(WindowFrame, keys);
        }

        // Assert.All passes on an empty list, so voices must be known to exist before their
        // numbers and pauses are checked.
        Assert.NotEmpty(device.ActiveVoices);
        // 1 << 30 is 1,073,741,824; the replay numbers its voices from there up, so they cannot
        // collide with lower numbers in use by the game.
        Assert.All(device.ActiveVoices, voice => Assert.True(voice >= 1 << 30, "the replay's voices keep clear of the game's"));
        keys.Tap(Key.Space);
        watch.Frame(WindowFrame, keys);
        Assert.All(device.ActiveVoices, voice => Assert.True(device.IsPaused(voice), "a paused replay is silent"));
        keys.Tap(Key.Space);
        watch.Frame(WindowFrame, keys);
        // One voice playing is enough, since others may have ended or be paused for reasons of
        // their own.
        Assert.Contains(device.ActiveVoices, voice => !device.IsPaused(voice));

        // Disposed here so that the silence can be checked; the using declaration disposes it
        // again at the end, so Dispose has to bear a second call.
        watch.Dispose();
        Assert.Empty(device.ActiveVoices);
    }
}
