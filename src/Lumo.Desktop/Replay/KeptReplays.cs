using System.Globalization;
using System.Text.Json;
using Lumo.Engine.Core;
using Lumo.Game.Runs;

namespace Lumo.Desktop.Replay;

/// <summary>One kept replay: its file in the runs folder and the frame at which its level starts.</summary>
/// <param name="File">The file's name in the runs folder.</param>
/// <param name="StartFrame">Frames of the recording before the level's first frame of play (the recording starts
/// with the process, so a replay of a level is played quickly up to there).</param>
internal sealed record KeptReplay(string File, int StartFrame);

/// <summary>
/// The replays kept in the runs folder: each level's last run and its best, listed in <see cref="IndexName"/>, at most
/// <see cref="MaxBytes"/> in all, the oldest files going first.
/// </summary>
/// <remarks>A damaged index loses only its bad entries (one warning); an entry whose file is gone is dropped. Main
/// thread only; nothing here throws.</remarks>
internal sealed class KeptReplays
{
    public const string IndexName = "replays.json";

    /// <summary>What the kept replays may take on disk together.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    private readonly SortedDictionary<int, (KeptReplay? Last, KeptReplay? Best)> levels = [];

    private KeptReplays()
    {
    }

    public static string LastName(int level) => FormattableString.Invariant($"level-{level}-last.lumoreplay");

    public static string BestName(int level) => FormattableString.Invariant($"level-{level}-best.lumoreplay");

    public KeptReplay? Last(int level) => levels.GetValueOrDefault(level).Last;

    public KeptReplay? Best(int level) => levels.GetValueOrDefault(level).Best;

    public void SetLast(int level, KeptReplay? replay) => levels[level] = (replay, Best(level));

    public void SetBest(int level, KeptReplay? replay) => levels[level] = (Last(level), replay);

    public static KeptReplays Load()
    {
        var kept = new KeptReplays();
        string path = RunFiles.PathOf(IndexName);
        if (!File.Exists(path))
        {
            return kept;
        }

        var dropped = new List<string>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("it is not an object");
            }

            foreach (JsonProperty entry in document.RootElement.EnumerateObject())
            {
                if (!int.TryParse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                {
                    dropped.Add($"\"{entry.Name}\" is not a level number");
                    continue;
                }

                KeptReplay? last = Read(entry.Value, "last", LastName(level), dropped, level);
                KeptReplay? best = Read(entry.Value, "best", BestName(level), dropped, level);
                kept.levels[level] = (last, best);
            }
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Kept replays list {path} could not be read ({exception.Message}); no replays are offered until the next run is kept.");
            return new KeptReplays();
        }

        if (dropped.Count > 0)
        {
            Log.Warning($"Kept replays list {path} is damaged ({string.Join("; ", dropped)}); the other replays are kept.");
        }

        return kept;
    }

    /// <summary>Drops the oldest replay files until the kept ones fit in <see cref="MaxBytes"/>, never one of
    /// <paramref name="keep"/>, then writes the list.</summary>
    /// <returns>Why the list could not be written, or null.</returns>
    public string? PruneAndSave(params string[] keep)
    {
        try
        {
            var files = new DirectoryInfo(RunFiles.Folder).GetFiles("*.lumoreplay")
                .OrderBy(file => file.LastWriteTimeUtc).ThenBy(file => file.Name, StringComparer.Ordinal).ToList();
            long total = files.Sum(file => file.Length);
            foreach (FileInfo file in files)
            {
                if (total <= MaxBytes)
                {
                    break;
                }

                if (keep.Contains(file.Name))
                {
                    continue;
                }

                total -= file.Length;
                file.Delete();
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception.Message;
        }

        foreach (int level in levels.Keys.ToList())
        {
            (KeptReplay? last, KeptReplay? best) = levels[level];
            levels[level] = (Exists(last), Exists(best));
        }

        return RunFiles.TryWrite(RunFiles.PathOf(IndexName), ToJson());
    }

    private static KeptReplay? Exists(KeptReplay? replay) =>
        replay != null && File.Exists(RunFiles.PathOf(replay.File)) ? replay : null;

    private static KeptReplay? Read(JsonElement entry, string member, string file, List<string> dropped, int level)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(member, out JsonElement value))
        {
            return null;
        }

        // Only the start frame is read from the list; the file's name is always the level's own, so an edited list
        // cannot point the game at another file.
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("start", out JsonElement start)
            && start.TryGetInt32(out int frame) && frame >= 0)
        {
            return Exists(new KeptReplay(file, frame));
        }

        dropped.Add($"level {level}'s {member} run has no valid start");
        return null;
    }

    private byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            writer.WriteStartObject();
            foreach ((int level, (KeptReplay? last, KeptReplay? best)) in levels)
            {
                if (last == null && best == null)
                {
                    continue;
                }

                writer.WriteStartObject(level.ToString(CultureInfo.InvariantCulture));
                foreach ((string name, KeptReplay? replay) in new[] { ("last", last), ("best", best) })
                {
                    if (replay != null)
                    {
                        writer.WriteStartObject(name);
                        writer.WriteNumber("start", replay.StartFrame);
                        writer.WriteEndObject();
                    }
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
