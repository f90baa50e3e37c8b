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

    /// <summary>Sends later lines also to <paramref name="sink"/>; adding a sink twice has no effect.</summary>
    /// <remarks>Sinks are process-wide, not per host: a test that adds one removes it again.</remarks>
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

    /// <summary>Logs a line at <see cref="LogLevel.Warning"/>.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs a line at <see cref="LogLevel.Error"/>.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception caught at an engine boundary, naming where it came from.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{exception.GetType().Name} in {context}: {exception.Message}\n{exception.StackTrace}");

    /// <summary>Sends <paramref name="message"/> to every sink in the order added; safe from any thread.</summary>
    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            foreach (ILogSink sink in sinks)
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
}

/// <summary>Writes to standard output (info) and standard error (warnings and errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Info to standard output, warnings and errors to standard error with their level in front.</summary>
    public void Write(LogLevel level, string message)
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

/// <summary>Appends every line to a log file, flushed per line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;

    /// <summary>
    /// Creates or truncates the file at <paramref name="path"/> and its folder; when that fails the sink stays closed
    /// (see <see cref="IsOpen"/>) and drops lines.
    /// </summary>
    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                AutoFlush = true,
            };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    /// <summary>The file could be opened; false means lines are dropped.</summary>
    public bool IsOpen => writer != null;

    /// <summary>Appends the line with the local time and its level.</summary>
    public void Write(LogLevel level, string message) =>
        writer?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}");

    /// <summary>Closes the file.</summary>
    public void Dispose() => writer?.Dispose();
}
