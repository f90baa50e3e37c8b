namespace Lumo.Desktop.Replay;

/// <summary>
/// How fast a watched replay runs: each window frame lends it that frame's time times the speed, and the replay plays
/// its recorded frames (each with its own recorded delta) while it is behind. Pausing lends nothing. Every recorded
/// frame is played once, in order, whatever the speed: only when they are played changes.
/// </summary>
internal sealed class ReplayPace
{
    /// <summary>The speeds offered, slowest first.</summary>
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];

    /// <summary>At most this many recorded frames in one window frame: a slow machine shows the replay slower rather
    /// than freezing the window.</summary>
    public const int MaxFramesPerWindowFrame = 16;

    private double lent;

    public float Speed { get; set; } = 1f;

    public bool Paused { get; set; }

    /// <summary>Seconds of the recording played so far.</summary>
    public double Played { get; private set; }

    /// <summary>A window frame of <paramref name="windowSeconds"/> went by; then <see cref="PlayOne"/> says how many
    /// recorded frames to play.</summary>
    public void Lend(double windowSeconds)
    {
        if (!Paused && windowSeconds > 0)
        {
            lent += Math.Min(windowSeconds, 0.25) * Speed;
        }
    }

    /// <summary>Whether to play the next recorded frame, of <paramref name="recordedDelta"/> seconds, in this window
    /// frame (<paramref name="playedThisFrame"/> frames have been).</summary>
    public bool PlayOne(float recordedDelta, int playedThisFrame)
    {
        if (playedThisFrame >= MaxFramesPerWindowFrame)
        {
            // Behind for good: forget the debt, or the replay would race to catch up afterwards.
            lent = Math.Min(lent, recordedDelta);
            return false;
        }

        // Played when at least half of it is due, so at 1× one recorded frame goes with one window frame of the same
        // length rather than drifting by a frame.
        if (lent + 1e-9 < recordedDelta * 0.5)
        {
            return false;
        }

        lent -= recordedDelta;
        Played += recordedDelta;
        return true;
    }
}
