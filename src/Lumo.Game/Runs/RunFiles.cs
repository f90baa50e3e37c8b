using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Game.Runs;

/// <summary>
/// Where the player's own runs are kept: a folder beside the save holding the best times, the best runs' ghost paths
/// and the kept replays. None of it is part of the save: losing it loses no progress.
/// </summary>
public static class RunFiles
{
    public const string FolderName = "runs";

    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    public static string PathOf(string fileName) => Path.Combine(Folder, fileName);

    /// <summary>Writes <paramref name="content"/> through a temporary file, so a crash leaves the old file whole.</summary>
    /// <returns>Why it failed, or null when it was written.</returns>
    public static string? TryWrite(string path, ReadOnlySpan<byte> content)
    {
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                file.Write(content);
            }

            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return exception.Message;
        }
    }

    /// <summary>Forgets every kept run (the progress reset): best times, ghosts and replays.</summary>
    public static void DeleteAll()
    {
        BestTimes.Forget();
        string folder = Folder;
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Kept runs in {folder} could not be deleted ({exception.Message}).");
        }
    }

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // What is left behind is overwritten by the next write.
        }
    }
}
