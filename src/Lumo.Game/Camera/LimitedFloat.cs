/*
 * Gives the generic base a float form whose operators return a new instance and never assign to
 * the left operand.
 */
namespace Lumo.Game.Camera;

/// <summary>A float kept between a minimum and a maximum; see <see cref="Limited{T}"/>.</summary>
public sealed class LimitedFloat : Limited<float>
{
    public LimitedFloat(float start)
        : base(start, float.MinValue, float.MaxValue)
    {
    }

    public LimitedFloat(float start, float min, float max)
        : base(start, min, max)
    {
    }

    public LimitedFloat(LimitedFloat copy)
        : base(copy)
    {
    }

    /// <summary>
    /// The initializer runs after the copy constructor, so += on a field replaces the object it
    /// holds.
    /// </summary>
    public static LimitedFloat operator +(LimitedFloat left, float right) => new(left) { Current = left.Current + right };

    public static LimitedFloat operator -(LimitedFloat left, float right) => new(left) { Current = left.Current - right };
}
