namespace Lumo.Engine.Core;

/// <summary>
/// The clocks of the frame. Game time is scaled by <see cref="TimeScale"/> and stops at 0; real time does not.
/// </summary>
/// <remarks>
/// Inside a fixed step, <see cref="DeltaTime"/> reads the fixed step, so code shared between Update and FixedUpdate
/// integrates correctly. Real time is the sum of the real deltas handed to <see cref="EngineHost.Frame"/>, so the
/// headless host is deterministic.
/// </remarks>
public static class Time
{
    private static float timeScale = 1f;
    private static float fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also inside a fixed step.</summary>
    public static float FrameDeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start (scaled).</summary>
    public static double GameTime { get; private set; }

    /// <summary>Game time reached by the fixed steps.</summary>
    public static double FixedTime { get; private set; }

    /// <summary>Real seconds since start (unscaled).</summary>
    public static double RealtimeSinceStartup { get; private set; }

    public static int FrameCount { get; private set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>The longest scaled frame the simulation accepts; longer stalls are cut so physics never explodes.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Time scale {value} refused; it must be a finite value of 0 or more.");
                return;
            }

            timeScale = value;
        }
    }

    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Fixed step {value} refused; it must be a finite value above 0.");
                return;
            }

            fixedDeltaTime = value;
        }
    }

    internal static void Reset()
    {
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        GameTime = 0;
        FixedTime = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
        InFixedStep = false;
        MaximumDeltaTime = 1f / 3f;
    }

    internal static void BeginFrame(float realDelta)
    {
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = MathF.Min(realDelta * timeScale, MaximumDeltaTime);
        GameTime += FrameDeltaTime;
        RealtimeSinceStartup += realDelta;
        FrameCount++;
    }

    internal static void AdvanceFixed(float step) => FixedTime += step;
}
