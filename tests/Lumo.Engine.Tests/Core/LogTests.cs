/*
 * Tests the file sink's handling of failures and the log's counting of repeated exceptions. The
 * constructor gives each test a new folder, a headless host, a capturing sink and a replaced
 * standard error, and Dispose undoes the shared parts. FileLogSink reports its own trouble on
 * standard error, not through Log, so tests look for it in ProblemLines and for ordinary entries
 * in logs.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

/// <summary>The log under faults: a full disk, a file that cannot be made, the last run's log, a flood of one error.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink logs = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real writer before
    /// SetError replaces it.
    /// </summary>
    private readonly TextWriter standardError = Console.Error;
    private readonly StringWriter problems = new();

    public LogTests()
    {
        Directory.CreateDirectory(folder);
        EngineHost.CreateHeadless(folder);
        Console.SetError(problems);
        Log.AddSink(logs);
    }

    public void Dispose()
    {
        // The sink list and the console's error writer are static and would outlast this test, so
        // both are put back before the folder goes.
        Log.RemoveSink(logs);
        Console.SetError(standardError);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Empty pieces are dropped, so each element is one reported line and Assert.Single can count
    /// reports.
    /// </summary>
    private string[] ProblemLines => problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_full_disk_is_reported_once_on_standard_error_and_never_throws_at_exit()
    {
        // On Linux this device opens normally and fails each write for lack of space, so the fault
        // comes from writing and not from opening.
        var sink = new FileLogSink("/dev/full");
        Log.AddSink(sink);

        for (int i = 0; i < 50; i++)
        {
            Log.Error($"line {i}");
        }

        Log.RemoveSink(sink);
        sink.Dispose();

        // Fifty failed lines and the closing of the sink give one report between them, while the
        // capturing sink still receives all fifty.
        string line = Assert.Single(ProblemLines);
        Assert.Contains("/dev/full", line);
        Assert.False(sink.IsOpen);
        Assert.Equal(50, logs.CountLevel(LogLevel.Error));
    }

    [Fact]
    public void A_log_file_that_cannot_be_created_says_so_once_on_standard_error()
    {
        // A plain file stands where the path needs a folder, so creation fails without depending
        // on permissions.
        string blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var sink = new FileLogSink(Path.Combine(blocker, "lumo.log"));

        sink.Write(LogLevel.Info, "nowhere to go");
        sink.Write(LogLevel.Info, "still nowhere");

        Assert.False(sink.IsOpen);
        Assert.Contains(Path.Combine(blocker, "lumo.log"), Assert.Single(ProblemLines));
    }

    [Fact]
    public void The_last_runs_log_is_kept_as_the_previous_log()
    {
        string current = Path.Combine(folder, "lumo.log");
        string previous = Path.Combine(folder, "lumo.previous.log");
        File.WriteAllText(previous, "two runs ago");
        File.WriteAllText(current, "the run that crashed\n");

        // Given a previous path, the sink keeps the old text of the current file there, replacing
        // "two runs ago", before this run's line goes into the current one.
        using (var sink = new FileLogSink(current, previous))
        {
            sink.Write(LogLevel.Info, "this run");
        }

        Assert.Equal("the run that crashed\n", File.ReadAllText(previous));
        Assert.EndsWith("[Info] this run\n", File.ReadAllText(current));
        Assert.Empty(ProblemLines);
    }

    [Fact]
    public void File_lines_are_written_whole_in_order_and_a_steady_stream_of_them_allocates_nothing()
    {
        string path = Path.Combine(folder, "lumo.log");
        string longLine = new('x', 1000);
        long spent;
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, "warm");
            // The long line grows the sink's buffer well past what the short measured lines need.
            sink.Write(LogLevel.Warning, longLine);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                sink.Write(LogLevel.Info, "Brawler 2");
            }

            spent = GC.GetAllocatedBytesForCurrentThread() - before;
            sink.Write(LogLevel.Error, "last");
        }

        string[] lines = File.ReadAllLines(path);
        // One warm-up line, one long line, 200 measured lines and the last one make 203, so
        // indexes 2 to 201 are the measured ones.
        Assert.Equal(203, lines.Length);
        Assert.Matches(@"^\d\d.\d\d.\d\d\.\d{3} \[Info\] warm$", lines[0]);
        Assert.EndsWith("[Warning] " + longLine, lines[1]);
        Assert.All(lines[2..202], l => Assert.EndsWith(" [Info] Brawler 2", l));
        Assert.EndsWith(" [Error] last", lines[202]);
        Assert.True(spent == 0, $"a line of a fight's log costs nothing once the buffer has grown ({spent} B for 200 lines)");
    }

    [Fact]
    public void The_same_exception_every_frame_is_written_once_then_counted()
    {
        for (int frame = 0; frame < 600; frame++)
        {
            try
            {
                // A new exception object is thrown each time, so repeats have to be recognised by
                // something other than the instance.
                throw new InvalidOperationException("bad surrogate");
            }
            catch (InvalidOperationException exception)
            {
                Log.Exception(exception, "Robot.aimNshootInput.Update");
            }
        }

        // Comes from the same place but differs in type and message, so it is counted apart and
        // written straight away.
        Log.Exception(new ArgumentException("another"), "Robot.aimNshootInput.Update");
        Log.ReportRepeats();

        string[] lines = logs.Entries.Where(e => e.Message.Contains("bad surrogate")).Select(e => e.Message).ToArray();
        // The first is written in full, which its line break shows; then come the counts at 10 and
        // 100, and ReportRepeats adds the total of 600.
        Assert.Equal(4, lines.Length);
        Assert.Contains("\n", lines[0]);
        Assert.EndsWith("(seen 10 times)", lines[1]);
        Assert.EndsWith("(seen 100 times)", lines[2]);
        Assert.EndsWith("(seen 600 times in all)", lines[3]);
        Assert.Equal(1, logs.Count(LogLevel.Error, "another"));
    }
}
