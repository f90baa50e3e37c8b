/*
 * Replays single save faults against a sandboxed start-up and checks the progress, the log and the
 * files left in the data folder. A test first puts a save in place, through sandbox.Save for a
 * correctly hashed one or WriteSave for raw text, then sets any static hook it needs, and only
 * then calls StartProcess, which loads the file. AtomicFile.BeforeReplace lets a test watch or
 * fail a write by its path, and Lumo_SaveLoad.Clock fixes the time used in the names of rejected
 * copies.
 */
using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Persistence;

namespace Lumo.Game.Tests.Persistence;

/// <summary>Files and faults that once cost a player their progress or crashed the start-up.</summary>
public sealed class SaveFileRegressionTests : IDisposable
{
    private readonly SessionSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Writes the text as given, with no hash worked out and no byte-order mark.
    /// </summary>
    private void WriteSave(string text) => File.WriteAllText(sandbox.SavePath, text, new UTF8Encoding(false));

    /// <summary>
    /// The doubled backslash puts the escape itself in the file, so the bytes are valid UTF-8 and
    /// the lone surrogate appears only when the JSON string is decoded. The cases place it in the
    /// hash, a name, a member's name and a member's name inside an entry.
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
        File.WriteAllText(sandbox.SavePath, File.ReadAllText(sandbox.SavePath).Replace("250", "9999"));
        var seen = new List<bool>();
        // The hook sees other writes too, such as the rejected copy's, so it filters by path.
        AtomicFile.BeforeReplace = (path, _) =>
        {
            if (path == sandbox.SavePath)
            {
                seen.Add(File.Exists(path));
            }
        };

        sandbox.StartProcess();

        // One entry means one write to the save path, and true means the old file was still there
        // when it was about to be replaced; deleting first would give false.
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
            // A Unix file lock does not stop a delete, so there the file survives only if
            // DeleteProgress itself holds back after a failed read.
            Lumo_SaveLoad.DeleteProgress();
        }

        Assert.Equal(before, File.ReadAllBytes(sandbox.SavePath));
        // Neither a rejected copy nor a temporary file was made.
        Assert.Equal([sandbox.SavePath], Directory.GetFiles(sandbox.DataFolder));

        sandbox.Logs.Clear();
        // With the lock gone, the same bytes load as the saved level 2 and 40 coins.
        sandbox.StartProcess();
        Assert.Equal((2, 40), (SaveData.Instance.Level, SaveData.Instance.Coins));
        Assert.Equal(0, sandbox.Warnings + sandbox.Errors);
    }

    [Fact]
    public void A_save_above_the_size_limit_is_rejected_without_being_read_whole()
    {
        // A correctly hashed save padded past the limit: its values would be accepted if the file were read.
        sandbox.Save(new SaveData(5, 10, []));
        // The limit's worth of spaces goes in after the opening brace, so the file exceeds it by
        // the length of the original text. Spacing does not affect the hash check, which leaves
        // size as the only reason to reject.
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
        string kept = Assert.Single(Directory.GetFiles(sandbox.DataFolder, "SavedGame.rejected-*.json"));
        // The rejected file is kept at its full 1,073,741,824 bytes, not cut to the limit.
        Assert.Equal(1L << 30, new FileInfo(kept).Length);
        Assert.True(new FileInfo(sandbox.SavePath).Length < 1024, "the new game's save replaced it");
    }

    [Fact]
    public void A_rejected_save_is_kept_beside_the_new_one_and_the_player_is_told_where()
    {
        sandbox.Save(new SaveData(4, 120, [new("Robo", false)]));
        string modified = File.ReadAllText(sandbox.SavePath).Replace("120", "99999");
        WriteSave(modified);
        // The rejected copy's name comes from this time down to the millisecond: 15:09:26.535 ends
        // up as 150926-535.
        Lumo_SaveLoad.Clock = () => new DateTime(2026, 3, 14, 15, 9, 26, 535, DateTimeKind.Utc);

        sandbox.StartProcess();

        string kept = Path.Combine(sandbox.DataFolder, "SavedGame.rejected-20260314-150926-535.json");
        Assert.Equal(modified, File.ReadAllText(kept));
        string? notice = Lumo_SaveLoad.TakePendingNotice();
        Assert.NotNull(notice);
        Assert.Contains("reset", notice, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(kept, notice);
        // Taking the notice clears it, so the player is told once.
        Assert.Null(Lumo_SaveLoad.TakePendingNotice());
        Assert.True(sandbox.Logs.Contains(LogLevel.Info, kept), "the log names the kept file too");
    }

    [Fact]
    public void Only_the_last_few_rejected_saves_are_kept()
    {
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, so each step of now in the loop reaches the clock.
        Lumo_SaveLoad.Clock = () => now;
        for (int i = 0; i < Lumo_SaveLoad.RejectedFilesKept + 2; i++)
        {
            // A minute's step gives each copy a name of its own that sorts after the earlier ones.
            now = now.AddMinutes(1);
            WriteSave($"not a save {i}");
            sandbox.StartProcess();
        }

        string[] kept = Directory.GetFiles(sandbox.DataFolder, "SavedGame.rejected-*.json").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Lumo_SaveLoad.RejectedFilesKept, kept.Length);
        // The two oldest are gone: with a limit of 3, texts 0 to 4 are written and 2 to 4 remain.
        Assert.Equal("not a save 2", File.ReadAllText(kept[0]));
        Assert.Equal($"not a save {Lumo_SaveLoad.RejectedFilesKept + 1}", File.ReadAllText(kept[^1]));
    }

    /// <summary>
    /// The last number is the warnings expected, one for each value raised: int.MinValue with -1
    /// coins gives two, -7 with 5 coins gives one.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1, 5, 1)]
    [InlineData(-7, 5, 1, 5, 1)]
    [InlineData(int.MinValue, -1, 1, 0, 2)]
    [InlineData(3, -250, 3, 0, 1)]
    public void A_correctly_hashed_level_below_1_or_negative_coins_is_read_as_the_lowest_sound_value(
        int level, int coins, int expectedLevel, int expectedCoins, int warnings)
    {
        sandbox.Save(new SaveData(level, coins, [new("Robo", false)]));
        sandbox.Logs.Clear();

        sandbox.StartProcess();

        Assert.Equal((expectedLevel, expectedCoins), (SaveData.Instance.Level, SaveData.Instance.Coins));
        Assert.Equal(warnings, sandbox.Warnings);
        Assert.False(sandbox.Logs.Contains(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning), "the file is sound: the progress stays");
        Assert.Equal([new("Robo", false)], SaveData.Instance.players);
    }

    /// <summary>
    /// Position of the first matching entry, or -1 when there is none. Callers test for failure
    /// &gt;= 0 because -1 would otherwise pass as coming first.
    /// </summary>
    private int IndexOf(LogLevel level, string text) =>
        sandbox.Logs.Entries.ToList().FindIndex(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_new_game_whose_write_fails_logs_the_failure_before_the_success_line_and_claims_no_previous_save()
    {
        // Fails each write; with no earlier save there is nothing on disk to fall back on, which
        // the message has to say.
        AtomicFile.BeforeReplace = (_, _) => throw new IOException("No space left on device");

        sandbox.StartProcess();

        int failure = IndexOf(LogLevel.Error, "could not be written");
        int line = IndexOf(LogLevel.Info, "New Game Creation Successful --> " + sandbox.SavePath);
        Assert.True(failure >= 0 && failure < line, "the failure comes first");
        Assert.DoesNotContain("previous save is unchanged", sandbox.Logs.Entries[failure].Message);
        Assert.Contains("no save on disk", sandbox.Logs.Entries[failure].Message);
    }

    [Fact]
    public void A_reset_whose_write_fails_logs_the_failure_before_the_reset_and_load_lines()
    {
        WriteSave("not a save");
        // Only the save's own write fails; the rejected copy still goes through, so the reset gets
        // as far as replacing the file.
        AtomicFile.BeforeReplace = (path, _) =>
        {
            if (path == sandbox.SavePath)
            {
                throw new IOException("No space left on device");
            }
        };

        sandbox.StartProcess();

        int failure = IndexOf(LogLevel.Error, "could not be written");
        int reset = IndexOf(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning);
        int load = IndexOf(LogLevel.Info, "Game Load Successful --> ");
        Assert.True(failure >= 0 && failure < reset && reset < load, $"failure {failure}, reset {reset}, load {load}");
        Assert.Contains("previous save is unchanged", sandbox.Logs.Entries[failure].Message);
    }

    [Fact]
    public void A_rejected_save_that_cannot_be_kept_is_not_written_over()
    {
        WriteSave("{ \"Level\": 6, \"hashOfSaveData\": \"edited by hand\" }");
        // The disk is full: the copy cannot be made.
        AtomicFile.BeforeReplace = (path, _) =>
        {
            if (path.Contains(".rejected-", StringComparison.Ordinal))
            {
                throw new IOException("No space left on device");
            }
        };

        sandbox.StartProcess();
        // Writes to the save path would succeed here, so the edited text survives only because the
        // start and this later save both hold back.
        Lumo_SaveLoad.SaveProgress();

        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Equal(1, sandbox.Logs.Count(LogLevel.Error, "could not be kept"));
        Assert.Contains("edited by hand", File.ReadAllText(sandbox.SavePath));
        Assert.Contains("left untouched", Lumo_SaveLoad.PendingNotice);
    }
}
