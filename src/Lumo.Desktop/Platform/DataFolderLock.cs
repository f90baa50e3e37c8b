using System.Globalization;
using System.Text;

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
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
            return null;
        }
    }

    public void Dispose() => stream.Dispose();

    // How .NET reports a file another process holds: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows, the
    // errno of a refused non-blocking flock elsewhere (EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs).
    private static bool IsHeldElsewhere(IOException exception) => OperatingSystem.IsWindows()
        ? (exception.HResult & 0xFFFF) is 32 or 33
        : exception.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
