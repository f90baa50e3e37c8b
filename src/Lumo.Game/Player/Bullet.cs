using Lumo.Engine.Core;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Physics;
using Lumo.Game.Audio;
using Lumo.Game.Effects;

namespace Lumo.Game.Player;

/// <summary>
/// A pooled shot: flies by its rigid body; its first contact damages a target-layer object (with a pooled impact) or
/// leaves an impact copy on anything else, and the bullet goes back to the pool "VBullet".
/// </summary>
/// <remarks>Contacts with trigger volumes and with the shooter's own colliders are ignored. Each spawn deals damage at
/// most once. Impact copies made outside the pool are destroyed after
/// <see cref="UnpooledImpactLifetime"/> seconds.</remarks>
public sealed class Bullet : Behaviour, IPoolable
{
    public const string PoolName = "VBullet";
    public const float UnpooledImpactLifetime = 2f;

    public Template? ImpactEffect;
    public int TargetLayer;
    public float DamageAmount;
    public float DestroyTime = 5f;

    /// <summary>The shooter: contacts with its own colliders do not count.</summary>
    public SceneObject? Owner;

    private SpawnPool? pool;
    private bool spent;
    private System.Numerics.Vector3 lastPosition;
    private bool tracked;

    public void OnSpawned(SpawnPool spawnPool)
    {
        pool = spawnPool;
        spent = false;

        // Swept from the muzzle: the first step is flown before the next check, and a target within it (a brawler at
        // arm's length) would otherwise be jumped over.
        lastPosition = Transform.Position;
        tracked = true;
        spawnPool.Despawn(SceneObject, DestroyTime);
    }

    public void OnDespawned(SpawnPool spawnPool)
    {
        spent = true;
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>
    /// A bullet covers most of a metre in one step, more than a board is thick: the stretch flown since the last step is
    /// swept, and whatever it crossed counts as the contact the overlap test jumped over.
    /// </summary>
    protected override void FixedUpdate()
    {
        System.Numerics.Vector3 position = Transform.Position;
        if (tracked && !spent)
        {
            System.Numerics.Vector3 path = position - lastPosition;
            float length = path.Length();
            var filter = new QueryFilter(Physics.AllLayers, QueryTriggerInteraction.Ignore, Owner, SkipInitialOverlaps: true);
            if (length > 1e-4f && Physics.Raycast(lastPosition, path / length, out RaycastHit hit, length, filter)
                && hit.Collider is { } crossed && crossed.GetComponentInParent<Bullet>() == null)
            {
                OnTriggerEnter(crossed);
            }
        }

        lastPosition = position;
        tracked = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (spent || other.IsTrigger || IsOwn(other))
        {
            return;
        }

        spent = true;
        SceneObject hit = other.SceneObject;
        SpawnPool? home = pool ?? PoolManager.GetPool(PoolName);
        bool onTarget = LayerMask.Contains(TargetLayer, hit.Layer);
        SoundCues.Raise(onTarget ? Cue.EnemyHit : Cue.BulletImpact, Transform.Position);
        EffectCues.Raise(onTarget ? Sight.TargetHit : Sight.Impact, Transform.Position, Transform.Position - lastPosition);
        if (onTarget)
        {
            if (ImpactEffect != null)
            {
                home?.Spawn(ImpactEffect, Transform.Position, System.Numerics.Quaternion.Identity);
            }

            hit.SendMessage("RecieveDamage", DamageAmount);
            HitMarker.Report(hit);
        }
        else if (ImpactEffect != null)
        {
            SceneObject impact = Instantiate(ImpactEffect, Transform.Position, System.Numerics.Quaternion.Identity);
            Destroy(impact, UnpooledImpactLifetime);
        }

        if (home == null || !home.Despawn(SceneObject))
        {
            SceneObject.SetActive(false);
        }
    }

    private bool IsOwn(Collider other) => Owner.IsAlive() && (other.Transform == Owner!.Transform || other.Transform.IsChildOf(Owner.Transform));
}
