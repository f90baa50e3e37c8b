/*
 * Feeds generated settings files to KeyValueStore and compares what comes back with a model built
 * beside the text. Entries carry their own expected value, Stores groups them into sections, and
 * Json or FileFuzz.BreakOff turns those into file content that FileFuzz.Run passes to a Check
 * method. Each check writes the file, calls Reset so that the store reads it anew, and compares
 * values, warnings or rewritten bytes. The cases share one folder, one static store and one log
 * sink, so a check must reset and clear before it measures.
 */
using System.Globalization;
using CsCheck;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Tests.Shared;

namespace Lumo.Engine.Tests.Platform;

/// <summary>Generated settings files: the store never throws, keeps exactly the valid entries, and what it writes back
/// reads the same again.</summary>
public sealed class KeyValueStoreFuzzTests : IDisposable
{
    public const int StructuredCases = 1500;
    public const int HostileCases = 1500;

    private readonly CapturingLogSink logs = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));

    public KeyValueStoreFuzzTests()
    {
        Directory.CreateDirectory(folder);
        EngineHost.CreateHeadless(folder);
        Log.AddSink(logs);
    }

    public void Dispose()
    {
        Log.RemoveSink(logs);
        Directory.Delete(folder, recursive: true);
    }

    private string StorePath => Path.Combine(folder, KeyValueStore.FileName);

    /// <summary>One entry of a section: its JSON key and value, and what the store must make of it (null: dropped).</summary>
    public sealed record Entry(string Section, string Key, string Value, object? Expected, string? KeyText);

    private static readonly Gen<(string Json, string? Text)> Keys = Gen.Frequency(
        (8, Gen.OneOf(Gen.Const("Bullets"), Gen.Const("IsFirsttime"), Gen.Const("MouseSensitivity"), Gen.String[0, 6], Gen.String.AlphaNumeric)
            .Where(key => !FileFuzz.HasLoneSurrogate(key))
            .Select(key => (System.Text.Json.JsonSerializer.Serialize(key), (string?)key))),
        (1, Gen.Int[0xD800, 0xDFFF].Select(u => ($"\"k\\u{u:X4}\"", (string?)null))));

    /// <summary>
    /// One value in five is valid JSON that is no int, and its null Value says the entry must be
    /// dropped. 2147483648 is int.MaxValue plus one, and "3" in quotes is a string that must not be
    /// converted.
    /// </summary>
    private static readonly Gen<(string Json, object? Value)> IntValues = Gen.Frequency(
        (4, Gen.Int.Select(i => (i.ToString(CultureInfo.InvariantCulture), (object?)i))),
        (1, Gen.OneOf(Gen.Const("1.5"), Gen.Const("2147483648"), Gen.Const("1e400"), Gen.Const("\"3\""), Gen.Const("null"), Gen.Const("[1]"), Gen.Const("true"))
            .Select(json => (json, (object?)null))));

    /// <summary>
    /// The "R" format reads back as the very same float, which lets AssertHolds compare exactly. Of
    /// the bad values, -1e39 is a sound number but lies beyond the float range of about 3.4e38.
    /// </summary>
    private static readonly Gen<(string Json, object? Value)> FloatValues = Gen.Frequency(
        (4, Gen.Single.Where(float.IsFinite).Select(f => (f.ToString("R", CultureInfo.InvariantCulture), (object?)f))),
        (1, Gen.OneOf(Gen.Const("1e400"), Gen.Const("-1e39"), Gen.Const("\"0.5\""), Gen.Const("false"), Gen.Const("{}"))
            .Select(json => (json, (object?)null))));

    private static readonly Gen<(string Json, object? Value)> StringValues = Gen.Frequency(
        (4, FileFuzz.Text.Where(text => !FileFuzz.HasLoneSurrogate(text)).Select(text => (System.Text.Json.JsonSerializer.Serialize(text), (object?)text))),
        (1, Gen.OneOf(
                Gen.Int[0xD800, 0xDFFF].Select(u => $"\"x\\u{u:X4}\""),
                Gen.Const("12"),
                Gen.Const("null"),
                Gen.Const("[[[\"deep\"]]]"))
            .Select(json => (json, (object?)null))));

    /// <summary>
    /// The section is drawn first because it decides which value generator fits. A bad key makes
    /// Expected null even when the value is good, since the entry as a whole must go.
    /// </summary>
    private static readonly Gen<Entry> Entries = Gen.OneOf(Gen.Const("ints"), Gen.Const("floats"), Gen.Const("strings"))
        .SelectMany(section => Gen.Select(
            Keys,
            section switch { "ints" => IntValues, "floats" => FloatValues, _ => StringValues },
            (key, value) => new Entry(section, key.Json, value.Json, key.Text == null ? null : value.Value, key.Text)));

    /// <summary>Sections in any order, repeated, with members a later version might add.</summary>
    private static readonly Gen<(string Section, Entry[] Entries)[]> Stores = Gen.Frequency(
            (6, Entries.Array[0, 6].Select(entries => entries.Length == 0 ? ("ints", entries) : (entries[0].Section, entries.Where(e => e.Section == entries[0].Section).ToArray()))),
            (1, Gen.OneOf(Gen.Const("[1,2]"), Gen.Const("{\"a\":{\"b\":[true,null]}}"), Gen.Const("\"red\""), Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)))
                .Select(extra => ("colours:" + extra, Array.Empty<Entry>()))))
        .Array[0, 5];

    /// <summary>
    /// These bytes come without expected values, so CheckHostile can test only for exceptions and
    /// for a stable rewrite. Damaged stores are drawn most often, three times in seven.
    /// </summary>
    private static readonly Gen<byte[]> Hostile = Gen.Frequency(
        (3, FileFuzz.Damaged(Stores.Select(Json).Select(FileFuzz.Utf8))),
        (2, FileFuzz.JsonObject(3, Gen.OneOf(Gen.Const("ints"), Gen.Const("floats"), Gen.Const("strings"), Gen.String.AlphaNumeric)).Select(FileFuzz.Utf8)),
        (1, FileFuzz.DeepNesting.Select(nesting => FileFuzz.Utf8("{\"strings\":{\"a\":\"kept\"},\"ints\":" + nesting + "}"))),
        (1, FileFuzz.RandomBytes));

    [Fact]
    public void Generated_stores_keep_exactly_their_valid_entries_through_a_save()
    {
        int run = FileFuzz.Run(Stores, StructuredCases, seed: 9, CheckStructured, sections => FileFuzz.Print(FileFuzz.Utf8(Json(sections))));

        Assert.Equal(StructuredCases, run);
    }

    [Fact]
    public void Hostile_settings_files_never_throw_and_what_is_written_back_reads_the_same()
    {
        int run = FileFuzz.Run(Hostile, HostileCases, seed: 5, CheckHostile, FileFuzz.Print);

        Assert.Equal(HostileCases, run);
    }

    /// <summary>
    /// The extra "colours:" sections are left out because they hold raw JSON in their name and no
    /// entries, which Members could not turn into name and member pairs.
    /// </summary>
    private static readonly Gen<((string Section, Entry[] Entries)[] Sections, string Kind, int At)> BrokenOff = Gen.Select(
        Stores.Select(sections => sections.Where(s => !s.Section.StartsWith("colours:", StringComparison.Ordinal)).ToArray()),
        Gen.OneOf(FileFuzz.BreakOffKinds.Select(Gen.Const).ToArray()),
        Gen.Int.NonNegative);

    [Fact]
    public void Settings_broken_off_by_a_comma_a_comment_NaN_UTF_16_or_a_cut_keep_every_entry_that_is_still_whole()
    {
        int run = FileFuzz.Run(BrokenOff, BrokenOffCases, seed: 11, CheckBrokenOff, c => $"{c.Kind} at {c.At}: {FileFuzz.Print(FileFuzz.BreakOff(Members(c.Sections), c.Kind, c.At).Bytes)}");

        Assert.Equal(BrokenOffCases, run);
    }

    public const int BrokenOffCases = 1200;

    private static (string Name, string[] Members)[] Members((string Section, Entry[] Entries)[] sections) =>
        [.. sections.Select(s => (s.Section, s.Entries.Select(e => e.Key + ":" + e.Value).ToArray()))];

    private void CheckBrokenOff(((string Section, Entry[] Entries)[] Sections, string Kind, int At) input)
    {
        (byte[] bytes, int? cut, int[] ends) = FileFuzz.BreakOff(Members(input.Sections), input.Kind, input.At);
        File.WriteAllBytes(StorePath, bytes);
        // Copies set aside by an earlier case would be counted with this one's in the comparison
        // of copies below.
        foreach (string copy in RejectedCopies.Of(StorePath))
        {
            File.Delete(copy);
        }

        KeyValueStore.Reset();
        logs.Clear();

        var expected = new Dictionary<string, object>(StringComparer.Ordinal);
        var unsure = new HashSet<string>(StringComparer.Ordinal);
        byte[] plain = FileFuzz.BreakOff(Members(input.Sections), "none", 0).Bytes;
        // UTF-16 is a readable encoding and not damage. For the other kinds, a break that leaves
        // the bytes equal to the plain output has damaged nothing and must not warn.
        bool damaged = input.Kind != "UTF-16" && !bytes.AsSpan().SequenceEqual(plain);
        Entry[] entries = [.. input.Sections.SelectMany(s => s.Entries)];
        for (int i = 0; i < entries.Length; i++)
        {
            // The ends run in the same order as the flattened entries, so an entry is whole when
            // its end lies at or before the cut.
            bool whole = cut == null || ends[i] <= cut;
            damaged |= entries[i].Expected == null;
            if (entries[i].Expected is { } value && whole)
            {
                // The model is keyed by name alone, so a later valid entry wins even from another
                // section: an int "Bullets" followed by a float "Bullets" leaves the float. An
                // invalid duplicate leaves the earlier value in place.
                expected[entries[i].KeyText!] = value;
            }
            else if (!whole && entries[i].KeyText is { } key)
            {
                // Cut inside its value: what is left of a number may still read as one.
                unsure.Add(key);
            }
        }

        // The key goes even if an earlier whole entry set it, since a 1234 cut to 12 could have
        // replaced that value.
        foreach (string key in unsure)
        {
            expected.Remove(key);
        }

        AssertHolds(expected);
        Assert.False(KeyValueStore.HasKey(FileFuzz.InsertedKey), "a NaN entry is dropped");
        Assert.Equal(damaged ? 1 : 0, logs.CountLevel(LogLevel.Warning));

        // This gives the save something new to write. It has to follow the HasKey check above,
        // which needs the inserted key to be absent.
        KeyValueStore.SetInt(FileFuzz.InsertedKey, 1);
        KeyValueStore.Save();
        // A damaged file must be kept as one copy, byte for byte, before it is rewritten; a sound
        // one leaves no copy.
        Assert.Equal(damaged ? [bytes] : Array.Empty<byte[]>(), RejectedCopies.Of(StorePath).Select(File.ReadAllBytes).ToArray());
        KeyValueStore.Reset();
        logs.Clear();
        AssertHolds(expected);
        Assert.Equal(0, logs.CountLevel(LogLevel.Warning));
    }

    [Theory]
    [MemberData(nameof(FileFuzz.SpecialFileKinds), MemberType = typeof(FileFuzz))]
    public void A_special_file_where_the_settings_belong_never_blocks_and_is_left_as_it_is(string kind)
    {
        FileFuzz.MakeSpecialFile(kind, StorePath);
        KeyValueStore.Reset();

        // An open or read that blocks on such a file would otherwise stall the whole test run.
        FileFuzz.WithoutHanging(() =>
        {
            KeyValueStore.SetInt("Bullets", 3);
            KeyValueStore.Save();
        });

        Assert.True(FileFuzz.IsStillSpecial(kind, StorePath), "nothing was written over it");
        Assert.Equal(3, KeyValueStore.GetInt("Bullets"));
    }

    private void CheckStructured((string Section, Entry[] Entries)[] sections)
    {
        File.WriteAllText(StorePath, Json(sections));
        KeyValueStore.Reset();
        logs.Clear();

        var expected = new Dictionary<string, object>(StringComparer.Ordinal);
        bool damaged = false;
        // Extra sections add no expected values and do not count as damage, so they must not cause
        // a warning.
        foreach (Entry entry in sections.SelectMany(s => s.Section.StartsWith("colours:", StringComparison.Ordinal) ? [] : s.Entries))
        {
            if (entry.Expected is { } value)
            {
                expected[entry.KeyText!] = value;
            }
            else
            {
                damaged = true;
            }
        }

        AssertHolds(expected);
        Assert.Equal(damaged ? 1 : 0, logs.CountLevel(LogLevel.Warning));

        KeyValueStore.Save();
        KeyValueStore.Reset();
        AssertHolds(expected);
        // The log was not cleared after the first read, so an unchanged count shows that the
        // rewritten file was read without a new warning.
        Assert.Equal(damaged ? 1 : 0, logs.CountLevel(LogLevel.Warning));
    }

    private void CheckHostile(byte[] bytes)
    {
        File.WriteAllBytes(StorePath, bytes);
        KeyValueStore.Reset();
        logs.Clear();

        // The values do not matter here; the lookups make the store read the file and must not
        // throw.
        _ = KeyValueStore.GetFloat("MouseSensitivity", 0.12f, 0.01f, 1.5f);
        _ = KeyValueStore.GetInt("Bullets", 0, 0, int.MaxValue);
        KeyValueStore.Save();
        byte[] written = File.ReadAllBytes(StorePath);

        KeyValueStore.Reset();
        logs.Clear();
        // A lookup loads the file before the second save, so that save writes what was read, and
        // equal bytes show that the rewritten form is stable.
        _ = KeyValueStore.HasKey("Bullets");
        Assert.Equal(0, logs.CountLevel(LogLevel.Warning));
        KeyValueStore.Save();
        Assert.Equal(written, File.ReadAllBytes(StorePath));
    }

    private static void AssertHolds(Dictionary<string, object> expected)
    {
        foreach ((string key, object value) in expected)
        {
            switch (value)
            {
                case int i:
                    // The default is picked to differ from the expected value, so a missing key
                    // cannot pass: an expected 0 is asked for with default 1.
                    Assert.Equal(i, KeyValueStore.GetInt(key, i == 0 ? 1 : 0));
                    break;
                case float f:
                    Assert.Equal(f, KeyValueStore.GetFloat(key, f == 0f ? 1f : 0f));
                    break;
                default:
                    Assert.Equal((string)value, KeyValueStore.GetString(key, "\u0000absent"));
                    break;
            }
        }

        Assert.False(KeyValueStore.HasKey("\u0000never"), "nothing appears that no entry held");
    }

    /// <summary>
    /// A section "colours:[1,2]" becomes "colours":[1,2], while an ints section holding Bullets 3
    /// becomes "ints":{"Bullets":3}. Repeated sections are written as they come, which gives the
    /// file duplicate names.
    /// </summary>
    private static string Json((string Section, Entry[] Entries)[] sections) =>
        "{" + string.Join(",", sections.Select(s => s.Section.StartsWith("colours:", StringComparison.Ordinal)
            ? "\"colours\":" + s.Section["colours:".Length..]
            : $"\"{s.Section}\":{{" + string.Join(",", s.Entries.Select(e => e.Key + ":" + e.Value)) + "}")) + "}";
}
