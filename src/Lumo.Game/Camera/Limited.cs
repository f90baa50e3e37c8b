using System.Numerics;

namespace Lumo.Game.Camera;

/// <summary>A number kept between a minimum and a maximum: every set of <see cref="Current"/> clamps.</summary>
/// <remarks>The three-value constructor stores its values as given, so a start value outside the range stays until
/// <see cref="Current"/> is next set.</remarks>
public abstract class Limited<T>
    where T : INumber<T>, IMinMaxValue<T>
{
    private T min;
    private T max;
    private T current;

    protected Limited(T start, T min, T max)
    {
        this.min = min;
        this.max = max;
        current = start;
    }

    protected Limited(Limited<T> copy)
    {
        min = copy.min;
        max = copy.max;
        current = copy.current;
    }

    public T Min
    {
        get => min;
        set => min = value;
    }

    /// <summary>Never below <see cref="Min"/>.</summary>
    public T Max
    {
        get => max;
        set => max = value < min ? min : value;
    }

    /// <summary>Clamped to <see cref="Min"/>..<see cref="Max"/> on every set.</summary>
    public T Current
    {
        get => current;
        set => current = value < min ? min : value > max ? max : value;
    }

    public override string ToString() => $"{current} [{min}, {max}]";
}
