using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;
using Lumo.Game.Session;

namespace Lumo.Desktop.Replay;

/// <summary>
/// Records a run as it is played: stands between the engine and the real input, keeps every frame's snapshot and
/// delta, and the state hash once a second of real time.
/// </summary>
/// <remarks>Installed as the engine's input backend before the first frame; until <see cref="Inner"/> is set the frames
/// read as no device, exactly as the engine reads a missing backend.</remarks>
internal sealed class ReplayRecorder : IInputBackend
{
    private readonly ReplayFrames frames = new(SnapshotLayout.Current);
    private readonly List<ReplayCheckpoint> checkpoints = [];
    private double elapsed;
    private double nextCheckpoint = 1.0;
    private bool windowFocused = true;

    public ReplayRecorder(ReplayHeader header) => Header = header;

    public ReplayHeader Header { get; }

    /// <summary>The device the player uses; null before the window has one.</summary>
    public IInputBackend? Inner { get; set; }

    public int FrameCount => frames.Count;

    /// <summary>Seconds of real time recorded so far (the sum of the deltas).</summary>
    public double Seconds => elapsed;

    /// <summary>Makes room for <paramref name="frames"/> more frames and their checkpoints now (when a level starts),
    /// so recording them allocates nothing during play.</summary>
    public void Reserve(int frames)
    {
        this.frames.Reserve(frames);
        checkpoints.EnsureCapacity(checkpoints.Count + frames / 30 + 1);
    }

    /// <summary>What the window holds the game to before this frame (its focus pause).</summary>
    public void NoteWindowFocus(bool focused) => windowFocused = focused;

    public void Poll(InputSnapshot snapshot)
    {
        if (Inner == null)
        {
            snapshot.ClearHeld();
        }
        else
        {
            Inner.Poll(snapshot);
        }

        // The delta the engine took for this frame, after its own sanity check.
        var context = new FrameContext(Time.UnscaledDeltaTime, windowFocused, Screen.Width, Screen.Height);
        frames.Append(context, snapshot);
    }

    /// <summary>After each frame: a checkpoint hash when another second of real time has passed.</summary>
    public void AfterFrame()
    {
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed + 1e-9 >= nextCheckpoint)
        {
            checkpoints.Add(new ReplayCheckpoint(frames.Count - 1, RunStateHash.Compute()));
            nextCheckpoint = Math.Floor(elapsed + 1e-9) + 1.0;
        }
    }

    /// <summary>Ends the recording with the final state hash and writes it to <paramref name="path"/>, whole or not at
    /// all.</summary>
    /// <returns>False with why in <paramref name="problem"/>; nothing is thrown.</returns>
    public bool TrySave(string path, out ulong final, out string problem)
    {
        final = RunStateHash.Compute();
        return new ReplayFile(Header, frames, checkpoints, final).TryWrite(path, out problem);
    }
}
