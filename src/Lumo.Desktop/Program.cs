/*
 * Turns the command line into one run and its exit code. Main attaches the console and pins the
 * hash seed before it parses, then takes the first mode that applies: usage error, help, version,
 * desktop entry, bare window, headless run or game window. The modes that return early do so
 * before audio is prepared, so they have nothing to finish. The timeline made at the start is
 * handed to the game window alone.
 */
using Lumo.Engine.Core;
using Raylib_cs;

namespace Lumo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var startup = new Platform.StartupTimeline();
        Platform.ParentConsole.Attach();
        Repeatability.PinHashSeed();
        DesktopOptions? options = DesktopOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"{error}\n{DesktopOptions.Usage}");
            return GameWindow.ExitUsage;
        }

        if (options.Help)
        {
            Console.Out.WriteLine(DesktopOptions.Usage);
            return GameWindow.ExitOk;
        }

        if (options.Version)
        {
            Console.Out.WriteLine(VersionLine);
            return GameWindow.ExitOk;
        }

        if (options.InstallDesktopEntry)
        {
            return Platform.DesktopEntry.Install(Environment.GetEnvironmentVariable, Platform.DesktopEntry.CurrentCommand(), Console.Out, Console.Error);
        }

        // Problem gives null for a usable path; any text it returns ends the run here, before a
        // game is played that could not be recorded.
        if (options.Record != null && Replay.RecordingPath.Problem(options.Record) is { } recordProblem)
        {
            Console.Error.WriteLine(recordProblem);
            return GameWindow.ExitUsage;
        }

        if (options.BareWindow)
        {
            return BareWindow(options.Frames ?? 1);
        }

        // Audio and both runners below read the resolved options, so this has to come before them.
        options = Replay.BotLaunch.Resolve(options);
        if (!Audio.DesktopAudio.Prepare(options, out string? audioError))
        {
            Console.Error.WriteLine(audioError);
            return GameWindow.ExitUsage;
        }

        // Entered only once Prepare has succeeded; Finish then runs after a headless or a windowed
        // run, even when one throws.
        try
        {
            if (options.Headless)
            {
                return Replay.HeadlessRunner.Run(options);
            }

            Log.AddSink(new ConsoleLogSink());
            return new GameWindow(options) { Startup = startup }.Run();
        }
        finally
        {
            Audio.DesktopAudio.Finish();
        }
    }

    /// <summary>What <c>--version</c> prints: the build's identity (as a replay records it), the platform and the
    /// runtime it runs on.</summary>
    internal static string VersionLine =>
        $"Lumo {Replay.BuildIdentity.Current} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";

    /// <summary>The start-up benchmark's baseline: a plain window that shows one rectangle.</summary>
    private static int BareWindow(int frames)
    {
        if (Platform.DisplayCheck.Problem(Environment.GetEnvironmentVariable) is string noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return GameWindow.ExitNoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Lumo");
        // With 3 frames, i runs 0, 1, 2 unless the window is closed sooner; with 0 nothing is
        // drawn or printed.
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.DrawRectangle(100, 100, 200, 120, Color.Maroon);
            Raylib.EndDrawing();
            // Printed after EndDrawing has swapped the buffers, so the line marks a frame already
            // handed to the display.
            if (i == 0)
            {
                Console.Out.WriteLine("First frame presented.");
            }
        }

        Raylib.CloseWindow();
        return GameWindow.ExitOk;
    }
}
