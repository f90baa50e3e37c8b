using System.Globalization;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Session;

namespace Lumo.Desktop.Replay;

/// <summary>The lines a replay or a recording ends with, and the exit code that goes with them.</summary>
internal static class ReplayReport
{
    /// <summary>The replay ran to its end but its state departed from the recording's.</summary>
    public const int ExitMismatch = 3;

    /// <summary>Loads a replay for playing, or prints why it cannot be played (one line) and gives the exit code.</summary>
    public static ReplayFile? Load(string path, out int exitCode)
    {
        exitCode = 0;
        try
        {
            ReplayFile replay = ReplayFile.Read(path);
            if (replay.Header.Build != BuildIdentity.Current)
            {
                Console.Out.WriteLine($"Recorded by build {LogText.Escape(replay.Header.Build)}; this is build {BuildIdentity.Current}. A change to play since then shows as a mismatch.");
            }

            return replay;
        }
        catch (ReplayFormatException exception)
        {
            Console.Error.WriteLine(exception.Message);
            exitCode = GameWindow.ExitUsage;
            return null;
        }
    }

    /// <summary>Prints how the replay ended; 0 when it matched the recording, <see cref="ExitMismatch"/> otherwise.</summary>
    public static int Finished(ReplayPlayer player, ulong final, double wallSeconds)
    {
        double played = player.Elapsed;
        string speed = wallSeconds > 0 ? string.Create(CultureInfo.InvariantCulture, $", {played / wallSeconds:0.0}× real time") : string.Empty;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Replayed {player.FramesPlayed} frames ({played:0.0} s of play) in {wallSeconds:0.00} s{speed}; {Outcome()}."));
        if (player.FirstMismatchFrame is int frame)
        {
            Console.Out.WriteLine(
                $"replay differs from frame {frame}: the recording has state hash {StateHasher.Format(player.MismatchRecorded)}, the replay {StateHasher.Format(player.MismatchReplayed)} (final {StateHasher.Format(final)})");
            return ExitMismatch;
        }

        if (!player.Finished)
        {
            Console.Out.WriteLine($"replay stopped after {player.FramesPlayed} of {player.Replay.Frames.Count} frames; it matched the recording so far (state hash {StateHasher.Format(final)})");
            return 0;
        }

        Console.Out.WriteLine($"replay matches {StateHasher.Format(final)}");
        return 0;
    }

    public static void Recorded(string path, int frames, double seconds, ulong final)
    {
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Recorded {frames} frames ({seconds:0.0} s of play) to {path}; {Outcome()}; state hash {StateHasher.Format(final)}"));
    }

    /// <summary>"level 2 won", "level 1 lost", "level 1 in play" or the scene's name outside a level.</summary>
    public static string Outcome()
    {
        Lumo_GameController? controller = SceneObject.FindWithTag(GameManager.ControllerTag)?.GetComponent<Lumo_GameController>();
        if (controller == null)
        {
            return $"in scene {SceneManager.ActiveScene.Name}";
        }

        string state = controller.IsLevelWon ? "won" : controller.IsLevelOver ? "lost" : "in play";
        // The level the controller set up, which a request for a level the scene lacks does not change.
        return $"level {controller.CurrentLevelNumber} {state}";
    }
}
