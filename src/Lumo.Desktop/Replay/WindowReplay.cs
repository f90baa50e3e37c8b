using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Lumo.Engine.Inputs;
using Lumo.Game.Bot;
using Lumo.Engine.Platform;

namespace Lumo.Desktop.Replay;

/// <summary>
/// Recording or replaying in the window: the few points where the desktop loop hands over to it (the input backend,
/// each frame's delta, focus and size, the end of the run) and the lines the run ends with.
/// </summary>
internal sealed class WindowReplay
{
    private readonly ReplayRecorder? recorder;
    private readonly ReplayPlayer? player;
    private readonly LevelBot? bot;
    private readonly string? recordPath;
    private readonly Stopwatch wall = new();
    private readonly List<int> drawCalls = [];
    private readonly List<PosixSignalRegistration> stopSignals = [];
    private float pacing;
    private double? timelineStart;
    private double nextDrawAt;
    private volatile bool stopAsked;

    private WindowReplay(ReplayRecorder? recorder, ReplayPlayer? player, string? recordPath, bool fast, bool benchmark, LevelBot? bot = null)
    {
        this.recorder = recorder;
        this.player = player;
        this.recordPath = recordPath;
        this.bot = bot;
        Fast = fast;
        Benchmark = benchmark;
        Input.Backend = (IInputBackend?)recorder ?? (IInputBackend?)player ?? bot?.Input;
        if (recorder != null)
        {
            // Asked to stop from outside (Ctrl+C, a session ending), the window ends its loop so the run is kept.
            foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            {
                stopSignals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    stopAsked = true;
                }));
            }
        }
    }

    /// <summary>Frames run back to back, neither capped nor paced.</summary>
    public bool Fast { get; }

    /// <summary>Frame statistics are printed at the end.</summary>
    public bool Benchmark { get; }

    /// <summary>A replay has played its last frame, the bot's level is over, or a recording was asked to stop by a
    /// signal.</summary>
    public bool Finished => player is { Finished: true } || bot is { Done: true } || stopAsked;

    /// <summary>Set up before the first frame, after the seed and launch options: records when asked, replays
    /// <paramref name="replay"/> when there is one, lets the bot play with <c>--bot</c>, else null.</summary>
    public static WindowReplay? Start(DesktopOptions options, string scene, ReplayFile? replay)
    {
        if (replay != null)
        {
            return new WindowReplay(null, new ReplayPlayer(replay), null, options.Fast, options.Benchmark);
        }

        if (options.Bot)
        {
            ReplayRecorder? botRecorder = options.Record != null ? new ReplayRecorder(ReplaySetup.Capture(scene, options)) : null;
            return new WindowReplay(botRecorder, null, options.Record, false, false, BotLaunch.Bot(options));
        }

        return options.Record == null
            ? null
            : new WindowReplay(new ReplayRecorder(ReplaySetup.Capture(scene, options)), null, options.Record, false, false);
    }

    /// <summary>The backend the engine reads: the recorder in front of the window's input (or of the bot's), the
    /// replay alone, or the bot alone.</summary>
    public IInputBackend InputFor(IInputBackend window)
    {
        if (recorder != null)
        {
            recorder.Inner = bot?.Input ?? window;
            return recorder;
        }

        return (IInputBackend?)player ?? bot!.Input;
    }

    /// <summary>Before a frame: the delta to run it with; a replay also sets the recorded focus and window size.</summary>
    public float BeforeFrame(float windowDelta, ref bool focused)
    {
        wall.Start();
        if (bot != null)
        {
            // The bot plays on with the window in the background: nobody is there to pause for.
            focused = true;
            bot.BeforeFrame();
        }

        if (player == null)
        {
            recorder?.NoteWindowFocus(focused);
            return windowDelta;
        }

        FrameContext frame = player.BeginFrame();
        Screen.Width = frame.ScreenWidth;
        Screen.Height = frame.ScreenHeight;
        focused = frame.WindowFocused;
        pacing = frame.Delta;
        return frame.Delta;
    }

    public void AfterFrame()
    {
        recorder?.AfterFrame();
        player?.AfterFrame();
    }

    public void Drawn(int calls)
    {
        if (Benchmark)
        {
            drawCalls.Add(calls);
        }
    }

    /// <summary>
    /// Whether to draw this frame: always, except in a fast replay, which shows about 10 frames a second of wall time
    /// so drawing does not hold the simulation back.
    /// </summary>
    public bool ShouldDraw(double now)
    {
        if (!Fast)
        {
            return true;
        }

        if (now < nextDrawAt)
        {
            return false;
        }

        nextDrawAt = now + 1.0 / 10.0;
        return true;
    }

    /// <summary>
    /// When the next frame should start (clock seconds) for a replay at the recorded speed: on the recording's own
    /// timeline, so a slow frame is made up by the ones after it; 0 (no wait) for a recording or a fast replay.
    /// </summary>
    /// <param name="frameStart">Clock seconds at which this frame started.</param>
    public double NextFrameAt(double frameStart)
    {
        if (player == null || Fast)
        {
            return 0;
        }

        // The timeline starts at the first paced frame: the frames before it (built while the window opened) are
        // not waited for.
        timelineStart ??= frameStart - (player.Elapsed - pacing);
        return timelineStart.Value + player.Elapsed;
    }

    /// <summary>Writes the recording or prints the replay's result; the process's exit code.</summary>
    public int End(FrameStats stats, string? renderer)
    {
        foreach (PosixSignalRegistration registration in stopSignals)
        {
            registration.Dispose();
        }

        if (recorder != null)
        {
            int written = Platform.WriteFailures.WriteRecording(recorder, recordPath!);
            if (bot == null)
            {
                return written;
            }

            // A recording that could not be written fails a won run; the bot's line says how the level ended either way.
            int played = BotLaunch.Report(bot);
            return played != GameWindow.ExitOk ? played : written;
        }

        if (bot != null)
        {
            return BotLaunch.Report(bot);
        }

        ulong hash = player!.Finish();
        int code = ReplayReport.Finished(player, hash, wall.Elapsed.TotalSeconds);
        if (Benchmark)
        {
            PrintBenchmark(stats, renderer);
        }

        return code;
    }

    private void PrintBenchmark(FrameStats stats, string? renderer)
    {
        int[] calls = [.. drawCalls];
        Array.Sort(calls);
        int median = calls.Length > 0 ? calls[calls.Length / 2] : 0;
        int most = calls.Length > 0 ? calls[^1] : 0;
        FrameStats steady = stats.Skipping(1);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"benchmark: {steady.Count} frames after the first, frame ms median {steady.Median:0.00}, p99 {steady.P99:0.00}, worst {steady.Percentile(1.0):0.00} (first frame {stats.First:0.00})"));
        Console.Out.WriteLine($"draw calls: median {median}, most {most}");
        Console.Out.WriteLine($"GL renderer: {renderer ?? "unknown"}");
    }
}
