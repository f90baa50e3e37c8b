using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Engine.Packages.AnimalController;

/// <summary>
/// A bite volume of an <see cref="AnimalController"/> (a trigger collider on the jaw): during the bite's window it
/// sends "ApplyDamage" with the bite's damage to each object it touches, once per object per bite.
/// </summary>
/// <remarks>The animal's own colliders and other trigger volumes never count. Receivers are optional.</remarks>
public sealed class AnimalAttackTrigger : Behaviour
{
    /// <summary>The message sent to what the bite touches, with the damage as its argument.</summary>
    public const string DamageMessage = "ApplyDamage";

    private readonly HashSet<SceneObject> bitten = [];
    private readonly List<Collider> touching = [];

    /// <summary>The animal this jaw belongs to (set by the animal when it wakes).</summary>
    public AnimalController? Owner { get; internal set; }

    /// <summary>How many damage messages this trigger has sent.</summary>
    public int Hits { get; private set; }

    internal void BeginBite() => bitten.Clear();

    /// <summary>Remembers the collider, so something already in the jaw when a bite starts is bitten too.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!touching.Contains(other))
        {
            touching.Add(other);
        }
    }

    /// <summary>Forgets the collider.</summary>
    protected override void OnTriggerExit(Collider other) => touching.Remove(other);

    /// <summary>
    /// During the bite's window, sends <see cref="DamageMessage"/> once per bite to each object touched.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (Owner == null || !Owner.IsAttackActive)
        {
            return;
        }

        // What is already in the jaw when the bite starts is bitten too, not only what walks into it.
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            Collider other = touching[i];
            if (!other.IsAlive() || !other.IsActiveAndEnabled)
            {
                touching.RemoveAt(i);
                continue;
            }

            if (other.IsTrigger || other.Transform.IsChildOf(Owner.Transform))
            {
                continue;
            }

            SceneObject target = other.AttachedRigidBody?.SceneObject ?? other.SceneObject;
            if (bitten.Add(target))
            {
                Hits++;
                target.SendMessage(DamageMessage, Owner.AttackDamage);
            }
        }
    }
}
