/*
 * Takes one headless game through sound synthesis, a first build of level 2, steady frames, a
 * whole play to the level's end and a reload, and prints times and bytes for each. The order is
 * part of the measurement: the clips are finished before the build is timed, and the first build
 * has to come before any other load for the reload to be a warm comparison. WhilePlayed loads the
 * level again for itself. The phases share one host and the process-wide scene and game managers.
 */
using System.Diagnostics;
using Lumo.Content;
using Lumo.Content.Audio;
using Lumo.Content.Scenes;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game;
using Lumo.Game.Frontend;
using Lumo.Game.Session;

namespace Lumo.Bench.Scenarios;

/// <summary>The gameplay scene headless: sound synthesis, level set-up, and steady frames of the timed level.</summary>
public sealed class GamePlayScenario : IScenario
{
    public string Name => "gameplay";

    public void Run(Report report)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "lumo-bench-gameplay-" + Guid.NewGuid().ToString("N"));
        var host = GameHost.CreateHeadless(dataDir);
        AudioListener.Backend = new NullAudioBackend { Recording = false };

        // The clips are made on worker threads: asking for them costs the main thread next to nothing.
        long start = Stopwatch.GetTimestamp();
        // The spread walks the whole sequence, so every clip has been asked for before the first
        // figure is taken.
        AudioClip[] clips = [.. Soundscape.AllClips()];
        report.Figure("sound synthesis started (all clips, main thread)", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");
        foreach (AudioClip clip in clips)
        {
            // Reading the samples is what waits for a clip still in the making. The figure below
            // runs from the same start, so it includes the one above.
            _ = clip.Samples;
        }

        report.Figure("sound synthesis finished (all clips, on workers, once per process)", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");

        GameBuild.RegisterScenes();
        // The level is chosen before the load, so that the scene sets itself up for level 2.
        GameManager.Instance.CurrentLevel = 2;
        start = Stopwatch.GetTimestamp();
        SceneManager.LoadScene(GamePlayScene.Name);
        // Two frames belong to the timing, so that set-up put off until the first frames is
        // counted as well. The reload below is timed over the same two frames.
        host.Frame(1f / 60f);
        host.Frame(1f / 60f);
        report.Figure("level 2 build and set-up (first, code cold)", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");
        report.Figure("objects after set-up", SceneManager.ActiveScene.ObjectCount, "");

        // Inactive objects are searched too, and a scene without an AutoType just skips the call.
        // The 120 frames after it let two seconds of play pass before anything is measured.
        SceneObject.FindObjectOfType<AutoType>(includeInactive: true)?.OK();
        host.StepFrames(120);
        double[] frames = Measure.Milliseconds(() => host.Frame(1f / 60f), runs: 600, warmup: 60);
        report.Figure("level 2 frame median", Measure.Median(frames), "ms");
        report.Figure("level 2 frame p99", Measure.Percentile(frames, 0.99), "ms");
        report.Figure("level 2 frame allocated", Measure.AllocatedBytesPerCall(() => host.Frame(1f / 60f), 600), "B");
        report.Note("the physics step's own allocation (see the physics scenario) is included in the frame figure");
        // A collection of an older generation also counts for the younger ones, so one of
        // generation 2 raises this sum by three. A difference of zero means that none ran.
        int collectionsBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        // 10,000 frames at 60 per second are about 167 seconds of game time.
        report.Figure("level 2 steady allocated (10,000 more frames)", Measure.AllocatedBytesPerCall(() => host.Frame(1f / 60f), 10_000), "B");
        report.Figure("level 2 steady GC collections", GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collectionsBefore, "");
        report.Note("the 10,000 frames run past the level's clock: the loss, its dialog and the ads are among them");
        (double playing, int played) = WhilePlayed(host);
        report.Figure($"level 2 played again from its first 2 s to its end ({played} frames)", playing, "B/frame");

        // Retrying the level: the same build with the code already warm.
        start = Stopwatch.GetTimestamp();
        SceneManager.LoadScene(GamePlayScene.Name);
        host.Frame(1f / 60f);
        host.Frame(1f / 60f);
        report.Figure("level 2 reload (retry) build and set-up", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");

        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The level played again from its start, with no one at the controls: the bytes per frame from its first
    /// two seconds until it is decided (by the clock), and how many frames that was.</summary>
    private static (double PerFrame, int Frames) WhilePlayed(EngineHost host)
    {
        SceneManager.LoadScene(GamePlayScene.Name);
        host.StepFrames(2);
        SceneObject.FindObjectOfType<AutoType>(includeInactive: true)?.OK();
        host.StepFrames(120);
        // Looked up only after the load and its first frames, so it is the controller of this play
        // and not of the level before.
        Lumo_GameController controller = SceneObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<Lumo_GameController>()!;
        long bytes = 0;
        int frames = 0;
        // The cap ends the loop if the level is never decided; 100,000 frames are nearly 28
        // minutes of game time.
        while (!controller.IsLevelOver && frames < 100_000)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(1f / 60f);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            // Asked again after the frame, so the frame that decides the level, with whatever its
            // ending allocates, is left out of both the sum and the count.
            if (!controller.IsLevelOver)
            {
                bytes += spent;
                frames++;
            }
        }

        // With no frame counted, the divisor of 1 makes the result 0 instead of NaN.
        return (bytes / (double)Math.Max(1, frames), frames);
    }
}
