using Lumo.Engine.Core;
using Lumo.Game.Persistence;

namespace Lumo.Desktop.Platform;

/// <summary>A run that could not write what it had to (the recording, the <c>--screenshot</c>, the progress after a
/// won level) does not end with 0: scripts and players must not read a lost file as success.</summary>
internal static class WriteFailures
{
    /// <summary>The exit code of a run that played to its end but could not write one of its files.</summary>
    public const int ExitCode = 5;

    /// <summary>The run's exit code once its writes are counted: a run that would end with 0 ends with
    /// <see cref="ExitCode"/> when one failed, each failure named in one line on the error stream. A run already
    /// ending with another code keeps it.</summary>
    /// <param name="exitCode">The code the run would end with.</param>
    /// <param name="screenshotFailed">The <c>--screenshot</c> was asked for and could not be written.</param>
    /// <param name="screenshot">The <c>--screenshot</c> path, for the line.</param>
    public static int Apply(int exitCode, bool screenshotFailed, string? screenshot)
    {
        bool failed = false;
        if (screenshotFailed)
        {
            Console.Error.WriteLine($"The screenshot {screenshot} could not be written.");
            failed = true;
        }

        if (Lumo_SaveLoad.LastSaveFailed)
        {
            Console.Error.WriteLine("The progress could not be saved; it was lost when the game ended (the log says why).");
            failed = true;
        }

        return failed && exitCode == 0 ? ExitCode : exitCode;
    }

    /// <summary>Writes the recording at the end of a run, or reports (log and error stream) why it could not be
    /// written; nothing is thrown, so what the run still has to do (settings written at quit) is done.</summary>
    /// <returns>0, or <see cref="ExitCode"/> when the recording is lost.</returns>
    public static int WriteRecording(Replay.ReplayRecorder recorder, string path)
    {
        if (!recorder.TrySave(path, out ulong final, out string problem))
        {
            string line = $"The recording could not be written to {path} ({problem}); it is lost.";
            Log.Error(line);
            Console.Error.WriteLine(line);
            return ExitCode;
        }

        Replay.ReplayReport.Recorded(path, recorder.FrameCount, recorder.Seconds, final);
        return 0;
    }
}
