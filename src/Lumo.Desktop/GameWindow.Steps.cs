using System.Diagnostics;
using System.Globalization;
using Lumo.Content;
using Lumo.Desktop.Audio;
using Lumo.Desktop.Inputs;
using Lumo.Desktop.Platform;
using Lumo.Desktop.Rendering;
using Lumo.Desktop.Replay;
using Lumo.Desktop.Ui;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Game.Session;
using Raylib_cs;

namespace Lumo.Desktop;

internal sealed partial class GameWindow
{
    private readonly Stopwatch clock = new();
    private double previousFrameStart;
    private int frame;
    private int firstFrameUploads;
    private bool appliedFullScreen;

    // A fast replay runs without vertical sync whatever the settings say: it would hold every frame to the display's.
    private bool vsyncHeldOff;
    private bool appliedVSync;
    private double overlayRefreshAt;
    private string overlayText = string.Empty;

    /// <summary>
    /// The window's run, in named steps:
    /// <list type="number">
    /// <item>Set-up: the window opens with the hints the settings file gives. Meanwhile, on workers, the host made for
    /// it puts the player's settings into effect and builds the first scene and runs its first frame, and the UI's
    /// font and the code of the first frame are made ready (see <see cref="StartSetUp"/>).</item>
    /// <item>Devices: the window's input, font, vibration and links are installed through the host.</item>
    /// </list>
    /// Then each frame:
    /// <list type="number">
    /// <item>Input: the window's events, its close button, its settings, size and focus.</item>
    /// <item>Update: one engine frame with the real frame time (a replay's recorded one).</item>
    /// <item>The desktop keys (F3, F4, F11, F12).</item>
    /// <item>Draw: the scene, the debug view, the UI, the statistics, and the screenshots asked for.</item>
    /// <item>Present: the swap, then the wait for the frame cap. After the first frame, what it could do without: the
    /// scene renderer when a menu came first, and the icon once it is drawn.</item>
    /// </list>
    /// And last, teardown: the run's result, then the devices and the window.
    /// </summary>
    private int RunWindow(Task<SetUp> setUp, WindowHints hints, ReplayFile? replay)
    {
        StartupTimeline startup = Startup;
        string? noWindow = startup.Time("window", () => OpenWindow(hints));
        SetUp work = setUp.GetAwaiter().GetResult();
        using QuitSignals quitSignals = work.QuitSignals.GetAwaiter().GetResult();

        WindowReplay? session = startup.Time("first scene (wait)", () => work.FirstScene.GetAwaiter().GetResult());
        (EngineHost host, string? scene, string? error) = work.Chosen.Result;
        if (noWindow != null || scene == null)
        {
            Console.Error.WriteLine(noWindow ?? error);
            if (noWindow == null)
            {
                Raylib.CloseWindow();
            }

            DesktopAudio.Finish();
            return noWindow != null ? ExitNoDisplay : ExitUsage;
        }

        // The first scene put the settings into effect; --fullscreen stands over them, as it did for the window. Logged
        // only now: until the worker was joined, it had the log.
        Screen.FullScreen = options.FullScreen || Screen.FullScreen;
        Log.Info(DescribeWindow());

        WindowDevices devices = InstallDevices(host, session, work.FontAtlases.GetAwaiter().GetResult(), replay == null, startup);
        var keys = new DesktopKeys(options.Debug);
        Task<byte[][]>? icon = null;
        clock.Start();
        previousFrameStart = clock.Elapsed.TotalSeconds - 1.0 / 60.0;
        while (!Application.QuitRequested)
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            if (!PollWindow(devices.Input))
            {
                kept?.StopWatching();
                Application.Quit();
                break;
            }

            Update(host, session, devices.Focus, frameStart);
            keys.Read();
            devices.Screenshots.ReportFinished();

            frame++;
            bool last = (options.Frames is int total && frame >= total) || session is { Finished: true };
            if (session != null && !last && !session.ShouldDraw(clock.Elapsed.TotalSeconds))
            {
                continue;
            }

            Draw(host, devices, keys, session, last);
            Present(devices.Input);
            Stats.Add((clock.Elapsed.TotalSeconds - frameStart) * 1000.0);
            if (frame == 1)
            {
                AfterFirstFrame(devices, work.CodeRecord, startup);

                // Drawn only now, so that it takes nothing from the first frame; the window has it once it is ready.
                icon = Task.Run(() => LumoIcon.WindowSizes.Select(LumoIcon.Draw).ToArray());
            }

            if (icon is { IsCompleted: true })
            {
                WindowIcon.Install(icon.GetAwaiter().GetResult());
                icon = null;
            }

            if (last)
            {
                break;
            }

            WaitForNextFrame(session, frameStart, devices.Input);
        }

        return TearDown(host, devices, session);
    }

    /// <summary>
    /// What the start-up does on workers while the window opens: the quit signals (a logout while the window opens must
    /// still quit through the game's own quit), the UI's font at both its sizes, and the host (<paramref name="chosen"/>
    /// when it was made already to answer the command line) with its first scene. Besides: the runtime's record of the
    /// code compiled at start-up, a head start on compiling the code the first frame runs on the main thread, the sound
    /// device, and the scenes' resources (drawn cross-promotion icons, in a registry of their own that nothing reads
    /// before the first scene is built).
    /// </summary>
    /// <remarks>Run on a worker, which starts the others: the main thread makes one thread, not many, on its way to the
    /// window.</remarks>
    private SetUp StartSetUp(string dataDir, ReplayFile? replay, Task<FirstScene>? chosen)
    {
        StartupTimeline startup = Startup;

        // With a record of the last start's code, the runtime compiles the first frame's code ahead already; without
        // one (the first start, or a folder that cannot keep it), it is compiled here.
        bool recorded = JitProfile.IsKept(dataDir);
        Task profile = Task.Run(() => JitProfile.Start(dataDir));
        if (!recorded)
        {
            _ = Task.Run(() => startup.Time("code warm-up", () => CodeWarmUp.Compile(FirstFrameCode), worker: true));
        }

        Task resources = Task.Run(() => startup.Time("resources", GameBuild.RegisterResources, worker: true));
        Task device = options.Mute ? Task.CompletedTask : Task.Run(() => startup.Time("sound device", DesktopAudio.OpenDevice, worker: true));
        chosen ??= Task.Run(() => MakeHost(dataDir, replay));
        return new SetUp(
            profile,
            Task.Run(QuitSignals.Listen),
            Task.Run(() => startup.Time("font atlases", () => UiFonts.Rasterize(FontPath), worker: true)),
            chosen,
            chosen.ContinueWith(made => BuildFirstScene(made.GetAwaiter().GetResult(), replay, device, resources, startup), TaskScheduler.Default));
    }

    /// <summary>The start-up's work on workers (see <see cref="StartSetUp"/>), joined once the window is open.</summary>
    private sealed record SetUp(
        Task CodeRecord, Task<QuitSignals> QuitSignals, Task<(FontAtlasImage, FontAtlasImage)?> FontAtlases, Task<FirstScene> Chosen,
        Task<WindowReplay?> FirstScene);

    /// <summary>
    /// Set-up, on a worker once the data folder is this game's: puts the player's settings into effect, installs the
    /// sound device (opened meanwhile), starts keeping the run, reads the progress, and once the scenes' resources are
    /// registered builds the first scene and runs its first frame. Opening the window mostly waits on the display server,
    /// so this goes on meanwhile; the engine is still used by one thread at a time, since the main thread touches it
    /// only once this is joined.
    /// </summary>
    /// <returns>The recording or replay the window runs, if any.</returns>
    private WindowReplay? BuildFirstScene(FirstScene chosen, ReplayFile? replay, Task device, Task resources, StartupTimeline startup)
    {
        if (chosen.Scene is not string scene)
        {
            return null;
        }

        WindowReplay? session = WindowReplay.Start(options, scene, replay);

        // The window's hints were read from the same file before the host was made; a fast replay runs its frames back
        // to back, so it never waits for the display's refresh.
        startup.Time("settings", () => WindowHints.AfterSettings(options.FullScreen, session is { Fast: true }), worker: true);

        // The mix goes to the device (unless muted or missing: it was asked for meanwhile) and to the --audio-out capture.
        startup.Time("sound (wait)", () =>
        {
            device.Wait();
            DesktopAudio.Install(withDevice: !options.Mute);
        }, worker: true);

        // The run is kept from its first frame; what it records at its start (the progress and settings) is read here
        // rather than on the way to the window.
        startup.Time("kept runs", () => StartKeepingRuns(scene, session), worker: true);

        // Any scene may be the first one started (--scene), so the progress is read here, once per process, as every
        // scene controller would do on its own start.
        startup.Time("progress", GameManager.EnsureProgressLoaded, worker: true);
        startup.Time("resources (wait)", resources.Wait, worker: true);
        startup.Time("scene build", () =>
        {
            SceneManager.LoadScene(scene);
            bool focusedAtStart = true;
            chosen.Host.Frame(session?.BeforeFrame(1f / 60f, ref focusedAtStart) ?? 1f / 60f);
            session?.AfterFrame();
            kept?.AfterFrame();
        }, worker: true);
        startup.Time("static batches", () =>
        {
            Scene active = SceneManager.ActiveScene;
            active.GetData<StaticBatches>().Update(active.GetData<RenderRegistry>().Renderers);
        }, worker: true);
        return session;
    }

    /// <summary>What the main thread runs from the window's opening to the first frame shown, besides the engine's
    /// frame (which the first scene's frame on the worker has compiled already).</summary>
    private static Type[] FirstFrameCode =>
    [
        typeof(GameWindow), typeof(WindowDevices), typeof(DesktopKeys), typeof(FrameStats), typeof(StartupTimeline),
        typeof(RaylibInputBackend), typeof(RaylibInputDevice), typeof(UiFonts), typeof(FontAtlasImage), typeof(UiRenderer),
        typeof(FocusPause), typeof(ScreenshotWriter), typeof(DebugOverlay), typeof(WindowIcon), typeof(Raylib), typeof(Rlgl),
    ];

    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf");

    /// <summary>Set-up: opens the window with <paramref name="hints"/>.</summary>
    /// <returns>Null, or why no window could be had.</returns>
    private string? OpenWindow(WindowHints hints)
    {
        // Asked first: the window library ends the process on a display it cannot open.
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is string problem)
        {
            return problem;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(hints.Flags);
        Raylib.InitWindow(hints.Width, hints.Height, "Lumo");
        if (!Raylib.IsWindowReady())
        {
            return DisplayCheck.Advice;
        }

        // Escape is the game's back key, not a way out of the window; the frame cap is ours, so the frame time
        // measured excludes the wait.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(640, 360);
        appliedVSync = hints.VSync;
        if (hints.FullScreen)
        {
            // Borderless full screen: no video-mode switch, quick to enter and leave.
            Raylib.ToggleBorderlessWindowed();
        }

        appliedFullScreen = hints.FullScreen;
        return null;
    }

    /// <summary>The window as it is, not as it was asked for: what the player gets.</summary>
    private static string DescribeWindow() => string.Create(CultureInfo.InvariantCulture,
        $"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, vertical sync {(Raylib.IsWindowState(ConfigFlags.VSyncHint) ? "on" : "off")}, {(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "full screen" : "windowed")}.");

    /// <summary>
    /// Devices: installs the window's input (behind the recorder or replay when there is one), the font's metrics,
    /// the pad's rumble for the game's vibration and, unless this is a replay, the system's browser for links.
    /// </summary>
    private WindowDevices InstallDevices(
        EngineHost host, WindowReplay? session, (FontAtlasImage, FontAtlasImage)? fontAtlases, bool openLinks, StartupTimeline startup)
    {
        RaylibInputBackend input = KeepRunsOf(new RaylibInputBackend(new RaylibInputDevice()), out Engine.Inputs.IInputBackend engineInput);
        UiFonts fonts = startup.Time("fonts", () => UiFonts.Load(FontPath, fontAtlases));
        host.Install(new HostDevices
        {
            Input = session?.InputFor(input) ?? engineInput,
            TextMeasurer = fonts,

            // Links open in the system's browser; without one they are refused with a log line rather than reported
            // opened. A replay opens none: a link the player followed while recording is only noted again.
            UrlOpener = openLinks ? new SystemUrlOpener() : null,

            // The game's vibration goes through the Java-bridge stand-in; on the desktop it pulses the first gamepad.
            Vibrate = milliseconds =>
            {
                // A keyboard player with a pad lying on the desk does not want it buzzing.
                if (Raylib.IsGamepadAvailable(0) && VirtualInput.LastDevice == InputDevice.Gamepad)
                {
                    Raylib.SetGamepadVibration(0, 0.6f, 0.6f, milliseconds / 1000f);
                }
            },
            CancelVibration = () =>
            {
                if (Raylib.IsGamepadAvailable(0))
                {
                    Raylib.SetGamepadVibration(0, 0f, 0f, 0f);
                }
            },
        });

        return new WindowDevices(input, fonts, new UiRenderer(fonts), startup);
    }

    /// <summary>
    /// Once the first frame is shown: the start-up's account goes to the log, then what that frame could do without
    /// is made (the clips held back meanwhile, on workers; the scene renderer when a menu came first), before the next
    /// frame. The record of the start-up's code ends here.
    /// </summary>
    private void AfterFirstFrame(WindowDevices devices, Task codeRecord, StartupTimeline startup)
    {
        startup.Note("first frame", Stats.LastMilliseconds);
        Log.Info(FormattableString.Invariant($"First frame presented {startup.Elapsed:0} ms after the game's own start-up began."));
        Log.Info(startup.Summary());
        codeRecord.Wait();
        JitProfile.Stop();
        AudioClip.ResumeSynthesis();
        firstFrameUploads = devices.Renderer?.MeshUploads ?? 0;
        devices.MakeRenderer();
    }

    /// <summary>
    /// Teardown: waits for the screenshots under way, ends the recording or replay (its result is the exit code),
    /// quits the way the game's own exit does (stores flush), lets go of the devices, closes the window, and ends the
    /// host.
    /// </summary>
    private int TearDown(EngineHost host, WindowDevices devices, WindowReplay? session)
    {
        devices.Screenshots.WaitForAll();
        UploadsAfterFirstFrame = (devices.Renderer?.MeshUploads ?? 0) - firstFrameUploads;
        StaticShadowPasses = devices.Renderer?.StaticShadowPasses ?? 0;

        int exitCode = session?.End(Stats, RlglExtra.RendererName()) ?? ExitOk;

        // Leaving by --frames is a normal exit too: stores flush in Quitting.
        Application.Quit();
        if (options.Frames != null)
        {
            Console.Out.WriteLine(Stats.Summary());
        }

        host.Install(new HostDevices { Audio = new NullAudioBackend() });
        devices.Dispose();
        Raylib.CloseWindow();
        int result = WriteFailures.Apply(exitCode, options.Screenshot != null && devices.Screenshots.HasFailed(options.Screenshot), options.Screenshot);

        // Last, once nothing asks the game's records any more: the scene is torn down as a scene change would.
        host.Dispose();
        return result;
    }
}
