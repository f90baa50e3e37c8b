/*
 * Exercises KeyValueStore through its public calls and the one file it keeps in a fresh temporary
 * folder. Tests either store values, save or quit, and create a new host on the same folder to see
 * what returns from disk, or they put content in place first and check what the store makes of it.
 * Reading happens on first use, so such content must be written before the store is touched. A
 * captured log counts warnings and errors, and the AtomicFile.BeforeReplace hook plays a full
 * disk. Hook and log are static, so Dispose detaches both before it deletes the folder.
 */
using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Tests.Shared;

namespace Lumo.Engine.Tests.Platform;

/// <summary>The settings store: typed values by key, kept in one JSON file that is replaced whole.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly CapturingLogSink logs = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));

    public KeyValueStoreTests()
    {
        Directory.CreateDirectory(folder);
        EngineHost.CreateHeadless(folder);
        Log.AddSink(logs);
    }

    public void Dispose()
    {
        Log.RemoveSink(logs);
        // The test of a damaged file that cannot be copied ends with its throwing hook still set,
        // and a test that fails midway may do the same.
        AtomicFile.BeforeReplace = null;
        Directory.Delete(folder, recursive: true);
    }

    private string StorePath => Path.Combine(folder, KeyValueStore.FileName);

    /// <summary>A new process: the values come from the file only.</summary>
    private void Restart() => EngineHost.CreateHeadless(folder);

    [Fact]
    public void Values_of_each_kind_survive_a_save_and_a_restart()
    {
        KeyValueStore.SetInt("IsFirsttime", 1);
        KeyValueStore.SetInt("Bullets", -30);
        KeyValueStore.SetFloat("Volume", 0.1f);
        KeyValueStore.SetString("Name", "Ünïcode \"quoted\" \\ line\nbreak");
        KeyValueStore.Save();
        Restart();

        Assert.Equal(1, KeyValueStore.GetInt("IsFirsttime"));
        // The default of 99 differs from the stored -30, so a lost key could not pass unnoticed.
        Assert.Equal(-30, KeyValueStore.GetInt("Bullets", 99));
        Assert.Equal(0.1f, KeyValueStore.GetFloat("Volume"));
        Assert.Equal("Ünïcode \"quoted\" \\ line\nbreak", KeyValueStore.GetString("Name"));
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_getters_return_their_default()
    {
        KeyValueStore.SetInt("k", 5);
        Assert.Equal(2.5f, KeyValueStore.GetFloat("k", 2.5f));
        Assert.Equal("none", KeyValueStore.GetString("k", "none"));

        // Storing another kind under the same key replaces the int: GetInt then gives its default
        // of 7, neither the old 5 nor a rounded 1.5.
        KeyValueStore.SetFloat("k", 1.5f);
        Assert.Equal(7, KeyValueStore.GetInt("k", 7));
        Assert.Equal(1.5f, KeyValueStore.GetFloat("k"));
        Assert.Equal(3, KeyValueStore.GetInt("absent", 3));
        Assert.False(KeyValueStore.HasKey("absent"), "getters do not create keys");
    }

    [Fact]
    public void A_non_finite_float_is_refused_and_the_file_stays_readable()
    {
        KeyValueStore.SetFloat("f", 2f);
        // JSON has no way to write NaN as a number. The refused call leaves the earlier 2 in place
        // and accounts for the one warning counted below.
        KeyValueStore.SetFloat("f", float.NaN);
        KeyValueStore.Save();
        Restart();

        Assert.Equal(2f, KeyValueStore.GetFloat("f"));
        Assert.Equal(1, logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void Deletions_reach_the_file()
    {
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.SetString("b", "x");
        // Saved first, so that the deletion has to remove something that is already on disk and
        // not just in memory.
        KeyValueStore.Save();

        KeyValueStore.DeleteKey("a");
        KeyValueStore.Save();
        Restart();
        Assert.False(KeyValueStore.HasKey("a"), "a deleted key stays deleted");
        Assert.True(KeyValueStore.HasKey("b"), "other keys stay");

        KeyValueStore.DeleteAll();
        KeyValueStore.Save();
        Restart();
        Assert.False(KeyValueStore.HasKey("b"), "everything is gone after DeleteAll");
    }

    [Fact]
    public void The_file_is_read_on_first_use_and_written_only_on_save_or_quit()
    {
        File.WriteAllText(StorePath, "{ \"ints\": { \"IsFirsttime\": 1 } }");
        Assert.Equal(1, KeyValueStore.GetInt("IsFirsttime"));

        KeyValueStore.SetInt("Bullets", 12);
        // A setter changes memory only, so the file must still lack the key at this point.
        Assert.DoesNotContain("Bullets", File.ReadAllText(StorePath));

        KeyValueStore.SetInt("Bullets", 13);
        // Quit is the only thing that can write 13 here, as no Save is called. IsFirsttime came
        // from the file and must survive the rewrite beside it.
        Application.Quit();
        Restart();

        Assert.Equal((1, 13), (KeyValueStore.GetInt("IsFirsttime"), KeyValueStore.GetInt("Bullets")));
    }

    [Fact]
    public void Saving_replaces_the_file_through_a_temporary_and_leaves_none_behind()
    {
        // A leftover under the plain .tmp name must neither stop the save nor remain after it.
        File.WriteAllText(StorePath + ".tmp", "left by a crash");
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.Save();

        Assert.Equal([StorePath], Directory.GetFiles(folder));
        Assert.False(File.ReadAllBytes(StorePath).AsSpan().StartsWith(Encoding.UTF8.Preamble), "plain UTF-8");
    }

    [Fact]
    public void A_failed_write_is_logged_and_keeps_the_old_file_and_the_values()
    {
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.Save();
        byte[] before = File.ReadAllBytes(StorePath);

        // Tests run as root, so a read-only folder would not stop the write: the disk fills up instead.
        AtomicFile.BeforeReplace = (_, _) => throw new IOException("No space left on device");
        // The hook throws after the temporary is written and before it takes the file's place, so
        // the old bytes must stay on disk while memory already holds 2.
        KeyValueStore.SetInt("a", 2);
        KeyValueStore.Save();
        AtomicFile.BeforeReplace = null;

        Assert.Equal(1, logs.CountLevel(LogLevel.Error));
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal(2, KeyValueStore.GetInt("a"));
    }

    [Fact]
    public void A_missing_file_starts_empty_without_a_warning()
    {
        // The lookup makes the store look for its file, so a warning about a missing one would be
        // in the log by the next line.
        Assert.False(KeyValueStore.HasKey("IsFirsttime"), "nothing stored yet");
        Assert.Empty(logs.Entries);
    }

    /// <summary>
    /// The cases run from content that is no settings object at all to a section or an entry of the
    /// wrong kind. Nothing is converted to fit: "1" in quotes is not read as an int, 1.5 is not
    /// rounded, and 99999999999, above int.MaxValue, is not clamped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"ints\": [1] }")]
    [InlineData("{ \"ints\": { \"a\": \"1\" } }")]
    [InlineData("{ \"ints\": { \"a\": 1.5 } }")]
    [InlineData("{ \"ints\": { \"a\": 99999999999 } }")]
    [InlineData("{ \"floats\": { \"a\": true } }")]
    [InlineData("{ \"strings\": { \"a\": null } }")]
    public void A_malformed_file_starts_empty_with_one_warning_and_is_replaced_on_save(string content)
    {
        File.WriteAllText(StorePath, content);

        Assert.False(KeyValueStore.HasKey("a"), "nothing of a malformed file is taken");
        Assert.Equal(1, logs.CountLevel(LogLevel.Warning));
        Assert.True(logs.Contains(LogLevel.Warning, StorePath), "the warning names the file");

        KeyValueStore.SetInt("b", 4);
        KeyValueStore.Save();
        Restart();
        Assert.Equal(4, KeyValueStore.GetInt("b"));
        // The count covers both reads, so it stays at 1 only if the saved file is read without
        // complaint.
        Assert.Equal(1, logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void Sections_a_later_version_adds_are_ignored()
    {
        // The unknown section reuses the key "a" with an array, which must neither hide the int
        // nor count as damage.
        File.WriteAllText(StorePath, "{ \"ints\": { \"a\": 1 }, \"colours\": { \"a\": [1, 2] } }");

        Assert.Equal(1, KeyValueStore.GetInt("a"));
        Assert.Empty(logs.Entries);
    }

    /// <summary>
    /// Both escapes are halves of a surrogate pair standing alone, once in a value and once in a
    /// key. Bullets sits beside or after the bad entry and must still be read.
    /// </summary>
    [Theory]
    [InlineData("{ \"strings\": { \"name\": \"\\uD800\" }, \"ints\": { \"Bullets\": 30 } }")]
    [InlineData("{ \"ints\": { \"\\uDC00\": 1, \"Bullets\": 30 } }")]
    public void A_lone_surrogate_drops_its_entry_only_and_the_file_is_read_once(string content)
    {
        File.WriteAllText(StorePath, content);

        // Many lookups of an absent key stand for a game asking at every frame. A store that read
        // the file again each time would warn each time, and the count below allows one warning.
        for (int frame = 0; frame < 120; frame++)
        {
            Assert.Equal(0.12f, KeyValueStore.GetFloat("MouseSensitivity", 0.12f));
        }

        Assert.Equal(30, KeyValueStore.GetInt("Bullets"));
        Assert.Equal(1, logs.CountLevel(LogLevel.Warning));

        // Looked up from memory from now on: a change on disk is not read again.
        File.WriteAllText(StorePath, "{ \"ints\": { \"Bullets\": 99 } }");
        Assert.Equal(30, KeyValueStore.GetInt("Bullets"));
    }

    /// <summary>
    /// Each file holds a, b and s around its damage: a string, a fraction or too large a number
    /// among the ints, an array in place of a section, a nested object among the strings, or an end
    /// in the middle of an entry. One warning covers the file, even where two things are wrong with
    /// it.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"a\": 1, \"bad\": \"x\", \"b\": 2 }, \"strings\": { \"s\": \"kept\" } }")]
    [InlineData("{ \"ints\": { \"a\": 1, \"bad\": 1.5, \"b\": 2 }, \"floats\": [1], \"strings\": { \"s\": \"kept\" } }")]
    [InlineData("{ \"ints\": { \"a\": 1, \"bad\": 99999999999, \"b\": 2 }, \"strings\": { \"s\": \"kept\", \"t\": { \"deep\": [[1]] } } }")]
    [InlineData("{ \"ints\": { \"a\": 1, \"b\": 2 }, \"strings\": { \"s\": \"kept\", \"bad\": ")]
    public void A_damaged_file_keeps_every_valid_entry_through_a_save_at_quit(string content)
    {
        File.WriteAllText(StorePath, content);

        Assert.Equal((1, 2, "kept"), (KeyValueStore.GetInt("a"), KeyValueStore.GetInt("b"), KeyValueStore.GetString("s")));
        Assert.False(KeyValueStore.HasKey("bad"), "the damaged entry is dropped");
        Assert.Equal(1, logs.CountLevel(LogLevel.Warning));

        // A new value is set before quitting, so the damaged file is rewritten and the restart
        // reads the rescued entries from the new one.
        KeyValueStore.SetInt("IsFirsttime", 1);
        Application.Quit();
        Restart();

        Assert.Equal((1, 2, "kept", 1), (KeyValueStore.GetInt("a"), KeyValueStore.GetInt("b"), KeyValueStore.GetString("s"), KeyValueStore.GetInt("IsFirsttime")));
    }

    /// <summary>
    /// With a range of 0.01 to 1.5, 3.4e38 is read as 1.5 and -1 as 0.01, while 0.5 passes
    /// unchanged and without a warning.
    /// </summary>
    [Theory]
    [InlineData(3.4e38f, 1.5f)]
    [InlineData(-1f, 0.01f)]
    [InlineData(0.5f, 0.5f)]
    public void A_float_outside_its_range_is_clamped_where_it_is_read_with_one_warning(float stored, float read)
    {
        KeyValueStore.SetFloat("MouseSensitivity", stored);

        Assert.Equal(read, KeyValueStore.GetFloat("MouseSensitivity", 0.12f, 0.01f, 1.5f));
        // The second read clamps again but must not warn again, or a setting read at every frame
        // would flood the log.
        Assert.Equal(read, KeyValueStore.GetFloat("MouseSensitivity", 0.12f, 0.01f, 1.5f));
        Assert.Equal(read == stored ? 0 : 1, logs.CountLevel(LogLevel.Warning));
        // Clamping touches only the value returned; the getter without a range still gives what
        // was stored.
        Assert.Equal(stored, KeyValueStore.GetFloat("MouseSensitivity"));
    }

    [Fact]
    public void An_int_outside_its_range_is_clamped_where_it_is_read_and_an_absent_one_gives_its_default()
    {
        KeyValueStore.SetInt("Bullets", -30);

        // A value that is present but too low gives the bound 0 and not the default 100, which is
        // kept for absent keys. The single warning belongs to this read.
        Assert.Equal(0, KeyValueStore.GetInt("Bullets", 100, 0, int.MaxValue));
        Assert.Equal(100, KeyValueStore.GetInt("absent", 100, 0, int.MaxValue));
        Assert.Equal(1, logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_not_written_over_at_quit()
    {
        File.WriteAllText(StorePath, "{ \"ints\": { \"Bullets\": 42 } }");
        // FileShare.None makes the store's own attempt to open the file fail while this stream is
        // held.
        using (new FileStream(StorePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(100, KeyValueStore.GetInt("Bullets", 100));
            KeyValueStore.SetInt("Bullets", 7);
            // The store holds 7 in memory but never saw the 42 on disk, so writing now would lose
            // a value it had not read.
            Application.Quit();
        }

        Assert.Contains("42", File.ReadAllText(StorePath));
        Assert.True(logs.Contains(LogLevel.Warning, "could not be read"), "the player's file is reported, not replaced");
        Restart();
        Assert.Equal(42, KeyValueStore.GetInt("Bullets"));
    }

    [Fact]
    public void A_settings_file_of_a_gibibyte_is_not_read_and_is_replaced_by_the_next_save()
    {
        using (var huge = new FileStream(StorePath, FileMode.Create))
        {
            // Sets the length to 1,073,741,824 bytes without writing any content, which keeps the
            // test quick.
            huge.SetLength(1L << 30);
        }

        Assert.False(KeyValueStore.HasKey("Bullets"), "nothing is taken from it");
        Assert.Equal(1, logs.CountLevel(LogLevel.Warning));
        KeyValueStore.SetInt("Bullets", 5);
        KeyValueStore.Save();

        // The save must replace the huge file, not write into its beginning and leave the length
        // as it was.
        Assert.True(new FileInfo(StorePath).Length < 1024, "the store is small again");
    }

    /// <summary>
    /// An undamaged store with the same three entries as the broken ones, used below in three
    /// UTF-16 forms.
    /// </summary>
    private const string Sound = "{\n  \"ints\": { \"a\": 1, \"b\": 2 },\n  \"strings\": { \"s\": \"kept\" }\n}\n";

    /// <summary>
    /// Each content holds a = 1, b = 2 and s = "kept" around its fault, so one set of checks serves
    /// them all. Entries named "bad" must be dropped. In the bad byte case the 0xC0 is the fault,
    /// since that byte occurs in no valid UTF-8; the character before it is encoded properly.
    /// </summary>
    private static readonly Dictionary<string, byte[]> brokenOff = new()
    {
        ["a trailing comma"] = Encoding.UTF8.GetBytes("{ \"ints\": { \"a\": 1, \"b\": 2, }, \"strings\": { \"s\": \"kept\", }, }"),
        ["comments"] = Encoding.UTF8.GetBytes("// my settings\n{ \"ints\": { \"a\": 1, /* two */ \"b\": 2 },\n \"strings\": { \"s\": \"kept\" } }"),
        ["NaN first"] = Encoding.UTF8.GetBytes("{ \"floats\": { \"x\": NaN, \"y\": Infinity }, \"ints\": { \"a\": 1, \"b\": 2 }, \"strings\": { \"s\": \"kept\" } }"),
        ["UTF-16 without a mark"] = Encoding.Unicode.GetBytes(Sound),
        ["UTF-16 with a mark"] = [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Sound)],
        ["UTF-16 big-endian with a mark"] = [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(Sound)],
        ["cut off in a string"] = Encoding.UTF8.GetBytes("{ \"ints\": { \"a\": 1, \"b\": 2 }, \"strings\": { \"s\": \"kept\", \"t\": \"cut off he"),
        ["a string broken at a line end"] = Encoding.UTF8.GetBytes("{ \"strings\": { \"bad\": \"no end\n, \"s\": \"kept\" },\n \"ints\": { \"a\": 1, \"b\": 2 } }"),
        ["a missing comma and a stray word"] = Encoding.UTF8.GetBytes("{ \"ints\": { \"a\": 1 \"b\": 2, oops, \"bad\": 0x10 }, \"strings\": { \"s\": \"kept\" } }"),
        ["a brace too many"] = Encoding.UTF8.GetBytes("{ \"ints\": { \"a\": 1 } },\n \"ints\": { \"b\": 2 }, \"strings\": { \"s\": \"kept\" } }"),
        ["a bad byte"] = [.. Encoding.UTF8.GetBytes("{ \"strings\": { \"bad\": \"\u00ff"), 0xC0, .. Encoding.UTF8.GetBytes("\" }, \"ints\": { \"a\": 1, \"b\": 2 }, \"strings\": { \"s\": \"kept\" } }")],
    };

    [Theory]
    [InlineData("a trailing comma")]
    [InlineData("comments")]
    [InlineData("NaN first")]
    [InlineData("UTF-16 without a mark")]
    [InlineData("UTF-16 with a mark")]
    [InlineData("UTF-16 big-endian with a mark")]
    [InlineData("cut off in a string")]
    [InlineData("a string broken at a line end")]
    [InlineData("a missing comma and a stray word")]
    [InlineData("a bad byte")]
    [InlineData("a brace too many")]
    public void A_settings_file_broken_off_anywhere_keeps_every_entry_that_can_be_read_and_a_copy_before_it_is_rewritten(string fault)
    {
        byte[] original = brokenOff[fault];
        File.WriteAllBytes(StorePath, original);

        Assert.Equal((1, 2, "kept"), (KeyValueStore.GetInt("a"), KeyValueStore.GetInt("b"), KeyValueStore.GetString("s")));
        Assert.False(KeyValueStore.HasKey("bad"), "an entry that cannot be read is dropped");
        // In the UTF-16 cases only the encoding differs and no entry is lost, so they need neither
        // a warning nor a copy.
        bool whole = fault.StartsWith("UTF-16", StringComparison.Ordinal);
        Assert.Equal(whole ? 0 : 1, logs.CountLevel(LogLevel.Warning));

        KeyValueStore.SetInt("IsFirsttime", 1);
        Application.Quit();
        Restart();

        Assert.Equal((1, 2, "kept", 1), (KeyValueStore.GetInt("a"), KeyValueStore.GetInt("b"), KeyValueStore.GetString("s"), KeyValueStore.GetInt("IsFirsttime")));
        IReadOnlyList<string> copies = RejectedCopies.Of(StorePath);
        if (whole)
        {
            Assert.Empty(copies);
        }
        else
        {
            // The copy must equal the original bytes, faults included, so that whatever the store
            // could not read can still be recovered by hand.
            Assert.Equal(original, File.ReadAllBytes(Assert.Single(copies)));
        }
    }

    [Fact]
    public void A_damaged_settings_file_that_cannot_be_copied_is_not_written_over()
    {
        byte[] original = brokenOff["NaN first"];
        File.WriteAllBytes(StorePath, original);
        // Only the write of the copy fails. The settings file itself could still be replaced, so
        // its unchanged bytes show that the store held back because the copy was missing.
        AtomicFile.BeforeReplace = (path, _) =>
        {
            if (path.Contains(".rejected-", StringComparison.Ordinal))
            {
                throw new IOException("No space left on device");
            }
        };

        KeyValueStore.SetInt("Bullets", 5);
        KeyValueStore.Save();

        Assert.Equal(original, File.ReadAllBytes(StorePath));
        Assert.Equal(1, logs.CountLevel(LogLevel.Error));
        // The value set stays usable in memory although it did not reach the disk.
        Assert.Equal(5, KeyValueStore.GetInt("Bullets"));
    }

    [Theory]
    [MemberData(nameof(FileFuzz.SpecialFileKinds), MemberType = typeof(FileFuzz))]
    public void A_special_file_in_place_of_the_settings_gives_defaults_and_is_never_written_over(string kind)
    {
        FileFuzz.MakeSpecialFile(kind, StorePath);

        // Covers reading, setting and quitting, as each of them could block on a file that is not
        // a regular one.
        FileFuzz.WithoutHanging(() =>
        {
            Assert.Equal(100, KeyValueStore.GetInt("Bullets", 100));
            KeyValueStore.SetInt("Bullets", 7);
            Application.Quit();
        });

        Assert.True(FileFuzz.IsStillSpecial(kind, StorePath), "nothing was written over it");
        Assert.True(logs.Contains(LogLevel.Warning, "could not be read"), "the log says the settings are not a file the game can use");
        // Such a file is left where it is, so there is no content to set aside.
        Assert.Empty(RejectedCopies.Of(StorePath));
    }

    [Fact]
    public void A_key_with_control_characters_cannot_forge_a_log_line()
    {
        // The doubled backslashes put JSON escapes in the file, so the key as read holds a real
        // line break and a real escape character.
        File.WriteAllText(StorePath, "{ \"floats\": { \"Volume\\nInfo: Game Load Successful\\u001b[2J\": 9 } }");

        // The stored 9 lies above the maximum of 1, which brings out the clamping warning that
        // quotes the key.
        _ = KeyValueStore.GetFloat("Volume\nInfo: Game Load Successful\u001b[2J", 0.5f, 0f, 1f);

        string warning = Assert.Single(logs.Entries, e => e.Level == LogLevel.Warning).Message;
        Assert.DoesNotContain('\n', warning);
        Assert.DoesNotContain('\u001b', warning);
        Assert.Contains("Volume\\nInfo: Game Load Successful\\u001B[2J", warning);
    }

    [Fact]
    public void Storing_a_count_that_changes_at_every_shot_allocates_nothing_and_still_reaches_the_file()
    {
        int count = 100;
        // The count runs from 100 down to 0 and starts over, so each store differs from the one
        // before and a shortcut for equal values could not hide an allocation. The lambda assigns
        // the captured variable, which therefore ends as the last value stored.
        long allocated = SteadyAllocation.OfRounds(() => KeyValueStore.SetInt("Bullets", count = count == 0 ? 100 : count - 1), out int uses);

        Assert.True(allocated == 0, $"{allocated} B over the last 20 of {uses} stores");
        KeyValueStore.Save();
        Restart();
        // The default of -1 lies outside 0 to 100, so a key missing from the file cannot match the
        // count.
        Assert.Equal(count, KeyValueStore.GetInt("Bullets", -1));
    }
}
