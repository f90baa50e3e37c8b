using System.Diagnostics;
using Lumo.Desktop.Replay;
using Lumo.Engine.Core;
using Lumo.Game.Effects;
using Lumo.Game.Enemies;
using Lumo.Game.Player;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// The arena's kept run replayed headless, frame by frame: the frames of the first shot, the first hit and the first
/// kill against the median frame, to show the effects they set off were built with the level and not on first use.
/// </summary>
public sealed class FirstEffectsScenario : IScenario
{
    public string Name => "first-effects";

    public void Run(Report report)
    {
        Play(report, "");
        // Once more in the same process: what is left is what the level builds on first use, not the code's first run.
        Play(report, "again, ");
    }

    private static void Play(Report report, string pass)
    {
        ReplayFile replay = ReplayFile.Read(Path.Combine(ReplayScenario.KeptReplays(), "level-3.lumoreplay"));
        using HeadlessReplay run = HeadlessReplay.Start(replay) ?? throw new InvalidOperationException("the arena's run cannot start.");
        var samples = new List<double>(replay.Frames.Count);
        int hits = 0;
        double inEffects = 0;
        var effectMs = new List<double>(replay.Frames.Count);
        Action<Sight, System.Numerics.Vector3, System.Numerics.Vector3>? shown = EffectCues.Handler;
        int? shotFrame = null, hitFrame = null, killFrame = null;
        int bullets = -1;
        for (int frame = 0; ; frame++)
        {
            // The handler is set by the level as it builds: counted alongside it from the first frame it is there.
            if (EffectCues.Handler != null && !ReferenceEquals(EffectCues.Handler, shown))
            {
                Action<Sight, System.Numerics.Vector3, System.Numerics.Vector3> inner = EffectCues.Handler;
                shown = (sight, at, direction) =>
                {
                    hits += sight == Sight.TargetHit ? 1 : 0;
                    long begun = Stopwatch.GetTimestamp();
                    inner(sight, at, direction);
                    inEffects += Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
                };
                EffectCues.Handler = shown;
            }

            int hitsBefore = hits;
            inEffects = 0;
            long start = Stopwatch.GetTimestamp();
            if (!run.Step())
            {
                break;
            }

            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            effectMs.Add(inEffects);
            int now = aimNshoot.Instance != null ? aimNshoot.CurrentBullets : -1;
            if (shotFrame == null && bullets >= 0 && now >= 0 && now < bullets)
            {
                shotFrame = frame;
            }

            bullets = now;
            hitFrame ??= hits > hitsBefore ? frame : null;
            if (killFrame == null && SceneObject.FindObjectsOfType<BaseBehaviour>().Any(e => e.isDead))
            {
                killFrame = frame;
            }
        }

        EffectCues.Handler = null;
        double median = Measure.Median([.. samples]);
        report.Figure($"{pass}arena frame median (headless)", median, "ms");
        report.Figure($"{pass}play path warmed at load: methods compiled (in ms)", Lumo.Content.Scenes.FirstHitWarmUp.MethodsCompiled,
            FormattableString.Invariant($"({Lumo.Content.Scenes.FirstHitWarmUp.CompileMilliseconds:0} ms)"));
        Report("first shot", shotFrame);
        Report("first hit", hitFrame);
        Report("first kill", killFrame);

        void Report(string what, int? frame)
        {
            if (frame is int at)
            {
                report.Figure($"{pass}{what} frame (frame {at})", samples[at], "ms");
                report.Figure($"{pass}{what} frame over the median", samples[at] - median, "ms");
                report.Figure($"{pass}{what}: of it in the shown sights", effectMs[at], "ms");
            }
            else
            {
                report.Note($"no {what} in the run");
            }
        }
    }
}
