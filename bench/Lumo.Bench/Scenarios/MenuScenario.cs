using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// Frame cost of the screens around the game, each with its world behind it, in the window at 1280×720: the median
/// and 99th percentile of 600 frames of each screen, beside the first level in play measured the same way in the same
/// run, so a loaded machine slows both alike. Run under xvfb-run on a machine without a display.
/// </summary>
/// <remarks>Each screen is its own process started on it (<c>--scene</c>), as the start-up scenario starts the game, so
/// one screen's world never warms the next one's.</remarks>
public sealed partial class MenuScenario : IScenario
{
    private const int Frames = 600;

    private static readonly string[] Screens = ["Consent", "MainMenu", "PlayerSelection", "LevelSelection", "GamePlay"];

    public string Name => "menus";

    public void Run(Report report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            report.Note("menus needs a display: run the benchmark under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }

        string game = Path.Combine(AppContext.BaseDirectory, "Lumo.Desktop.dll");
        report.Note($"{Frames} frames of each screen at 1280x720; GamePlay is level 1, for comparison; load average {File.ReadAllText("/proc/loadavg").Trim()}");
        foreach (string screen in Screens)
        {
            (double median, double p99) = FrameTimes(game, screen);
            report.Figure($"menus {screen} frame median", median, "ms");
            report.Figure($"menus {screen} frame p99", p99, "ms");
        }
    }

    private static (double Median, double P99) FrameTimes(string game, string screen)
    {
        string data = Directory.CreateTempSubdirectory("lumo-bench-menus").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { game, "--scene", screen, "--level", "1", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--mute", "--data-dir", data })
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        Match? summary = null;
        while (process.StandardOutput.ReadLine() is string line)
        {
            if (Summary().Match(line) is { Success: true } found)
            {
                summary = found;
            }
        }

        process.WaitForExit();
        Directory.Delete(data, recursive: true);
        if (summary == null)
        {
            throw new InvalidOperationException($"{screen}: the game printed no frame statistics (exit {process.ExitCode}).");
        }

        return (double.Parse(summary.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(summary.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"frame ms median: ([0-9.]+), p99: ([0-9.]+)")]
    private static partial Regex Summary();
}
