using System.Numerics;

namespace Lumo.Game.Effects;

/// <summary>The moments of play that leave something to see where the game alone knows the place.</summary>
public enum Sight
{
    /// <summary>A bullet struck something that is not a target: sparks and a scorch mark on the surface.</summary>
    Impact,

    /// <summary>A bullet struck a target.</summary>
    TargetHit,

    /// <summary>A form switch began where the leaving form stood.</summary>
    FormSwitch,

    /// <summary>The new form appeared.</summary>
    FormShown,
}

/// <summary>
/// Where the game reports a sight. The content registers what is shown; with nothing registered nothing is. Raising a
/// sight never changes play: what it shows is left out of the run's state and draws no game randomness.
/// </summary>
public static class EffectCues
{
    /// <summary>Shows a sight at a world position, facing a direction (zero when it has none). Set by the content.</summary>
    public static Action<Sight, Vector3, Vector3>? Handler { get; set; }

    /// <summary>Reports <paramref name="sight"/> at <paramref name="at"/>, travelling or facing along <paramref name="direction"/>.</summary>
    public static void Raise(Sight sight, Vector3 at, Vector3 direction = default) => Handler?.Invoke(sight, at, direction);
}
