namespace Lumo.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting for one fixed step: the velocity changes by force × step / mass.</summary>
    Force,

    /// <summary>An acceleration acting for one fixed step, whatever the mass: the velocity changes by value × step.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds: the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
