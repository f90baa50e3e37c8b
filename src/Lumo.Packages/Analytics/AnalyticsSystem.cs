using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Packages.Analytics;

/// <summary>The analytics service's state for this run; results from the worker are delivered at stage 4.</summary>
public sealed class AnalyticsSystem : EngineSystem
{
    private const int MaxLines = 4096;
    private const int MaxHeld = 1024;

    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly List<string> lines = [];
    private readonly List<string> held = [];
    private readonly List<Task> checks = [];

    // JSON Lines files carry no byte-order mark.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private bool checkedMark;

    /// <summary>Null until enabled or disabled: calls before that are held.</summary>
    internal bool? CollectionEnabled { get; private set; }

    internal IReadOnlyList<string> Lines => lines;

    internal bool InMemoryOnly { get; private set; }

    internal Task<DependencyStatus> CheckDependencies(Action<DependencyStatus>? onMainThread)
    {
        // The path is read here: the data folder's first use logs, and logging belongs to the main thread.
        string folder = Application.PersistentDataPath;
        Task<DependencyStatus> check = Task.Run(() =>
        {
            DependencyStatus status = Probe(folder);
            if (onMainThread != null)
            {
                mainThreadQueue.Enqueue(() => onMainThread(status));
            }

            return status;
        });
        checks.RemoveAll(static c => c.IsCompleted);
        checks.Add(check);
        return check;
    }

    /// <summary>
    /// Blocks until every dependency check started so far has finished on its worker. Their results are still handed
    /// over at stage 4 of the next frame, as always: a test or a replay steps a frame after this instead of waiting for
    /// the worker on the clock.
    /// </summary>
    /// <remarks>Main thread only.</remarks>
    public void FinishPendingChecks()
    {
        Task.WaitAll([.. checks]);
        checks.Clear();
    }

    internal void SetCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        if (enabled)
        {
            foreach (string line in held)
            {
                Write(line);
            }
        }

        held.Clear();
    }

    internal void SetUserProperty(string name, string? value) => Submit(Json(writer =>
    {
        writer.WriteString("kind", "user_property");
        writer.WriteString("name", name ?? string.Empty);
        writer.WriteString("value", value);
    }));

    internal void LogEvent(string name, string parameterName, string parameterValue) => Submit(Json(writer =>
    {
        writer.WriteString("kind", "event");
        writer.WriteString("name", name ?? string.Empty);
        writer.WriteStartObject("parameters");
        writer.WriteString(parameterName ?? string.Empty, parameterValue);
        writer.WriteEndObject();
    }));

    /// <summary>Delivers the dependency check's result on the main thread.</summary>
    protected override void OnTimers()
    {
        while (mainThreadQueue.TryDequeue(out Action? deliver))
        {
            try
            {
                deliver();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "analytics dependency check completion");
            }
        }
    }

    private void Submit(string line)
    {
        switch (CollectionEnabled)
        {
            case true:
                Write(line);
                break;
            case null when held.Count < MaxHeld:
                held.Add(line);
                break;
        }
    }

    private void Write(string line)
    {
        if (lines.Count == MaxLines)
        {
            lines.RemoveAt(0);
        }

        lines.Add(line);
        if (InMemoryOnly)
        {
            return;
        }

        string path = Path.Combine(Application.PersistentDataPath, Analytics.FileName);
        try
        {
            if (!checkedMark)
            {
                checkedMark = true;
                DropByteOrderMark(path);
            }

            // Opened per line: events are rare, and a line is on disk the moment it is logged.
            File.AppendAllText(path, line + "\n", Utf8);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            InMemoryOnly = true;
            Log.Warning($"Analytics: {path} cannot be written ({exception.Message}); events are kept in memory for this run.");
        }
    }

    /// <summary>
    /// Earlier builds began the file with a UTF-8 byte-order mark, which JSON Lines readers reject; such a file is
    /// rewritten once without it, keeping every line.
    /// </summary>
    private static void DropByteOrderMark(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        byte[] content = File.ReadAllBytes(path);
        if (content.Length < 3 || content[0] != 0xEF || content[1] != 0xBB || content[2] != 0xBF)
        {
            return;
        }

        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, content[3..]);
        File.Move(temporary, path, overwrite: true);
    }

    private static DependencyStatus Probe(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, Analytics.FileName);
            using (new FileStream(probe, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            return DependencyStatus.Available;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (Exception)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    private static string Json(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("O"));
            body(writer);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
