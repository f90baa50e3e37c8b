using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Lumo.Desktop.Platform;

/// <summary>
/// Where the start-up's time goes, from the process's start to the first frame shown: the runtime's own start, then
/// each named step, on the main thread or on the worker that builds the first scene meanwhile.
/// </summary>
/// <remarks>Made first thing in <c>Main</c>, so the runtime's own start can be told from the game's. Steps may be timed
/// from two threads at once.</remarks>
internal sealed class StartupTimeline
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<(string Step, double Milliseconds, bool Worker)> steps = [];
    private readonly Lock gate = new();

    /// <summary>Milliseconds since this timeline started.</summary>
    public double Elapsed => clock.Elapsed.TotalMilliseconds;

    /// <summary>Runs <paramref name="step"/> and notes how long it took.</summary>
    public T Time<T>(string name, Func<T> step, bool worker = false)
    {
        double from = Elapsed;
        try
        {
            return step();
        }
        finally
        {
            Note(name, Elapsed - from, worker);
        }
    }

    /// <summary>Runs <paramref name="step"/> and notes how long it took.</summary>
    public void Time(string name, Action step, bool worker = false) => Time<bool>(name, () =>
    {
        step();
        return true;
    }, worker);

    public void Note(string name, double milliseconds, bool worker = false)
    {
        lock (gate)
        {
            steps.Add((name, milliseconds, worker));
        }
    }

    /// <summary>One line: the total to the first frame, the main thread's steps in order and the worker's beside them.</summary>
    /// <remarks>Call it once the first frame is shown: asking the system when the process started costs a few
    /// milliseconds, kept out of the start-up itself.</remarks>
    public string Summary()
    {
        double now = Elapsed;
        using var process = Process.GetCurrentProcess();
        double runtime = Math.Max(0.0, (DateTime.Now - process.StartTime).TotalMilliseconds - (Elapsed - now) - now);
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture,
            $"Start-up: first frame {runtime + now:0} ms after the process started; runtime {runtime:0} (to 10 ms or so)");
        lock (gate)
        {
            double named = 0.0;
            foreach ((string step, double milliseconds, bool worker) in steps.Where(s => !s.Worker))
            {
                line.Append(CultureInfo.InvariantCulture, $", {step} {milliseconds:0}");
                named += milliseconds;
            }

            line.Append(CultureInfo.InvariantCulture, $", between the steps {Math.Max(0.0, now - named):0}");

            string[] meanwhile = [.. steps.Where(s => s.Worker).Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Step} {s.Milliseconds:0}"))];
            if (meanwhile.Length > 0)
            {
                line.Append("; on a worker meanwhile: ").AppendJoin(", ", meanwhile);
            }
        }

        return line.Append(" (ms)").ToString();
    }
}
