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
/// getter of another kind returns its default. A file that cannot be read or is not the store's JSON starts an empty
/// store with one warning; a write that fails is logged and the values stay in memory. Nothing here throws on bad
/// files. Main thread only.</para>
/// </remarks>
public static class KeyValueStore
{
    public const string FileName = "settings.json";

    private const string IntsMember = "ints";
    private const string FloatsMember = "floats";
    private const string StringsMember = "strings";

    private static readonly JsonWriterOptions writerOptions = new() { Indented = true, NewLine = "\n" };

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

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Store().TryGetValue(key, out object? value) && value is float stored ? stored : defaultValue;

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

        try
        {
            string text = File.ReadAllText(file, Encoding.UTF8);
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the file is not a JSON object");
            }

            foreach (JsonProperty section in document.RootElement.EnumerateObject())
            {
                ReadSection(section, loaded);
            }

            return loaded;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Warning($"Settings file {file} could not be read ({exception.Message}); starting with default settings.");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
    }

    private static void ReadSection(JsonProperty section, Dictionary<string, object> into)
    {
        if (section.Name is not (IntsMember or FloatsMember or StringsMember))
        {
            // A member a later version added: ignored, as older builds ignore what they do not know.
            return;
        }

        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"\"{section.Name}\" is not an object");
        }

        foreach (JsonProperty entry in section.Value.EnumerateObject())
        {
            JsonElement value = entry.Value;
            into[entry.Name] = section.Name switch
            {
                IntsMember when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) => i,
                FloatsMember when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f) => f,
                StringsMember when value.ValueKind == JsonValueKind.String => value.GetString()!,
                _ => throw new FormatException($"\"{section.Name}\" entry \"{entry.Name}\" holds {value.ValueKind}, not a value of that kind"),
            };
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
    }
}
