/*
 * Plays level 2 in two passes, ghost off and then on, and reports both and their difference. Each
 * call of Frames makes its own host and data folder, stores the same made-up run as the best one,
 * and loads the level only when the files and the setting are in place. The ghost setting is thus
 * the only input that differs between the passes.
 */
using System.Numerics;
using Lumo.Content;
using Lumo.Content.Scenes;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Game;
using Lumo.Game.Frontend;
using Lumo.Game.Runs;
using Lumo.Game.Session;
using Lumo.Game.Settings;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// Level 2 with a kept best run, played with its ghost and without: what the ghost adds to a frame, and what keeping
/// the run (its time and path, recorded every frame in both) allocates.
/// </summary>
public sealed class GhostScenario : IScenario
{
    public string Name => "ghost";

    public void Run(Report report)
    {
        (double offMedian, double offBytes) = Frames(ghostOn: false);
        (double onMedian, double onBytes) = Frames(ghostOn: true);
        report.Figure("level 2 frame median, ghost off", offMedian, "ms");
        report.Figure("level 2 frame median, ghost on", onMedian, "ms");
        // A difference of two medians from separate passes: timing noise larger than the ghost's
        // cost can make it negative.
        report.Figure("ghost cost per frame (on - off)", onMedian - offMedian, "ms");
        report.Figure("level 2 frame allocated, ghost off (the run kept)", offBytes, "B");
        report.Figure("level 2 frame allocated, ghost on", onBytes, "B");
        report.Note("simulation side only; in the window the ghost adds one draw call a form (its meshes are merged)");
    }

    private static (double Median, double Bytes) Frames(bool ghostOn)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "lumo-bench-ghost-" + Guid.NewGuid().ToString("N"));
        var host = GameHost.CreateHeadless(dataDir);
        AudioListener.Backend = new NullAudioBackend { Recording = false };
        var track = new GhostTrack();
        for (int i = 0; i < 3000; i++)
        {
            // A weaving path 0.05 further along z per sample, ending at 149.95. The last value
            // flips every 500 samples: 0 at 499, 1 at 500, 0 again at 1000.
            track.Add(new GhostSample(new Vector3(MathF.Sin(i * 0.01f) * 5f, 0f, i * 0.05f), i * 0.5f, (byte)(i / 500 % 2)));
        }

        // WriteAllBytes does not create missing folders, so this has to come first.
        Directory.CreateDirectory(RunFiles.Folder);
        File.WriteAllBytes(RunFiles.PathOf(GhostTrack.FileName(2)), track.ToBytes(RunKeeping.Build, 2));
        // The time submitted is the track's own duration, so the best time and the stored path
        // agree.
        BestTimes.Current.Submit(2, track.Duration, []);
        GameSettings.Ghost = ghostOn;

        GameBuild.RegisterScenes();
        GameManager.Instance.CurrentLevel = 2;
        SceneManager.LoadScene(GamePlayScene.Name);
        host.StepFrames(2);
        SceneObject.FindObjectOfType<AutoType>(includeInactive: true)?.OK();
        host.StepFrames(120);
        double[] frames = Measure.Milliseconds(() => host.Frame(1f / 60f), runs: 1200, warmup: 60);
        // Carries on in the same level, after the 1,200 timed frames.
        double bytes = Measure.AllocatedBytesPerCall(() => host.Frame(1f / 60f), 2000);
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }

        return (Measure.Median(frames), bytes);
    }
}
