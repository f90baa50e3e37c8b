using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Engine.UI;

namespace Lumo.Game.Enemies;

/// <summary>A hit box without an enemy controller: armed by the scene or an animation, the first collider on exactly
/// layer <see cref="LayerNumber"/> that enters it disarms it and, when special, invokes <see cref="TriggerEnter"/>.</summary>
public sealed class HitBoxDamage : Behaviour
{
    public bool Attack;
    public bool IsSpecial;
    public ColliderType Type;
    public CallbackList TriggerEnter = new();
    public float DamageAmount;
    public int LayerNumber;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != LayerNumber || !Attack)
        {
            return;
        }

        Attack = false;
        if (IsSpecial)
        {
            TriggerEnter.Invoke();
        }
    }
}
