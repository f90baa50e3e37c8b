using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.Tween;

/// <summary>One tween, as its starter holds it; its setters return it so a start reads as one line.</summary>
/// <remarks>A handle, not the tween: the tween system reuses what a finished tween kept for the next one, so a
/// handle kept past its tween's end reads as not active and its setters do nothing. The default handle is inert.</remarks>
public readonly struct Tweener
{
    private readonly TweenState? state;
    private readonly int generation;

    internal Tweener(TweenState state)
    {
        this.state = state;
        generation = state.Generation;
    }

    /// <summary>The widget being tweened (null for the inert tween of a missing target, or once it is over).</summary>
    public Component? Target => Live?.Target;

    /// <summary>Seconds from start value to target, after the delay.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds waited before moving (see <see cref="SetDelay"/>).</summary>
    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Runs on real time, so it moves under a time scale of 0 (see <see cref="UseRealTime"/>).</summary>
    public bool IsRealTime => Live?.IsRealTime ?? false;

    /// <summary>True until it completes, is killed or loses its target.</summary>
    public bool IsActive => Live?.IsActive ?? false;

    private TweenState? Live => state != null && state.Generation == generation ? state : null;

    /// <summary>Waits this many seconds (of the tween's clock) before moving.</summary>
    public Tweener SetDelay(float seconds)
    {
        if (Live is { } live)
        {
            live.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        }

        return this;
    }

    /// <summary>Called once when the tween reaches its target (not when killed or its target is destroyed).</summary>
    public Tweener OnComplete(Action? callback)
    {
        Live?.SetCompletion(callback);
        return this;
    }

    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public Tweener UseRealTime(bool realTime = true)
    {
        if (Live is { } live)
        {
            live.IsRealTime = realTime;
        }

        return this;
    }

    /// <summary>Stops here, without the completion call.</summary>
    public void Kill() => Live?.Kill();
}
