using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Engine.Packages.Weapons;

/// <summary>A weapon's damage volume: the first time a collider of <see cref="TargetLayers"/> enters its trigger, it
/// sends "ApplyDamage" with a <see cref="DamageRecord"/> to that collider's object (no receiver required).</summary>
/// <remarks>Each collider is struck once per arming; <see cref="Arm"/> clears the list of those already struck.</remarks>
public sealed class DamageDealer : Behaviour
{
    private readonly List<Collider> struck = [];

    /// <summary>Points of damage per strike.</summary>
    public int Damage { get; set; } = 10;

    /// <summary>Layers that take damage.</summary>
    public int TargetLayers { get; set; } = -1;

    /// <summary>Named in the record as the attacker; the dealer's own object when null.</summary>
    public SceneObject? Owner { get; set; }

    /// <summary>Strikes sent so far.</summary>
    public int Strikes { get; private set; }

    /// <summary>Lets every collider be struck again.</summary>
    public void Arm() => struck.Clear();

    /// <summary>
    /// Strikes a collider of <see cref="TargetLayers"/> the first time it enters since the last <see cref="Arm"/>.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!LayerMask.Contains(TargetLayers, other.SceneObject.Layer) || struck.Contains(other))
        {
            return;
        }

        struck.Add(other);
        Strikes++;
        other.SceneObject.SendMessage(DamageRecord.Message, new DamageRecord(Damage, Owner ?? SceneObject));
    }
}
