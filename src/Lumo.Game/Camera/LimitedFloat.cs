namespace Lumo.Game.Camera;

/// <summary>A float kept between a minimum and a maximum: every set of <see cref="Current"/> clamps.</summary>
/// <remarks>The three-value constructor stores its values as given, so a start value outside the range stays until
/// <see cref="Current"/> is next set.</remarks>
public sealed class LimitedFloat
{
    private float min;
    private float max;
    private float current;

    public LimitedFloat(float start)
        : this(start, float.MinValue, float.MaxValue)
    {
    }

    public LimitedFloat(float start, float min, float max)
    {
        this.min = min;
        this.max = max;
        current = start;
    }

    public LimitedFloat(LimitedFloat copy)
    {
        min = copy.min;
        max = copy.max;
        current = copy.current;
    }

    public float Min
    {
        get => min;
        set => min = value;
    }

    /// <summary>Never below <see cref="Min"/>.</summary>
    public float Max
    {
        get => max;
        set => max = value < min ? min : value;
    }

    /// <summary>Clamped to <see cref="Min"/>..<see cref="Max"/> on every set.</summary>
    public float Current
    {
        get => current;
        set => current = value < min ? min : value > max ? max : value;
    }

    public static LimitedFloat operator +(LimitedFloat left, float right) => new(left) { Current = left.current + right };

    public static LimitedFloat operator -(LimitedFloat left, float right) => new(left) { Current = left.current - right };

    public override string ToString() => $"{current} [{min}, {max}]";
}
