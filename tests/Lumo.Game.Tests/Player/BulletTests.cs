/*
 * Follows pooled bullets from spawn to return, mostly by placing them directly with Shoot instead
 * of firing the gun. A test then advances the fixture by frames or seconds and reads three things:
 * the damage logged by the target, whether the bullet is still out of the pool, and which impact
 * effect was left. Target hits take their effect from the pool, while other surfaces leave a plain
 * copy that is recycled separately, so SpawnedCount tells the two apart.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Game.Player;

namespace Lumo.Game.Tests.Player;

/// <summary>Pooled bullets: their lifetime, what a hit leaves behind, the damage, and reuse.</summary>
public sealed class BulletTests
{
    /// <summary>
    /// Sets by hand what a shot needs: a mask with the target layer's bit, the damage and the
    /// speed. The velocity must follow the spawn, because a bullet taken from the pool starts at
    /// rest.
    /// </summary>
    private static SceneObject Shoot(AimFixture f, Vector3 from, Vector3 velocity)
    {
        SceneObject bullet = f.Pool.Spawn(AimFixture.BulletTemplate, from, Quat(velocity))!;
        Bullet shot = bullet.GetComponent<Bullet>()!;
        shot.TargetLayer = 1 << AimFixture.TargetLayer;
        shot.DamageAmount = 25f;
        bullet.GetComponent<RigidBody>()!.Velocity = velocity;
        return bullet;
    }

    /// <summary>
    /// Inside this class the method's name hides the engine type of the same name, hence the
    /// qualified call.
    /// </summary>
    private static Quaternion Quat(Vector3 direction) => Engine.Mathematics.Quat.LookRotation(direction);

    [Fact]
    public void A_bullet_through_empty_space_is_back_in_the_pool_five_seconds_after_its_spawn()
    {
        using var f = new AimFixture();
        // Flies towards negative Z, away from the target, so only the timer can end it. The two
        // steps then bracket the limit at 4.9 and 5.1 seconds.
        SceneObject bullet = Shoot(f, new Vector3(0f, 1.5f, 0f), new Vector3(0f, 0f, -20f));

        f.Step(4.9f);
        Assert.True(f.Pool.IsSpawned(bullet), "still flying at 4.9 s");
        f.Step(0.2f);

        Assert.False(f.Pool.IsSpawned(bullet));
    }

    [Fact]
    public void A_target_hit_sends_the_damage_once_leaves_a_pooled_effect_and_returns_the_bullet()
    {
        using var f = new AimFixture();
        SceneObject bullet = Shoot(f, new Vector3(0f, 1.5f, 3.5f), new Vector3(0f, 0f, 30f));

        f.Frames(12);

        // The list must hold exactly one entry, so a second contact that sent damage again would
        // fail here.
        Assert.Equal([25f], f.TargetLog.Received);
        Assert.False(f.Pool.IsSpawned(bullet));
        // With the bullet back, the single object still out has to be the impact effect.
        Assert.True(f.Pool.HasTemplate(AimFixture.Impact.Name) && f.Pool.SpawnedCount == 1, "the impact came from the pool");
    }

    /// <summary>
    /// Speed and start vary together so that the steps end at different places around the board;
    /// one lucky pairing could land inside it and hide a missed sweep.
    /// </summary>
    [Theory]
    [InlineData(60f, 3.4f)]
    [InlineData(90f, 2.7f)]
    [InlineData(90f, 3.0f)]
    [InlineData(90f, 3.3f)]
    [InlineData(120f, 2.5f)]
    [InlineData(120f, 3.0f)]
    public void A_bullet_faster_than_the_board_is_thick_per_step_still_hits_it(float speed, float start)
    {
        using var f = new AimFixture();

        // At these speeds a step carries the bullet past the half-metre board: only the swept path meets it.
        SceneObject bullet = Shoot(f, new Vector3(0f, 1.5f, start), new Vector3(0f, 0f, speed));
        f.Frames(12);

        Assert.Equal([25f], f.TargetLog.Received);
        Assert.False(f.Pool.IsSpawned(bullet));
    }

    [Fact]
    public void A_wall_hit_leaves_an_unpooled_effect_that_goes_after_two_seconds_and_sends_no_damage()
    {
        using var f = new AimFixture();
        // Switching the target off lets the bullet fly on to the wall behind it.
        f.Target.SetActive(false);
        SceneObject bullet = Shoot(f, new Vector3(0f, 1.5f, 7.5f), new Vector3(0f, 0f, 30f));

        f.Frames(12);

        Assert.Empty(f.TargetLog.Received);
        Assert.False(f.Pool.IsSpawned(bullet), "the bullet returns at its first contact");
        Assert.Equal(0, f.Pool.SpawnedCount);
        SceneObject impact = SceneObject.Find("Impact")!;
        Assert.NotNull(impact);
        // Slightly longer than the effect's two seconds, so the copy must be gone by now.
        f.Step(2.1f);
        Assert.False(impact.IsAlive(), "unpooled impact copies are cleaned up");
    }

    [Fact]
    public void Wall_hits_one_after_another_reuse_their_impacts_and_allocate_nothing_once_warm()
    {
        using var f = new AimFixture();
        f.Target.SetActive(false);
        void Shot()
        {
            Shoot(f, new Vector3(0f, 1.5f, 7.5f), new Vector3(0f, 0f, 30f));
            // Thirty frames are half a second, enough for the hit and for older impacts to run out
            // along the way.
            f.Frames(30);
        }

        // Two shots a second, each impact lasting two: four or five are about at once, and each new one is a spent one
        // brought back.
        for (int i = 0; i < 10; i++)
        {
            Shot();
        }

        int built = AimFixture.Impact.InstancesBuilt, recycled = AimFixture.Impact.InstancesRecycled;
        long allocated = long.MaxValue;
        int shots = 0;
        // Measures rounds of 20 shots and stops at the first that allocates nothing, so a stray
        // early allocation does not fail the test. Starting from the largest value makes sure that
        // one round runs.
        for (int round = 0; round < 4 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                Shot();
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            shots += 20;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(built, AimFixture.Impact.InstancesBuilt);
        // One recycled impact per shot: two rounds, for instance, must add exactly 40, with none
        // newly built.
        Assert.Equal(recycled + shots, AimFixture.Impact.InstancesRecycled);
        Assert.Empty(f.TargetLog.Received);
    }

    [Fact]
    public void The_shooters_own_colliders_and_trigger_volumes_are_passed_through()
    {
        using var f = new AimFixture();
        var zone = new SceneObject("Zone") { Layer = AimFixture.TargetLayer };
        zone.Transform.Position = new Vector3(0f, 1.5f, 2f);
        SphereCollider volume = zone.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        // The bullet passes at height 1, half a metre below the centre at 1.5, so a radius of 0.6
        // puts the trigger across its path.
        volume.Radius = 0.6f;
        zone.AddComponent<DamageProbe>();
        SceneObject bullet = Shoot(f, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 25f));
        // Set before the first frame, since the bullet starts at the robot and would otherwise
        // meet its colliders at once.
        bullet.GetComponent<Bullet>()!.Owner = f.Robot.Robot;

        f.Frames(20);

        Assert.Empty(zone.GetComponent<DamageProbe>()!.Received);
        Assert.Equal([25f], f.TargetLog.Received);
    }

    [Fact]
    public void A_reused_bullet_starts_at_rest_and_an_old_timed_return_does_not_take_it_back()
    {
        using var f = new AimFixture();
        SceneObject first = Shoot(f, new Vector3(0f, 1.5f, -1f), new Vector3(0f, 0f, -20f));
        f.Step(1f);
        f.Pool.Despawn(first);

        SceneObject again = f.Pool.Spawn(AimFixture.BulletTemplate, new Vector3(5f, 1.5f, 0f), Quaternion.Identity)!;

        // Proves that the pool handed back the same object; with a different one the old timer
        // would not be tested.
        Assert.Same(first, again);
        Assert.Equal(Vector3.Zero, again.GetComponent<RigidBody>()!.Velocity);
        // Now 5.5 seconds after the first spawn but only 4.5 after the second. The last step
        // reaches 5.2, past the second spawn's own limit.
        f.Step(4.5f);
        Assert.True(f.Pool.IsSpawned(again), "the return timed by the first spawn (due at 5 s) is ignored");
        f.Step(0.7f);
        Assert.False(f.Pool.IsSpawned(again), "its own return comes 5 s after the second spawn");
    }

    [Fact]
    public void A_gun_poking_through_a_wall_does_not_shoot_from_the_far_side()
    {
        using var f = new AimFixture();
        var wall = new SceneObject("Close Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 0.45f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.1f);
        // Hands the wall's new position to physics now, so that queries made before the next step
        // already find it.
        Physics.SyncTransforms();
        f.Click(Engine.Inputs.MouseButton.Right);

        f.Click(Engine.Inputs.MouseButton.Left);
        f.Frames(20);

        Assert.Empty(f.TargetLog.Received);
        Assert.True(f.Pool.SpawnedCount == 0, "the shot ended at the wall it started against");
        Assert.NotNull(SceneObject.Find("Impact"));
    }
}
