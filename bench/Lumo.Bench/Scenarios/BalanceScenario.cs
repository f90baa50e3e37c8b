/*
 * Puts one ShootingRange through a fixed series of trials and prints each result. Run makes a
 * headless host on a throwaway data folder, silences the audio and registers the scenes before it
 * creates the range that all the measurements share. These go from hit rates, through duels with
 * awake enemies, to the time enemies need to down a robot standing still. The host is disposed
 * before its folder is deleted.
 */
using Lumo.Content;
using Lumo.Content.Enemies;
using Lumo.Content.Proving;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Game;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// The fight's numbers, from the real gun and enemies on the arena's open lane: for each enemy kind, the hit rate and
/// shots a kill takes at the level bot's hand and at a first-time player's wandering aim, at the ranges a fight is
/// fought from; and how long each kind takes to bring down a robot that stands still.
/// </summary>
public sealed class BalanceScenario : IScenario
{
    private const int Shots = 60;

    private static readonly float[] Distances = [2f, 5f, 9f, 13f];

    public string Name => "balance";

    public void Run(Report report)
    {
        // The fresh Guid gives every run an empty folder, so nothing saved by an earlier run can
        // sway the numbers.
        string dataDir = Path.Combine(Path.GetTempPath(), "lumo-bench-balance-" + Guid.NewGuid().ToString("N"));
        EngineHost host = GameHost.CreateHeadless(dataDir);
        // Recording is off because a recording backend would keep the text of every call through
        // all these trials.
        AudioListener.Backend = new NullAudioBackend { Recording = false };
        GameBuild.RegisterScenes();
        var range = new ShootingRange(host);
        report.Note($"{Shots} shots each, one every {ShootingRange.FramesPerShot} frames; wandering aim: normal error of {ShootingRange.WanderingDegrees} degrees");
        foreach (EnemyKind kind in EnemyKind.All)
        {
            foreach (float distance in Distances)
            {
                foreach (RangeAim aim in Enum.GetValues<RangeAim>())
                {
                    RangeResult result = range.Fire(kind, distance, aim, Shots);
                    string label = FormattableString.Invariant($"{kind.Name} at {distance:0} m, {aim} aim");
                    report.Figure(label + ": hit rate", result.HitRate * 100f, "%");
                    report.Figure(label + ": shots per kill", result.ShotsPerKill, "shots");
                    // The same trial with only the crossing flag changed, so the two pairs of
                    // figures can be compared directly.
                    RangeResult crossing = range.Fire(kind, distance, aim, Shots, crossing: true);
                    report.Figure(label + ", crossing: hit rate", crossing.HitRate * 100f, "%");
                    report.Figure(label + ", crossing: shots per kill", crossing.ShotsPerKill, "shots");
                }
            }
        }

        // Repeats one trial of the loop above with the wall as the only difference; read it
        // against the 9 m Wandering figure that does not cross.
        RangeResult walled = range.Fire(EnemyKind.Brawler, 9f, RangeAim.Wandering, Shots, backToWall: true);
        report.Figure("Brawler at 9 m, Wandering aim, robot's back to a wall: hit rate", walled.HitRate * 100f, "%");

        foreach (EnemyKind kind in EnemyKind.All)
        {
            foreach (RangeAim aim in Enum.GetValues<RangeAim>())
            {
                foreach (float distance in new[] { 8f, 14f })
                {
                    DuelResult duel = range.Duel(kind, distance, aim);
                    string label = FormattableString.Invariant($"{kind.Name} awake from {distance:0} m, {aim} aim, robot standing");
                    // The unit carries the outcome, because the count alone would read the same
                    // either way: 12 shots may have killed or not.
                    report.Figure(label + ": shots", duel.Shots, duel.Killed ? "shots to kill" : "shots, not killed");
                    report.Figure(label + ": robot's health left", duel.PlayerHealth, "");
                }
            }
        }

        foreach (EnemyKind kind in EnemyKind.All)
        {
            // Each kind starts 2 m outside its own attack range, so it has to close in first; a
            // range of 1.5 m would mean a start at 3.5 m.
            float distance = kind.AttackRange + 2f;
            report.Figure(FormattableString.Invariant($"{kind.Name} downs a robot standing still {distance:0.#} m away in"), range.SecondsToDown(kind, distance), "s");
        }

        report.Figure("the arena's five down a robot standing still at the start in", range.ArenaSecondsToDown(), "s");
        report.Note("the arena's enemies patrol until one sees the robot: the two-minute limit means none came within sight");
        host.Dispose();
        try
        {
            // The figures are already printed, so an IOException here only leaves the folder
            // behind.
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
