using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Physics;
using Lumo.Game.Player;

namespace Lumo.Game.Enemies;

/// <summary>
/// An enemy bullet: its first contact on <see cref="targetLayerMask"/> takes <see cref="DamageAmount"/> off the
/// player's health, shows the hit effect, stops and hides the bullet and removes it <see cref="DestroyTime"/> seconds
/// later; any other contact removes it at once. A bullet that hits nothing is removed after
/// <see cref="Lifetime"/> seconds.
/// </summary>
/// <remarks>
/// <para>After its first contact a bullet ignores every further one, so it hurts at most once.</para>
/// <para>Shooters take their bullets from the pool <see cref="PoolName"/>: there "removed" means returned to the pool,
/// and each spawn starts a new life (body shown, hit effect off, its own ten seconds). A bullet made outside a pool is
/// destroyed instead.</para>
/// </remarks>
public sealed class BulletAttribute : Behaviour, IPoolable
{
    /// <summary>Seconds a bullet that hits nothing lives.</summary>
    public const float Lifetime = 10f;

    /// <summary>The pool the shooters' bullets come from.</summary>
    public const string PoolName = "EnemyBullet";

    public int targetLayerMask;
    public int EnemyLayer;
    public float DamageAmount;
    public float DestroyTime = 2f;
    public SceneObject? HitEffect;

    private Vector3 launchedFrom;
    private SpawnPool? pool;
    private double madeAt;

    /// <summary>True once the bullet has touched something.</summary>
    public bool Spent { get; private set; }

    protected override void Awake()
    {
        launchedFrom = Transform.Position;
        madeAt = Time.GameTime;
    }

    /// <summary>A bullet made outside a pool is destroyed ten seconds after it was made. A pooled one was told its
    /// pool before its first Start, and its life is timed by the pool.</summary>
    protected override void Start()
    {
        if (pool == null)
        {
            Destroy(SceneObject, MathF.Max(0f, Lifetime - (float)(Time.GameTime - madeAt)));
        }
    }

    /// <inheritdoc/>
    public void OnSpawned(SpawnPool spawnPool)
    {
        pool = spawnPool;
        Spent = false;
        launchedFrom = Transform.Position;
        HitEffect?.SetActive(false);
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(true);
        }

        spawnPool.Despawn(SceneObject, Lifetime);
    }

    /// <inheritdoc/>
    public void OnDespawned(SpawnPool spawnPool)
    {
        // Resting bullets take no contacts, and keep their body at rest for the next shot's impulse.
        Spent = true;
        HitEffect?.SetActive(false);
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Spent)
        {
            return;
        }

        Spent = true;
        if (!LayerMask.Contains(targetLayerMask, other.SceneObject.Layer))
        {
            End(0f);
            return;
        }

        PlayerHealthManager.Instance?.ApplyDamage(DamageAmount);
        DamageDirectionIndicator.Instance?.Show(launchedFrom);
        HitEffect?.SetActive(true);
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
        }

        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(false);
        }

        End(DestroyTime);
    }

    /// <summary>Back to the pool, or destroyed when the bullet is not the pool's, after <paramref name="delay"/> seconds.</summary>
    private void End(float delay)
    {
        if (pool != null && pool.IsSpawned(SceneObject))
        {
            pool.Despawn(SceneObject, delay);
        }
        else if (delay > 0f)
        {
            Destroy(SceneObject, delay);
        }
        else
        {
            Destroy(SceneObject);
        }
    }
}
