using System.Globalization;
using System.Text;
using System.Text.Json;
using Lumo.Engine.Core;

namespace Lumo.Game.Runs;

/// <summary>
/// Each level's best winning time, kept in <see cref="FileName"/> in the runs folder, read on first use and written
/// whenever a best changes.
/// </summary>
/// <remarks>
/// <para>The file: <c>{"levels": {"2": {"seconds": 63.5, "splits": [12.25, 40.1]}}}</c>. A damaged file keeps every
/// entry that reads whole and says what it dropped in one warning; a file that is not JSON at all is read as empty,
/// with one warning, and is kept aside (".damaged") so the next save does not destroy it unseen. A folder that cannot
/// be written keeps the bests of this run in memory, with one error line. Main thread only; nothing here throws.</para>
/// </remarks>
public sealed class BestTimes
{
    public const string FileName = "best-times.json";

    /// <summary>Bests are for a person's runs; a file larger than this is not one of ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const int MaxSplits = 64;

    private readonly SortedDictionary<int, LevelBest> bests = [];
    private bool writeFailed;

    // A file that exists but could not be read may hold bests: this run does not write over it.
    private bool leaveFile;

    private BestTimes()
    {
    }

    /// <summary>The bests of the current host, read from the file on first use.</summary>
    public static BestTimes Current => EngineHost.Current.GetRecord(static () => Load(RunFiles.PathOf(FileName)));

    public static string FilePath => RunFiles.PathOf(FileName);

    /// <summary>The best of level <paramref name="level"/>, or null when it was never won.</summary>
    public LevelBest? Of(int level) => bests.GetValueOrDefault(level);

    /// <summary>
    /// A won run of level <paramref name="level"/>: kept when it is the first win or faster than the best (a tie keeps
    /// the older one), and written at once.
    /// </summary>
    public RunComparison Submit(int level, double seconds, IReadOnlyList<double> splits)
    {
        LevelBest? previous = Of(level);
        bool better = double.IsFinite(seconds) && seconds > 0 && (previous == null || seconds < previous.Seconds);
        var differences = new List<double>();
        if (previous != null)
        {
            for (int i = 0; i < splits.Count && i < previous.Splits.Count; i++)
            {
                differences.Add(splits[i] - previous.Splits[i]);
            }
        }

        if (better)
        {
            bests[level] = new LevelBest(seconds, [.. splits]);
            Save();
        }

        return new RunComparison(seconds, previous, better, [.. splits], differences);
    }

    /// <summary>Forgets the bests of the current host (after the files are deleted, the next use reads none).</summary>
    internal static void Forget() => EngineHost.Current.SetRecord<BestTimes>(null);

    internal static BestTimes Load(string path)
    {
        var times = new BestTimes();
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return times;
            }

            if (new FileInfo(path).Length > MaxFileBytes)
            {
                Log.Warning($"Best times file {path} is larger than {MaxFileBytes / 1024} KB and was not read; no best times are shown.");
                KeepAside(path);
                return times;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Best times file {path} could not be read ({exception.Message}); no best times are shown this run and the file is left as it is.");
            times.leaveFile = true;
            return times;
        }

        var dropped = new List<string>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("levels", out JsonElement levels)
                || levels.ValueKind != JsonValueKind.Object)
            {
                dropped.Add("it holds no \"levels\" object");
            }
            else
            {
                foreach (JsonProperty entry in levels.EnumerateObject())
                {
                    if (ReadEntry(entry, out int level, out LevelBest? best, out string? problem) && !times.bests.ContainsKey(level))
                    {
                        times.bests[level] = best!;
                    }
                    else
                    {
                        dropped.Add(problem ?? $"level \"{entry.Name}\" is listed twice");
                    }
                }
            }
        }
        catch (JsonException exception)
        {
            Log.Warning($"Best times file {path} is damaged ({exception.Message}); no best times could be read, and it is kept as {path}.damaged.");
            KeepAside(path);
            return times;
        }

        if (dropped.Count > 0)
        {
            Log.Warning($"Best times file {path} is damaged ({string.Join("; ", dropped)}); {times.bests.Count} best time(s) are kept.");
        }

        return times;
    }

    private static bool ReadEntry(JsonProperty entry, out int level, out LevelBest? best, out string? problem)
    {
        best = null;
        problem = null;
        if (!int.TryParse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1)
        {
            problem = $"\"{entry.Name}\" is not a level number";
            return false;
        }

        JsonElement value = entry.Value;
        if (value.ValueKind != JsonValueKind.Object
            || !value.TryGetProperty("seconds", out JsonElement secondsValue)
            || secondsValue.ValueKind != JsonValueKind.Number
            || !secondsValue.TryGetDouble(out double seconds)
            || !double.IsFinite(seconds) || seconds <= 0)
        {
            problem = $"level {level} has no valid time";
            return false;
        }

        var splits = new List<double>();
        if (value.TryGetProperty("splits", out JsonElement splitsValue))
        {
            if (splitsValue.ValueKind != JsonValueKind.Array || splitsValue.GetArrayLength() > MaxSplits)
            {
                problem = $"level {level} has damaged splits";
                return false;
            }

            double before = 0;
            foreach (JsonElement split in splitsValue.EnumerateArray())
            {
                // Splits are times into the same run: each after the one before, none after the finish.
                if (split.ValueKind != JsonValueKind.Number || !split.TryGetDouble(out double at)
                    || !double.IsFinite(at) || at < before || at > seconds)
                {
                    problem = $"level {level} has damaged splits";
                    return false;
                }

                splits.Add(at);
                before = at;
            }
        }

        best = new LevelBest(seconds, splits);
        return true;
    }

    private static void KeepAside(string path)
    {
        try
        {
            File.Move(path, path + ".damaged", overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Then the next save replaces it; the warning already named it.
        }
    }

    private void Save()
    {
        if (leaveFile)
        {
            return;
        }

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("levels");
            foreach ((int level, LevelBest best) in bests)
            {
                writer.WriteStartObject(level.ToString(CultureInfo.InvariantCulture));
                writer.WriteNumber("seconds", best.Seconds);
                writer.WriteStartArray("splits");
                foreach (double split in best.Splits)
                {
                    writer.WriteNumberValue(split);
                }

                writer.WriteEndArray();
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        string path = FilePath;
        string? problem = RunFiles.TryWrite(path, buffer.ToArray());
        if (problem != null && !writeFailed)
        {
            Log.Error($"Best times file {path} could not be written ({problem}); this run's best times are kept until the game closes.");
        }

        writeFailed = problem != null;
    }

    /// <summary>For the log and the tests: every best, one a line.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach ((int level, LevelBest best) in bests)
        {
            text.Append(level).Append(": ").Append(RunTimeText.Of(best.Seconds)).Append('\n');
        }

        return text.ToString();
    }
}
