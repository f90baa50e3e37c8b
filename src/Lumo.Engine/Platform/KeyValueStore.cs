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
/// getter of another kind returns its default. The file is read once per run. A damaged file keeps every valid entry
/// (up to where its JSON breaks off) with one warning, and the next save writes those back; a file that cannot be read
/// at all (locked, no permission) is never written over in that run. A write that fails is logged and the values stay
/// in memory. Nothing here throws on bad files. Main thread only.</para>
/// </remarks>
public static class KeyValueStore
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "settings.json";

    private const string IntsMember = "ints";
    private const string FloatsMember = "floats";
    private const string StringsMember = "strings";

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
    public static void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a finite <paramref name="value"/>; NaN and infinities are refused with a warning.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no literal for these; storing one would make the whole file unreadable.
            Log.Warning($"Setting '{key}' was not stored: {value} is not a finite number.");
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
        Held.ClampWarned.Clear();
    }

    private static void WarnClamped<T>(string key, T stored, T used, bool outside)
    {
        if (outside && Held.ClampWarned.Add(key))
        {
            Log.Warning($"Setting '{key}' holds {stored}, outside its range; {used} is used.");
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
        Application.Quitting -= SaveIfChanged;
        Application.Quitting += SaveIfChanged;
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
        if (!File.Exists(file))
        {
            // The normal first start.
            return loaded;
        }

        byte[]? bytes;
        try
        {
            bytes = ReadBounded(file);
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
            Log.Warning($"Settings file {file} is larger than {MaxFileBytes / (1024 * 1024)} MB and was not read; starting with default settings.");
            return loaded;
        }

        var damage = new List<string>();
        try
        {
            ReadEntries(bytes, loaded, damage);
        }
        catch (JsonException exception)
        {
            // Broken or cut short: what came before the break is kept.
            damage.Add($"the JSON breaks off ({exception.Message})");
        }

        if (damage.Count > 0)
        {
            string kept = loaded.Count == 1 ? "the one valid entry is kept" : $"the {loaded.Count} valid entries are kept";
            Log.Warning($"Settings file {file} is damaged ({string.Join("; ", damage)}); {kept}.");
        }

        return loaded;
    }

    /// <summary>The file's bytes without a byte-order mark, or null when it is above <see cref="MaxFileBytes"/>.</summary>
    private static byte[]? ReadBounded(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes)
        {
            return null;
        }

        using var buffer = new MemoryStream((int)stream.Length);
        stream.CopyTo(buffer);
        if (buffer.Length > MaxFileBytes)
        {
            return null;
        }

        byte[] bytes = buffer.ToArray();
        return bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes[Encoding.UTF8.Preamble.Length..] : bytes;
    }

    /// <summary>Takes every entry that is a value of its section's kind; anything else is skipped and described in
    /// <paramref name="damage"/>. Throws <see cref="JsonException"/> where the text stops being JSON.</summary>
    private static void ReadEntries(byte[] bytes, Dictionary<string, object> into, List<string> damage)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 256 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            damage.Add("it is not a JSON object");
            return;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? section = TryGetText(ref reader);
            reader.Read();
            if (section is not (IntsMember or FloatsMember or StringsMember))
            {
                // A member a later version added: ignored, as older builds ignore what they do not know.
                reader.Skip();
                continue;
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                damage.Add($"\"{section}\" is not an object");
                reader.Skip();
                continue;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? key = TryGetText(ref reader);
                reader.Read();
                object? value = ReadValue(section, ref reader);
                if (key != null && value != null)
                {
                    into[key] = value;
                }
                else
                {
                    damage.Add(key == null ? $"a \"{section}\" key that is not text" : $"\"{section}\" entry \"{key}\" is not a value of that kind");
                    reader.Skip();
                }
            }
        }
    }

    private static object? ReadValue(string section, ref Utf8JsonReader reader) => section switch
    {
        IntsMember when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i) => i,
        FloatsMember when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f) && float.IsFinite(f) => f,
        StringsMember when reader.TokenType == JsonTokenType.String => TryGetText(ref reader),
        _ => null,
    };

    /// <summary>The token's text, or null when it cannot be .NET text (a lone surrogate escape such as "\uD800").</summary>
    private static string? TryGetText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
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

        /// <summary>Keys whose out-of-range value was already reported.</summary>
        public HashSet<string> ClampWarned { get; } = new(StringComparer.Ordinal);
    }
}
