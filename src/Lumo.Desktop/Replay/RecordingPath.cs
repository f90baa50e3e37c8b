using Lumo.Engine.Platform;

namespace Lumo.Desktop.Replay;

/// <summary>Checks where <c>--record</c> is to write before anything is played: a run of minutes must not be lost at
/// its end to a typo in the path.</summary>
internal static class RecordingPath
{
    /// <summary>Null when a recording can be written to <paramref name="path"/>; otherwise the one line that says why
    /// not.</summary>
    /// <remarks>The folder must exist (it is not made: a mistyped folder would otherwise be created silently), the
    /// name must not be taken by a folder, a FIFO or a device, and the folder must take a new file: a probe file is
    /// made and removed, so that a read-only folder or one without room for a name is found now. A disk that fills up
    /// during play is caught when the recording is written.</remarks>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--record {path}: not a usable path ({exception.Message}).";
        }

        if (Directory.Exists(full))
        {
            return $"--record {path}: that is a folder; give the recording a file name, such as {Path.Combine(path, "run.lumoreplay")}.";
        }

        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder))
        {
            return File.Exists(folder)
                ? $"--record {path}: {folder} is a file, not a folder."
                : $"--record {path}: the folder {folder} does not exist.";
        }

        if (!RegularFile.IsAbsentOrRegular(full))
        {
            return $"--record {path}: something that is not a regular file (a FIFO or a device) stands there.";
        }

        string probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"--record {path}: the folder {folder} cannot be written ({exception.Message}).";
        }

        return null;
    }
}
