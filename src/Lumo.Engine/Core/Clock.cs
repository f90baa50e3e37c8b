namespace Lumo.Engine.Core;

/// <summary>The clocks of one host, read through <see cref="Time"/>.</summary>
internal sealed class Clock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private bool inFixedStep;

    public float FrameDeltaTime { get; private set; }

    /// <summary>The frame's delta, or the fixed step inside one: kept up to date here rather than chosen at every read,
    /// since every Update reads it.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double GameTime { get; private set; }

    public double FixedTime { get; private set; }

    public double RealtimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep
    {
        get => inFixedStep;
        set
        {
            inFixedStep = value;
            DeltaTime = value ? fixedDeltaTime : FrameDeltaTime;
        }
    }

    /// <summary>The part of a fixed step the accumulator holds after this frame's steps, 0 to 1.</summary>
    public float FixedAlpha { get; set; }

    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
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

    public float FixedDeltaTime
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
            if (inFixedStep)
            {
                DeltaTime = value;
            }
        }
    }

    public void BeginFrame(float realDelta)
    {
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = MathF.Min(realDelta * timeScale, MaximumDeltaTime);
        DeltaTime = inFixedStep ? fixedDeltaTime : FrameDeltaTime;
        GameTime += FrameDeltaTime;
        RealtimeSinceStartup += realDelta;
        FrameCount++;
    }

    public void AdvanceFixed(float step) => FixedTime += step;
}
