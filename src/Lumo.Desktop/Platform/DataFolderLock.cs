using System.Globalization;
using System.Text;
using Lumo.Engine.Platform;

namespace Lumo.Desktop.Platform;

/// <summary>
/// One running game per data folder: the file <see cref="FileName"/> in it is held locked for as long as the process
/// runs. Two games on one folder would write the same save and settings over each other.
/// </summary>
/// <remarks>The lock is the operating system's (an exclusive open; <c>flock</c> on Linux), so it goes with the process
/// however it ends, a kill included, and a stale lock file never blocks a start. The file is left in place at exit:
/// deleting it would let a third start lock a new file while the second still waits on the old one.</remarks>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lumo.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder's lock.</summary>
    /// <returns>The held lock; null when another process holds it (<paramref name="heldElsewhere"/> true) or the lock
    /// file cannot be made at all (false: a read-only folder, say, where the game still runs, unable to save).</returns>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere, out string? problem)
    {
        string path = Path.Combine(folder, FileName);
        heldElsewhere = false;
        problem = null;
        try
        {
            Directory.CreateDirectory(folder);

            // A FIFO or a device in its place cannot hold a lock (and a FIFO cannot be truncated): a lock that cannot be made.
            if (!RegularFile.IsAbsentOrRegular(path))
            {
                problem = $"{path} is not a regular file";
                return null;
            }

            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

            // For a person looking at the folder: which process holds it.
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (IOException exception) when (IsHeldElsewhere(exception))
        {
            heldElsewhere = true;
            problem = exception.Message;
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = exception.Message;
            return null;
        }
    }

    /// <summary>Takes the lock for a run that writes <paramref name="folder"/>, whatever the mode (window, headless,
    /// bot): a second run on the folder is refused with one line; a lock that cannot be made is reported and the run
    /// goes on.</summary>
    /// <returns>The lock (null when it could not be made); null with <paramref name="refused"/> true when another
    /// process holds it and the run must end with <see cref="GameWindow.ExitAlreadyRunning"/>.</returns>
    public static DataFolderLock? TakeForRun(string folder, out bool refused)
    {
        DataFolderLock? taken = TryTake(folder, out refused, out string? problem);
        if (refused)
        {
            Console.Error.WriteLine(
                $"Lumo is already running with the data folder {folder}; close it first, or start this one with another --data-dir.");
        }
        else if (taken == null)
        {
            Console.Error.WriteLine($"The data folder {folder} could not be locked ({problem}); another copy of the game could write over this one's save.");
        }

        return taken;
    }

    public void Dispose() => stream.Dispose();

    // How .NET reports a file another process holds: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows, the
    // errno of a refused non-blocking flock elsewhere (EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs).
    private static bool IsHeldElsewhere(IOException exception) => OperatingSystem.IsWindows()
        ? (exception.HResult & 0xFFFF) is 32 or 33
        : exception.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
