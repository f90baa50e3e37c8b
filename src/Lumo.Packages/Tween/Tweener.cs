using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Engine.Packages.Tween;

internal enum TweenProperty
{
    ImageAlpha,
    TextAlpha,
    ImageFill,
    ImageColor,
}

/// <summary>One running tween; its setters return it so a start reads as one line.</summary>
public sealed class Tweener
{
    internal static readonly Tweener Inert = new();

    private readonly TweenProperty property;
    private readonly Color to;
    private Color from;
    private float elapsed;
    private bool started;
    private Action? onComplete;

    internal Tweener(Component target, TweenProperty property, Color to, float duration, int createdFrame)
    {
        Target = target;
        this.property = property;
        this.to = to;
        Duration = duration;
        CreatedFrame = createdFrame;
        IsActive = true;
    }

    private Tweener()
    {
    }

    /// <summary>The widget being tweened (null for the inert tween of a missing target).</summary>
    public Component? Target { get; }

    /// <summary>Seconds from start value to target, after the delay.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before moving (see <see cref="SetDelay"/>).</summary>
    public float Delay { get; private set; }

    /// <summary>Runs on real time, so it moves under a time scale of 0 (see <see cref="UseRealTime"/>).</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>True until it completes, is killed or loses its target.</summary>
    public bool IsActive { get; private set; }

    internal int CreatedFrame { get; }

    /// <summary>Waits this many seconds (of the tween's clock) before moving.</summary>
    public Tweener SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Called once when the tween reaches its target (not when killed or its target is destroyed).</summary>
    public Tweener OnComplete(Action? callback)
    {
        if (IsActive)
        {
            onComplete = callback;
        }

        return this;
    }

    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public Tweener UseRealTime(bool realTime = true)
    {
        IsRealTime = realTime;
        return this;
    }

    /// <summary>Stops here, without the completion call.</summary>
    public void Kill()
    {
        IsActive = false;
        onComplete = null;
    }

    /// <summary>Advances by <paramref name="delta"/>; returns false once finished or dead.</summary>
    internal bool Advance(float delta)
    {
        if (!IsActive)
        {
            return false;
        }

        if (!Target.IsAlive())
        {
            Kill();
            return false;
        }

        elapsed += delta;
        if (elapsed + 1e-5f < Delay)
        {
            return true;
        }

        if (!started)
        {
            from = Read();
            started = true;
        }

        float t = Duration <= 0f ? 1f : Mathf.Clamp01((elapsed - Delay) / Duration);
        if (Duration > 0f && elapsed - Delay + 1e-5f >= Duration)
        {
            t = 1f;
        }

        Write(t);
        if (t < 1f)
        {
            return true;
        }

        Action? done = onComplete;
        IsActive = false;
        onComplete = null;
        if (done != null)
        {
            try
            {
                done();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"tween completion on {Target}");
            }
        }

        return false;
    }

    private Color Read() => property switch
    {
        TweenProperty.ImageAlpha => new Color(0f, 0f, 0f, ((Image)Target!).Color.A),
        TweenProperty.TextAlpha => new Color(0f, 0f, 0f, ((TextLabel)Target!).Color.A),
        TweenProperty.ImageFill => new Color(0f, 0f, 0f, ((Image)Target!).FillAmount),
        _ => ((Image)Target!).Color,
    };

    private void Write(float t)
    {
        // The last step lands on the target exactly, whatever rounding the blend would leave.
        float a = t >= 1f ? to.A : from.A + (to.A - from.A) * t;
        switch (property)
        {
            case TweenProperty.ImageAlpha:
                var image = (Image)Target!;
                image.Color = image.Color.WithAlpha(a);
                break;
            case TweenProperty.TextAlpha:
                var label = (TextLabel)Target!;
                label.Color = label.Color.WithAlpha(a);
                break;
            case TweenProperty.ImageFill:
                ((Image)Target!).FillAmount = a;
                break;
            case TweenProperty.ImageColor:
                ((Image)Target!).Color = t >= 1f ? to : Color.Lerp(from, to, t);
                break;
        }
    }
}
