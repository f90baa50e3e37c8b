using System.Diagnostics;
using Lumo.Content;
using Lumo.Desktop.Platform;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;
using Lumo.Game;
using Lumo.Game.Bot;
using Lumo.Game.Session;

namespace Lumo.Desktop.Replay;

/// <summary>
/// Plays a replay, or lets the level bot play (recording it when asked), without a window: the same engine and frames as the desktop, a silent
/// audio backend, nothing drawn. The tests and the re-recording command run the game this way.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(DesktopOptions options)
    {
        // The game's own chatter would drown the result lines; its warnings and errors still show.
        Log.AddSink(new ProblemsToErrorStream());

        // Unless it is captured no one hears a headless run: its clips need not be synthesized.
        AudioClip.SynthesizeWhenAsked = options.AudioOut == null;
        return options.Replay != null ? Replay(options.Replay) : RunBot(options);
    }

    private static int Replay(string path)
    {
        ReplayFile? replay = ReplayReport.Load(path, out int exitCode);
        if (replay == null)
        {
            return exitCode;
        }

        using HeadlessReplay? run = HeadlessReplay.Start(replay, unseen: true);
        if (run == null)
        {
            return GameWindow.ExitUsage;
        }

        long start = Stopwatch.GetTimestamp();
        while (run.Step())
        {
        }

        ulong final = run.Player.Finish();
        return ReplayReport.Finished(run.Player, final, Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    /// <summary>The scene a replay starts in, or null (and one line on the error stream) when this build lacks it.</summary>
    public static string? ReplayScene(ReplayHeader header)
    {
        if (SceneManager.SceneNames.Contains(header.Scene))
        {
            return header.Scene;
        }

        Console.Error.WriteLine($"The replay starts in scene '{LogText.Escape(header.Scene)}', which this build does not have.");
        return null;
    }

    private static int RunBot(DesktopOptions options)
    {
        // A bot's run starts from a new game and leaves the player's progress alone, unless a folder is given.
        EngineHost host = options.DataDir != null
            ? GameHost.CreateHeadless(Path.GetFullPath(options.DataDir), options.Seed ?? EngineHost.DefaultSeed)
            : GameHost.CreateHeadless(null, options.Seed ?? EngineHost.DefaultSeed);

        // A player's folder is locked as the window locks it: a bot must not rewrite the save under a running game.
        bool refused = false;
        using DataFolderLock? folderLock = options.DataDir != null ? DataFolderLock.TakeForRun(host.DataFolder, out refused) : null;
        if (refused)
        {
            return GameWindow.ExitAlreadyRunning;
        }

        LaunchOptions.Level = options.Level;
        LaunchOptions.Character = options.Character;
        LaunchOptions.Headless = true;
        GameBuild.RegisterScenes();
        string? scene = BotLaunch.Scene(options, out string? error);
        if (scene == null)
        {
            Console.Error.WriteLine(error);
            return GameWindow.ExitUsage;
        }

        try
        {
            LevelBot bot = BotLaunch.Bot(options);
            ReplayRecorder? recorder = options.Record != null ? new ReplayRecorder(ReplaySetup.Capture(scene, options)) { Inner = bot.Input } : null;
            Input.Backend = (IInputBackend?)recorder ?? bot.Input;
            Audio.DesktopAudio.InstallUnheard();
            GameManager.EnsureProgressLoaded();
            SceneManager.LoadScene(scene);
            const float frameDelta = 1f / 60f;
            int frames = 0;
            while (!bot.Done && (options.Frames == null || frames < options.Frames))
            {
                bot.BeforeFrame();
                host.Frame(frameDelta);
                recorder?.AfterFrame();
                frames++;
            }

            // A recording that could not be written fails a won run; the bot's line says how the level ended either way.
            int written = recorder != null ? WriteFailures.WriteRecording(recorder, options.Record!) : 0;
            int played = BotLaunch.Report(bot);
            return WriteFailures.Apply(played != GameWindow.ExitOk ? played : written, false, null);
        }
        finally
        {
            if (options.DataDir == null)
            {
                ReplaySetup.DeleteQuietly(host.DataFolder);
            }
        }
    }

    private sealed class ProblemsToErrorStream : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info)
            {
                Console.Error.WriteLine($"{level}: {message}");
            }
        }
    }
}
