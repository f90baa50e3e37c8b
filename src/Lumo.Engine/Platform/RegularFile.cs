using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lumo.Engine.Platform;

/// <summary>Reads the game's own files (save, settings, replays) only when they are ordinary files, and never more
/// than a limit: a FIFO in their place would block the open for ever, and a device such as <c>/dev/zero</c> would be
/// read without end.</summary>
/// <remarks>Anything that is not a regular file (a FIFO, a device, a socket, a folder, a link to one of them) is refused
/// with <see cref="NotRegularFileException"/>, an <see cref="IOException"/>, so callers treat it as a file that cannot
/// be read. On Linux the file is opened without blocking and its type checked on the open descriptor, so nothing can
/// be swapped in between; elsewhere the type is checked by path first. Safe from any thread.</remarks>
public static class RegularFile
{
    /// <summary>Opens <paramref name="path"/> for reading, shared with other readers.</summary>
    /// <exception cref="NotRegularFileException">The path is not a regular file.</exception>
    /// <exception cref="IOException">The file cannot be opened (missing, locked, a device error).</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to read it.</exception>
    public static FileStream OpenRead(string path)
    {
        if (OperatingSystem.IsLinux() && TryOpenChecked(path) is { } checkedStream)
        {
            return checkedStream;
        }

        if (Directory.Exists(path) || (File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.Device)))
        {
            throw new NotRegularFileException(path);
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>The whole file, or null when it holds more than <paramref name="maxBytes"/> bytes. The limit is kept
    /// while reading, whatever size the file claims.</summary>
    /// <exception cref="NotRegularFileException">The path is not a regular file.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to read it.</exception>
    public static byte[]? ReadAllBytes(string path, long maxBytes)
    {
        using FileStream stream = OpenRead(path);
        return ReadBounded(stream, maxBytes);
    }

    /// <summary>What is left in <paramref name="stream"/>, or null when it is more than <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadBounded(Stream stream, long maxBytes)
    {
        long claimed = stream.CanSeek ? stream.Length - stream.Position : 0;
        if (claimed > maxBytes)
        {
            return null;
        }

        using var buffer = new MemoryStream((int)Math.Max(claimed, 0));
        byte[] chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    /// <summary>The path is absent or a regular file (a link to one counts): what may be written over or read.</summary>
    public static bool IsAbsentOrRegular(string path)
    {
        if (!Path.Exists(path))
        {
            return true;
        }

        try
        {
            using FileStream stream = OpenRead(path);
            return true;
        }
        catch (NotRegularFileException)
        {
            return false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A regular file this process may not read is still a file: the write decides.
            return !Directory.Exists(path);
        }
    }

    /// <summary>Linux: the file opened without blocking and checked on its descriptor; null when the check itself is not
    /// available here (the caller then opens it the ordinary way) or the open failed (the ordinary open then reports
    /// why, with .NET's own exception).</summary>
    private static FileStream? TryOpenChecked(string path)
    {
        int descriptor;
        try
        {
            descriptor = Native.Open(path, Native.ReadOnly | Native.NonBlocking | Native.CloseOnExec);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (descriptor < 0)
        {
            return null;
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            if (!IsRegular(descriptor, out bool known) && known)
            {
                throw new NotRegularFileException(path);
            }

            // A shared advisory lock, as .NET's own open takes: a writer holding the file exclusively keeps it unread.
            if (Native.Flock(descriptor, Native.SharedLock | Native.DoNotWait) != 0 && Marshal.GetLastPInvokeError() == Native.WouldBlock)
            {
                throw new IOException($"{path} is locked by another process");
            }

            // The non-blocking flag means nothing to a regular file's reads.
            return new FileStream(handle, FileAccess.Read, bufferSize: 4096);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static bool IsRegular(int descriptor, out bool known)
    {
        Span<byte> status = stackalloc byte[Native.StatxSize];
        try
        {
            known = Native.Statx(descriptor, string.Empty, Native.EmptyPath, Native.StatxType, ref MemoryMarshal.GetReference(status)) == 0;
        }
        catch (EntryPointNotFoundException)
        {
            known = false;
        }

        if (!known)
        {
            return true;
        }

        ushort mode = BitConverter.ToUInt16(status[Native.StatxModeOffset..]);
        return (mode & Native.TypeMask) == Native.RegularType;
    }

    /// <summary>The few C-library calls of the Linux check. <c>statx</c> is used because its layout, unlike
    /// <c>stat</c>'s, is the same on every architecture.</summary>
    private static class Native
    {
        public const int ReadOnly = 0;
        public const int NonBlocking = 0x800;
        public const int CloseOnExec = 0x80000;
        public const int EmptyPath = 0x1000;
        public const uint StatxType = 0x1;
        public const int StatxSize = 256;
        public const int StatxModeOffset = 28;
        public const int TypeMask = 0xF000;
        public const int RegularType = 0x8000;
        public const int SharedLock = 1;
        public const int DoNotWait = 4;
        public const int WouldBlock = 11;

        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        public static extern int Flock(int descriptor, int operation);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        public static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte status);
    }
}

/// <summary>A path that should hold one of the game's files holds something else: a FIFO, a device, a socket or a
/// folder.</summary>
public sealed class NotRegularFileException : IOException
{
    /// <summary>Names the path in the message.</summary>
    public NotRegularFileException(string path)
        : base($"{path} is not a regular file (a FIFO, a device or a folder stands in its place)")
    {
    }
}
