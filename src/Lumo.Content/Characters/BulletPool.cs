using System.Numerics;
using Lumo.Content.Effects;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Player;

namespace Lumo.Content.Characters;

/// <summary>The pool "VBullet" with the robot's bullet and its impact effect.</summary>
public static class BulletPool
{
    /// <summary>Bullets alive at once at the fastest fire rate (10 a second for their 5-second life), plus slack.</summary>
    public const int Preload = 24;

    private static readonly Material BulletMaterial = new("PlayerBullet", new Color(1f, 0.85f, 0.35f))
    {
        Unlit = true,
        Emission = new Color(1f, 0.7f, 0.2f),
    };

    public static Template ImpactTemplate { get; } = new("BulletImpact", root =>
    {
        root.OutsideRunState = true;
        ParticlePresets.BulletImpact.AddTo(root);
        root.AddComponent<Despawn>().Time = 1f;
    });

    public static Template BulletTemplate { get; } = new("PlayerBullet", root =>
    {
        root.Layer = CharacterLayers.PlayerBullet;
        var shell = new SceneObject("Shell", root.Transform);
        shell.Transform.LocalScale = new Vector3(0.07f, 0.07f, 0.3f);
        MeshRenderer renderer = shell.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Sphere;
        renderer.Material = BulletMaterial;
        renderer.CastShadows = false;
        shell.Layer = CharacterLayers.PlayerBullet;
        SphereCollider collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.12f;
        collider.IsTrigger = true;
        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = 0.5f;
        body.UseGravity = false;
        Bullet bullet = root.AddComponent<Bullet>();
        bullet.ImpactEffect = ImpactTemplate;
        Tracer.AddTo(root);
    });

    /// <summary>Places the object that makes the pool when the scene starts.</summary>
    /// <remarks>The pool is made when its maker wakes in the live scene, so its bullets are built and parked by the
    /// same code at the start of a level as after any later scene load.</remarks>
    public static void Place(Scene scene) => new SceneObject(scene, "BulletPoolMaker").AddComponent<Maker>();

    /// <summary>The pool "VBullet" of the active scene with its bullets preloaded, made if need be.</summary>
    public static SpawnPool Create()
    {
        SpawnPool pool = PoolManager.TryGetPool(Bullet.PoolName, out SpawnPool? existing) ? existing! : PoolManager.CreatePool(Bullet.PoolName);
        if (!pool.HasTemplate(BulletTemplate.Name))
        {
            pool.AddTemplate(BulletTemplate, Preload);
            pool.AddTemplate(ImpactTemplate, PooledImpacts);
        }

        return pool;
    }

    /// <summary>Wall impacts alive at once at the fastest fire rate (10 a second for their 2-second life).</summary>
    public const int ImpactCopies = 2 * 10;

    /// <summary>Impacts on targets, spawned from the pool, alive at once at the fastest fire rate (10 a second for their
    /// 1-second life), plus slack.</summary>
    public const int PooledImpacts = 16;

    private sealed class Maker : Behaviour
    {
        protected override void Awake()
        {
            Create();

            // A shot that strikes a wall leaves a copy of the impact made outside the pool. Destroyed copies come back
            // for the next ones, so copies made and destroyed with the level mean a burst of wall hits builds nothing.
            for (int i = 0; i < ImpactCopies; i++)
            {
                Destroy(ImpactTemplate.Instantiate(new Vector3(0f, -500f, 0f), Quaternion.Identity));
            }
        }
    }
}
