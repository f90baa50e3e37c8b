using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Game.Audio;

namespace Lumo.Game.Player;

/// <summary>A box of ammunition: the robot that touches it gets <see cref="Amount"/> bullets, stored at once.</summary>
/// <remarks>Needs a trigger collider. It is taken once and then hidden.</remarks>
public sealed class AmmoPickup : Behaviour
{
    public int Amount = 30;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!SceneObject.ActiveSelf || aimNshoot.Instance is not { } aim || !aim.IsActiveAndEnabled)
        {
            return;
        }

        Transform robot = aim.Transform;
        if (other.Transform != robot && !other.Transform.IsChildOf(robot))
        {
            return;
        }

        aimNshoot.CurrentBullets += Amount;
        SoundCues.Raise(Cue.AmmoPickup);
        SceneObject.SetActive(false);
    }
}
