/*
 * Runs the crash drill with a fixed seed in a fresh temporary folder, times it as a whole and
 * prints its counts, followed by one note for each failure.
 */
using System.Diagnostics;
using Lumo.CrashDrill;

namespace Lumo.Bench.Scenarios;

/// <summary>A thousand SIGKILLs of a process saving in a loop; every kill must leave the save and the settings whole.</summary>
public sealed class CrashDrillScenario : IScenario
{
    public const int Kills = 1_000;

    public string Name => "crash-drill";

    public void Run(Report report)
    {
        string root = Directory.CreateTempSubdirectory("lumo-crash-drill").FullName;
        try
        {
            // Half the processors, kept between 1 and 8: 12 processors give 6 workers, a single
            // one gives 0, raised to 1, and 32 give 16, cut to 8.
            int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
            long start = Stopwatch.GetTimestamp();
            DrillResult result = CrashDrill.CrashDrill.Run(root, Kills, workers, seed: 1);
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;

            report.Figure("crash drill kills", result.Kills, "");
            report.Figure("crash drill torn or lost files", result.Failures.Count, "");
            report.Figure("crash drill saves between kills", result.SavesSeen, "");
            report.Figure("crash drill kills inside a write", result.KillsInsideWrites, "");
            report.Figure("crash drill temporaries left", result.LeftoverTemporaries, "");
            report.Figure("crash drill time", seconds, "s");
            report.Note($"{workers} folders side by side");
            foreach (string failure in result.Failures)
            {
                report.Note(failure);
            }
        }
        finally
        {
            // In a finally block, so the folder is removed even when the drill throws.
            Directory.Delete(root, recursive: true);
        }
    }
}
