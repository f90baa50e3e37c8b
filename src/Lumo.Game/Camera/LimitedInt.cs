namespace Lumo.Game.Camera;

/// <summary>An integer kept between a minimum and a maximum: every set of <see cref="Current"/> clamps.</summary>
/// <remarks>The three-value constructor stores its values as given, so a start value outside the range stays until
/// <see cref="Current"/> is next set.</remarks>
public sealed class LimitedInt
{
    private int min;
    private int max;
    private int current;

    public LimitedInt(int start)
        : this(start, int.MinValue, int.MaxValue)
    {
    }

    public LimitedInt(int start, int min, int max)
    {
        this.min = min;
        this.max = max;
        current = start;
    }

    public LimitedInt(LimitedInt copy)
    {
        min = copy.min;
        max = copy.max;
        current = copy.current;
    }

    public int Min
    {
        get => min;
        set => min = value;
    }

    /// <summary>Never below <see cref="Min"/>.</summary>
    public int Max
    {
        get => max;
        set => max = value < min ? min : value;
    }

    /// <summary>Clamped to <see cref="Min"/>..<see cref="Max"/> on every set.</summary>
    public int Current
    {
        get => current;
        set => current = value < min ? min : value > max ? max : value;
    }

    public static LimitedInt operator +(LimitedInt left, int right) => new(left) { Current = left.current + right };

    public static LimitedInt operator -(LimitedInt left, int right) => new(left) { Current = left.current - right };

    public override string ToString() => $"{current} [{min}, {max}]";
}
