/*
 * Replays the kept run of each chosen level in a real window and reports its frame times and draw
 * calls. The same scenario plays two parts: the parent starts this program again for each level
 * with an environment variable set, and a process that finds the variable plays that one level and
 * returns. The child reports nothing through Report; the parent reads its printed text, and the
 * two regular expressions and the words "replay matches" are the contract between them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Lumo.Desktop;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// Every level's kept run replayed in the window at its recorded speed, with frame timing: the median and p99 frame
/// and the median and most draw calls, one level a process (a window a process, as the game runs). Under xvfb-run
/// on a machine without a display; minutes, not seconds: the runs play in real time.
/// </summary>
/// <remarks><c>LUMO_LEVELS=3,5</c> plays only those levels.</remarks>
public sealed partial class LevelFramesScenario : IScenario
{
    /// <summary>
    /// Set only in the child's environment, so the parent never takes the branch that plays a level
    /// itself.
    /// </summary>
    private const string OneLevel = "LUMO_BENCH_WINDOW_LEVEL";

    public string Name => "level-frames";

    public void Run(Report report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            report.Note("level-frames needs a display: run the benchmark under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }

        if (Environment.GetEnvironmentVariable(OneLevel) is { } level)
        {
            PlayHere(int.Parse(level, CultureInfo.InvariantCulture));
            return;
        }

        // Empty entries are dropped, so an unset variable or a lone comma leaves no levels and all
        // six are played, while "3,5" gives 3 and 5. An entry that is not a number throws.
        string[] only = (Environment.GetEnvironmentVariable("LUMO_LEVELS") ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries);
        IEnumerable<int> levels = only.Length > 0 ? only.Select(n => int.Parse(n, CultureInfo.InvariantCulture)) : Enumerable.Range(1, 6);
        report.Note("level: frame ms median, p99 (after the first frame); draw calls median, most");
        foreach (int n in levels)
        {
            string output = PlayInChild(n);
            Match frames = FramesLine().Match(output), calls = CallsLine().Match(output);
            // A level gives figures only if both statistics lines and the match are found;
            // otherwise its last lines are noted and the next level still runs.
            if (!frames.Success || !calls.Success || !output.Contains("replay matches", StringComparison.Ordinal))
            {
                report.Note($"level {n}: the run did not finish as recorded; its last lines:\n{string.Join('\n', output.Split('\n').TakeLast(8))}");
                continue;
            }

            report.Figure($"level {n} frame median", Number(frames, 1), "ms");
            report.Figure($"level {n} frame p99", Number(frames, 2), "ms");
            report.Figure($"level {n} draw calls median", Number(calls, 1), "");
            report.Figure($"level {n} draw calls most", Number(calls, 2), "");
        }

        static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
    }

    private static void PlayHere(int level)
    {
        string data = Directory.CreateTempSubdirectory("lumo-bench-level-frames").FullName;
        string replay = Path.Combine(ReplayScenario.KeptReplays(), $"level-{level}.lumoreplay");
        var window = new GameWindow(new DesktopOptions(Replay: replay, Benchmark: true, Mute: true, DataDir: data));
        Environment.ExitCode = window.Run();
    }

    private static string PlayInChild(int level)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no path to run the benchmark again");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Under the dotnet host the process path is the host itself, which needs the assembly as
        // its first argument; the benchmark's own executable does not.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(LevelFramesScenario).Assembly.Location);
        }

        // Must equal Name, since the child has to pick this same scenario.
        start.ArgumentList.Add("level-frames");
        start.Environment[OneLevel] = level.ToString(CultureInfo.InvariantCulture);
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the level's window did not start");
        // Both pipes are drained at once: a child blocked on a full error pipe would never close
        // its output, and the read below would not end.
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return output + errors.Result;
    }

    /// <summary>
    /// Group 1 is the median and group 2 the p99, as Run reads them. A change to the printed
    /// wording makes every level count as unfinished.
    /// </summary>
    [GeneratedRegex(@"frame ms median ([0-9.]+), p99 ([0-9.]+)")]
    private static partial Regex FramesLine();

    [GeneratedRegex(@"draw calls: median ([0-9]+), most ([0-9]+)")]
    private static partial Regex CallsLine();
}
