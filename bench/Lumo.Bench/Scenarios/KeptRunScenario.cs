/*
 * Plays level 2 headless twice, first on the scripted input alone and then with a KeptRuns keeper
 * called around each frame, and reports the difference as the cost of recording. Frames does one
 * whole play, from a new host and data folder to the loaded scene and its timed frames, and Run
 * takes only the median from the plain one. Input, audio, launch level and scenes are set through
 * static members, so the two plays must follow each other and not overlap.
 */
using Lumo.Content;
using Lumo.Content.Scenes;
using Lumo.Desktop;
using Lumo.Desktop.Replay;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;
using Lumo.Game;
using Lumo.Game.Frontend;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// Level 2 played with the window's keeper of runs in front of the input, as a session records: what recording adds
/// to a frame's time and allocation, and how many frames allocate at all (the buffer's growth).
/// </summary>
public sealed class KeptRunScenario : IScenario
{
    public string Name => "kept-run";

    public void Run(Report report)
    {
        (double plainMedian, _, _) = Frames(keep: false);
        (double keptMedian, double keptBytes, int allocatingFrames) = Frames(keep: true);
        // The hash takes no argument, so it works on what the recorded play left behind and has to
        // be timed after it.
        double[] hashes = Measure.Milliseconds(() => Lumo.Game.Session.RunStateHash.Compute(), runs: 200, warmup: 20);
        report.Figure("level 2 frame median, not recorded", plainMedian, "ms");
        report.Figure("level 2 frame median, recorded for keeping", keptMedian, "ms");
        report.Figure("recording cost per frame (recorded - not)", keptMedian - plainMedian, "ms");
        report.Figure("recorded frame allocated (mean over 3,000)", keptBytes, "B");
        report.Figure("recorded frames that allocated (of 3,000)", allocatingFrames, "");
        report.Figure("state hash of the checkpoint (once a second) median", Measure.Median(hashes), "ms");
        report.Note("the recording is given room for twenty minutes when a level starts, so its frames allocate nothing");
    }

    private static (double Median, double Bytes, int Allocating) Frames(bool keep)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "lumo-bench-kept-" + Guid.NewGuid().ToString("N"));
        var host = GameHost.CreateHeadless(dataDir);
        AudioListener.Backend = new NullAudioBackend { Recording = false };
        GameBuild.RegisterScenes();
        LaunchOptions.Level = 2;
        var keys = new ScriptedInputBackend();
        KeptRuns? keeper = null;
        if (keep)
        {
            keeper = KeptRuns.Start(GamePlayScene.Name, DesktopOptions.Parse(["--level", "2"], out _)!);
            keeper.InputFor(keys);
        }
        else
        {
            Input.Backend = keys;
        }

        SceneManager.LoadScene(GamePlayScene.Name);
        void Frame()
        {
            keeper?.BeforeFrame(true);
            host.Frame(1f / 60f);
            keeper?.AfterFrame();
        }

        Frame();
        Frame();
        SceneObject.FindObjectOfType<AutoType>(includeInactive: true)?.OK();
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        // Time and allocation are measured over separate frames, so reading the allocation counter
        // adds nothing to the timed ones.
        double[] frames = Measure.Milliseconds(Frame, runs: 1200, warmup: 60);
        long total = 0;
        int allocating = 0;
        for (int i = 0; i < 3000; i++)
        {
            // The counter covers this thread only. If a single frame of the 3,000 allocates 6,000
            // bytes, the mean is 2 B and the count is 1, which tells rare growth from a steady
            // cost.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            total += spent;
            allocating += spent > 0 ? 1 : 0;
        }

        // An IOException leaves the temporary folder behind without losing the figures; other
        // exceptions still end the scenario.
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }

        return (Measure.Median(frames), total / 3000.0, allocating);
    }
}
