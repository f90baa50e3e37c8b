/*
 * Exercises spawn pools: reuse of a despawned instance, pools created inside a scene builder,
 * timed returns, and failed lookups. The shared template builds objects with a Bullet component,
 * whose event list shows which pool callbacks ran and in what order. The template also counts the
 * instances it built, which tells reuse from construction. The constructor-time host must exist
 * before a test creates a pool or steps time.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Packages;
using Lumo.Engine.Packages.Pooling;

namespace Lumo.Engine.Tests.Packages;

public sealed class PoolingTests
{
    /// <summary>
    /// Records both pool callbacks in one list. The list lives as long as the instance, so it spans
    /// several lives of a reused object.
    /// </summary>
    private sealed class Bullet : Behaviour, IPoolable
    {
        public List<string> Events { get; } = [];

        public void OnSpawned(SpawnPool pool) => Events.Add("spawned");

        public void OnDespawned(SpawnPool pool) => Events.Add("despawned");
    }

    private readonly EngineHost host = PackageSystems.AddTo(EngineHost.CreateHeadless());
    private readonly Template bullet = new("Bullet", root => root.AddComponent<Bullet>());

    [Fact]
    public void Despawned_instance_is_reused_at_the_new_pose_and_told_both_ways()
    {
        SpawnPool pool = PoolManager.CreatePool("VBullet");
        pool.AddTemplate(bullet);
        SceneObject first = pool.Spawn("Bullet", new Vector3(1f, 2f, 3f), Quaternion.Identity)!;
        Assert.True(pool.Despawn(first));
        Assert.False(first.ActiveSelf);

        SceneObject second = pool.Spawn("Bullet", new Vector3(5f, 0f, 0f), Quaternion.Identity)!;

        Assert.Same(first, second);
        // One build for two spawns proves that the second came from the pool.
        Assert.Equal(1, bullet.InstancesBuilt);
        Assert.Equal(new Vector3(5f, 0f, 0f), second.Transform.Position);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(["spawned", "despawned", "spawned"], second.GetComponent<Bullet>()!.Events);
        Assert.Same(pool, PoolManager.GetPool("VBullet"));
    }

    [Fact]
    public void A_pool_made_by_a_scene_builder_belongs_to_the_new_scene()
    {
        // The builder runs while the scene is being loaded, so the pool is given that scene
        // explicitly instead of relying on the active one.
        SceneManager.Register("Range", scene => PoolManager.CreatePool(scene, "VBullet").AddTemplate(bullet, preload: 2));
        SceneManager.LoadScene("Range");
        EngineHost.Current.Frame(1f / 60f);

        Assert.Equal("Range", SceneManager.ActiveScene.Name);
        SpawnPool? pool = PoolManager.GetPool("VBullet");
        Assert.NotNull(pool);
        Assert.Same(SceneManager.ActiveScene, pool.Root.Scene);
        Assert.NotNull(pool.Spawn("Bullet", Vector3.Zero, Quaternion.Identity));
        // Still the two preloaded instances: the spawn took one of them and built no third.
        Assert.Equal(2, bullet.InstancesBuilt);
    }

    [Fact]
    public void Timed_return_from_an_earlier_life_is_abandoned()
    {
        SpawnPool pool = PoolManager.CreatePool("VBullet");
        SceneObject shot = pool.Spawn(bullet, Vector3.Zero, Quaternion.Identity)!;
        // Due at 1 s, but the shot is despawned by hand at 0.3 s and spawned again.
        pool.Despawn(shot, 1f);
        host.Step(0.3f);

        // The bullet hit something early and was fired again before its old timer ran out.
        pool.Despawn(shot);
        SceneObject again = pool.Spawn(bullet, Vector3.One, Quaternion.Identity)!;
        Assert.Same(shot, again);
        // Now at 1.3 s, past the first timer's due time.
        host.Step(1f);
        Assert.True(pool.IsSpawned(again), "the first life's timed return must not end the second life");

        pool.Despawn(again, 0.5f);
        host.Step(0.6f);
        Assert.False(pool.IsSpawned(again));
        Assert.Equal(["spawned", "despawned", "spawned", "despawned"], again.GetComponent<Bullet>()!.Events);
    }

    [Fact]
    public void Unknown_pool_or_template_warns_and_gives_null()
    {
        using var log = new LogCapture();
        SpawnPool pool = PoolManager.CreatePool("VBullet");

        Assert.Null(PoolManager.GetPool("Nope"));
        Assert.Null(pool.Spawn("Missing", Vector3.Zero, Quaternion.Identity));
        Assert.False(pool.Despawn(new SceneObject("stranger")));

        // Three calls fail but the total is two warnings, so logging more or less in any of them
        // breaks this count.
        Assert.Equal(2, log.Sink.CountLevel(LogLevel.Warning));
    }
}
