/*
 * Starts the game over damaged, oversized, locked or unwritable saves and checks the progress in
 * memory, the files on disk, the log and the notice meant for the player. A test puts a file in
 * place with WriteSave or sandbox.Save, may set AtomicFile.BeforeReplace to watch or fail a write,
 * or Lumo_SaveLoad.Clock to fix the time, and then calls sandbox.StartProcess. Files and hooks
 * must be ready before that call, because loading, rejecting and replacing the save happen during
 * the start-up. Logs are cleared beforehand where lines from the preparation would disturb a
 * count.
 */
using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Persistence;

namespace Lumo.Game.Tests.Persistence;

/// <summary>Files and faults that once cost a player their progress or crashed the start-up.</summary>
public sealed class SaveFileRegressionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the files or
    /// logs of another.
    /// </summary>
    private readonly SessionSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Writes the text as it is, with no byte-order mark and no hash computed, which is how a test
    /// gets a file the game itself would not produce.
    /// </summary>
    private void WriteSave(string text) => File.WriteAllText(sandbox.SavePath, text, new UTF8Encoding(false));

    /// <summary>
    /// The doubled backslash puts the escape itself into the file. It is well-formed JSON syntax
    /// but names half a surrogate pair, which is not valid text. The cases place it in the hash, in
    /// a character's name and in member names at both levels, since each may be decoded at a
    /// different point.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":1,\"Coins\":0,\"players\":[],\"hashOfSaveData\":\"\\uD800\"}")]
    [InlineData("{\"Level\":1,\"Coins\":0,\"players\":[{\"Name\":\"\\uDC00x\",\"Locked\":true}],\"hashOfSaveData\":\"\"}")]
    [InlineData("{\"Level\":1,\"\\uD800\":0,\"players\":[],\"hashOfSaveData\":\"\"}")]
    [InlineData("{\"Level\":1,\"players\":[{\"\\uDBFF\":1}],\"hashOfSaveData\":\"\"}")]
    // Found by the save fuzzer (seed 7MY4ozB3CIO1) before lone surrogates were handled.
    [InlineData("{\"hashOfSaveData\":\"a\\uD8A8b\",\"Coins\":null,\"level\":2,\"level\":[]}")]
    public void A_lone_surrogate_escape_is_a_damaged_file_not_a_crash(string text)
    {
        WriteSave(text);

        sandbox.StartProcess();

        Assert.Equal(1, SaveData.Instance.Level);
        Assert.True(sandbox.Logs.Contains(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning), "the damaged file resets the progress");

        // The damaged file was replaced, so the next start does not meet it again.
        sandbox.Logs.Clear();
        sandbox.StartProcess();
        Assert.Equal(0, sandbox.Warnings);
    }

    [Fact]
    public void A_reset_replaces_the_rejected_file_without_deleting_it_first()
    {
        sandbox.Save(new SaveData(3, 250, []));
        // Changes the coins but leaves the hash computed for 250, so the next start rejects the
        // file.
        File.WriteAllText(sandbox.SavePath, File.ReadAllText(sandbox.SavePath).Replace("250", "9999"));
        var seen = new List<bool>();
        // The hook runs just before a finished file takes the place of its target, which is the
        // moment when an earlier delete would show.
        AtomicFile.BeforeReplace = (path, _) =>
        {
            // The copy of the rejected save is written through AtomicFile too, so other paths have
            // to be filtered out.
            if (path == sandbox.SavePath)
            {
                seen.Add(File.Exists(path));
            }
        };

        sandbox.StartProcess();

        // One entry means the save was replaced once; true means the old file was still there at
        // that moment.
        Assert.Equal([true], seen);
        Assert.Equal(1, SaveData.Instance.Level);
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_left_alone_and_play_goes_on_from_a_new_game_in_memory()
    {
        sandbox.Save(new SaveData(2, 40, [new("Robo", false)]));
        byte[] before = File.ReadAllBytes(sandbox.SavePath);
        sandbox.Logs.Clear();

        // Another process holds the file locked (flock -x), as a backup tool or a second copy of the game can.
        using (new FileStream(sandbox.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            sandbox.StartProcess();

            Assert.Equal((1, 0), (SaveData.Instance.Level, SaveData.Instance.Coins));
            Assert.Equal(1, sandbox.Logs.Count(LogLevel.Error, "could not be read"));
            Assert.False(sandbox.Logs.Contains(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning), "a read error is not a modification");
            Assert.False(sandbox.Logs.Contains(LogLevel.Info, "Game Load Successful"), "nothing was loaded");
            Assert.Contains(sandbox.SavePath, Lumo_SaveLoad.PendingNotice);

            // Winning a level in this run must not write over the progress the file may hold.
            SaveData.Instance.Level = 2;
            Lumo_SaveLoad.SaveProgress();
            // Deleting is tried as well as saving: after an unreadable start neither may touch the
            // file, which the byte comparison below confirms.
            Lumo_SaveLoad.DeleteProgress();
        }

        Assert.Equal(before, File.ReadAllBytes(sandbox.SavePath));
        // No temporary file and no rejected copy may be left beside the save either.
        Assert.Equal([sandbox.SavePath], Directory.GetFiles(sandbox.DataFolder));

        sandbox.Logs.Clear();
        sandbox.StartProcess();
        // With the lock gone the old progress loads again, so the ban on writing lasts only for
        // the run that could not read the file.
        Assert.Equal((2, 40), (SaveData.Instance.Level, SaveData.Instance.Coins));
        Assert.Equal(0, sandbox.Warnings + sandbox.Errors);
    }

    [Fact]
    public void A_save_above_the_size_limit_is_rejected_without_being_read_whole()
    {
        // A correctly hashed save padded past the limit: its values would be accepted if the file were read.
        sandbox.Save(new SaveData(5, 10, []));
        // The spaces go after the opening brace, where they change neither the values nor the
        // hash. They alone fill the limit, so the rest of the text takes the file past it and size
        // is the only ground for rejection.
        string padded = File.ReadAllText(sandbox.SavePath).Replace("{\n", "{" + new string(' ', (int)Lumo_SaveLoad.MaxFileBytes) + "\n");
        WriteSave(padded);
        sandbox.Logs.Clear();

        sandbox.StartProcess();

        Assert.Equal(1, SaveData.Instance.Level);
        Assert.True(sandbox.Logs.Contains(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning), "an oversized file is a damaged one");
    }

    [Fact]
    public void A_save_of_a_gibibyte_starts_a_new_game()
    {
        using (var huge = new FileStream(sandbox.SavePath, FileMode.Create))
        {
            // Sparse: costs no disk, but a reader that loads it whole needs gigabytes.
            huge.SetLength(1L << 30);
        }

        sandbox.StartProcess();

        Assert.Equal(1, SaveData.Instance.Level);
        // Even a file this large is kept as a rejected copy, at its full length, rather than
        // dropped.
        string kept = Assert.Single(Directory.GetFiles(sandbox.DataFolder, "SavedGame.rejected-*.json"));
        Assert.Equal(1L << 30, new FileInfo(kept).Length);
        Assert.True(new FileInfo(sandbox.SavePath).Length < 1024, "the new game's save replaced it");
    }

    [Fact]
    public void A_rejected_save_is_kept_beside_the_new_one_and_the_player_is_told_where()
    {
        sandbox.Save(new SaveData(4, 120, [new("Robo", false)]));
        string modified = File.ReadAllText(sandbox.SavePath).Replace("120", "99999");
        WriteSave(modified);
        // The copy's name is built from this clock: 15:09:26.535 on 14 March 2026 becomes
        // 20260314-150926-535. Fixing the time lets the test know the whole path.
        Lumo_SaveLoad.Clock = () => new DateTime(2026, 3, 14, 15, 9, 26, 535, DateTimeKind.Utc);

        sandbox.StartProcess();

        string kept = Path.Combine(sandbox.DataFolder, "SavedGame.rejected-20260314-150926-535.json");
        Assert.Equal(modified, File.ReadAllText(kept));
        string? notice = Lumo_SaveLoad.TakePendingNotice();
        Assert.NotNull(notice);
        Assert.Contains("reset", notice, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(kept, notice);
        // Taking the notice also clears it, so the player is told once.
        Assert.Null(Lumo_SaveLoad.TakePendingNotice());
        Assert.True(sandbox.Logs.Contains(LogLevel.Info, kept), "the log names the kept file too");
    }

    [Fact]
    public void Only_the_last_few_rejected_saves_are_kept()
    {
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The lambda reads the variable, not a snapshot, so moving it on a minute in each round
        // gives every copy its own, later name.
        Lumo_SaveLoad.Clock = () => now;
        for (int i = 0; i < Lumo_SaveLoad.RejectedFilesKept + 2; i++)
        {
            now = now.AddMinutes(1);
            WriteSave($"not a save {i}");
            sandbox.StartProcess();
        }

        // The timestamps have a fixed width, so ordinal order of the names is also order of time.
        string[] kept = Directory.GetFiles(sandbox.DataFolder, "SavedGame.rejected-*.json").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Lumo_SaveLoad.RejectedFilesKept, kept.Length);
        // The loop makes two copies more than are kept, numbered from 0, so numbers 0 and 1 are
        // gone and 2 is the oldest left.
        Assert.Equal("not a save 2", File.ReadAllText(kept[0]));
        Assert.Equal($"not a save {Lumo_SaveLoad.RejectedFilesKept + 1}", File.ReadAllText(kept[^1]));
    }

    /// <summary>
    /// With -3 the other copies were written 3, 2 and 1 hours ago; with 3 they lie 3, 4 and 5 hours
    /// ahead. In the second case the new copy has the oldest write time of all and must still
    /// survive.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(3)]
    public void Rejected_saves_are_pruned_by_age_and_the_copy_just_made_is_never_the_one_removed(int hoursOfOthers)
    {
        // Copies whose names sort after today's: made while the clock ran ahead, or brought from another machine.
        string[] others = ["20991231-235957-000", "20991231-235958-000", "20991231-235959-000"];
        for (int i = 0; i < others.Length; i++)
        {
            string other = Path.Combine(sandbox.DataFolder, $"SavedGame.rejected-{others[i]}.json");
            File.WriteAllText(other, $"older copy {i}");
            File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(hoursOfOthers + i));
        }

        // A name from 2026 sorts before those from 2099, so pruning by name would remove the very
        // copy the notice points to.
        Lumo_SaveLoad.Clock = () => new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        WriteSave("not a save");

        sandbox.StartProcess();

        string justMade = Path.Combine(sandbox.DataFolder, "SavedGame.rejected-20260501-120000-000.json");
        Assert.True(File.Exists(justMade), "the copy just made is kept");
        Assert.Equal("not a save", File.ReadAllText(justMade));
        Assert.Contains(justMade, Lumo_SaveLoad.TakePendingNotice());
        string[] left = Directory.GetFiles(sandbox.DataFolder, "SavedGame.rejected-*.json");
        Assert.Equal(Lumo_SaveLoad.RejectedFilesKept, left.Length);
        // Copy 0 has the earliest write time among the others in both cases, so it is the one to
        // go.
        Assert.DoesNotContain(left, file => File.ReadAllText(file) == "older copy 0");
    }

    [Fact]
    public void A_damaged_save_quoted_in_the_log_cannot_forge_a_line()
    {
        // The line break would start what looks like a genuine log line, and the escape sequence
        // at the end clears a terminal. Both must be made harmless before the text is quoted.
        WriteSave("forged\n12:00:00.000 [Info] Game Load Successful --> /home/you/SavedGame.json\u001b[2J");

        sandbox.StartProcess();

        Assert.All(sandbox.Logs.Entries, entry => Assert.False(
            entry.Message.Contains('\n') || entry.Message.Contains('\u001b'),
            $"a log line holds a raw control character: {entry.Message}"));
        Assert.DoesNotContain(sandbox.Logs.Entries, entry => entry.Message.StartsWith("Game Load Successful", StringComparison.Ordinal));
    }

    [Fact]
    public void Pruning_leaves_files_the_game_did_not_name_alone()
    {
        // The name fits the wildcard used in these tests but has no timestamp in it, so the game
        // cannot have made it.
        string mine = Path.Combine(sandbox.DataFolder, "SavedGame.rejected-0-mine.json");
        File.WriteAllText(mine, "a player's own copy");
        // At thirty days it would be the first to go if pruning counted it.
        File.SetLastWriteTimeUtc(mine, DateTime.UtcNow.AddDays(-30));
        // One copy more than the number kept, so that pruning really has something to remove.
        for (int i = 0; i < Lumo_SaveLoad.RejectedFilesKept + 1; i++)
        {
            // The round number serves as the seconds, which gives each copy a different name.
            Lumo_SaveLoad.Clock = () => new DateTime(2026, 5, 1, 12, 0, i, DateTimeKind.Utc);
            WriteSave($"not a save {i}");
            sandbox.StartProcess();
        }

        Assert.True(File.Exists(mine), "only the game's own copies are pruned");
    }

    /// <summary>
    /// The columns are saved level, saved coins, expected level, expected coins and warnings. Each
    /// corrected value costs one warning: int.MinValue with -1 coins becomes 1 and 0 with two,
    /// while -7 with 5 coins has only the level corrected.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1, 5, 1)]
    [InlineData(-7, 5, 1, 5, 1)]
    [InlineData(int.MinValue, -1, 1, 0, 2)]
    [InlineData(3, -250, 3, 0, 1)]
    public void A_correctly_hashed_level_below_1_or_negative_coins_is_read_as_the_lowest_sound_value(
        int level, int coins, int expectedLevel, int expectedCoins, int warnings)
    {
        // Saving through the sandbox gives the unsound values a matching hash, so the file passes
        // the modification check and only the ranges are at issue.
        sandbox.Save(new SaveData(level, coins, [new("Robo", false)]));
        sandbox.Logs.Clear();

        sandbox.StartProcess();

        Assert.Equal((expectedLevel, expectedCoins), (SaveData.Instance.Level, SaveData.Instance.Coins));
        Assert.Equal(warnings, sandbox.Warnings);
        Assert.False(sandbox.Logs.Contains(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning), "the file is sound: the progress stays");
        Assert.Equal([new("Robo", false)], SaveData.Instance.players);
    }

    /// <summary>
    /// Gives the position of the first matching entry, or -1 if there is none. Callers must check
    /// that the earlier line was found, as -1 would otherwise count as coming first.
    /// </summary>
    private int IndexOf(LogLevel level, string text) =>
        sandbox.Logs.Entries.ToList().FindIndex(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_new_game_whose_write_fails_logs_the_failure_and_claims_neither_a_creation_nor_a_previous_save()
    {
        // Fails every replacement. The folder holds no save yet, so the log has to say that
        // nothing is on disk instead of speaking of a previous save.
        AtomicFile.BeforeReplace = (_, _) => throw new IOException("No space left on device");

        sandbox.StartProcess();

        int failure = IndexOf(LogLevel.Error, "could not be written");
        int line = IndexOf(LogLevel.Info, "New game started in memory only; it could not be saved --> " + sandbox.SavePath);
        Assert.True(failure >= 0 && failure < line, "the failure comes first");
        Assert.False(sandbox.Logs.Contains(LogLevel.Info, "New Game Creation Successful"), "nothing was created on disk");
        Assert.DoesNotContain("previous save is unchanged", sandbox.Logs.Entries[failure].Message);
        Assert.Contains("no save on disk", sandbox.Logs.Entries[failure].Message);
        Assert.True(Lumo_SaveLoad.LastSaveFailed, "the run knows its progress is not on disk");
        Assert.Contains("could not be saved", Lumo_SaveLoad.PendingNotice);
    }

    [Fact]
    public void A_reset_whose_write_fails_logs_the_failure_before_the_reset_and_no_success_line()
    {
        WriteSave("not a save");
        AtomicFile.BeforeReplace = (path, _) =>
        {
            // Only the save itself fails; the copy of the rejected file can still be made, so the
            // start-up gets as far as the reset.
            if (path == sandbox.SavePath)
            {
                throw new IOException("No space left on device");
            }
        };

        sandbox.StartProcess();

        int failure = IndexOf(LogLevel.Error, "could not be written");
        int reset = IndexOf(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning);
        Assert.True(failure >= 0 && failure < reset, $"failure {failure}, reset {reset}");
        Assert.Contains("previous save is unchanged", sandbox.Logs.Entries[failure].Message);
        Assert.False(sandbox.Logs.Contains(LogLevel.Info, "Game Load Successful"), "nothing was loaded");
        Assert.False(sandbox.Logs.Contains(LogLevel.Info, "New Game Creation Successful"), "nothing was created on disk");
        Assert.Contains("could not be saved", Lumo_SaveLoad.PendingNotice);
    }

    [Fact]
    public void A_save_that_fails_after_a_won_level_is_left_for_the_screen_and_cleared_by_the_next_good_save()
    {
        sandbox.StartProcess();
        // Takes away any notice left by the start-up, so that the one read below can only come
        // from the failed save.
        Lumo_SaveLoad.TakePendingNotice();
        AtomicFile.BeforeReplace = (_, _) => throw new IOException("No space left on device");
        SaveData.Instance.Level = 2;

        Lumo_SaveLoad.SaveProgress();

        Assert.True(Lumo_SaveLoad.LastSaveFailed);
        Assert.Contains("No space left on device", Lumo_SaveLoad.TakePendingNotice());
        AtomicFile.BeforeReplace = null;
        Lumo_SaveLoad.SaveProgress();
        Assert.False(Lumo_SaveLoad.LastSaveFailed, "once written, nothing is outstanding");
        Assert.Null(Lumo_SaveLoad.PendingNotice);
    }

    [Fact]
    public void A_rejected_save_that_cannot_be_kept_is_not_written_over()
    {
        WriteSave("{ \"Level\": 6, \"hashOfSaveData\": \"edited by hand\" }");
        // The disk is full: the copy cannot be made.
        AtomicFile.BeforeReplace = (path, _) =>
        {
            // Only the copy fails. Writing the save would succeed, so finding the old text
            // afterwards proves that the game held back by choice.
            if (path.Contains(".rejected-", StringComparison.Ordinal))
            {
                throw new IOException("No space left on device");
            }
        };

        sandbox.StartProcess();
        // An explicit save must hold back too, not just the start-up.
        Lumo_SaveLoad.SaveProgress();

        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Equal(1, sandbox.Logs.Count(LogLevel.Error, "could not be kept"));
        Assert.Contains("edited by hand", File.ReadAllText(sandbox.SavePath));
        Assert.Contains("left untouched", Lumo_SaveLoad.PendingNotice);
    }
}
