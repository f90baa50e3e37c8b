using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Game.Audio;

namespace Lumo.Game.Player;

/// <summary>A repair kit: the player's form (robot or dog) that touches it gets <see cref="Amount"/> health back.</summary>
/// <remarks>Needs a trigger collider. It is taken once and then hidden; a player at full health leaves it lying, so a
/// kit walked over by accident is still there when it is needed.</remarks>
public sealed class RepairKit : Behaviour
{
    public float Amount = 40f;

    protected override void OnTriggerEnter(Collider other) => TryTake(other);

    protected override void OnTriggerStay(Collider other) => TryTake(other);

    private void TryTake(Collider other)
    {
        if (!SceneObject.ActiveSelf || PlayerHealthManager.Instance is not { } health || health.isDead
            || health.CurrentHealth >= health.maxHealth || !IsPlayer(other.Transform))
        {
            return;
        }

        health.Heal(Amount);
        SoundCues.Raise(Cue.RepairPickup);
        SceneObject.SetActive(false);
    }

    private static bool IsPlayer(Transform? part)
    {
        for (; part != null; part = part.Parent)
        {
            if (part.SceneObject.CompareTag("Player"))
            {
                return true;
            }
        }

        return false;
    }
}
