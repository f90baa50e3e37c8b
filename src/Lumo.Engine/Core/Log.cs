namespace Lumo.Engine.Core;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Progress worth knowing; not a problem.</summary>
    Info,

    /// <summary>Something was refused or worked around; the game goes on.</summary>
    Warning,

    /// <summary>Something failed; the game goes on, but a player or tester would notice.</summary>
    Error,
}

/// <summary>Receives every line written through <see cref="Log"/>.</summary>
public interface ILogSink
{
    /// <summary>Takes one line; may be called from a worker thread, under the log's lock.</summary>
    void Write(LogLevel level, string message);

    /// <summary>Takes one line formed in a caller's buffer, valid only during the call; a sink that keeps lines makes
    /// a string of it, one that writes them out need not.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}

/// <summary>
/// The engine's log. Messages go to every registered sink; a sink that throws is skipped so logging can never take
/// down a frame.
/// </summary>
/// <remarks>Main thread only, except <see cref="Write"/> which is safe to call from a worker thread.</remarks>
public static class Log
{
    private static readonly List<ILogSink> sinks = [];
    private static readonly Lock gate = new();

    // Exceptions of varying messages (one per object name, say) are tracked up to this many, then written as they come.
    private const int MaxTrackedExceptions = 1024;

    private static readonly Dictionary<string, int> repeats = new(StringComparer.Ordinal);

    /// <summary>Sends later lines also to <paramref name="sink"/>; adding a sink twice has no effect.</summary>
    /// <remarks>These sinks are the process's (the console, the log file) and outlive hosts; a sink for one run, such as
    /// a test's capture, goes to its host (<see cref="EngineHost.AddLogSink"/>) and ends with it.</remarks>
    public static void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            if (!sinks.Contains(sink))
            {
                sinks.Add(sink);
            }
        }
    }

    /// <summary>Stops sending lines to <paramref name="sink"/>.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    /// <summary>Removes every sink: lines go nowhere until one is added.</summary>
    public static void ClearSinks()
    {
        lock (gate)
        {
            sinks.Clear();
        }
    }

    /// <summary>Logs a line at <see cref="LogLevel.Info"/>.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a line at <see cref="LogLevel.Info"/> formed in the caller's buffer (say with
    /// <see cref="MemoryExtensions.TryWrite(Span{char}, ref MemoryExtensions.TryWriteInterpolatedStringHandler, out int)"/>),
    /// so a line logged at every hit allocates nothing on its way to the console and the log file.</summary>
    public static void Info(ReadOnlySpan<char> message)
    {
        lock (gate)
        {
            foreach (ILogSink sink in sinks)
            {
                WriteSpan(sink, message);
            }

            if (EngineHost.CurrentOrNull is EngineHost host)
            {
                foreach (ILogSink sink in host.LogSinks)
                {
                    WriteSpan(sink, message);
                }
            }
        }
    }

    /// <summary>Logs a line at <see cref="LogLevel.Warning"/>.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs a line at <see cref="LogLevel.Error"/>.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception caught at an engine boundary, naming where it came from.</summary>
    /// <remarks>A behaviour that throws every frame would fill the disk with the same stack trace, so the same
    /// exception (kind and message) from the same place is written in full once; repeats are counted and reported
    /// with the count at 10, 100, 1,000, ... occurrences and by <see cref="ReportRepeats"/>.</remarks>
    public static void Exception(Exception exception, string context)
    {
        string summary = $"{exception.GetType().Name} in {context}: {exception.Message}";
        int seen;
        lock (gate)
        {
            if (!repeats.TryGetValue(summary, out seen) && repeats.Count >= MaxTrackedExceptions)
            {
                seen = -1;
            }
            else
            {
                repeats[summary] = ++seen;
            }
        }

        if (seen <= 1)
        {
            Write(LogLevel.Error, $"{summary}\n{exception.StackTrace}");
        }
        else if (IsPowerOfTen(seen))
        {
            Write(LogLevel.Error, $"{summary} (seen {seen} times)");
        }
    }

    /// <summary>Writes the final count of every exception that was seen more often than last reported; the desktop
    /// calls it before its log closes.</summary>
    public static void ReportRepeats()
    {
        List<(string Summary, int Count)> pending = [];
        lock (gate)
        {
            foreach ((string summary, int count) in repeats)
            {
                if (count > 1 && !IsPowerOfTen(count))
                {
                    pending.Add((summary, count));
                }
            }

            repeats.Clear();
        }

        foreach ((string summary, int count) in pending)
        {
            Write(LogLevel.Error, $"{summary} (seen {count} times in all)");
        }
    }

    /// <summary>Forgets the counts without reporting them: a new engine run starts counting afresh.</summary>
    public static void ResetRepeats()
    {
        lock (gate)
        {
            repeats.Clear();
        }
    }

    private static bool IsPowerOfTen(int count)
    {
        while (count >= 10 && count % 10 == 0)
        {
            count /= 10;
        }

        return count == 1;
    }

    /// <summary>Sends <paramref name="message"/> to every sink of the process, then of the current host, in the order
    /// added; safe from any thread.</summary>
    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            WriteTo(sinks, level, message);
            if (EngineHost.CurrentOrNull is EngineHost host)
            {
                WriteTo(host.LogSinks, level, message);
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> under the log's lock (a host's sinks change under it).</summary>
    internal static void Guarded(Action action)
    {
        lock (gate)
        {
            action();
        }
    }

    private static void WriteSpan(ILogSink sink, ReadOnlySpan<char> message)
    {
        try
        {
            sink.Write(LogLevel.Info, message);
        }
        catch (Exception)
        {
            // A broken sink (closed file, full disk) must not stop the others or the game.
        }
    }

    private static void WriteTo(List<ILogSink> list, LogLevel level, string message)
    {
        foreach (ILogSink sink in list)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // A broken sink (closed file, full disk) must not stop the others or the game.
            }
        }
    }
}

/// <summary>Writes to standard output (info) and standard error (warnings and errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Info to standard output, warnings and errors to standard error with their level in front.</summary>
    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    /// <summary>As <see cref="Write(LogLevel, string)"/>, straight from the caller's buffer.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level == LogLevel.Info)
        {
            Console.Out.WriteLine(message);
        }
        else
        {
            Console.Error.WriteLine($"{level}: {message}");
        }
    }
}

/// <summary>Keeps every line in memory; tests assert on it.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> entries = [];

    /// <summary>Every line written since the sink was made or cleared, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries => entries;

    /// <summary>Keeps the line.</summary>
    public void Write(LogLevel level, string message) => entries.Add((level, message));

    /// <summary>Forgets every line kept.</summary>
    public void Clear() => entries.Clear();

    /// <summary>How many lines at <paramref name="level"/> contain <paramref name="text"/> (ordinal).</summary>
    public int Count(LogLevel level, string text) =>
        entries.Count(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Whether a line at <paramref name="level"/> contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(LogLevel level, string text) => Count(level, text) > 0;

    /// <summary>How many lines are at <paramref name="level"/>.</summary>
    public int CountLevel(LogLevel level) => entries.Count(e => e.Level == level);
}

/// <summary>Writes every line to a log file, flushed per line so a crash keeps what came before it.</summary>
/// <remarks>The file is started afresh at each run; the last run's file can be kept beside it (the desktop keeps
/// "lumo.previous.log", so the log of a crash survives the relaunch). A file that cannot be created or written (a
/// full disk, a read-only folder) is reported once on standard error, and the sink then
/// goes quiet: logging never takes the game down, at exit included.</remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    // Room for the clock's text: twelve characters in most cultures, more with a long time separator.
    private const int ClockRoom = 32;
    private static readonly string[] LevelNames = Enum.GetNames<LogLevel>();
    private StreamWriter? writer;
    private char[] line = new char[256];
    private bool reported;

    /// <summary>Creates or truncates the file at <paramref name="path"/> (and its folder).</summary>
    /// <param name="path">The log file, replaced at every run.</param>
    /// <param name="previousPath">Where the file of the run before is moved first, replacing the one before it; null
    /// to let it be overwritten.</param>
    public FileLogSink(string path, string? previousPath = null)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            KeepPrevious(path, previousPath);
            Open(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Fail("could not be created", exception);
        }
    }

    /// <summary>The log file this sink writes.</summary>
    public string Path { get; }

    /// <summary>Lines still reach the file.</summary>
    public bool IsOpen => writer != null;

    /// <summary>Appends the line with the local time and its level; a failed write closes the sink.</summary>
    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    /// <summary>As <see cref="Write(LogLevel, string)"/>, straight from the caller's buffer.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (writer == null)
        {
            return;
        }

        try
        {
            // Formed in a buffer kept from line to line and written in one call: a line logged in a fight allocates
            // nothing, and each line reaches the file whole.
            if (Format(level, message) is int length)
            {
                writer.WriteLine(line.AsSpan(0, length));
            }
            else
            {
                writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail("could not be written", exception);
        }
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose()
    {
        StreamWriter? open = writer;
        writer = null;
        try
        {
            open?.Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The buffered rest of a line that failed: the disk is still full.
            Fail("could not be written", exception);
        }
    }

    private static void KeepPrevious(string path, string? previousPath)
    {
        if (previousPath == null || !File.Exists(path))
        {
            return;
        }

        try
        {
            File.Move(path, previousPath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Logging this run matters more than keeping the last one.
            Console.Error.WriteLine($"Log file {path} could not be kept as {previousPath} ({exception.Message}); it is started afresh.");
        }
    }

    private void Open(Stream stream) => writer = new StreamWriter(stream) { AutoFlush = true };

    /// <summary>"HH:mm:ss.fff [Level] message" into <see cref="line"/>; its length, or null when the clock's text does
    /// not fit (a culture with a long time separator).</summary>
    private int? Format(LogLevel level, ReadOnlySpan<char> message)
    {
        string name = (uint)level < (uint)LevelNames.Length ? LevelNames[(int)level] : level.ToString();
        int needed = ClockRoom + name.Length + message.Length + 4;
        if (line.Length < needed)
        {
            line = new char[Math.Max(needed, line.Length * 2)];
        }

        var text = new TextBuffer(line);
        text.Append(DateTime.Now, "HH:mm:ss.fff");
        text.Append(" [");
        text.Append(name);
        text.Append("] ");
        text.Append(message);
        return text.Fits ? text.Text.Length : null;
    }

    private void Fail(string what, Exception exception)
    {
        StreamWriter? open = writer;
        writer = null;
        try
        {
            // Its buffer still holds the line that failed; dropping the stream without flushing it again.
            open?.BaseStream.Dispose();
        }
        catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
        {
        }

        if (reported)
        {
            return;
        }

        reported = true;
        try
        {
            Console.Error.WriteLine($"Log file {Path} {what} ({exception.Message}); the log goes on without it.");
        }
        catch (Exception)
        {
            // Standard error is gone too: nothing is left to tell.
        }
    }
}
