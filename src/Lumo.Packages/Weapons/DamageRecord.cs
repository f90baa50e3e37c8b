using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.Weapons;

/// <summary>What the weapon package's damage components send with "ApplyDamage": whole points of damage and the
/// object that dealt them.</summary>
/// <param name="Damage">Points of damage.</param>
/// <param name="Owner">The attacker, or null when none is known.</param>
public readonly record struct DamageRecord(int Damage, SceneObject? Owner)
{
    /// <summary>The message the record travels with.</summary>
    public const string Message = "ApplyDamage";
}
