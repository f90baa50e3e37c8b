using Lumo.Engine.Inputs;
using Lumo.Game.Session;

namespace Lumo.Desktop.Replay;

/// <summary>
/// Plays a recorded run back: before each frame hands the window's part (delta, focus, size) to the loop, feeds the
/// recorded snapshot to the engine, and after it compares the state hash where the recording has one.
/// </summary>
internal sealed class ReplayPlayer : IInputBackend
{
    private readonly InputSnapshot pending = new();
    private int frame = -1;
    private int nextCheckpoint;

    public ReplayPlayer(ReplayFile replay)
    {
        Replay = replay;
        replay.Frames.Rewind();
    }

    public ReplayFile Replay { get; }

    public bool Finished => Replay.Frames.Remaining == 0;

    public int FramesPlayed => frame + 1;

    /// <summary>The first frame whose hash differs from the recording's, or null while they agree.</summary>
    public int? FirstMismatchFrame { get; private set; }

    public ulong MismatchRecorded { get; private set; }

    public ulong MismatchReplayed { get; private set; }

    /// <summary>Seconds of real time played so far (the sum of the recorded deltas).</summary>
    public double Elapsed { get; private set; }

    /// <summary>Reads the next frame; the loop applies its context and then runs the frame with its delta.</summary>
    public FrameContext BeginFrame()
    {
        frame++;
        FrameContext context = Replay.Frames.ReadNext(pending);
        Elapsed += context.Delta;
        return context;
    }

    public void Poll(InputSnapshot snapshot) => pending.CopyTo(snapshot);

    public void AfterFrame()
    {
        IReadOnlyList<ReplayCheckpoint> checkpoints = Replay.Checkpoints;
        while (nextCheckpoint < checkpoints.Count && checkpoints[nextCheckpoint].Frame < frame)
        {
            nextCheckpoint++;
        }

        if (nextCheckpoint < checkpoints.Count && checkpoints[nextCheckpoint].Frame == frame)
        {
            Compare(checkpoints[nextCheckpoint].Hash);
            nextCheckpoint++;
        }
    }

    /// <summary>The state hash now, compared with the recorded final one when the replay has played to its end.</summary>
    public ulong Finish()
    {
        ulong final = RunStateHash.Compute();
        if (FirstMismatchFrame == null && Finished && final != Replay.FinalHash)
        {
            FirstMismatchFrame = frame;
            MismatchRecorded = Replay.FinalHash;
            MismatchReplayed = final;
        }

        return final;
    }

    private void Compare(ulong recorded)
    {
        if (FirstMismatchFrame != null)
        {
            return;
        }

        ulong replayed = RunStateHash.Compute();
        if (replayed != recorded)
        {
            FirstMismatchFrame = frame;
            MismatchRecorded = recorded;
            MismatchReplayed = replayed;
        }
    }
}
