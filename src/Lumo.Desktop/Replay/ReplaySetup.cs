using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game;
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
    /// A fresh data folder holding the recorded save and settings, for the replay's host. The player's own progress is
    /// never read nor written by a replay.
    /// </summary>
    /// <returns>The folder, for the caller to delete when the replay ends.</returns>
    public static string PrepareFolder(ReplayHeader header)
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

        return folder;
    }

    /// <summary>A host started the way the recorded run started: its folder, seed, level and character.</summary>
    public static EngineHost CreateHost(ReplayHeader header, string folder)
    {
        EngineHost host = GameHost.CreateHeadless(folder, header.Seed);
        LaunchOptions.Level = header.Level;
        LaunchOptions.Character = header.Character;
        return host;
    }

    public static void DeleteQuietly(string? folder)
    {
        if (folder == null)
        {
            return;
        }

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
            if (!Path.Exists(path))
            {
                return string.Empty;
            }

            // The game itself reads no more of these than this, nor anything but a regular file.
            byte[]? bytes = RegularFile.ReadAllBytes(path, Math.Min(Lumo_SaveLoad.MaxFileBytes, KeyValueStore.MaxFileBytes));
            if (bytes != null)
            {
                // As a text read of the file decodes it (a byte-order mark names the encoding), so the replay's copy
                // reads back to the same values.
                using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                return reader.ReadToEnd();
            }

            Log.Warning($"Recording: {path} is too large to be kept in the replay; the replay starts from defaults.");
            return string.Empty;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Recording: {path} could not be read ({exception.Message}); the replay starts from defaults.");
            return string.Empty;
        }
    }
}
