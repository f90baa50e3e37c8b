using System.Diagnostics;
using System.Text.Json;
using Lumo.Engine.Core;
using Lumo.Game;
using Lumo.Game.Persistence;
using Lumo.Game.Session;

namespace Lumo.CrashDrill;

/// <summary>What a drill did and every way in which a kill cost a file.</summary>
/// <param name="KillsInsideWrites">Kills that found a temporary written but not yet renamed: they hit a write.</param>
public sealed record DrillResult(int Kills, int SavesSeen, int KillsInsideWrites, int LeftoverTemporaries, IReadOnlyList<string> Failures);

/// <summary>
/// Kills a saving child process with SIGKILL at random moments, over and over, and checks after every kill that the
/// save and the settings file are each whole: the last one the child finished or the one it was writing, never torn,
/// never gone, never a reset.
/// </summary>
/// <remarks>Where a kill lands is chosen by seeded randomness (how many saves to wait for, then how long to spin);
/// the scheduler adds its own, which is the point.</remarks>
public static class CrashDrill
{
    // The engine has one current host per process: the checks of the folders take turns.
    private static readonly Lock loading = new();

    /// <summary>Runs <paramref name="kills"/> kills split over <paramref name="workers"/> data folders under
    /// <paramref name="root"/>, side by side.</summary>
    public static DrillResult Run(string root, int kills, int workers, int seed)
    {
        var results = new DrillResult[workers];
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            int share = (kills / workers) + (worker < kills % workers ? 1 : 0);
            results[worker] = RunFolder(Path.Combine(root, $"drill-{worker}"), share, seed + worker);
        });

        return new DrillResult(
            results.Sum(r => r.Kills),
            results.Sum(r => r.SavesSeen),
            results.Sum(r => r.KillsInsideWrites),
            results.Sum(r => r.LeftoverTemporaries),
            [.. results.SelectMany(r => r.Failures)]);
    }

    private static DrillResult RunFolder(string folder, int kills, int seed)
    {
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        var failures = new List<string>();
        int confirmed = 0;
        int savesSeen = 0;
        int insideWrites = 0;
        int done = 0;
        for (; done < kills && failures.Count == 0; done++)
        {
            using Process child = Start(folder);
            var errors = new System.Text.StringBuilder();
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lock (errors)
                    {
                        errors.AppendLine(e.Data);
                    }
                }
            };
            child.BeginErrorReadLine();

            string? ready = child.StandardOutput.ReadLine();
            if (ready == null || !ready.StartsWith("ready ", StringComparison.Ordinal))
            {
                child.WaitForExit();
                failures.Add($"{folder} kill {done}: the child did not start ({ready}): {errors}");
                break;
            }

            // The child reports the save's step and the settings' step it started from: they differ by one when the
            // last child died between its two writes.
            string[] fields = ready.Split(' ');
            int started = int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
            int settingsStep = int.Parse(fields[2], System.Globalization.CultureInfo.InvariantCulture);
            if (started < confirmed)
            {
                failures.Add($"{folder} kill {done}: the child started from step {started} after {confirmed} was confirmed");
            }

            // Wait for a few finished saves (none, at times: the kill then lands in the start-up or the first write),
            // then spin a little so the kill lands anywhere inside the next write.
            int wait = random.Next(0, 4);
            int last = started;
            for (int i = 0; i < wait; i++)
            {
                string? line = child.StandardOutput.ReadLine();
                if (line == null)
                {
                    break;
                }

                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                settingsStep = last;
                savesSeen++;
            }

            Thread.SpinWait(random.Next(0, 300_000));
            child.Kill();
            child.WaitForExit();
            if (Directory.EnumerateFiles(folder, "*.tmp").Any())
            {
                insideWrites++;
            }

            // Everything it announced before it died: the newest step it finished writing.
            string? rest;
            while ((rest = child.StandardOutput.ReadLine()) != null)
            {
                last = int.Parse(rest, System.Globalization.CultureInfo.InvariantCulture);
                settingsStep = last;
                savesSeen++;
            }

            lock (errors)
            {
                if (errors.Length > 0)
                {
                    failures.Add($"{folder} kill {done}: the child logged problems: {errors}");
                }
            }

            confirmed = Math.Max(confirmed, last);
            string? problem = CheckSettings(folder, settingsStep, last + 1) ?? CheckSave(folder, last);
            if (problem != null)
            {
                failures.Add($"{folder} kill {done} (last finished step {last}): {problem}");
            }
        }

        int leftovers = Directory.GetFiles(folder, "*.tmp").Length;
        return new DrillResult(done, savesSeen, insideWrites, leftovers, failures);
    }

    private static Process Start(string folder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lumo.CrashDrill.dll"));
        start.ArgumentList.Add("child");
        start.ArgumentList.Add(folder);
        return Process.Start(start)!;
    }

    /// <summary>The save must be the one of step <paramref name="last"/> or of the step after it, accepted by the
    /// game's own loader as it stands.</summary>
    private static string? CheckSave(string folder, int last)
    {
        string path = Path.Combine(folder, Lumo_SaveLoad.FileName);
        if (!File.Exists(path))
        {
            return last == 0 ? null : "the save is gone";
        }

        lock (loading)
        {
            return CheckLoadedSave(folder, path, last);
        }
    }

    private static string? CheckLoadedSave(string folder, string path, int last)
    {
        byte[] before = File.ReadAllBytes(path);
        GameHost.CreateHeadless(folder);
        var logs = new CapturingLogSink();
        Log.AddSink(logs);
        try
        {
            GameManager.EnsureProgressLoaded();
        }
        finally
        {
            Log.RemoveSink(logs);
        }

        if (logs.CountLevel(LogLevel.Warning) + logs.CountLevel(LogLevel.Error) > 0)
        {
            return $"the save was not accepted ({string.Join(" | ", logs.Entries.Select(e => e.Message))}); it held {before.Length} bytes";
        }

        SaveData loaded = SaveData.Instance;
        foreach (int step in new[] { last, last + 1 })
        {
            SaveData expected = SavingChild.Record(step);
            if (loaded.Level == expected.Level && loaded.Coins == expected.Coins && loaded.players.SequenceEqual(expected.players))
            {
                return null;
            }
        }

        return $"the save holds step {loaded.Level}, neither {last} nor {last + 1}";
    }

    /// <summary>The settings file must be strict JSON holding exactly the values of step <paramref name="finished"/>
    /// (-1: never written) or of the step being written, <paramref name="next"/>.</summary>
    private static string? CheckSettings(string folder, int finished, int next)
    {
        string path = Path.Combine(folder, Lumo.Engine.Platform.KeyValueStore.FileName);
        if (!File.Exists(path))
        {
            return finished < 0 ? null : "the settings file is gone";
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
            int step = document.RootElement.GetProperty("ints").GetProperty(SavingChild.SettingsKey).GetInt32();
            string padding = document.RootElement.GetProperty("strings").GetProperty(SavingChild.PaddingKey).GetString()!;
            if ((step != finished && step != next) || padding != SavingChild.Padding(step))
            {
                return $"the settings hold step {step}, neither {finished} nor {next}";
            }

            return null;
        }
        catch (Exception exception) when (exception is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return $"the settings file is torn: {exception.Message}";
        }
    }
}
