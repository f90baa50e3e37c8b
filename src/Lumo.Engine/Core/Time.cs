namespace Lumo.Engine.Core;

/// <summary>
/// The clocks of the frame. Game time is scaled by <see cref="TimeScale"/> and stops at 0; real time does not.
/// </summary>
/// <remarks>
/// Inside a fixed step, <see cref="DeltaTime"/> reads the fixed step, so code shared between Update and FixedUpdate
/// integrates correctly. Real time is the sum of the real deltas handed to <see cref="EngineHost.Frame"/>, so the
/// headless host is deterministic. The clocks belong to the current host and start at 0 with each new one.
/// </remarks>
public static class Time
{
    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => EngineHost.Current.Clock.DeltaTime;

    /// <summary>Scaled seconds of the current frame, also inside a fixed step.</summary>
    public static float FrameDeltaTime => EngineHost.Current.Clock.FrameDeltaTime;

    /// <summary>
    /// Real seconds of the current frame, whatever the time scale (the fixed step is not substituted).
    /// </summary>
    public static float UnscaledDeltaTime => EngineHost.Current.Clock.UnscaledDeltaTime;

    /// <summary>Game seconds since start (scaled).</summary>
    public static double GameTime => EngineHost.Current.Clock.GameTime;

    /// <summary>Game time reached by the fixed steps.</summary>
    public static double FixedTime => EngineHost.Current.Clock.FixedTime;

    /// <summary>Real seconds since start (unscaled).</summary>
    public static double RealtimeSinceStartup => EngineHost.Current.Clock.RealtimeSinceStartup;

    /// <summary>Frames run by this host; the first frame is 1.</summary>
    public static int FrameCount => EngineHost.Current.Clock.FrameCount;

    /// <summary>True while the fixed steps run (FixedUpdate and physics).</summary>
    public static bool InFixedStep => EngineHost.Current.Clock.InFixedStep;

    /// <summary>
    /// How far this frame has got into the next fixed step, from 0 (a step just ran) to just under 1: the share of a
    /// step the accumulator holds once the frame's fixed steps have run.
    /// </summary>
    /// <remarks>What the fixed steps move is drawn this far between its poses of the last two steps (see
    /// <see cref="Transform.Interpolation"/>). It stays as it is while the time scale is 0, and a stall too long to catch
    /// up starts it again from 0.</remarks>
    public static float FixedAlpha => EngineHost.Current.Clock.FixedAlpha;

    /// <summary>The longest scaled frame the simulation accepts; longer stalls are cut so physics never explodes.</summary>
    public static float MaximumDeltaTime
    {
        get => EngineHost.Current.Clock.MaximumDeltaTime;
        set => EngineHost.Current.Clock.MaximumDeltaTime = value;
    }

    /// <summary>Game time runs at this rate; 0 stops it (and the fixed steps). Negative or non-finite values are refused
    /// with a warning.</summary>
    public static float TimeScale
    {
        get => EngineHost.Current.Clock.TimeScale;
        set => EngineHost.Current.Clock.TimeScale = value;
    }

    /// <summary>Seconds of one fixed step (0.02 by default); values of 0 or less are refused with a warning.</summary>
    public static float FixedDeltaTime
    {
        get => EngineHost.Current.Clock.FixedDeltaTime;
        set => EngineHost.Current.Clock.FixedDeltaTime = value;
    }
}
