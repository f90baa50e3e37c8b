/*
 * Saves a known progress, alters the file or its surroundings, starts the game again and checks
 * whether the progress was kept, reset or held in memory. The constructor writes the baseline that
 * the edit tables rely on, and Rewrite applies one named edit to its text. The two tables set the
 * boundary: harmlessEdits must load without a warning, while faults must lead to one reset. The
 * remaining tests make the save path unwritable or unusable and check that play goes on and that
 * what lies there stays as it was.
 */
using System.Text;
using System.Text.RegularExpressions;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Persistence;
using Lumo.Game.Session;
using Lumo.Tests.Shared;

namespace Lumo.Game.Tests.Persistence;

/// <summary>What the save survives, what resets it, and what happens when it cannot be written.</summary>
public sealed partial class SaveFileRobustnessTests : IDisposable
{
    private readonly SessionSandbox sandbox = new();

    /// <summary>
    /// The edits below search for these exact values, such as 250, Hound and Level 3, so changing
    /// them here means changing the tables as well.
    /// </summary>
    public SaveFileRobustnessTests() =>
        sandbox.Save(new SaveData(3, 250, [new("Robo", false), new("Hound", true)]));

    public void Dispose() => sandbox.Dispose();

    private string Saved => File.ReadAllText(sandbox.SavePath);

    /// <summary>
    /// Writes without a byte-order mark, so the case that wants one adds the character itself. The
    /// stored hash is not recomputed, which is why an edit that alters a value is noticed.
    /// </summary>
    private void Rewrite(Func<string, string> edit) => File.WriteAllText(sandbox.SavePath, edit(Saved), new UTF8Encoding(false));

    /// <summary>
    /// The regex source generator supplies the body at build time, which is why both the method and
    /// the class are partial.
    /// </summary>
    [GeneratedRegex("\\s+")]
    private static partial Regex Whitespace();

    /// <summary>
    /// Edits that leave the loaded values alone. Replace returns its input unchanged when nothing
    /// matches, so the patterns must follow the writer's layout of two-space indents and bare line
    /// feeds. Removing all whitespace is harmless only because neither saved name contains any.
    /// </summary>
    private static readonly Dictionary<string, Func<string, string>> harmlessEdits = new()
    {
        ["minified"] = text => Whitespace().Replace(text, ""),
        ["re-indented with tabs and CRLF"] = text => text.Replace("\n", "\r\n").Replace("  ", "\t"),
        ["with a byte-order mark"] = text => "\uFEFF" + text,
        ["with a member of another name"] = text => text.Replace("\"Coins\"", "\"Gems\": [1, 2],\n  \"Coins\""),
        ["with a member of another name in an entry"] = text => text.Replace("\"Locked\": true", "\"Locked\": true, \"Colour\": \"red\""),
        ["with members in another order"] = text => text.Replace("\"Level\": 3,\n  \"Coins\": 250,", "\"Coins\": 250,\n  \"Level\": 3,"),
    };

    /// <summary>
    /// Each string is a key of the table above, so a new edit needs an entry in both places.
    /// </summary>
    [Theory]
    [InlineData("minified")]
    [InlineData("re-indented with tabs and CRLF")]
    [InlineData("with a byte-order mark")]
    [InlineData("with a member of another name")]
    [InlineData("with a member of another name in an entry")]
    [InlineData("with members in another order")]
    public void Layout_changes_keep_the_progress(string edit)
    {
        Rewrite(harmlessEdits[edit]);

        sandbox.StartProcess();

        Assert.Equal((3, 250), (SaveData.Instance.Level, SaveData.Instance.Coins));
        Assert.Equal([new("Robo", false), new("Hound", true)], SaveData.Instance.players);
        Assert.Equal(0, sandbox.Warnings);
    }

    [Fact]
    public void A_removed_member_whose_fallback_equals_the_saved_value_keeps_the_progress()
    {
        sandbox.Save(new SaveData(4, 0, [new("Robo", false)]));
        // Coins falls back to 0 when the member is missing, the same value that was hashed, so the
        // hash still matches. Removing Level 3 from the baseline is a fault because its fallback
        // differs.
        Rewrite(text => text.Replace("  \"Coins\": 0,\n", ""));

        sandbox.StartProcess();

        Assert.Equal(4, SaveData.Instance.Level);
        Assert.Equal(0, sandbox.Warnings);
    }

    /// <summary>
    /// The first entries stay valid JSON but no longer agree with the hash; the later ones break
    /// the hash, the syntax or the type of a member. The upper-case hash holds the same digits and
    /// is still refused, so the comparison is sensitive to case.
    /// </summary>
    private static readonly Dictionary<string, Func<string, string>> faults = new()
    {
        ["Coins changed"] = text => text.Replace("250", "9999"),
        ["a character unlocked"] = text => text.Replace("\"Locked\": true", "\"Locked\": false"),
        ["a character renamed"] = text => text.Replace("Hound", "Hund"),
        ["a character removed"] = text => text.Replace(",\n    {\n      \"Name\": \"Hound\",\n      \"Locked\": true\n    }", ""),
        ["Level removed"] = text => text.Replace("  \"Level\": 3,\n", ""),
        ["hash removed"] = text => Regex.Replace(text, ",\\s*\"hashOfSaveData\": \"[0-9a-f]+\"", ""),
        ["hash in upper case"] = text => Regex.Replace(text, "[0-9a-f]{64}", m => m.Value.ToUpperInvariant()),
        ["hash wrong"] = text => Regex.Replace(text, "[0-9a-f]{64}", new string('0', 64)),
        ["hash a number"] = text => Regex.Replace(text, "\"[0-9a-f]{64}\"", "12"),
        ["empty"] = _ => "",
        ["truncated"] = text => text[..(text.Length / 2)],
        ["not JSON"] = _ => "Level=3\nCoins=250\n",
        ["a JSON array"] = _ => "[3, 250]",
        ["JSON null"] = _ => "null",
        ["Level a string"] = text => text.Replace("\"Level\": 3", "\"Level\": \"3\""),
        ["Level a fraction"] = text => text.Replace("\"Level\": 3", "\"Level\": 3.5"),
        ["Coins beyond 32 bits"] = text => text.Replace("250", "99999999999"),
        ["players an object"] = _ => "{ \"Level\": 3, \"players\": { \"Name\": \"Robo\" }, \"hashOfSaveData\": \"\" }",
        ["an entry a number"] = _ => "{ \"Level\": 3, \"players\": [ 1 ], \"hashOfSaveData\": \"\" }",
        ["Locked a string"] = text => text.Replace("\"Locked\": true", "\"Locked\": \"yes\""),
        ["Name a number"] = text => text.Replace("\"Hound\"", "7"),
    };

    [Theory]
    [InlineData("Coins changed")]
    [InlineData("a character unlocked")]
    [InlineData("a character renamed")]
    [InlineData("a character removed")]
    [InlineData("Level removed")]
    [InlineData("hash removed")]
    [InlineData("hash in upper case")]
    [InlineData("hash wrong")]
    [InlineData("hash a number")]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("not JSON")]
    [InlineData("a JSON array")]
    [InlineData("JSON null")]
    [InlineData("Level a string")]
    [InlineData("Level a fraction")]
    [InlineData("Coins beyond 32 bits")]
    [InlineData("players an object")]
    [InlineData("an entry a number")]
    [InlineData("Locked a string")]
    [InlineData("Name a number")]
    public void A_modified_or_broken_file_resets_to_a_new_game_once(string fault)
    {
        Rewrite(faults[fault]);
        sandbox.Logs.Clear();

        sandbox.StartProcess();

        SaveData progress = SaveData.Instance;
        Assert.Equal((1, 0, 0), (progress.Level, progress.Coins, progress.players.Length));
        // Exactly one warning: the fixed text is the whole report, whichever way the file is
        // broken.
        Assert.Equal(1, sandbox.Warnings);
        Assert.True(sandbox.Logs.Contains(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning), "the reset is reported with the fixed warning");
        Assert.True(sandbox.Logs.Contains(LogLevel.Info, "New Game Creation Successful --> " + sandbox.SavePath), "the reset's new game is reported as one");
        Assert.False(sandbox.Logs.Contains(LogLevel.Info, "Game Load Successful"), "a reset progress was not loaded");
        Assert.Equal(0, sandbox.Errors);

        // The broken file is replaced by the new game's, which the next start accepts.
        sandbox.Logs.Clear();
        sandbox.StartProcess();
        Assert.Equal(0, sandbox.Warnings);
        Assert.Equal(1, SaveData.Instance.Level);
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_progress_in_memory_and_the_old_file_whole()
    {
        // Taken before the failing save, so the comparison below covers every byte of the old
        // file.
        byte[] before = File.ReadAllBytes(sandbox.SavePath);

        // Root ignores read-only folders: the disk fills up instead.
        AtomicFile.BeforeReplace = (_, _) => throw new IOException("No space left on device");
        SaveData.Instance.Level = 4;
        Lumo_SaveLoad.SaveProgress();
        AtomicFile.BeforeReplace = null;

        Assert.Equal(1, sandbox.Logs.Count(LogLevel.Error, sandbox.SavePath));
        Assert.Equal(4, SaveData.Instance.Level);
        Assert.Equal(before, File.ReadAllBytes(sandbox.SavePath));

        // Once there is room again the next save goes through.
        Lumo_SaveLoad.SaveProgress();
        // Only a new start shows that level 4 reached the disk, since the old process had it in
        // memory already.
        sandbox.StartProcess();
        Assert.Equal(4, SaveData.Instance.Level);
    }

    [Fact]
    public void A_save_path_taken_by_a_folder_starts_a_new_game_in_memory()
    {
        File.Delete(sandbox.SavePath);
        // A folder at the save path cannot be replaced by a file, so reading and writing the save
        // both fail.
        Directory.CreateDirectory(sandbox.SavePath);

        sandbox.StartProcess();

        Assert.Equal(1, SaveData.Instance.Level);
        Assert.True(GameManager.Instance.Initialized, "the start-up completes even though nothing could be written");
        Assert.Equal(1, sandbox.Logs.Count(LogLevel.Error, "could not be written"));
        Assert.True(Directory.Exists(sandbox.SavePath), "nothing of the player's is removed to make room");
    }

    [Fact]
    public void A_data_folder_replaced_by_a_file_loses_nothing_in_memory()
    {
        string blocker = Path.Combine(sandbox.DataFolder, "blocker");
        File.WriteAllText(blocker, "not a folder");
        // The data folder now lies beneath an ordinary file, so it cannot be created and no save
        // can be written.
        Application.SetPersistentDataPath(Path.Combine(blocker, "lumo"));

        sandbox.StartProcess();
        SaveData.Instance.Coins = 40;
        Lumo_SaveLoad.SaveProgress();

        Assert.Equal(40, SaveData.Instance.Coins);
        Assert.True(sandbox.Errors >= 1, "every failed write is reported");
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    /// <summary>
    /// The kinds come from FileFuzz, which also makes the file and later tells whether it is still
    /// of that kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(FileFuzz.SpecialFileKinds), MemberType = typeof(FileFuzz))]
    public void A_special_file_in_place_of_the_save_is_left_alone_and_play_goes_on_from_a_new_game(string kind)
    {
        FileFuzz.MakeSpecialFile(kind, sandbox.SavePath);

        // Opening some special files, a named pipe for instance, can block for good, so the
        // start-up and the save both run under this guard.
        FileFuzz.WithoutHanging(() =>
        {
            sandbox.StartProcess();
            SaveData.Instance.Level = 2;
            Lumo_SaveLoad.SaveProgress();
        });

        Assert.Equal(0, SaveData.Instance.Coins);
        Assert.True(FileFuzz.IsStillSpecial(kind, sandbox.SavePath), "nothing was written over it, moved or deleted");
        Assert.True(sandbox.Errors >= 1, "the player's log says the save is not a file the game can use");
        Assert.NotNull(Lumo_SaveLoad.PendingNotice);
        // A save that was refused must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(sandbox.DataFolder, "SavedGame.*.tmp"));
    }
}
