/*
 * Pins the save file down to its bytes and follows progress through saving, loading and deleting.
 * HashedText is the record from Progress serialised with an empty hash; its SHA-256 goes into the
 * same text to form the file. Tests compute that hash on their own with Sha256Hex and compare it
 * with Lumo_SaveLoad's result. sandbox.Save writes a record and leaves it in SaveData.Instance,
 * and StartProcess replaces that with what the disk holds.
 */
using System.Security.Cryptography;
using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Persistence;

namespace Lumo.Game.Tests.Persistence;

/// <summary>The save file's exact layout and hash, and the round trip through it.</summary>
public sealed class SaveFileTests : IDisposable
{
    // The layout every existing save was hashed with: a change here resets every player's progress.
    private const string HashedText =
        "{\n" +
        "  \"Level\": 3,\n" +
        "  \"Coins\": 250,\n" +
        "  \"players\": [\n" +
        "    {\n" +
        "      \"Name\": \"Robo\",\n" +
        "      \"Locked\": false\n" +
        "    },\n" +
        "    {\n" +
        "      \"Name\": \"Hound\",\n" +
        "      \"Locked\": true\n" +
        "    }\n" +
        "  ],\n" +
        "  \"hashOfSaveData\": \"\"\n" +
        "}";

    private readonly SessionSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    private static SaveData Progress() => new(3, 250, [new("Robo", false), new("Hound", true)]);

    /// <summary>
    /// Two lower-case digits for each of the 32 bytes, 64 in all; without the padding of x2 a byte
    /// such as 0x0A would give one digit.
    /// </summary>
    private static string Sha256Hex(string text) =>
        string.Concat(SHA256.HashData(Encoding.UTF8.GetBytes(text)).Select(b => b.ToString("x2")));

    [Fact]
    public void First_start_writes_a_new_game_with_a_64_digit_lower_case_hash()
    {
        sandbox.StartProcess();

        Assert.True(File.Exists(sandbox.SavePath), "the new game is written at once");
        string text = File.ReadAllText(sandbox.SavePath);
        string expectedHashed = "{\n  \"Level\": 1,\n  \"Coins\": 0,\n  \"players\": [],\n  \"hashOfSaveData\": \"\"\n}";
        // The hash is the only empty string in this text, so the replacement touches nothing else.
        Assert.Equal(expectedHashed.Replace("\"\"", $"\"{Sha256Hex(expectedHashed)}\""), text);
        Assert.Matches("\"hashOfSaveData\": \"[0-9a-f]{64}\"", text);
        Assert.Contains((LogLevel.Info, "New Game Creation Successful --> " + sandbox.SavePath), sandbox.Logs.Entries);
        Assert.Equal(0, sandbox.Warnings);
        Assert.Equal(0, sandbox.Errors);
    }

    [Fact]
    public void File_has_the_fixed_layout_and_the_sha256_of_its_hashed_copy()
    {
        sandbox.Save(Progress());

        // Read as bytes because ReadAllText would drop a byte-order mark unseen.
        byte[] bytes = File.ReadAllBytes(sandbox.SavePath);
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "the file carries no byte-order mark");
        string hash = Sha256Hex(HashedText);
        Assert.Equal(HashedText.Replace("\"hashOfSaveData\": \"\"", $"\"hashOfSaveData\": \"{hash}\""), Encoding.UTF8.GetString(bytes));
        // The save has put its hash into Instance by now, yet the text to hash must still show an
        // empty one.
        Assert.Equal(HashedText, Lumo_SaveLoad.SaveObjectJSON());
        Assert.Equal(hash, Lumo_SaveLoad.HashGenerator(Lumo_SaveLoad.SaveObjectJSON()));
        Assert.Equal(hash, SaveData.Instance.hashOfSaveData);
    }

    [Fact]
    public void Hashed_copy_shares_the_players_and_carries_no_hash()
    {
        sandbox.Save(Progress());

        SaveData copy = Lumo_SaveLoad.SaveObjectCreator();

        // The same array, not a copy: a change to an entry through either record shows in both.
        Assert.Same(SaveData.Instance.players, copy.players);
        Assert.Equal((3, 250, ""), (copy.Level, copy.Coins, copy.hashOfSaveData));
    }

    [Fact]
    public void Saving_the_same_record_twice_gives_the_same_bytes()
    {
        sandbox.Save(Progress());
        byte[] first = File.ReadAllBytes(sandbox.SavePath);

        // Instance now holds the first save's hash; were it part of the hashed text, this save
        // would give another.
        Lumo_SaveLoad.SaveProgress();

        Assert.Equal(first, File.ReadAllBytes(sandbox.SavePath));
    }

    [Fact]
    public void A_saved_game_loads_back_in_a_new_process_with_characters_by_position()
    {
        sandbox.Save(Progress());
        sandbox.Logs.Clear();

        sandbox.StartProcess();

        SaveData loaded = SaveData.Instance;
        Assert.Equal((3, 250), (loaded.Level, loaded.Coins));
        Assert.Equal([new("Robo", false), new("Hound", true)], loaded.players);
        // The whole log is this one line, which is why it was cleared after saving.
        Assert.Equal([(LogLevel.Info, "Game Load Successful --> " + sandbox.SavePath)], sandbox.Logs.Entries);
    }

    [Fact]
    public void Writing_leaves_no_temporary_file_and_overwrites_one_left_by_a_crash()
    {
        // Half a record under the temporary name, as a killed writer could leave it.
        File.WriteAllText(sandbox.SavePath + ".tmp", "{ \"Level\": 9");
        sandbox.Save(Progress());

        Assert.Equal([sandbox.SavePath], Directory.GetFiles(sandbox.DataFolder));
        sandbox.StartProcess();
        Assert.Equal(3, SaveData.Instance.Level);
    }

    [Fact]
    public void DeleteProgress_removes_the_file_and_a_reset_starts_a_new_game()
    {
        sandbox.Save(Progress());

        // The main menu's reset.
        Lumo_SaveLoad.DeleteProgress();
        Assert.False(File.Exists(sandbox.SavePath));
        // A second delete finds no file and must pass quietly.
        Lumo_SaveLoad.DeleteProgress();
        // Deleting leaves the old progress in memory, so it is replaced before LoadProgress, which
        // finds no file and writes a new game.
        SaveData.Instance = new SaveData();
        Lumo_SaveLoad.LoadProgress();

        Assert.Equal((1, 0, 0), (SaveData.Instance.Level, SaveData.Instance.Coins, SaveData.Instance.players.Length));
        Assert.Contains("\"Level\": 1", File.ReadAllText(sandbox.SavePath));
        Assert.Equal(0, sandbox.Warnings + sandbox.Errors);
    }

    [Fact]
    public void Paths_follow_the_data_folder()
    {
        string other = Path.Combine(sandbox.DataFolder, "other");
        // The test does not create this folder, so it has to come into being before the save can
        // be written.
        Application.SetPersistentDataPath(other);

        sandbox.StartProcess();

        Assert.True(File.Exists(Path.Combine(other, Lumo_SaveLoad.FileName)), "the save goes where the application's data folder is now");
        Assert.False(File.Exists(sandbox.SavePath));
    }
}
