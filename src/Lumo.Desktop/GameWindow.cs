using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lumo.Content;
using Lumo.Content.Proving;
using Lumo.Desktop.Audio;
using Lumo.Desktop.Inputs;
using Lumo.Desktop.Platform;
using Lumo.Desktop.Replay;
using Lumo.Desktop.Rendering;
using Lumo.Desktop.Ui;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Persistence;
using Lumo.Game.Session;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Lumo.Desktop;

/// <summary>
/// The game in a window: opens it, drives <see cref="EngineHost.Frame"/> with the real frame time, draws the scene
/// and the UI, and handles the desktop's own keys (F3 statistics, F11 full screen, F12 screenshot).
/// </summary>
/// <remarks>
/// Exit codes: 0 after a normal end, 1 without a display or with another game running on the same data folder, 2 for
/// a bad command line or an unknown scene. Closing the window quits the way the game's own exit does (<see cref="Application.Quit"/> first, so stores flush).
/// </remarks>
internal sealed class GameWindow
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
    private double overlayRefreshAt;
    private string overlayText = string.Empty;

    /// <param name="options">The parsed command line.</param>
    /// <param name="registerScenes">Registers extra scenes after the game's (the benchmarks add theirs).</param>
    public GameWindow(DesktopOptions options, Action? registerScenes = null)
    {
        this.options = options;
        this.registerScenes = registerScenes;
    }

    public FrameStats Stats { get; } = new();

    /// <summary>Draw calls of the last frame, for the statistics overlay and the benchmarks.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Meshes uploaded after the first frame of the run (a steady scene uploads none), for the benchmarks.</summary>
    public int UploadsAfterFirstFrame { get; private set; }

    /// <summary>Times the static casters' shadow map was drawn during the run (once for a still camera).</summary>
    public int StaticShadowPasses { get; private set; }

    public int Run()
    {
        ReplayFile? replay = null;
        string? replayPath = options.Benchmark ? BenchmarkReplay : options.Replay;
        if (replayPath != null && (replay = ReplayReport.Load(replayPath, out int replayError)) == null)
        {
            return replayError;
        }

        // The devices are installed once the window is open (the sound device on a worker meanwhile); until then the
        // host has the headless stand-ins, which nothing uses before the first frame. A replay runs in a folder of
        // its own, started from the recorded progress and settings, with the recorded seed and choices.
        string? replayFolder = replay != null ? ReplaySetup.PrepareFolder(replay.Header) : null;
        string dataDir = replayFolder ?? (options.DataDir != null ? Path.GetFullPath(options.DataDir) : Application.DefaultDataPath());
        EngineHost host = EngineHost.Create(dataDir, replay?.Header.Seed ?? options.Seed ?? EngineHost.DefaultSeed);

        // Links open in the system's browser; without one they are refused with a log line rather than reported opened.
        // A replay opens none: a link the player followed while recording is only noted again.
        if (replay == null)
        {
            Application.UrlOpener = new SystemUrlOpener();
        }

        LaunchOptions.Level = replay != null ? replay.Header.Level : options.Level;
        LaunchOptions.Character = replay != null ? replay.Header.Character : options.Character;
        GameBuild.RegisterScenes();
        registerScenes?.Invoke();
        string? requested = replay?.Header.Scene ?? options.Scene;
        if (requested != null && SceneManager.GetBuildIndex(requested) < 0)
        {
            // A proving ground joins the registry only when asked for, after the build's own scenes.
            ProvingGrounds.Register(requested);
        }

        string? error = null;
        string? scene;
        if (replay != null)
        {
            scene = HeadlessRunner.ReplayScene(replay.Header);
        }
        else
        {
            scene = ChooseLevel(options.Level, out error);
            if (error == null && (scene == null || options.Scene != null))
            {
                scene = ChooseScene(options.Scene, SceneManager.SceneNames, out error, ProvingGrounds.Names);
            }
        }

        if (scene == null)
        {
            if (error != null)
            {
                Console.Error.WriteLine(error);
            }

            ReplaySetup.DeleteQuietly(replayFolder);
            return ExitUsage;
        }

        if (DisplayCheck.IsMissing(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.Advice);
            ReplaySetup.DeleteQuietly(replayFolder);
            return ExitNoDisplay;
        }

        using DataFolderLock? folderLock = DataFolderLock.TryTake(Application.PersistentDataPath, out bool heldElsewhere, out string? lockProblem);
        if (heldElsewhere)
        {
            Console.Error.WriteLine(
                $"Lumo is already running with the data folder {Application.PersistentDataPath}; close it first, or start this one with another --data-dir.");
            return ExitAlreadyRunning;
        }

        if (folderLock == null)
        {
            Console.Error.WriteLine($"The data folder {Application.PersistentDataPath} could not be locked ({lockProblem}); another copy of the game could write over this one's save.");
        }

        // The last run's log is kept beside this one's: after a crash, the relaunch must not wipe what led to it.
        using var fileLog = new FileLogSink(
            Path.Combine(Application.PersistentDataPath, LogFileName),
            Path.Combine(Application.PersistentDataPath, PreviousLogFileName));
        Log.AddSink(fileLog);
        try
        {
            return RunWindow(host, scene, replay);
        }
        finally
        {
            Log.ReportRepeats();
            Log.RemoveSink(fileLog);
            ReplaySetup.DeleteQuietly(replayFolder);
        }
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

    private int RunWindow(EngineHost host, string scene, ReplayFile? replay)
    {
        var started = Stopwatch.StartNew();

        WindowReplay? session = WindowReplay.Start(options, scene, replay);

        // Without a recording or replay asked for, the session is recorded to keep the player's runs.
        KeptRuns? kept = session == null ? KeptRuns.Start(scene, options) : null;

        // Opening the window mostly waits on the display server, so the start scene is built meanwhile on a worker:
        // the engine is still used by one thread at a time, since nothing touches it here until the worker is joined.
        RaylibAudioBackend? sound = null;
        Task firstFrame = Task.Run(() =>
        {
            sound = options.Mute ? null : RaylibAudioBackend.TryOpen();
            AudioListener.Backend = sound ?? (IAudioBackend)new NullAudioBackend { Recording = false };
            // Any scene may be the first one started (--scene), so the progress is read here, once per process, as
            // every scene controller would do on its own start.
            GameManager.EnsureProgressLoaded();
            SceneManager.LoadScene(scene);
            bool focusedAtStart = true;
            host.Frame(session?.BeforeFrame(1f / 60f, ref focusedAtStart) ?? 1f / 60f);
            session?.AfterFrame();
            kept?.AfterFrame();
            Scene active = SceneManager.ActiveScene;
            active.GetData<StaticBatches>().Update(active.GetData<RenderRegistry>().Renderers);
        });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (Screen.VSync && session is not { Fast: true })
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Screen.ReferenceWidth, Screen.ReferenceHeight, "Lumo");
        firstFrame.GetAwaiter().GetResult();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.Advice);
            sound?.Dispose();
            return ExitNoDisplay;
        }

        // Escape is the game's back key, not a way out of the window; the frame cap is ours, so the frame time
        // measured excludes the wait.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(640, 360);

        var input = new RaylibInputBackend(new RaylibInputDevice());
        Input.Backend = session?.InputFor(input) ?? kept?.InputFor(input) ?? input;

        // The game's vibration goes through the Java-bridge stand-in; on the desktop it pulses the first gamepad.
        JavaBridge.VibrateHook = milliseconds =>
        {
            // A keyboard player with a pad lying on the desk does not want it buzzing.
            if (Raylib.IsGamepadAvailable(0) && VirtualInput.LastDevice == InputDevice.Gamepad)
            {
                Raylib.SetGamepadVibration(0, 0.6f, 0.6f, milliseconds / 1000f);
            }
        };
        JavaBridge.CancelHook = () =>
        {
            if (Raylib.IsGamepadAvailable(0))
            {
                Raylib.SetGamepadVibration(0, 0f, 0f, 0f);
            }
        };

        string fontPath = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf");
        var fonts = UiFonts.Load(fontPath);
        TextMetrics.Measurer = fonts;
        var renderer = new SceneRenderer();
        var ui = new UiRenderer(fonts);

        bool fullScreen = false;
        bool vsync = Screen.VSync;
        Screen.FullScreen = options.FullScreen || Screen.FullScreen;
        bool showStats = false;
        bool showDebug = options.Debug;
        var debugOverlay = new DebugOverlay();
        var focus = new FocusPause();
        var screenshots = new ScreenshotWriter();

        var clock = Stopwatch.StartNew();
        double previous = clock.Elapsed.TotalSeconds - 1.0 / 60.0;
        int frame = 0;
        int firstFrameUploads = 0;
        while (!Application.QuitRequested)
        {
            // The events are polled here for the frame, and also between its stages and through the frame cap's
            // wait: a click that is over before the next frame falls in one of those polls and still fires.
            input.PumpEvents();
            if (Raylib.WindowShouldClose())
            {
                kept?.StopWatching();
                Application.Quit();
                break;
            }

            double frameStart = clock.Elapsed.TotalSeconds;
            float delta = (float)Math.Clamp(frameStart - previous, 0.0, MaxFrameDelta);
            previous = frameStart;

            ApplyWindowSettings(ref fullScreen, ref vsync);
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            bool focused = Raylib.IsWindowFocused();
            if (session != null)
            {
                delta = session.BeforeFrame(delta, ref focused);
            }

            if (kept is { Watching: true })
            {
                kept.WatchFrame(delta, input);
            }
            else
            {
                kept?.BeforeFrame(focused);
                focus.Update(focused);
                host.Frame(delta);
                session?.AfterFrame();
                kept?.AfterFrame();
            }

            // Read from the engine's input, which takes presses from the key queue: a quick tap is not lost.
            bool screenshotKey = Input.GetKeyDown(Key.F12);
            if (Input.GetKeyDown(Key.F11))
            {
                Screen.FullScreen = !Screen.FullScreen;
            }

            if (Input.GetKeyDown(Key.F3))
            {
                showStats = !showStats;
            }

            if (Input.GetKeyDown(Key.F4))
            {
                showDebug = !showDebug;
            }

            screenshots.ReportFinished();

            frame++;
            bool last = (options.Frames is int total && frame >= total) || session is { Finished: true };
            if (session != null && !last && !session.ShouldDraw(clock.Elapsed.TotalSeconds))
            {
                continue;
            }

            input.PumpEvents();
            Raylib.BeginDrawing();
            renderer.CameraOverride = kept?.Viewer?.FreeCameraPose;
            renderer.Draw(SceneManager.ActiveScene, Screen.Width, Screen.Height);
            if (showDebug && renderer.LastCamera is { } eye)
            {
                debugOverlay.Draw(SceneManager.ActiveScene, eye.View, eye.Projection, Screen.Width, Screen.Height);
            }
            ui.Draw(UiDrawList.Current);
            if (kept?.Viewer is { } viewer)
            {
                DrawReplayBar(ui, viewer.Overlay());
            }
            LastDrawCalls = renderer.DrawCalls;
            session?.Drawn(LastDrawCalls);
            if (showStats)
            {
                DrawStats(ui, host, clock.Elapsed.TotalSeconds);
            }

            if (screenshotKey)
            {
                string name = $"screenshot-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png";
                screenshots.Save(Path.Combine(Application.PersistentDataPath, name));
            }

            if (last && options.Screenshot != null)
            {
                screenshots.Save(options.Screenshot);
            }

            Present(input);
            Stats.Add((clock.Elapsed.TotalSeconds - frameStart) * 1000.0);
            if (frame == 1)
            {
                firstFrameUploads = renderer.MeshUploads;
                Log.Info(FormattableString.Invariant($"First frame presented {started.Elapsed.TotalMilliseconds:0} ms after the window was asked for."));
            }

            if (last)
            {
                break;
            }

            if (session == null)
            {
                WaitForFrameCap(clock, frameStart, input);
            }
            else
            {
                WaitUntil(clock, session.NextFrameAt(frameStart), input);
            }
        }

        screenshots.WaitForAll();
        UploadsAfterFirstFrame = renderer.MeshUploads - firstFrameUploads;
        StaticShadowPasses = renderer.StaticShadowPasses;

        int exitCode = session?.End(Stats, RlglExtra.RendererName()) ?? ExitOk;

        // Leaving by --frames is a normal exit too: stores flush in Quitting.
        Application.Quit();
        if (options.Frames != null)
        {
            Console.Out.WriteLine(Stats.Summary());
        }

        input.Release();
        AudioListener.Backend = new NullAudioBackend();
        sound?.Dispose();

        // GPU resources go before the window: its GL context dies with it.
        ui.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    private static void ApplyWindowSettings(ref bool fullScreen, ref bool vsync)
    {
        if (Screen.FullScreen != fullScreen)
        {
            // Borderless full screen: no video-mode switch, quick to enter and leave.
            Raylib.ToggleBorderlessWindowed();
            fullScreen = Screen.FullScreen;
        }

        if (Screen.VSync != vsync)
        {
            vsync = Screen.VSync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>
    /// Shows the frame: what the window library's end of drawing does, less its frame wait (the cap is ours) and its
    /// event poll (ours, through the input backend), and without its own F12 capture and Ctrl+F12 animation
    /// recording, which it runs right after that poll and which encode on the main thread, stalling the game; F12
    /// is the game's screenshot key. The events are polled once more before the swap (which can take a while):
    /// after the last drawing is flushed, since a resize seen in a poll resets the library's viewport.
    /// </summary>
    private static void Present(RaylibInputBackend input)
    {
        Rlgl.DrawRenderBatchActive();
        input.PumpEvents();
        Raylib.SwapScreenBuffer();
    }

    private static void WaitForFrameCap(Stopwatch clock, double frameStart, RaylibInputBackend input)
    {
        int fps = Application.TargetFrameRate;
        if (fps <= 0)
        {
            return;
        }

        WaitUntil(clock, frameStart + 1.0 / fps, input);
    }

    /// <summary>Waits for the frame's deadline polling the window's events about every millisecond, so a click that
    /// is over before the next frame still falls in a poll.</summary>
    private static void WaitUntil(Stopwatch clock, double until, RaylibInputBackend input)
    {
        while (true)
        {
            double remaining = until - clock.Elapsed.TotalSeconds;
            if (remaining <= 0)
            {
                return;
            }

            if (remaining > 0.0015)
            {
                input.PumpEvents();
                Thread.Sleep(1);
                continue;
            }

            while (clock.Elapsed.TotalSeconds < until)
            {
                Thread.SpinWait(64);
            }
        }
    }

    /// <summary>The watched replay's lines, bottom left: clear of the health bar, the objective and the controls.</summary>
    private static void DrawReplayBar(UiRenderer ui, string text)
    {
        int top = Math.Max(8, Screen.Height - 80);
        Raylib.DrawRectangle(8, top, 620, 68, new Color(0, 0, 0, 180));
        ui.DrawLabel(text, new Vector2(20, top + 8), 22f, new Color(255, 255, 255, 255));
    }

    private void DrawStats(UiRenderer ui, EngineHost host, double now)
    {
        if (now >= overlayRefreshAt)
        {
            // Refreshed a few times a second: readable, and the text is not rebuilt every frame.
            overlayRefreshAt = now + 0.25;
            overlayText = FormattableString.Invariant(
                $"frame {Stats.LastMilliseconds:0.0} ms\nfixed steps {host.FixedStepsLastFrame}\ndraw calls {LastDrawCalls}\nobjects {SceneManager.ActiveScene.ObjectCount}\nprogress: level {SaveData.Instance.Level}, {SaveData.Instance.Coins} coins");
        }

        // Bottom left, clear of the health bar, the minimap and the objective along the top.
        int top = Math.Max(8, Screen.Height - 142);
        Raylib.DrawRectangle(8, top, 300, 134, new Color(0, 0, 0, 160));
        ui.DrawLabel(overlayText, new Vector2(18, top + 6), 20f, new Color(255, 255, 255, 255));
    }
}
