using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Persistence;

namespace Lumo.Desktop.Replay;

/// <summary>Starts a process the way a recorded run started, and captures that start when recording.</summary>
internal static class ReplaySetup
{
    /// <summary>The header of a run about to start; read before anything in the data folder is touched.</summary>
    public static ReplayHeader Capture(string scene, DesktopOptions options) => new(
        BuildIdentity.Current,
        GameRandom.Seed,
        scene,
        options.Level,
        options.Character,
        ReadIfThere(Path.Combine(Application.PersistentDataPath, Lumo_SaveLoad.FileName)),
        ReadIfThere(Path.Combine(Application.PersistentDataPath, KeyValueStore.FileName)));

    /// <summary>
    /// Points the game at a fresh folder holding the recorded save and settings, and sets the recorded seed, level and
    /// character. The player's own progress is never read nor written by a replay.
    /// </summary>
    /// <returns>The folder, for the caller to delete when the replay ends.</returns>
    public static string Apply(ReplayHeader header)
    {
        string folder = Directory.CreateTempSubdirectory("lumo-replay-").FullName;
        if (header.SaveFile.Length > 0)
        {
            File.WriteAllText(Path.Combine(folder, Lumo_SaveLoad.FileName), header.SaveFile);
        }

        if (header.SettingsFile.Length > 0)
        {
            File.WriteAllText(Path.Combine(folder, KeyValueStore.FileName), header.SettingsFile);
        }

        Application.SetPersistentDataPath(folder);
        GameRandom.Seed = header.Seed;
        LaunchOptions.Level = header.Level;
        LaunchOptions.Character = header.Character;
        return folder;
    }

    /// <summary>A fresh data folder for a run that must not touch the player's (a headless recording).</summary>
    public static string FreshDataFolder()
    {
        string folder = Directory.CreateTempSubdirectory("lumo-record-").FullName;
        Application.SetPersistentDataPath(folder);
        return folder;
    }

    public static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is harmless.
        }
    }

    private static string ReadIfThere(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Recording: {path} could not be read ({exception.Message}); the replay starts from defaults.");
            return string.Empty;
        }
    }
}
