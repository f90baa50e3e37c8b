namespace Lumo.Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Constant speed from key to key.</summary>
    Linear,

    /// <summary>Eases out of each key and into the next (zero speed at keys): swings read as weight, not as robotics.</summary>
    Smooth,
}
