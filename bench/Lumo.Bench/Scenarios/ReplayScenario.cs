using System.Diagnostics;
using Lumo.Desktop.Replay;
using Lumo.Engine.Core;
using Lumo.Game.Session;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// The kept winning runs (every level's) replayed headless, as a run with nothing drawn, as fast as the machine allows:
/// the speed-up over real time, the median and p99 frame, the bytes a frame allocates once the level is under way
/// (after its first two seconds) and the collections meanwhile, and whether each replay still matches its recording; then each played once more in
/// the same process, where only what the play itself allocates is left. Of those, the fight alone: the frames from
/// the first two seconds to the win, without the frames in which an objective is completed (a marker reached, an
/// enemy down), which each allocate once.
/// </summary>
public sealed class ReplayScenario : IScenario
{
    /// <summary>
    /// Two seconds at 60 frames a second; the figure names below say "first 2 s", so they must
    /// change with it.
    /// </summary>
    private const int WarmFrames = 120;

    public string Name => "replay";

    public void Run(Report report)
    {
        string folder = KeptReplays();
        string[] only = (Environment.GetEnvironmentVariable("LUMO_REPLAYS") ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries);
        string[] paths = only.Length > 0
            ? [.. only.Select(n => Path.Combine(folder, $"level-{n}.lumoreplay"))]
            : [.. Directory.GetFiles(folder, "level-*.lumoreplay").Order(StringComparer.Ordinal)];
        foreach (string path in paths)
        {
            ReplayFile replay = ReplayFile.Read(path);
            string name = Path.GetFileNameWithoutExtension(path);
            using HeadlessReplay run = HeadlessReplay.Start(replay, unseen: true) ?? throw new InvalidOperationException($"{path} cannot start.");
            var samples = new List<double>(replay.Frames.Count);
            long allocatedAfterWarm = 0;
            int collectionsAfterWarm = 0;
            AllocationSampler? sampler = null;
            long wall = Stopwatch.GetTimestamp();
            for (int frame = 0; ; frame++)
            {
                if (frame == WarmFrames)
                {
                    sampler = Environment.GetEnvironmentVariable("LUMO_ALLOC_SAMPLES") == "1" ? new AllocationSampler() : null;
                    allocatedAfterWarm = GC.GetAllocatedBytesForCurrentThread();
                    collectionsAfterWarm = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
                }

                long start = Stopwatch.GetTimestamp();
                if (!run.Step())
                {
                    break;
                }

                samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            double seconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAfterWarm;
            int collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collectionsAfterWarm;
            ulong final = run.Player.Finish();
            double[] frames = [.. samples];
            foreach ((string type, long count) in sampler?.ByType.OrderByDescending(p => p.Value).Take(12) ?? Enumerable.Empty<KeyValuePair<string, long>>())
            {
                report.Note($"{name} allocation samples: {count} x {type}");
            }

            report.Note($"{name}: {replay.Frames.Count} frames, {run.Player.Elapsed:0.0} s of play, {ReplayReport.Outcome()}");
            report.Figure($"{name} speed-up over real time", run.Player.Elapsed / seconds, "x");
            report.Figure($"{name} frame median", Measure.Median(frames), "ms");
            report.Figure($"{name} frame p99", Measure.Percentile(frames, 0.99), "ms");
            report.Figure($"{name} allocated after its first 2 s", allocated / (double)Math.Max(1, samples.Count - WarmFrames), "B/frame");
            report.Figure($"{name} GC collections after its first 2 s", collections, "");
            if (run.Player.FirstMismatchFrame is int departs)
            {
                report.Note($"{name} departs from its recording at frame {departs}");
            }

            report.Figure($"{name} matches its recording", run.Player.FirstMismatchFrame == null && final == replay.FinalHash ? 1 : 0, "(1 yes, 0 no)");
        }

        // Once more, in a process that has already played each level once: what is left is what a fight itself costs,
        // not the process's first use of a sound, a message receiver or a dialog.
        foreach (string path in paths)
        {
            string name = Path.GetFileNameWithoutExtension(path);
            Warm warm = PlayWarm(ReplayFile.Read(path));
            report.Figure($"{name} played again, allocated after its first 2 s", warm.PerFrame, "B/frame");
            report.Figure($"{name} played again, frames after its first 2 s that allocate", warm.Allocating, $"of {warm.Frames}");
            report.Figure($"{name} played again, the fight: allocated from 2 s to the win, objective frames aside", warm.FightPerFrame, "B/frame");
            report.Figure($"{name} played again, the fight: frames that allocate", warm.FightAllocating, $"of {warm.FightFrames}");
            report.Figure($"{name} played again, objectives completed (frames set aside)", warm.ObjectiveFrames, "");
            report.Figure($"{name} played again, matches its recording", warm.Matches ? 1 : 0, "(1 yes, 0 no)");
        }
    }

    private static Warm PlayWarm(ReplayFile replay)
    {
        using HeadlessReplay run = HeadlessReplay.Start(replay, unseen: true) ?? throw new InvalidOperationException("The replay cannot start.");
        var warm = new Warm();
        long total = 0, fight = 0;
        int objectives = GameManager.Instance.Objectives;
        for (int frame = 0; ; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (!run.Step())
            {
                break;
            }

            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool objectiveDone = GameManager.Instance.Objectives != objectives;
            objectives = GameManager.Instance.Objectives;
            if (frame < WarmFrames)
            {
                continue;
            }

            total += bytes;
            warm.Allocating += bytes > 0 ? 1 : 0;
            warm.Frames++;
            if (Decided())
            {
                continue;
            }

            if (objectiveDone)
            {
                warm.ObjectiveFrames++;
                continue;
            }

            fight += bytes;
            warm.FightAllocating += bytes > 0 ? 1 : 0;
            warm.FightFrames++;
        }

        ulong final = run.Player.Finish();
        warm.PerFrame = total / (double)Math.Max(1, warm.Frames);
        warm.FightPerFrame = fight / (double)Math.Max(1, warm.FightFrames);
        warm.Matches = run.Player.FirstMismatchFrame == null && final == replay.FinalHash;
        return warm;
    }

    private static bool Decided() =>
        SceneObject.FindWithTag(GameManager.ControllerTag)?.GetComponent<Lumo_GameController>() is { IsLevelOver: true };

    private sealed class Warm
    {
        public double PerFrame;
        public int Allocating;
        public int Frames;
        public double FightPerFrame;
        public int FightAllocating;
        public int FightFrames;
        public int ObjectiveFrames;
        public bool Matches;
    }

    internal static string KeptReplays()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Replays");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("tests/Replays was not found above the benchmark's folder.");
    }
}
