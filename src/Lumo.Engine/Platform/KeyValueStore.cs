using System.Text;
using System.Text.Json;
using Lumo.Engine.Core;

namespace Lumo.Engine.Platform;

/// <summary>
/// Small persistent settings (ints, floats, strings by key) kept in one JSON file, <see cref="FileName"/>, in the
/// application's data folder.
/// </summary>
/// <remarks>
/// <para>The file is read on first use. Changes live in memory until <see cref="Save"/> or until the application
/// quits (<see cref="Application.Quitting"/>), when pending changes are written. Writes go to a temporary file in the
/// same folder which then replaces the store, so a crash mid-write leaves the previous file whole.</para>
/// <para>A key holds one value of one kind: setting it as an int replaces a float or string stored under it, and a
/// getter of another kind returns its default. The file is read once per run, and only when it is a regular file. A
/// damaged file (hand edits, a comment, a cut-off end, UTF-16) keeps every entry that can be read, wherever the damage
/// is, with one warning; before the next save writes those back the file is kept as a copy
/// (<see cref="RejectedCopies"/>). A file that cannot be read at all (locked, no permission, a FIFO or a device in its
/// place) is never written over in that run. A write that fails is logged and the values stay
/// in memory. Nothing here throws on bad files. Main thread only.</para>
/// </remarks>
public static class KeyValueStore
{
    // Counts a game keeps (ammunition, levels, coins) are stored boxed; their boxes are made once, up front.
    private static readonly object[] SmallInts = Enumerable.Range(0, 1024).Select(static i => (object)i).ToArray();

    // One delegate for the quit handler: a method group converted at every change would allocate each time.
    private static readonly Action SaveOnQuit = SaveIfChanged;

    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "settings.json";

    private const string IntsMember = SettingsText.IntsMember;
    private const string FloatsMember = SettingsText.FloatsMember;
    private const string StringsMember = SettingsText.StringsMember;

    private static readonly JsonWriterOptions writerOptions = new() { Indented = true, NewLine = "\n" };

    /// <summary>Settings are a few hundred bytes; a file above this is damaged and is not read.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    // The values, file and pending flag belong to the current host, so a new host reads its own data folder's file.
    private static State Held => EngineHost.Current.KeyValues;

    /// <summary>The file the store reads and writes (known once the store was first used).</summary>
    public static string FilePath
    {
        get
        {
            EnsureLoaded();
            return Held.Path;
        }
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing a value of any kind.</summary>
    public static void SetInt(string key, int value)
    {
        // Ammunition is stored at every shot: small counts reuse their box, so a fight allocates nothing.
        if (Store().TryGetValue(key, out object? old) && old is int stored && stored == value)
        {
            return;
        }

        Set(key, value >= 0 && value < SmallInts.Length ? SmallInts[value] : value);
    }

    /// <summary>Stores a finite <paramref name="value"/>; NaN and infinities are refused with a warning.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no literal for these; storing one would make the whole file unreadable.
            Log.Warning($"Setting '{LogText.Escape(key)}' was not stored: {value} is not a finite number.");
            return;
        }

        Set(key, value);
    }

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty text.</summary>
    public static void SetString(string key, string value) => Set(key, value ?? string.Empty);

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent
    /// or holds another kind of value.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Store().TryGetValue(key, out object? value) && value is int stored ? stored : defaultValue;

    /// <summary>The int under <paramref name="key"/> (or <paramref name="defaultValue"/>) clamped to
    /// <paramref name="min"/>..<paramref name="max"/>; a stored value outside is reported once per key.</summary>
    /// <remarks>The file is hand-editable: where a value outside its range would break play, it is read through
    /// this. The stored value itself is left as it is.</remarks>
    public static int GetInt(string key, int defaultValue, int min, int max)
    {
        int value = GetInt(key, defaultValue);
        int clamped = Math.Clamp(value, min, max);
        WarnClamped(key, value, clamped, value != clamped);
        return clamped;
    }

    /// <summary>The float under <paramref name="key"/> (or <paramref name="defaultValue"/>) clamped to
    /// <paramref name="min"/>..<paramref name="max"/>; a stored value outside is reported once per key.</summary>
    public static float GetFloat(string key, float defaultValue, float min, float max)
    {
        float value = GetFloat(key, defaultValue);
        float clamped = Math.Clamp(value, min, max);
        WarnClamped(key, value, clamped, value != clamped);
        return clamped;
    }

    /// <summary>
    /// The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or
    /// holds another kind of value.
    /// </summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        Store().TryGetValue(key, out object? value) && value is float stored ? stored : defaultValue;

    /// <summary>
    /// The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or
    /// holds another kind of value.
    /// </summary>
    public static string GetString(string key, string defaultValue = "") =>
        Store().TryGetValue(key, out object? value) && value is string stored ? stored : defaultValue;

    /// <summary>A value of any kind is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Store().ContainsKey(key);

    /// <summary>Removes the value under <paramref name="key"/>; the file changes at the next save.</summary>
    public static void DeleteKey(string key)
    {
        if (Store().Remove(key))
        {
            MarkDirty();
        }
    }

    /// <summary>Removes every value; the file changes at the next save.</summary>
    public static void DeleteAll()
    {
        Dictionary<string, object> store = Store();
        if (store.Count > 0)
        {
            store.Clear();
            MarkDirty();
        }
    }

    /// <summary>Writes every value to the file now. A failed write is logged; the values stay in memory.</summary>
    public static void Save()
    {
        Dictionary<string, object> store = Store();
        if (Held.Unreadable)
        {
            Log.Warning($"Settings file {Held.Path} is not written: it could not be read at start-up and may hold settings.");
            return;
        }

        if (Held.NotReadWhole && !KeepDamaged(Held.Path))
        {
            return;
        }

        if (WriteAtomically(Held.Path, Serialize(store)))
        {
            Held.Dirty = false;
        }
    }

    /// <summary>Forgets the values in memory without writing them, so the next use reads the file of the data folder
    /// current then. Tests call it after pointing the application at a new folder.</summary>
    internal static void Reset()
    {
        Application.Quitting -= SaveIfChanged;
        Held.Values = null;
        Held.Path = string.Empty;
        Held.Dirty = false;
        Held.Unreadable = false;
        Held.NotReadWhole = false;
        Held.ClampWarned.Clear();
    }

    private static void WarnClamped<T>(string key, T stored, T used, bool outside)
    {
        if (outside && Held.ClampWarned.Add(key))
        {
            Log.Warning($"Setting '{LogText.Escape(key)}' holds {LogText.Escape(stored?.ToString())}, outside its range; {used} is used.");
        }
    }

    private static void Set(string key, object value)
    {
        Dictionary<string, object> store = Store();
        if (store.TryGetValue(key, out object? old) && old.Equals(value))
        {
            return;
        }

        store[key] = value;
        MarkDirty();
    }

    private static void MarkDirty()
    {
        Held.Dirty = true;

        // Re-attached at every change: a fresh run clears the application's quit handlers.
        Application.Quitting -= SaveOnQuit;
        Application.Quitting += SaveOnQuit;
    }

    private static void SaveIfChanged()
    {
        if (Held.Dirty && Held.Values != null)
        {
            Save();
        }
    }

    private static Dictionary<string, object> Store()
    {
        EnsureLoaded();
        return Held.Values!;
    }

    private static void EnsureLoaded()
    {
        if (Held.Values != null)
        {
            return;
        }

        Held.Path = Path.Combine(Application.PersistentDataPath, FileName);

        // Held before the file is read, so that even a read that throws is not repeated at every look-up.
        Held.Values = new Dictionary<string, object>(StringComparer.Ordinal);
        Held.Values = Read(Held.Path);
    }

    private static Dictionary<string, object> Read(string file)
    {
        var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!File.Exists(file) && !Directory.Exists(file))
        {
            // The normal first start.
            return loaded;
        }

        byte[]? bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(file, MaxFileBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // It may hold settings: it is not written over in this run.
            Held.Unreadable = true;
            Log.Warning($"Settings file {file} could not be read ({exception.Message}); default settings are used and the file is left as it is.");
            return loaded;
        }

        if (bytes == null)
        {
            Held.NotReadWhole = true;
            Log.Warning($"Settings file {file} is larger than {MaxFileBytes / (1024 * 1024)} MB and was not read; starting with default settings.");
            return loaded;
        }

        var damage = new List<string>();
        string text = SettingsText.Decode(bytes, damage, out bool lossy);
        SettingsText.Read(text, loaded, damage, lossy);
        damage = [.. damage.Distinct(StringComparer.Ordinal)];
        if (damage.Count > 0)
        {
            Held.NotReadWhole = true;
            string kept = loaded.Count == 1 ? "the one valid entry is kept" : $"the {loaded.Count} valid entries are kept";
            const int shown = 5;
            string faults = string.Join("; ", damage.Take(shown)) + (damage.Count > shown ? $"; and {damage.Count - shown} more" : string.Empty);
            Log.Warning($"Settings file {file} is damaged ({faults}); {kept}, and a copy of the file is kept before it is next written.");
        }

        return loaded;
    }

    private static byte[] Serialize(Dictionary<string, object> store)
    {
        // Sorted keys keep the file stable between runs, so it diffs and backs up cleanly.
        var keys = new List<string>(store.Keys);
        keys.Sort(StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            WriteSection<int>(writer, IntsMember, keys, store, static (w, k, v) => w.WriteNumber(k, v));
            WriteSection<float>(writer, FloatsMember, keys, store, static (w, k, v) => w.WriteNumber(k, v));
            WriteSection<string>(writer, StringsMember, keys, store, static (w, k, v) => w.WriteString(k, v));
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void WriteSection<T>(
        Utf8JsonWriter writer,
        string name,
        List<string> keys,
        Dictionary<string, object> store,
        Action<Utf8JsonWriter, string, T> write)
    {
        writer.WriteStartObject(name);
        foreach (string key in keys)
        {
            if (store[key] is T value)
            {
                write(writer, key, value);
            }
        }

        writer.WriteEndObject();
    }

    /// <summary>A file that was not read whole still holds what could not be read: it is kept as a copy before the
    /// first write over it. Without a copy it is not written over.</summary>
    private static bool KeepDamaged(string file)
    {
        if (!Path.Exists(file))
        {
            Held.NotReadWhole = false;
            return true;
        }

        // Large files are moved aside whole rather than copied.
        bool large = new FileInfo(file).Length > MaxFileBytes;
        string? kept = RejectedCopies.Keep(file, DateTime.UtcNow, large, out string problem);
        if (kept == null)
        {
            Log.Error($"Settings file {file} could not be kept as a copy ({problem}); it is not written over, and the settings are kept for this run only.");
            return false;
        }

        Log.Info($"Settings file {file} was kept as {kept} before being written again.");
        Held.NotReadWhole = false;
        return true;
    }

    private static bool WriteAtomically(string file, byte[] content)
    {
        if (AtomicFile.TryWrite(file, content, out string problem))
        {
            return true;
        }

        Log.Error($"Settings could not be written to {file}: {problem}. They are kept for this run only.");
        return false;
    }

    /// <summary>What one host's store holds.</summary>
    internal sealed class State
    {
        public Dictionary<string, object>? Values { get; set; }

        public string Path { get; set; } = string.Empty;

        public bool Dirty { get; set; }

        /// <summary>The file could not be read at all this run: it is not written over.</summary>
        public bool Unreadable { get; set; }

        /// <summary>The file was read in part (damaged, or too large): a copy is kept before it is written over.</summary>
        public bool NotReadWhole { get; set; }

        /// <summary>Keys whose out-of-range value was already reported.</summary>
        public HashSet<string> ClampWarned { get; } = new(StringComparer.Ordinal);
    }
}
