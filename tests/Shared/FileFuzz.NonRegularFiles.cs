using System.Runtime.InteropServices;

namespace Lumo.Tests.Shared;

/// <summary>Things that can stand where one of the game's files belongs and are not files: a FIFO, a device, a folder.
/// Kept apart from the generators so that suites without CsCheck can use them.</summary>
internal static partial class FileFuzz
{
    /// <summary>What can stand where a game file belongs and is not a file: each kind by name, for [Theory] data.</summary>
    public static readonly TheoryData<string> SpecialFileKinds = ["fifo", "link to /dev/zero", "link to /dev/null", "folder"];

    /// <summary>Puts a special file of <paramref name="kind"/> at <paramref name="path"/> (replacing what is there).</summary>
    public static void MakeSpecialFile(string kind, string path)
    {
        if (File.Exists(path) || Path.Exists(path) && !Directory.Exists(path))
        {
            File.Delete(path);
        }

        switch (kind)
        {
            case "fifo":
                if (MakeFifo(path, Convert.ToUInt32("644", 8)) != 0)
                {
                    throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
                }

                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to /dev/null":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "a folder with content");
                break;
            default:
                throw new ArgumentException($"unknown kind '{kind}'", nameof(kind));
        }
    }

    /// <summary>The special file is still there, of its kind: nothing wrote over it, moved or deleted it.</summary>
    public static bool IsStillSpecial(string kind, string path) => kind switch
    {
        "folder" => File.Exists(Path.Combine(path, "inside.txt")),
        "fifo" => Path.Exists(path) && new FileInfo(path) is { LinkTarget: null } && !Directory.Exists(path) && IsFifo(path),
        _ => new FileInfo(path).LinkTarget != null,
    };

    /// <summary>Runs <paramref name="action"/>, failing rather than hanging the suite when it blocks (as opening a FIFO
    /// for reading does): a hang guard, not a time limit on the work.</summary>
    public static void WithoutHanging(Action action)
    {
        var task = Task.Factory.StartNew(action, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (!task.Wait(TimeSpan.FromMinutes(1)))
        {
            throw new Xunit.Sdk.XunitException("the call blocked on a special file and never returned");
        }

        task.GetAwaiter().GetResult();
    }

    private static bool IsFifo(string path)
    {
        // A FIFO reports no length and cannot be opened for reading without a writer: its type shows in the listing.
        using var probe = new System.Diagnostics.Process();
        probe.StartInfo = new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true };
        probe.Start();
        string type = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        return type.Contains("fifo", StringComparison.Ordinal);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
