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

/// <summary>
/// One tween's progress, kept by the tween system and used again for a later tween once this one is over, so a tween
/// per hit allocates nothing. <see cref="Generation"/> counts its uses: a <see cref="Tweener"/> handle of an earlier
/// use no longer reaches it.
/// </summary>
internal sealed class TweenState
{
    private TweenProperty property;
    private Color to;
    private Color from;
    private float elapsed;
    private bool started;
    private Action? onComplete;

    public int Generation { get; private set; }

    public Component? Target { get; private set; }

    public float Duration { get; private set; }

    public float Delay { get; set; }

    public bool IsRealTime { get; set; }

    public bool IsActive { get; private set; }

    public int CreatedFrame { get; private set; }

    /// <summary>Takes up a new tween, as a fresh state would be.</summary>
    public void Begin(Component target, TweenProperty property, Color to, float duration, int createdFrame)
    {
        Target = target;
        this.property = property;
        this.to = to;
        from = default;
        elapsed = 0f;
        started = false;
        onComplete = null;
        Delay = 0f;
        IsRealTime = false;
        Duration = duration;
        CreatedFrame = createdFrame;
        IsActive = true;
    }

    /// <summary>Lets go of the finished tween's target and callback; handles of it go quiet.</summary>
    public void Retire()
    {
        Kill();
        Target = null;
        Generation++;
    }

    public void SetCompletion(Action? callback)
    {
        if (IsActive)
        {
            onComplete = callback;
        }
    }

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
