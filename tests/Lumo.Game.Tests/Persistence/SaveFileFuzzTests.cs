/*
 * Feeds generated byte arrays to the game's start-up as its save file and checks what comes out.
 * The static generators build on each other: Records gives progress, SoundSaves serialises and
 * hashes it, and Files mixes those with damaged, mistyped and random input. FileFuzz.Run passes
 * each case to Check, which writes it into the one shared sandbox, starts the game, compares
 * SaveData.Instance and the logs with the case, then starts again on the file left behind.
 */
using System.Text.RegularExpressions;
using CsCheck;
using Lumo.Engine.Core;
using Lumo.Game.Persistence;
using Lumo.Tests.Shared;

namespace Lumo.Game.Tests.Persistence;

/// <summary>Generated save files, sound and hostile: loading never throws, resets exactly what it cannot trust, keeps
/// what is sound, and always leaves a file the next start accepts.</summary>
public sealed partial class SaveFileFuzzTests : IDisposable
{
    public const int Cases = 1500;

    private readonly SessionSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>A file to load; <see cref="Sound"/> is the record it holds when it is an untouched, hashed save.</summary>
    public sealed record SaveCase(byte[] Bytes, SaveData? Sound);

    private static readonly Gen<string> MemberNames = Gen.OneOf(
        Gen.Const("Level"), Gen.Const("Coins"), Gen.Const("players"), Gen.Const("Name"), Gen.Const("Locked"),
        Gen.Const("hashOfSaveData"), Gen.Const("level"), Gen.String.AlphaNumeric);

    /// <summary>
    /// One in five levels and coin counts is any int, so values below the allowed range get hashed
    /// too. Names with a lone surrogate are filtered out: it has no UTF-8 form, so the name could
    /// not come back equal.
    /// </summary>
    private static readonly Gen<SaveData> Records = Gen.Select(
            Gen.Frequency((4, Gen.Int[1, 7]), (1, Gen.Int)),
            Gen.Frequency((4, Gen.Int[0, 5_000]), (1, Gen.Int)),
            Gen.Select(FileFuzz.Text.Where(name => !FileFuzz.HasLoneSurrogate(name)), Gen.Bool).Array[0, 5])
        .Select((level, coins, players) => new SaveData(level, coins, [.. players.Select(p => new PlayerSaveableAttributes(p.Item1, p.Item2))]));

    private static readonly Gen<SaveCase> SoundSaves = Records.Select(record => new SaveCase(FileFuzz.Utf8(Hashed(record)), record));

    /// <summary>
    /// The weights add up to 13, and just the first 3 carry a Sound record. The other cases may
    /// still happen to load, so Check does not decide beforehand whether they reset.
    /// </summary>
    private static readonly Gen<SaveCase> Files = Gen.Frequency(
        (3, SoundSaves),
        (3, FileFuzz.Damaged(SoundSaves.Select(c => c.Bytes)).Select(Unknown)),
        (2, Gen.Select(SoundSaves, Gen.Int[0, 3], FileFuzz.JsonValue(2, MemberNames)).Select(WrongType)),
        (2, FileFuzz.JsonObject(3, MemberNames).Select(FileFuzz.Utf8).Select(Unknown)),
        (1, FileFuzz.Damaged(FileFuzz.JsonObject(2, MemberNames).Select(FileFuzz.Utf8)).Select(Unknown)),
        (1, FileFuzz.DeepNesting.Select(FileFuzz.Utf8).Select(Unknown)),
        (1, FileFuzz.RandomBytes.Select(Unknown)));

    [Fact]
    public void Generated_save_files_load_without_throwing_and_reset_only_what_they_must()
    {
        int run = FileFuzz.Run(Files, Cases, seed: 17, Check, c => FileFuzz.Print(c.Bytes));

        Assert.Equal(Cases, run);
    }

    private void Check(SaveCase file)
    {
        // Cases share the folder, so a copy kept for an earlier one would break the Assert.Single
        // below.
        foreach (string rejected in Directory.GetFiles(sandbox.DataFolder, "SavedGame.rejected-*"))
        {
            File.Delete(rejected);
        }

        File.WriteAllBytes(sandbox.SavePath, file.Bytes);
        sandbox.Logs.Clear();

        sandbox.StartProcess();

        SaveData loaded = SaveData.Instance;
        Assert.True(loaded.Level >= 1 && loaded.Coins >= 0 && loaded.players != null, "the progress is always playable");
        Assert.Equal(0, sandbox.Errors);
        bool reset = sandbox.Logs.Contains(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning);
        if (file.Sound is { } sound)
        {
            Assert.False(reset, "a sound save keeps its progress");
            // Out-of-range values are raised, not reset: a hashed level of -7 with 5 coins loads
            // as 1 and 5.
            Assert.Equal((Math.Max(1, sound.Level), Math.Max(0, sound.Coins)), (loaded.Level, loaded.Coins));
            Assert.Equal(sound.players, loaded.players);
        }

        if (reset)
        {
            Assert.Equal((1, 0, 0), (loaded.Level, loaded.Coins, loaded.players.Length));
            string kept = Assert.Single(Directory.GetFiles(sandbox.DataFolder, "SavedGame.rejected-*"));
            Assert.Equal(file.Bytes, File.ReadAllBytes(kept));
        }
        else if (sandbox.Warnings == 0)
        {
            // Values that loaded without a warning must match their hash. A start that warned
            // without resetting, as when a level is raised to 1, is left out.
            Assert.Equal(Lumo_SaveLoad.HashGenerator(Lumo_SaveLoad.SaveObjectJSON()), loaded.hashOfSaveData);
        }

        // Whatever came in, the file now on disk is one the next start takes as it is.
        sandbox.Logs.Clear();
        sandbox.StartProcess();
        Assert.False(sandbox.Logs.Contains(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning), "the file left behind is sound");
        Assert.Equal(0, sandbox.Errors);
    }

    private static string Hashed(SaveData record)
    {
        var copy = new SaveData(record.Level, record.Coins, record.players);
        // The hash covers the record serialised before a hash is set, so it is computed from a
        // separate instance and not from copy once that is filled in.
        copy.hashOfSaveData = Lumo_SaveLoad.HashGenerator(SaveFileFormat.Serialize(new SaveData(record.Level, record.Coins, record.players)));
        return SaveFileFormat.Serialize(copy);
    }

    private static SaveCase Unknown(byte[] bytes) => new(bytes, null);

    [GeneratedRegex("(\"(?:Level|Coins|players|hashOfSaveData)\": )(\\[[^\\]]*\\]|\"[^\"]*\"|-?[0-9]+)")]
    private static partial Regex MemberValue();

    /// <summary>A sound save with the value of one of its members swapped for any JSON value.</summary>
    private static SaveCase WrongType(SaveCase sound, int member, string value)
    {
        string text = System.Text.Encoding.UTF8.GetString(sound.Bytes);
        int index = 0;
        // Counts matches from the left, so member 1 in a saved layout is Coins and 250 becomes,
        // say, null. The evaluator inserts value literally, where a replacement string would
        // expand any $ in it.
        string changed = MemberValue().Replace(text, m => index++ == member ? m.Groups[1].Value + value : m.Value);
        return new SaveCase(FileFuzz.Utf8(changed), null);
    }
}
