using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// Each kept replay played as a user plays it, <c>--replay F --fast --headless</c> in a fresh process: the wall time
/// from starting the process to its exit, runtime start and level build included, as a multiple of the run's length
/// of play; the median of several runs, and whether each still matches its recording.
/// </summary>
/// <remarks>The runs of the levels are started in turn, so a machine that other work loads slows them alike; the load
/// average is noted. <c>LUMO_REPLAY_EXE</c> names another executable to time instead, such as a published build's
/// <c>Lumo.Desktop</c> (what a player starts); <c>LUMO_REPLAYS</c> picks levels (<c>1,3</c>).</remarks>
public sealed partial class ReplayProcessScenario : IScenario
{
    private const int Runs = 7;

    public string Name => "replay-process";

    public void Run(Report report)
    {
        string game = Environment.GetEnvironmentVariable("LUMO_REPLAY_EXE") is { Length: > 0 } published
            ? Path.GetFullPath(published)
            : Path.Combine(AppContext.BaseDirectory, "Lumo.Desktop.dll");
        string folder = ReplayScenario.KeptReplays();
        string[] only = (Environment.GetEnvironmentVariable("LUMO_REPLAYS") ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries);
        string[] paths = only.Length > 0
            ? [.. only.Select(n => Path.Combine(folder, $"level-{n}.lumoreplay"))]
            : [.. Directory.GetFiles(folder, "level-*.lumoreplay").Order(StringComparer.Ordinal)];
        string load = LoadAverage();

        // One unmeasured run of each warms the disk cache, as a second start would find it.
        foreach (string path in paths)
        {
            Play(game, path);
        }

        var times = paths.ToDictionary(p => p, _ => new List<double>());
        var played = new Dictionary<string, double>();
        var matched = paths.ToDictionary(p => p, _ => 0);
        for (int run = 0; run < Runs; run++)
        {
            foreach (string path in paths)
            {
                (double milliseconds, double seconds, bool matches) = Play(game, path);
                times[path].Add(milliseconds);
                played[path] = seconds;
                matched[path] += matches ? 1 : 0;
            }
        }

        report.Note($"{game}: {Runs} runs of each kept replay, in turn; load average {load} before, {LoadAverage()} after");
        foreach (string path in paths)
        {
            string name = Path.GetFileNameWithoutExtension(path);
            double wall = Measure.Median([.. times[path]]);
            report.Figure($"{name} fresh process, run length", played[path], "s of play");
            report.Figure($"{name} fresh process, wall time median", wall, "ms");
            report.Figure($"{name} fresh process, multiple of real time", played[path] * 1000.0 / wall, "x");
            report.Figure($"{name} fresh process, runs that match the recording", matched[path], $"of {Runs}");
        }
    }

    private static (double Milliseconds, double Seconds, bool Matches) Play(string game, string replay)
    {
        // An assembly runs through the runtime's host; a published build's executable starts by itself.
        bool assembly = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(assembly ? "dotnet" : game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (assembly)
        {
            start.ArgumentList.Add(game);
        }

        foreach (string arg in (string[])["--replay", replay, "--fast", "--headless"])
        {
            start.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double elapsed = clock.Elapsed.TotalMilliseconds;
        Match length = PlayLength().Match(output);
        if (!length.Success)
        {
            throw new InvalidOperationException($"{game} --replay {replay} did not say how long it played (exit {process.ExitCode}): {output}");
        }

        return (elapsed, double.Parse(length.Groups[1].Value, CultureInfo.InvariantCulture), process.ExitCode == 0 && output.Contains("replay matches", StringComparison.Ordinal));
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    [GeneratedRegex(@"\(([\d.]+) s of play\)")]
    private static partial Regex PlayLength();
}
