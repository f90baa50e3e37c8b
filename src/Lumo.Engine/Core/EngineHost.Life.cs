namespace Lumo.Engine.Core;

public sealed partial class EngineHost : IDisposable
{
    // Guarded by the log's lock: a worker thread may log while the main thread adds a sink.
    private readonly List<ILogSink> logSinks = [];

    /// <summary>This host is the one the engine's facades read (<see cref="Current"/>).</summary>
    public bool IsCurrent => ReferenceEquals(current, this);

    /// <summary>The host was disposed: it runs no more frames.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>The current host, or null before the first one and after it was disposed (for code that may run
    /// without one: logging, file writes on a worker).</summary>
    internal static EngineHost? CurrentOrNull => current;

    /// <summary>The log sinks of this host, under the log's lock.</summary>
    internal List<ILogSink> LogSinks => logSinks;

    /// <summary>Called with the target and the temporary once a temporary file is whole and before it replaces the
    /// target (see <see cref="Platform.AtomicFile"/>): tests look at the folder in the moment a crash could hit.</summary>
    internal Action<string, string>? BeforeFileReplace { get; set; }

    /// <summary>
    /// Sends the lines logged while this host is current also to <paramref name="sink"/>, until the host is disposed
    /// or <see cref="RemoveLogSink"/> is called; adding a sink twice has no effect.
    /// </summary>
    /// <remarks>A sink for one run (a test's capture) belongs here; <see cref="Log.AddSink"/> is for the process's own
    /// (the console, the log file), which outlive hosts.</remarks>
    public void AddLogSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        Log.Guarded(() =>
        {
            if (!logSinks.Contains(sink))
            {
                logSinks.Add(sink);
            }
        });
    }

    /// <summary>Stops sending this host's lines to <paramref name="sink"/>.</summary>
    public void RemoveLogSink(ILogSink sink) => Log.Guarded(() => logSinks.Remove(sink));

    /// <summary>
    /// Ends this host's life. The current host tears its scene down as a scene change does (its systems let go of it,
    /// its behaviours are disabled and destroyed), writes the log's repeat counts and forgets them, forgets its log
    /// sinks and hooks, and stops being current: the engine then has no host until a new one is made. A host that is no longer current only lets
    /// go of its scenes' data, since its behaviours would run against the newer host. Disposing twice does nothing.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        if (IsCurrent)
        {
            Scenes.Pending?.Scene?.DisposeData();
            UnloadScene(Scenes.Active);

            // The last counts of repeated exceptions are written while this host's sinks still listen.
            Log.ReportRepeats();
            current = null;
        }
        else
        {
            Scenes.Pending?.Scene?.DisposeData();
            Scenes.Active.DisposeData();
        }

        foreach (EngineSystem system in systems)
        {
            (system as IDisposable)?.Dispose();
        }

        Log.Guarded(logSinks.Clear);
        BeforeFileReplace = null;
        IsDisposed = true;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void ThrowNotCurrent()
    {
        if (IsDisposed)
        {
            throw new ObjectDisposedException(nameof(EngineHost), "This host was disposed; frames run on a new one (EngineHost.CreateHeadless).");
        }

        throw new InvalidOperationException(
            "This host is not the current one: a newer host was made after it, and only the current host " +
            "(EngineHost.Current) runs frames. Step the newest host, or dispose this one.");
    }
}
