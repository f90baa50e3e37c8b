using System.Diagnostics;
using System.Globalization;
using Lumo.Content;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Game.Bot;
using Lumo.Engine.Platform;
using Lumo.Game;
using Lumo.Game.Persistence;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// An hour of play (<c>LUMO_SOAK_MINUTES</c> of played game time) by the level bot, headless, in one process: a fresh
/// install in its own data folder, with the game's real save and settings files, cycling levels 1 to 6 as the level
/// list opens them (a lost level is tried again). Every level must be won, the log must stay free of errors, the save must be valid after every
/// level, and memory must stay flat: the managed heap after a full collection and the working set, at the start, the
/// peak and the end of every 10 minutes of play, and the generation-2 collections the game itself caused.
/// </summary>
/// <remarks>Not run by CI. <c>dotnet run -c Release --project bench/Lumo.Bench -- soak</c>; <c>LUMO_SOAK_SEED</c> plays
/// another hour.</remarks>
public sealed class SoakScenario : IScenario
{
    private const float Frame = 1f / 60f;
    private const double WindowSeconds = 600;
    private const double SampleEverySeconds = 10;

    public string Name => "soak";

    public void Run(Report report)
    {
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("LUMO_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) ? m : 60;
        string folder = Directory.CreateTempSubdirectory("lumo-soak-").FullName;
        var problems = new ProblemLog();
        long wall = Stopwatch.GetTimestamp();
        try
        {
            int seed = int.TryParse(Environment.GetEnvironmentVariable("LUMO_SOAK_SEED"), CultureInfo.InvariantCulture, out int given) ? given : EngineHost.DefaultSeed;
            EngineHost host = GameHost.CreateHeadless(folder, seed);
            Log.AddSink(problems);
            var input = new ScriptedInputBackend();
            Input.Backend = input;
            AudioListener.Backend = new NullAudioBackend { Recording = false };
            GameBuild.RegisterScenes();
            GameManager.EnsureProgressLoaded();

            var memory = new MemoryWatch();
            memory.StartWindow();
            double played = 0, nextSample = SampleEverySeconds, nextWindow = WindowSeconds;
            int levels = 0, won = 0, badSaves = 0, highestWon = 0;
            var perLevel = new Dictionary<int, List<double>>();
            while (played < minutes * 60)
            {
                // A lost level is tried again, as a player must: the next one is not open yet.
                int level = won % LevelCatalog.PlayableLevels + 1;
                GameManager.Instance.CurrentLevel = level;
                GameManager.Instance.CurrentPlayer = 0;
                SceneManager.LoadScene(GamePlayScene.Name);
                var bot = new LevelBot(input);
                int startAmmunition = KeyValueStore.GetInt(aimNshoot.BulletsKey, aimNshoot.FullMagazine, 0, int.MaxValue);
                while (!bot.Done)
                {
                    bot.BeforeFrame();
                    host.Frame(Frame);
                    played += Frame;
                    if (played >= nextSample)
                    {
                        nextSample += SampleEverySeconds;
                        memory.Sample();
                    }

                    if (played >= nextWindow)
                    {
                        nextWindow += WindowSeconds;
                        memory.EndWindow(report, played);
                        memory.StartWindow();
                    }
                }

                input.ReleaseAll();
                levels++;
                won += bot.Outcome == BotOutcome.Won ? 1 : 0;
                (perLevel.TryGetValue(level, out List<double>? times) ? times : perLevel[level] = []).Add(bot.PlayedSeconds);
                if (bot.Outcome != BotOutcome.Won)
                {
                    report.Note($"after {played / 60:0.0} min: {bot.Describe()}; it started with {startAmmunition} rounds and ended with {aimNshoot.CurrentBullets}, health {PlayerHealthManager.Instance?.CurrentHealth}");
                }

                highestWon = bot.Outcome == BotOutcome.Won ? Math.Max(highestWon, level) : highestWon;
                if (SaveProblem(folder, highestWon) is { } problem)
                {
                    badSaves++;
                    report.Note($"after level {level} ({played / 60:0.0} min): {problem}");
                }
            }

            memory.EndWindow(report, played);
            report.Figure("soak played", played / 60, "min of game time");
            report.Figure("soak wall time", Stopwatch.GetElapsedTime(wall).TotalMinutes, "min");
            report.Figure("soak levels played", levels, "");
            report.Figure("soak levels won", won, "");
            foreach ((int level, List<double> times) in perLevel.OrderBy(p => p.Key))
            {
                report.Figure($"soak level {level} played time, mean of {times.Count}", times.Average(), "s");
            }

            report.Figure("soak saves invalid after a level", badSaves, "");
            report.Figure("soak log errors", problems.Errors, "");
            report.Figure("soak log warnings", problems.Warnings, "");
            foreach (string line in problems.First)
            {
                report.Note($"log: {line}");
            }

            report.Figure("soak gen-2 collections by the game", memory.GameGen2Collections, "");
        }
        finally
        {
            Log.RemoveSink(problems);
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Why the save file is not a valid save that opens the level after <paramref name="level"/>, the highest
    /// won so far, or null.</summary>
    private static string? SaveProblem(string folder, int level)
    {
        string path = Path.Combine(folder, Lumo_SaveLoad.FileName);
        if (!File.Exists(path))
        {
            return "there is no save file";
        }

        var record = new SaveData();
        if (!SaveFileFormat.TryApply(File.ReadAllText(path), record, out string problem))
        {
            return $"the save does not read: {problem}";
        }

        string hash = Lumo_SaveLoad.HashGenerator(SaveFileFormat.Serialize(new SaveData(record.Level, record.Coins, record.players)));
        if (!string.Equals(hash, record.hashOfSaveData, StringComparison.Ordinal))
        {
            return "the save's content does not match its hash";
        }

        return record.Level > level ? null : $"the save is at level {record.Level}, though level {level} was won";
    }

    /// <summary>Start, peak and end of each window; the full collections it forces are left out of the count.</summary>
    private sealed class MemoryWatch
    {
        private readonly Process process = Process.GetCurrentProcess();
        private long startManaged, startWorking, peakManaged, peakWorking;
        private int forcedGen2;
        private readonly int gen2AtStart = GC.CollectionCount(2);
        private double windowStartedAt;

        public int GameGen2Collections => GC.CollectionCount(2) - gen2AtStart - forcedGen2;

        public void StartWindow()
        {
            startManaged = peakManaged = FullCollection();
            process.Refresh();
            startWorking = peakWorking = process.WorkingSet64;
        }

        public void Sample()
        {
            process.Refresh();
            peakWorking = Math.Max(peakWorking, process.WorkingSet64);
            peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
        }

        public void EndWindow(Report report, double played)
        {
            long endManaged = FullCollection();
            process.Refresh();
            long endWorking = process.WorkingSet64;
            peakWorking = Math.Max(peakWorking, endWorking);
            string span = FormattableString.Invariant($"{windowStartedAt / 60:0}-{played / 60:0} min");
            report.Note(FormattableString.Invariant(
                $"{span}: managed after a full collection {Mb(startManaged)} -> {Mb(endManaged)} MB (peak live {Mb(peakManaged)} MB), working set {Mb(startWorking)} / peak {Mb(peakWorking)} / end {Mb(endWorking)} MB"));
            report.Figure($"soak {span} managed start", Mb(startManaged), "MB");
            report.Figure($"soak {span} managed peak", Mb(peakManaged), "MB");
            report.Figure($"soak {span} managed end", Mb(endManaged), "MB");
            report.Figure($"soak {span} working set start", Mb(startWorking), "MB");
            report.Figure($"soak {span} working set peak", Mb(peakWorking), "MB");
            report.Figure($"soak {span} working set end", Mb(endWorking), "MB");
            windowStartedAt = played;
        }

        private long FullCollection()
        {
            int before = GC.CollectionCount(2);
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            forcedGen2 += GC.CollectionCount(2) - before;
            return GC.GetTotalMemory(false);
        }

        private static double Mb(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 1);
    }

    /// <summary>Counts the log's errors and warnings and keeps the first few lines of them.</summary>
    private sealed class ProblemLog : ILogSink
    {
        private readonly List<string> first = [];

        public int Errors { get; private set; }

        public int Warnings { get; private set; }

        public IReadOnlyList<string> First => first;

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Info)
            {
                return;
            }

            if (level == LogLevel.Warning)
            {
                Warnings++;
            }
            else
            {
                Errors++;
            }

            if (first.Count < 10)
            {
                first.Add($"{level}: {message}");
            }
        }
    }
}
