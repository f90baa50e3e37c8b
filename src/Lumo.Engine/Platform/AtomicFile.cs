using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Lumo.Engine.Platform;

/// <summary>Whole-file replacement that a crash cannot tear: the file is either the old one or the new one.</summary>
/// <remarks>Each write goes through a temporary of its own (<c>name.&lt;process&gt;-&lt;n&gt;.tmp</c>), so two writers never
/// truncate or rename each other's half-written file; the folder is flushed after the rename so the new name survives a
/// power cut as well. The target is never deleted first. Safe from any thread.</remarks>
public static class AtomicFile
{
    private const string TemporaryExtension = ".tmp";

    private static int counter;

    /// <summary>Called with the target and the temporary once the temporary is whole and before it replaces the
    /// target: tests look at the folder in the moment a crash could hit. Held by the current host, so it ends with it.</summary>
    internal static Action<string, string>? BeforeReplace
    {
        get => Core.EngineHost.CurrentOrNull?.BeforeFileReplace;
        set
        {
            // Clearing it needs no host: a test may clear it after its host is gone.
            if (value != null || Core.EngineHost.CurrentOrNull != null)
            {
                Core.EngineHost.Current.BeforeFileReplace = value;
            }
        }
    }

    /// <summary>Writes <paramref name="content"/> to a temporary file beside <paramref name="path"/>, flushes it to disk
    /// and renames it over <paramref name="path"/>. On failure the old file is untouched and the temporary removed.</summary>
    /// <returns>False with the reason in <paramref name="problem"/> when the write failed; nothing is thrown.</returns>
    public static bool TryWrite(string path, ReadOnlySpan<byte> content, out string problem)
    {
        string? temporary = null;
        try
        {
            using (FileStream stream = CreateTemporary(path, out temporary))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(path, temporary);
            File.Move(temporary, path, overwrite: true);
            temporary = null;
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            ClearLeftovers(path);
            problem = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>Copies <paramref name="source"/> to <paramref name="destination"/> the same way: the destination
    /// appears whole or not at all.</summary>
    public static bool TryCopy(string source, string destination, out string problem)
    {
        string? temporary = null;
        try
        {
            using (FileStream target = CreateTemporary(destination, out temporary))
            using (FileStream from = RegularFile.OpenRead(source))
            {
                from.CopyTo(target);
                target.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(destination, temporary);
            File.Move(temporary, destination, overwrite: false);
            temporary = null;
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(destination))!);
            problem = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
            TryDelete(temporary);
            return false;
        }
    }

    private static FileStream CreateTemporary(string path, out string temporary)
    {
        for (int attempt = 0; ; attempt++)
        {
            temporary = string.Create(
                CultureInfo.InvariantCulture,
                $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref counter)}{TemporaryExtension}");
            try
            {
                // CreateNew: a name already taken (left by an earlier process of the same id) is never truncated.
                return new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 8 && File.Exists(temporary))
            {
            }
        }
    }

    /// <summary>Removes the temporaries of writers that were killed before their rename (their process is gone) and
    /// the single temporary name of older builds; a live writer's temporary is left alone.</summary>
    private static void ClearLeftovers(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string name = Path.GetFileName(path);
        foreach (string leftover in Directory.EnumerateFiles(folder, name + ".*" + TemporaryExtension))
        {
            string middle = Path.GetFileName(leftover)[(name.Length + 1)..^TemporaryExtension.Length];
            int dash = middle.IndexOf('-');
            int writer = 0;
            bool ours = dash > 0
                && int.TryParse(middle.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out writer)
                && int.TryParse(middle.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _);
            if (ours && (writer == Environment.ProcessId || IsRunning(writer)))
            {
                continue;
            }

            if (ours)
            {
                TryDelete(leftover);
            }
        }

        TryDelete(path + TemporaryExtension);
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string? file)
    {
        try
        {
            if (file != null && File.Exists(file))
            {
                File.Delete(file);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A leftover is never read, and the next write clears it.
        }
    }

    /// <summary>Makes the rename durable: without it a power cut can bring the old name back, or none.</summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // NTFS journals the rename itself; folders cannot be opened for flushing there.
            return;
        }

        try
        {
            int descriptor = NativeMethods.Open(folder, 0);
            if (descriptor >= 0)
            {
                _ = NativeMethods.Fsync(descriptor);
                _ = NativeMethods.Close(descriptor);
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without the C library under that name: the rename stands, only its durability is the disk's.
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        internal static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        internal static extern int Fsync(int descriptor);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        internal static extern int Close(int descriptor);
    }
}
