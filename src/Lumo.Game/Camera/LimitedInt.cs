/*
 * Closes the generic base over int, with operators that build their result in a second instance.
 */
namespace Lumo.Game.Camera;

/// <summary>An integer kept between a minimum and a maximum; see <see cref="Limited{T}"/>.</summary>
public sealed class LimitedInt : Limited<int>
{
    public LimitedInt(int start)
        : base(start, int.MinValue, int.MaxValue)
    {
    }

    public LimitedInt(int start, int min, int max)
        : base(start, min, max)
    {
    }

    public LimitedInt(LimitedInt copy)
        : base(copy)
    {
    }

    public static LimitedInt operator +(LimitedInt left, int right) => new(left) { Current = left.Current + right };

    /// <summary>
    /// Only the new instance is assigned: with left.Current at 5, subtracting 2 assigns 3 there and
    /// left keeps 5.
    /// </summary>
    public static LimitedInt operator -(LimitedInt left, int right) => new(left) { Current = left.Current - right };
}
