using Lumo.Content;
using Lumo.Content.Proving;
using Lumo.Desktop.Audio;
using Lumo.Desktop.Platform;
using Lumo.Desktop.Replay;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game;

namespace Lumo.Desktop;

/// <summary>
/// The game in a window: opens it, drives <see cref="EngineHost.Frame"/> with the real frame time, draws the scene
/// and the UI, and handles the desktop's own keys (F3 statistics, F4 debug view, F11 full screen, F12 screenshot).
/// </summary>
/// <remarks>
/// <para>This file is the start-up up to the window (the command line's choices, the data folder, the log); the window's
/// own run is a list of named steps in <c>GameWindow.Steps.cs</c>.</para>
/// <para>Exit codes: 0 after a normal end, 1 without a display or with another game running on the same data folder, 2 for
/// a bad command line, an unknown scene or a <c>--record</c> path that cannot be written, 5 when a file the run had to
/// write could not be (<see cref="Platform.WriteFailures"/>). Closing the window quits the way the game's own exit does (<see cref="Application.Quit"/> first, so stores flush).</para>
/// </remarks>
internal sealed partial class GameWindow
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 1;
    public const int ExitUsage = 2;

    /// <summary>Another game runs with the same data folder.</summary>
    public const int ExitAlreadyRunning = 1;

    /// <summary>The longest real frame handed to the engine: a stall (a drag of the window, a debugger) is cut here.</summary>
    public const float MaxFrameDelta = 0.25f;

    private const string StartScene = "Consent";

    public const string LogFileName = "lumo.log";

    public const string PreviousLogFileName = "lumo.previous.log";

    private readonly DesktopOptions options;
    private readonly Action? registerScenes;

    /// <param name="options">The parsed command line.</param>
    /// <param name="registerScenes">Registers extra scenes after the game's (the benchmarks add theirs).</param>
    public GameWindow(DesktopOptions options, Action? registerScenes = null)
    {
        this.options = options;
        this.registerScenes = registerScenes;
    }

    public FrameStats Stats { get; } = new();

    /// <summary>Where the start-up's time goes, logged with the first frame.</summary>
    public StartupTimeline Startup { get; init; } = new();

    /// <summary>Draw calls of the last frame, for the statistics overlay and the benchmarks.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Meshes uploaded after the first frame of the run (a steady scene uploads none), for the benchmarks.</summary>
    public int UploadsAfterFirstFrame { get; private set; }

    /// <summary>Times the static casters' shadow map was drawn during the run (once for a still camera).</summary>
    public int StaticShadowPasses { get; private set; }

    public int Run()
    {
        Startup.Note("command line", Startup.Elapsed);
        ReplayFile? replay = null;
        string? replayPath = options.Benchmark ? options.Replay ?? BenchmarkReplay : options.Replay;
        if (replayPath != null && (replay = ReplayReport.Load(replayPath, out int replayError)) == null)
        {
            return replayError;
        }

        // A replay runs in a folder of its own, started from the recorded progress and settings, with the recorded seed
        // and choices.
        string? replayFolder = replay != null ? ReplaySetup.PrepareFolder(replay.Header) : null;
        string dataDir = Path.GetFullPath(replayFolder ?? options.DataDir ?? Application.DefaultDataPath());

        // A start that names its scene or level is answered before any window, with or without a display: its host and
        // scene list are made first. A plain start opens the first scene of the build, which needs no asking.
        Task<FirstScene>? chosen = null;
        if (replay != null || options.Scene != null || options.Level != null || registerScenes != null)
        {
            chosen = Task.Run(() => MakeHost(dataDir, replay));
            if (chosen.GetAwaiter().GetResult().Scene == null)
            {
                return Refuse(chosen, replayFolder);
            }
        }

        if (DisplayCheck.IsMissing(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.Advice);
            return Abandon(chosen, replayFolder, ExitNoDisplay);
        }

        double lockAndLogFrom = Startup.Elapsed;
        using DataFolderLock? folderLock = DataFolderLock.TakeForRun(dataDir, out bool heldElsewhere);
        if (heldElsewhere)
        {
            return Abandon(chosen, replayFolder, ExitAlreadyRunning);
        }

        // The last run's log is kept beside this one's: after a crash, the relaunch must not wipe what led to it.
        using var fileLog = new FileLogSink(Path.Combine(dataDir, LogFileName), Path.Combine(dataDir, PreviousLogFileName));
        Log.AddSink(fileLog);
        Startup.Note("lock and log", Startup.Elapsed - lockAndLogFrom);

        vsyncHeldOff = replay != null && options.Fast;
        WindowHints hints = Startup.Time("window settings", () => WindowHints.BeforeHost(dataDir, options.FullScreen, vsyncHeldOff));

        // The window opens next; the rest of the start-up goes on meanwhile, on workers (see StartSetUp). They start only
        // now, so that the main thread has the lock, the log and the settings file to itself.
        if (!DesktopAudio.Captures)
        {
            // The first screen's music is made once its first frame is up (see AfterFirstFrame).
            AudioClip.HoldSynthesis();
        }

        Task<SetUp> setUp = Task.Run(() => StartSetUp(dataDir, replay, chosen));
        try
        {
            return RunWindow(setUp, hints, replay);
        }
        finally
        {
            AudioClip.ResumeSynthesis();
            Log.ReportRepeats();
            Log.RemoveSink(fileLog);
            ReplaySetup.DeleteQuietly(replayFolder);
        }
    }

    /// <summary>What the first scene is, once the host that runs it is made: its name, or null with why not.</summary>
    private sealed record FirstScene(EngineHost Host, string? Scene, string? Error);

    /// <summary>
    /// Set-up, on a worker while the window opens (or first of all, for a start that names its scene): makes the host
    /// (with the headless devices; the window's are installed once it is open), registers the scenes and chooses the
    /// first. Nothing here writes to the data folder, which may yet turn out to be another game's.
    /// </summary>
    private FirstScene MakeHost(string dataDir, ReplayFile? replay)
    {
        EngineHost host = Startup.Time("engine host", () => GameHost.Create(dataDir, replay?.Header.Seed ?? options.Seed ?? EngineHost.DefaultSeed), worker: true);
        LaunchOptions.Level = replay != null ? replay.Header.Level : options.Level;
        LaunchOptions.Character = replay != null ? replay.Header.Character : options.Character;
        Startup.Time("scene list", () =>
        {
            GameBuild.RegisterSceneList();
            registerScenes?.Invoke();
        }, worker: true);
        string? requested = replay?.Header.Scene ?? options.Scene;
        if (requested != null && SceneManager.GetBuildIndex(requested) < 0)
        {
            // A proving ground joins the registry only when asked for, after the build's own scenes.
            ProvingGrounds.Register(requested);
        }

        if (replay != null)
        {
            return new FirstScene(host, HeadlessRunner.ReplayScene(replay.Header), null);
        }

        string? scene = ChooseLevel(options.Level, out string? error);
        if (error == null && (scene == null || options.Scene != null))
        {
            // The proving grounds' names are only needed to answer an unknown name; listing them builds their
            // tables, which a plain start can do without.
            scene = ChooseScene(options.Scene, SceneManager.SceneNames, out error, options.Scene != null ? ProvingGrounds.Names : null);
        }

        return new FirstScene(host, scene, error);
    }

    /// <summary>A start whose scene cannot be had: says why, and ends with <see cref="ExitUsage"/>.</summary>
    private static int Refuse(Task<FirstScene> chosen, string? replayFolder)
    {
        if (chosen.GetAwaiter().GetResult().Error is string error)
        {
            Console.Error.WriteLine(error);
        }

        return Abandon(chosen, replayFolder, ExitUsage);
    }

    /// <summary>A start that ends before its window: the worker making the host, if any, is let finish first.</summary>
    private static int Abandon(Task<FirstScene>? chosen, string? replayFolder, int exitCode)
    {
        chosen?.GetAwaiter().GetResult();
        ReplaySetup.DeleteQuietly(replayFolder);
        return exitCode;
    }

    /// <summary>The replay <c>--benchmark</c> plays: a winning fight through the arena (level 3), shipped beside the
    /// executable.</summary>
    internal static string BenchmarkReplay => Path.Combine(AppContext.BaseDirectory, "Assets", "Replays", "benchmark.lumoreplay");

    /// <summary>
    /// With <c>--level N</c> the game starts in that level, through the gameplay scene as the level list would open it;
    /// a level that cannot be played is refused rather than opened empty.
    /// </summary>
    /// <returns>The gameplay scene's name, or null (with <paramref name="error"/> set when the level is refused).</returns>
    internal static string? ChooseLevel(int? level, out string? error)
    {
        error = null;
        if (level is not int number)
        {
            return null;
        }

        if (!Lumo.Content.Levels.LevelCatalog.IsPlayable(number))
        {
            error = FormattableString.Invariant(
                $"Level {number} cannot be played yet: levels 1 to {Lumo.Content.Levels.LevelCatalog.PlayableLevels} are built.");
            return null;
        }

        return Lumo.Content.Scenes.GamePlayScene.Name;
    }

    /// <summary>The scene to start: the one asked for, else "Consent" when the build has it, else the first.</summary>
    /// <param name="requested">The <c>--scene</c> name, or null.</param>
    /// <param name="names">The registered scenes.</param>
    /// <param name="error">Why no scene can start, naming the scenes there are.</param>
    /// <param name="provingGrounds">Also named in the message for an unknown scene, after the build's scenes.</param>
    internal static string? ChooseScene(string? requested, IReadOnlyList<string> names, out string? error, IReadOnlyList<string>? provingGrounds = null)
    {
        error = null;
        if (names.Count == 0)
        {
            error = "The build has no scenes to start.";
            return null;
        }

        if (requested == null)
        {
            return names.Contains(StartScene) ? StartScene : names[0];
        }

        if (!names.Contains(requested))
        {
            IReadOnlyList<string> extra = provingGrounds ?? [];
            error = $"Unknown scene '{requested}'. Scenes: {string.Join(", ", names)}.";
            if (extra.Count > 0)
            {
                error += $" Proving grounds: {string.Join(", ", extra)}.";
            }
            return null;
        }

        return requested;
    }
}
