using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Engine.UI;

namespace Lumo.Game.Enemies;

/// <summary>
/// A melee hit box of an enemy (a hand, a foot, a weapon): armed by the attack hook of the attack animations, it
/// lands one hit on the first collider of <see cref="layerMask"/> that enters it, then disarms.
/// </summary>
/// <remarks>A hit reports through the owner's <see cref="BaseBehaviour.GiveDamage"/>, or, for a special hit box,
/// invokes <see cref="TriggerEnter"/> instead.</remarks>
public sealed class AIHitBoxDamage : Behaviour
{
    public bool Attack;
    public bool IsSpecial;
    public ColliderType Type;
    public CallbackList TriggerEnter = new();
    public float DamageAmount;
    public int LayerNumber;
    public int layerMask;

    private BaseBehaviour? Control;

    /// <summary>The enemy this hit box belongs to: the nearest <see cref="BaseBehaviour"/> on its object or above.</summary>
    public BaseBehaviour? Owner => Control;

    /// <summary>Hits landed so far.</summary>
    public int Hits { get; private set; }

    protected override void Awake() => Control = GetComponentInParent<BaseBehaviour>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Attack || !LayerMask.Contains(layerMask, other.SceneObject.Layer))
        {
            return;
        }

        Attack = false;
        Hits++;
        if (IsSpecial)
        {
            TriggerEnter.Invoke();
        }
        else
        {
            Control?.GiveDamage(DamageAmount);
        }
    }
}
