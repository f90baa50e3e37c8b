using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Physics;
using AIState = Lumo.Game.Enemies.State;

namespace Lumo.Game.Enemies;

/// <summary>
/// An enemy with a gun: everything of <see cref="BaseBehaviour"/>, and a shot at every "InstantiateBullet" event of
/// its shooting animations. The muzzle is aimed at the target's aim point with a one-sided random error, a bullet is
/// launched with an impulse, and a target that has gone (a form switch) sends the machine back to the chase.
/// </summary>
/// <remarks>Bullets come from the scene's pool <see cref="BulletAttribute.PoolName"/>, which the first shooter to wake
/// makes with <see cref="PreloadedBullets"/> bullets resting, so a fight does not build a bullet per shot.</remarks>
public class ShootingBehaviour : BaseBehaviour
{
    /// <summary>Bullets built into the pool before the first shot; it grows when more are in flight.</summary>
    public const int PreloadedBullets = 12;

    public SceneObject? LookObject;
    public SceneObject? LookObject1;
    public Template? Bullet;
    public float BulletForce = 1000f;
    public float ShootDamage = 50f;
    public float accuracy = 0.5f;
    public float AccuracyRange = 10f;
    public AudioSource? Source;
    public AudioClip? Clip;
    public Vector3 Offset;

    /// <summary>Shots fired so far.</summary>
    public int Shots { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        BulletPool();
    }

    /// <summary>One shot (an animation event of the shooting animations). A corpse does not shoot.</summary>
    public void InstantiateBullet()
    {
        if (isDead || View == null || LookObject == null || Bullet == null)
        {
            return;
        }

        Transform muzzle = LookObject.Transform;
        if (View.LookAt.IsAlive())
        {
            muzzle.LookAt(FindTargetPositionUsingAccuracy(View.LookAt!.Position));
        }
        else if (View.Target.IsAlive())
        {
            Collider? body = View.Target!.GetComponent<Collider>();
            Vector3 centre = body != null ? body.Bounds.Center : View.Target.Position;
            muzzle.LookAt(FindTargetPositionUsingAccuracy(centre));
        }

        SceneObject? shot = BulletPool().Spawn(Bullet, muzzle.Position, muzzle.Rotation);
        if (shot == null)
        {
            return;
        }

        Shots++;
        shot.GetComponent<RigidBody>()?.AddForce((muzzle.Forward + Offset) * BulletForce, ForceMode.Impulse);
        if (shot.GetComponent<BulletAttribute>() is { } attribute)
        {
            attribute.EnemyLayer = EnemyLayer;
            attribute.targetLayerMask = EnemyLayerMask;
            attribute.DamageAmount = ShootDamage;
        }

        if (Source != null && Clip != null)
        {
            Source.PlayOneShot(Clip);
        }

        if (TargetLost(View.Target))
        {
            UpdateState(AIState.Chase);
            View.Enabled = true;
            View.Target = null;
            View.LookAt = null;
        }
    }

    /// <summary>The scene's bullet pool, made with the bullet template preloaded the first time it is asked for.</summary>
    private SpawnPool BulletPool()
    {
        SpawnPool pool = PoolManager.CreatePool(SceneObject.Scene, BulletAttribute.PoolName);
        if (Bullet != null && !pool.HasTemplate(Bullet.Name))
        {
            pool.AddTemplate(Bullet, PreloadedBullets);
        }

        return pool;
    }

    /// <summary>The aim point: up to (1 − accuracy) × AccuracyRange added to the world x and y of
    /// <paramref name="targetPos"/>; z is kept.</summary>
    public Vector3 FindTargetPositionUsingAccuracy(Vector3 targetPos)
    {
        float range = (1f - accuracy) * AccuracyRange;
        float x = GameRandom.Range(targetPos.X, targetPos.X + range);
        float y = GameRandom.Range(targetPos.Y, targetPos.Y + range);
        return new Vector3(x, y, targetPos.Z);
    }

    /// <summary>The target counts as gone when it is not set, or when it or its parent's object is inactive (a form
    /// switch deactivates the whole form).</summary>
    private static bool TargetLost(Transform? target)
    {
        if (!target.IsAlive())
        {
            return true;
        }

        Transform? parent = target!.Parent;
        return parent != null && (!target.SceneObject.ActiveSelf || !parent.SceneObject.ActiveSelf);
    }
}
