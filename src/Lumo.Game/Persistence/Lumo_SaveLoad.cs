using System.Security.Cryptography;
using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Game.Persistence;

/// <summary>
/// Reads and writes <see cref="SaveData.Instance"/> as the JSON file <see cref="FileName"/> in the application's data
/// folder, carrying a SHA-256 hash of its own content. A file that does not match its hash, or is not a save at all,
/// resets the progress to a new game.
/// </summary>
/// <remarks>
/// <para>The hash covers the file's text for the same values with an empty hash, recomputed from the loaded values on
/// every load: re-indenting the file or adding members keeps the progress, changing a value resets it. Nothing here
/// throws: read and write failures go to the log and the game goes on with the progress in memory.</para>
/// <para>No file the player may need is lost. The file is only ever replaced whole (a temporary, then a rename); a
/// rejected file is first kept as <c>SavedGame.rejected-&lt;time&gt;.json</c>; a file that cannot be read at all is
/// neither written over nor deleted in that run, and nor is anything that is not a regular file (a FIFO, a device, a
/// folder: see <see cref="RegularFile"/>); a file above <see cref="MaxFileBytes"/> is not read. Rejected copies are
/// pruned by age (<see cref="RejectedCopies"/>). What the player
/// must know waits in <see cref="PendingNotice"/> for the first screen (<see cref="SaveNoticeBanner"/>).</para>
/// <para>Main thread only; reading and writing are synchronous (the file is a few hundred bytes).</para>
/// </remarks>
public static class Lumo_SaveLoad
{
    public const string FileName = "SavedGame.json";

    public const string ModificationWarning = "Save file modification detected, Resetting your progress !";

    /// <summary>A save is a few hundred bytes; a file above this is damaged and is not read at all.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>What the player must be told about their save, for the first screen to show; null when all is well.</summary>
    /// <remarks>Set by <see cref="LoadProgress"/> when the progress was reset or the file could not be read; the screen
    /// that shows it clears it with <see cref="TakePendingNotice"/>.</remarks>
    public static string? PendingNotice
    {
        get => Run.Notice;
        private set => Run.Notice = value;
    }

    /// <summary>How many rejected saves are kept beside the save (<c>SavedGame.rejected-&lt;time&gt;.json</c>).</summary>
    public const int RejectedFilesKept = RejectedCopies.Kept;

    /// <summary>The clock that names rejected saves (UTC); tests set their own, which lasts as long as the host.</summary>
    internal static Func<DateTime> Clock
    {
        get => Run.Clock;
        set => Run.Clock = value;
    }

    private static RunState Run => EngineHost.Current.GetRecord(static () => new RunState());

    /// <summary>The pending notice, cleared so that it is shown once.</summary>
    public static string? TakePendingNotice()
    {
        string? notice = PendingNotice;
        PendingNotice = null;
        return notice;
    }

    /// <summary>Writes <see cref="SaveData.Instance"/> with a fresh hash, replacing the file whole.</summary>
    /// <remarks>A failed write (read-only folder, full disk) is logged as an error and left for the first screen to show
    /// (<see cref="PendingNotice"/>): the progress stays in memory and the previous file is untouched, so the next save
    /// can still succeed. <see cref="LastSaveFailed"/> says so until one does.</remarks>
    public static void SaveProgress()
    {
        string path = GetSavePath();
        if (IsUnreadable(path, "written"))
        {
            return;
        }

        if (!Write(path, out string problem))
        {
            PendingNotice = $"Your progress could not be saved: {Reason(problem)}. It is kept while the game runs and saved "
                + "again with your next progress, once the disk has room or the folder can be written: " + path;
        }
    }

    /// <summary>The last write of the progress failed: what is in memory is not on disk.</summary>
    public static bool LastSaveFailed => Run.SaveFailed;

    /// <summary>The main menu's reset: a fresh record becomes the progress and replaces the file in one rename, so that
    /// at every moment the disk holds either the old progress or the new game, never no save at all.</summary>
    /// <returns>False, with the progress unchanged in memory and on disk, when the new file could not be written (the
    /// error is logged first).</returns>
    public static bool ResetProgress()
    {
        string path = GetSavePath();
        SaveData previous = SaveData.Instance;
        if (IsUnreadable(path, "reset"))
        {
            return false;
        }

        bool failedBefore = Run.SaveFailed;
        SaveData.Instance = new SaveData();
        if (!Write(path, out _))
        {
            // The old progress is back in memory and still on disk: nothing is outstanding that was not before.
            SaveData.Instance = previous;
            Run.SaveFailed = failedBefore;
            return false;
        }

        Log.Info("New Game Creation Successful --> " + path);
        return true;
    }

    /// <summary>Reads the file into <see cref="SaveData.Instance"/>, starts a new game when there is none, or resets the
    /// progress when the file does not match its hash or cannot be read as a save.</summary>
    /// <remarks>The caller makes a fresh record current first: members missing from the file keep its values.</remarks>
    public static void LoadProgress()
    {
        string path = GetSavePath();
        Run.UnreadablePath = null;
        if (!File.Exists(path))
        {
            // Written first, so that a failure to write is in the log before the line that reports the new game; a game
            // that is only in memory is not reported created.
            SaveProgress();
            Log.Info(Run.SaveFailed
                ? "New game started in memory only; it could not be saved --> " + path
                : "New Game Creation Successful --> " + path);
            return;
        }

        if (!TryRead(path, out string? text, out string? problem))
        {
            Log.Error($"Save file {path} could not be read ({problem}); this run plays a new game and leaves the file as it is.");
            Run.UnreadablePath = path;
            PendingNotice = "Your saved progress could not be read, so this game starts from level 1 and will not be saved. "
                + "The file was left untouched: " + path;
            return;
        }

        problem = Check(text, SaveData.Instance);
        if (problem != null)
        {
            // The reason can quote the file (a member name, a character): escaped, so it cannot forge a log line.
            Log.Info($"Save file {path} was not accepted: {LogText.Escape(problem)}.");
            SaveData.Instance = new SaveData();
            string? kept = KeepRejected(path, movedWhole: text == null);
            if (kept == null)
            {
                // Without a copy, replacing the file would lose whatever it still holds.
                Log.Warning(ModificationWarning);
                Run.UnreadablePath = path;
                PendingNotice = "Your saved progress could not be used, so this game starts from level 1 and will not be "
                    + "saved. The file was left untouched: " + path;
                return;
            }

            // Replaced in one rename, never deleted first: a crash in between would leave no save at all.
            bool written = Write(path, out string writeProblem);
            Log.Warning(ModificationWarning);
            if (written)
            {
                // What happened is a new game, not a load: the line says so.
                Log.Info("New Game Creation Successful --> " + path);
                PendingNotice = "Your saved progress could not be used, so it was reset and the game starts from level 1. "
                    + "The old save file is kept at " + kept;
            }
            else
            {
                PendingNotice = "Your saved progress could not be used, so it was reset and the game starts from level 1, "
                    + $"but the new game could not be saved: {Reason(writeProblem)}. The old save file is kept at " + kept;
            }

            return;
        }

        ClampLoadedValues(SaveData.Instance);
        Log.Info("Game Load Successful --> " + path);
    }

    /// <summary>The system's reason without the temporary file it names, for the player ("No space left on device").</summary>
    private static string Reason(string problem)
    {
        int quoted = problem.IndexOf(" : '", StringComparison.Ordinal);
        return LogText.Escape((quoted > 0 ? problem[..quoted] : problem).TrimEnd('.', ' '));
    }

    /// <summary>Writes the current record with a fresh hash; a failure is logged as an error and remembered.</summary>
    private static bool Write(string path, out string problem)
    {
        SaveData record = SaveData.Instance;
        record.hashOfSaveData = HashGenerator(SaveObjectJSON());
        bool existed = File.Exists(path);
        if (!AtomicFile.TryWrite(path, Encoding.UTF8.GetBytes(SaveFileFormat.Serialize(record)), out problem))
        {
            string before = existed ? "the previous save is unchanged" : "there is no save on disk yet";
            Log.Error($"Save file {path} could not be written ({problem}); the progress is kept for this run and {before}.");
            Run.SaveFailed = true;
            return false;
        }

        Run.SaveFailed = false;
        return true;
    }

    /// <summary>Deletes the save file if there is one.</summary>
    public static void DeleteProgress()
    {
        string path = GetSavePath();
        if (IsUnreadable(path, "deleted"))
        {
            return;
        }

        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} could not be deleted: {exception.Message}");
        }
    }

    /// <summary>A record with the values of <see cref="SaveData.Instance"/> (sharing its <c>players</c> array) and an
    /// empty hash: the record whose text is hashed.</summary>
    public static SaveData SaveObjectCreator()
    {
        SaveData current = SaveData.Instance;
        return new SaveData(current.Level, current.Coins, current.players);
    }

    /// <summary>The text that is hashed: the file's layout for the current values with an empty hash.</summary>
    public static string SaveObjectJSON() => SaveFileFormat.Serialize(SaveObjectCreator());

    /// <summary>SHA-256 of the UTF-8 bytes of <paramref name="saveContent"/>, as 64 lower-case hexadecimal digits.</summary>
    public static string HashGenerator(string saveContent) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(saveContent ?? string.Empty)));

    private static string GetSavePath() => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Keeps the rejected save as <c>SavedGame.rejected-&lt;time&gt;.json</c> beside it (see
    /// <see cref="RejectedCopies"/>). An oversized file is moved rather than copied.</summary>
    /// <returns>The kept file, or null (with an error logged) when it could not be kept.</returns>
    private static string? KeepRejected(string path, bool movedWhole)
    {
        string? kept = RejectedCopies.Keep(path, Clock(), movedWhole, out string problem);
        if (kept == null)
        {
            Log.Error($"Save file {path} could not be kept ({problem}); it is left as it is and this run is not saved.");
            return null;
        }

        Log.Info($"Save file {path} was kept as {kept}.");
        return kept;
    }

    /// <summary>A sound file can still hold values no play produces (an edit with the hash redone, an old build's
    /// bug): below level 1 every level would stay locked for good. The file itself is left as it is.</summary>
    private static void ClampLoadedValues(SaveData record)
    {
        if (record.Level < 1)
        {
            Log.Warning($"Save file level {record.Level} is below 1; it is read as level 1.");
            record.Level = 1;
        }

        if (record.Coins < 0)
        {
            Log.Warning($"Save file coin balance {record.Coins} is below 0; it is read as 0.");
            record.Coins = 0;
        }
    }

    private static bool IsUnreadable(string path, string what)
    {
        if (!string.Equals(path, Run.UnreadablePath, StringComparison.Ordinal))
        {
            return false;
        }

        Log.Warning($"Save file {path} is not {what}: it could not be read at start-up and may hold progress.");
        return true;
    }

    /// <summary>The file's text, or false with why it could not be read (locked, no permission, a device error). A file
    /// above <see cref="MaxFileBytes"/> is read as no text at all, which no check accepts.</summary>
    private static bool TryRead(string path, out string? text, out string? problem)
    {
        try
        {
            using FileStream stream = RegularFile.OpenRead(path);
            problem = null;
            if (stream.Length > MaxFileBytes)
            {
                text = null;
                return true;
            }

            // The length is checked again while reading: the file can grow after it was measured.
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var buffer = new StringBuilder((int)stream.Length);
            char[] chunk = new char[8192];
            int read;
            while ((read = reader.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > MaxFileBytes)
                {
                    text = null;
                    return true;
                }

                buffer.Append(chunk, 0, read);
            }

            text = buffer.ToString();
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            text = null;
            problem = exception.Message;
            return false;
        }
    }

    /// <summary>Null when the text is a save that matches its hash (its values are then in <paramref name="record"/>);
    /// otherwise why it was not accepted.</summary>
    private static string? Check(string? text, SaveData record)
    {
        if (text == null)
        {
            return $"it is larger than {MaxFileBytes / (1024 * 1024)} MB, far beyond any save";
        }

        if (!SaveFileFormat.TryApply(text, record, out string problem))
        {
            return problem;
        }

        // Ordinal on purpose: a hash in upper case is not the hash this game writes.
        return string.Equals(HashGenerator(SaveObjectJSON()), record.hashOfSaveData, StringComparison.Ordinal)
            ? null
            : "its content does not match its hash";
    }

    /// <summary>What the save layer remembers for one run of the game (held by the engine host, like the record).</summary>
    private sealed class RunState
    {
        public string? Notice { get; set; }

        public Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

        /// <summary>A save that could not be read in this run: it may hold progress, so it is neither written over nor
        /// deleted.</summary>
        public string? UnreadablePath { get; set; }

        /// <summary>The last write failed: the progress in memory is ahead of the file.</summary>
        public bool SaveFailed { get; set; }
    }
}
