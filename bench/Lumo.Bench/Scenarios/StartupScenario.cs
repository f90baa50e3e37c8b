using System.Diagnostics;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// Start-up: wall time from process start to the first presented frame of the game (its default start scene), as a
/// ratio to a bare Raylib window that draws one rectangle. Both are the same executable, so the runtime's own start
/// is in both. Run under xvfb-run on a machine without a display.
/// </summary>
public sealed class StartupScenario : IScenario
{
    private const int Runs = 5;
    private const string Marker = "First frame presented";

    public string Name => "startup";

    public void Run(Report report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            report.Note("startup needs a display: run the benchmark under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }

        string game = Path.Combine(AppContext.BaseDirectory, "Lumo.Desktop.dll");
        string data = Directory.CreateTempSubdirectory("lumo-bench-startup").FullName;
        string[] bare = ["--bare-window"];
        string[] full = ["--frames", "1", "--mute", "--data-dir", data];

        // One unmeasured run of each warms the disk cache, as a player's second start would be.
        TimeToFirstFrame(game, bare);
        TimeToFirstFrame(game, full);
        var bareTimes = new double[Runs];
        var gameTimes = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            bareTimes[i] = TimeToFirstFrame(game, bare);
            gameTimes[i] = TimeToFirstFrame(game, full);
        }

        double bareMedian = Measure.Median(bareTimes), gameMedian = Measure.Median(gameTimes);
        report.Figure("startup bare window", bareMedian, "ms");
        report.Figure("startup game", gameMedian, "ms");
        report.Figure("startup ratio", gameMedian / bareMedian, "x");
    }

    private static double TimeToFirstFrame(string game, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double elapsed = double.NaN;
        while (process.StandardOutput.ReadLine() is string line)
        {
            if (double.IsNaN(elapsed) && line.Contains(Marker, StringComparison.Ordinal))
            {
                elapsed = clock.Elapsed.TotalMilliseconds;
            }
        }

        process.WaitForExit();
        if (double.IsNaN(elapsed))
        {
            throw new InvalidOperationException($"dotnet {game} {string.Join(' ', args)} never presented a frame (exit {process.ExitCode}).");
        }

        return elapsed;
    }
}
