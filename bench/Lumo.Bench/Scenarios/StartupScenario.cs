using System.Diagnostics;
using System.Globalization;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// Start-up: wall time from process start to the first presented frame of the game (its default start scene), as a
/// ratio to a bare Raylib window that draws one rectangle. Both are the same executable, so the runtime's own start
/// is in both. Run under xvfb-run on a machine without a display.
/// </summary>
/// <remarks>The two are started in turn, many times, so a machine that other work loads slows both alike; the load
/// average is noted beside the figures, and the game's own account of its median run (where its start-up's time
/// went) after them. <c>LUMO_STARTUP_EXE</c> names another executable to time instead, such as a published build's
/// <c>Lumo.Desktop</c>: what a player starts. <c>LUMO_STARTUP_BEFORE</c> names an earlier build of the game to time in
/// the same turns, against the same bare window, for a before-and-after figure that one load affects alike.</remarks>
public sealed class StartupScenario : IScenario
{
    private const int Runs = 11;
    private const string Marker = "First frame presented";
    private const string Breakdown = "Start-up:";

    public string Name => "startup";

    public void Run(Report report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            report.Note("startup needs a display: run the benchmark under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }

        string game = Environment.GetEnvironmentVariable("LUMO_STARTUP_EXE") is { Length: > 0 } published
            ? Path.GetFullPath(published)
            : Path.Combine(AppContext.BaseDirectory, "Lumo.Desktop.dll");
        string? before = Environment.GetEnvironmentVariable("LUMO_STARTUP_BEFORE") is { Length: > 0 } earlier ? Path.GetFullPath(earlier) : null;
        string data = Directory.CreateTempSubdirectory("lumo-bench-startup").FullName;
        string beforeData = Directory.CreateTempSubdirectory("lumo-bench-startup-before").FullName;
        string[] bare = ["--bare-window"];
        string[] full = ["--frames", "1", "--mute", "--data-dir", data];
        string[] beforeFull = ["--frames", "1", "--mute", "--data-dir", beforeData];

        // One unmeasured run of each warms the disk cache and leaves the game's record of the code its start-up compiled
        // in its data folder (each build has a folder of its own), as a player's second start finds them.
        TimeToFirstFrame(game, bare);
        TimeToFirstFrame(game, full);
        if (before != null)
        {
            TimeToFirstFrame(before, beforeFull);
        }

        string load = LoadAverage();
        var bareTimes = new double[Runs];
        var beforeTimes = new double[Runs];
        var gameRuns = new (double Milliseconds, string? Breakdown)[Runs];
        for (int i = 0; i < Runs; i++)
        {
            bareTimes[i] = TimeToFirstFrame(game, bare).Milliseconds;
            if (before != null)
            {
                beforeTimes[i] = TimeToFirstFrame(before, beforeFull).Milliseconds;
            }

            gameRuns[i] = TimeToFirstFrame(game, full);
        }

        double bareMedian = Measure.Median(bareTimes), gameMedian = Measure.Median([.. gameRuns.Select(r => r.Milliseconds)]);
        report.Note($"{game}: {Runs} runs of each, in turn; load average {load} before, {LoadAverage()} after");
        report.Figure("startup bare window", bareMedian, "ms");
        if (before != null)
        {
            double beforeMedian = Measure.Median(beforeTimes);
            report.Note($"before: {before}");
            report.Figure("startup game before", beforeMedian, "ms");
            report.Figure("startup ratio before", beforeMedian / bareMedian, "x");
        }

        report.Figure("startup game", gameMedian, "ms");
        report.Figure("startup ratio", gameMedian / bareMedian, "x");
        string? median = gameRuns.OrderBy(r => r.Milliseconds).ElementAt(Runs / 2).Breakdown;
        if (median != null)
        {
            report.Note(median);
        }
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

    private static (double Milliseconds, string? Breakdown) TimeToFirstFrame(string game, string[] args)
    {
        // An assembly runs through the runtime's host; a published build's executable starts by itself.
        bool assembly = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(assembly ? "dotnet" : game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (assembly)
        {
            start.ArgumentList.Add(game);
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double elapsed = double.NaN;
        string? breakdown = null;
        while (process.StandardOutput.ReadLine() is string line)
        {
            if (double.IsNaN(elapsed) && line.Contains(Marker, StringComparison.Ordinal))
            {
                elapsed = clock.Elapsed.TotalMilliseconds;
            }
            else if (line.StartsWith(Breakdown, StringComparison.Ordinal))
            {
                breakdown = line;
            }
        }

        process.WaitForExit();
        if (double.IsNaN(elapsed))
        {
            throw new InvalidOperationException(
                string.Create(CultureInfo.InvariantCulture, $"{game} {string.Join(' ', args)} never presented a frame (exit {process.ExitCode})."));
        }

        return (elapsed, breakdown);
    }
}
