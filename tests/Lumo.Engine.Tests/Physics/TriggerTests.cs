/*
 * Drives bodies and static colliders into and out of trigger volumes and checks which enter and
 * exit callbacks arrive. A TriggerLog component collects its object's calls as ordered strings
 * such as Enter:Ball, naming the other collider's object, so comparing the whole list also catches
 * repeated or missing calls. Each test creates a headless host, builds its objects, steps the
 * simulation and then reads the logs. Gravity is turned off for the bodies so that only set
 * velocities or forces move them.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using static Lumo.Engine.Tests.Physics.PhysicsFixture;

namespace Lumo.Engine.Tests.Physics;

using Physics = Lumo.Engine.Physics.Physics;

/// <summary>
/// The Physics alias sits inside the namespace declaration because the plain name would otherwise
/// resolve to the enclosing test namespace.
/// </summary>
public sealed class TriggerTests
{
    /// <summary>
    /// Makes a static box a trigger and puts the log on the same object, so the log receives the
    /// zone's callbacks.
    /// </summary>
    private static (BoxCollider Zone, TriggerLog Log) Zone(Vector3 position, Vector3 size)
    {
        BoxCollider zone = StaticBox("Zone", position, size);
        zone.IsTrigger = true;
        return (zone, zone.SceneObject.AddComponent<TriggerLog>());
    }

    [Fact]
    public void Body_passing_through_a_trigger_gives_one_enter_and_one_exit_to_both_sides()
    {
        var host = EngineHost.CreateHeadless();
        (_, TriggerLog zoneLog) = Zone(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        RigidBody ball = DynamicSphere("Ball", Vector3.Zero, 0.25f);
        ball.UseGravity = false;
        TriggerLog ballLog = ball.SceneObject.AddComponent<TriggerLog>();
        ball.Velocity = new Vector3(0f, 0f, 5f);

        // The zone spans z 4 to 6. At speed 5 the 0.25 ball touches it after 0.75 s, at z 3.75,
        // and leaves it after 1.25 s, at z 6.25, so 2.5 s covers both events and ends near z 12.5.
        host.Step(2.5f);

        Assert.Equal(["Enter:Ball", "Exit:Ball"], zoneLog.Calls);
        Assert.Equal(["Enter:Zone", "Exit:Zone"], ballLog.Calls);
        Assert.True(ball.Transform.Position.Z > 10f, "a trigger does not stop what passes through it");
    }

    [Fact]
    public void Static_trigger_moved_by_its_transform_reports_static_geometry()
    {
        var host = EngineHost.CreateHeadless();
        StaticBox("Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        (BoxCollider zone, TriggerLog log) = Zone(Vector3.Zero, Vector3.One);
        host.StepFrames(3);
        Assert.Empty(log.Calls);

        // The wall's near face is at z 4.5, so a unit zone centred there reaches half its depth
        // into the wall; at -3 it is well clear again.
        zone.Transform.Position = new Vector3(0f, 0f, 4.5f);
        host.StepFrames(3);
        zone.Transform.Position = new Vector3(0f, 0f, -3f);
        host.StepFrames(3);

        Assert.Equal(["Enter:Wall", "Exit:Wall"], log.Calls);
    }

    [Theory]
    [InlineData("shrink")]
    [InlineData("wake and move")]
    public void Trigger_sees_a_resting_neighbour_leave_when_it_changes_without_moving_or_moves_after_sleeping(string how)
    {
        // A pair that keeps still is not tested again; a new shape or a new pose must still end it.
        var host = EngineHost.CreateHeadless();
        (_, TriggerLog log) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        SphereCollider? crate = null;
        RigidBody? ball = null;
        if (how == "shrink")
        {
            var o = new SceneObject("Crate");
            o.Transform.Position = new Vector3(1.5f, 1.5f, 0f);   // 0.71 from the zone's edge
            crate = o.AddComponent<SphereCollider>();
            crate.Radius = 0.8f;
        }
        else
        {
            ball = DynamicSphere("Crate", Vector3.Zero, 0.3f);
            ball.UseGravity = false;
        }

        // The long wait lets the ball fall asleep; both variants must give one enter and then stay
        // quiet.
        host.StepFrames(120);
        Assert.Equal(["Enter:Crate"], log.Calls);
        if (ball != null)
        {
            Assert.True(ball.IsSleeping, "the ball should have gone to sleep in the zone, so its pose stops changing");
            ball.WakeUp();
            ball.Velocity = new Vector3(0f, 0f, 8f);
        }
        else
        {
            crate!.Radius = 0.6f;   // clear of the edge, though its box still overlaps the zone's
        }

        // The ball has to cover 1.3 to clear the zone, whose face is at 1, by its radius of 0.3;
        // that takes about 0.16 s at speed 8. The crate needs no travel: with radius 0.6 it ends
        // short of the edge 0.71 away.
        host.StepFrames(30);

        Assert.Equal(["Enter:Crate", "Exit:Crate"], log.Calls);
    }

    [Theory]
    [InlineData("destroy other")]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy trigger")]
    public void Ending_one_side_inside_the_trigger_sends_exactly_one_exit(string how)
    {
        var host = EngineHost.CreateHeadless();
        (BoxCollider zone, TriggerLog zoneLog) = Zone(Vector3.Zero, new Vector3(4f, 4f, 4f));
        RigidBody crate = DynamicBox("Crate", Vector3.Zero);
        crate.UseGravity = false;
        TriggerLog crateLog = crate.SceneObject.AddComponent<TriggerLog>();
        host.StepFrames(3);
        Assert.Equal(["Enter:Crate"], zoneLog.Calls);

        switch (how)
        {
            case "destroy other":
                EngineObject.Destroy(crate.SceneObject);
                break;
            case "disable collider":
                crate.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "deactivate object":
                crate.SceneObject.SetActive(false);
                break;
            default:
                EngineObject.Destroy(zone.SceneObject);
                break;
        }

        host.StepFrames(10);

        // When the zone is destroyed its own log goes with it, so the surviving crate's log is
        // checked; in the other cases the zone is the survivor.
        if (how == "destroy trigger")
        {
            Assert.Equal(["Enter:Zone", "Exit:Zone"], crateLog.Calls);
        }
        else
        {
            Assert.Equal(["Enter:Crate", "Exit:Crate"], zoneLog.Calls);
        }
    }

    [Fact]
    public void Bullet_that_deactivates_itself_on_entering_sends_the_enter_to_both_sides_then_one_exit()
    {
        var host = EngineHost.CreateHeadless();
        BoxCollider enemy = StaticBox("Enemy", new Vector3(0f, 0f, 3f), Vector3.One);
        TriggerLog enemyLog = enemy.SceneObject.AddComponent<TriggerLog>();
        RigidBody bullet = DynamicSphere("Bullet", Vector3.Zero, 0.1f, trigger: true);
        bullet.UseGravity = false;
        // DespawnOnHit is what switches the bullet off here, so an inactive bullet shows that its
        // own callback ran. The enemy's log covers the other side and the exit that the
        // deactivation causes.
        bullet.SceneObject.AddComponent<DespawnOnHit>();
        bullet.AddForce(new Vector3(0f, 0f, 1000f));

        host.Step(1f);

        Assert.False(bullet.SceneObject.ActiveSelf, "the bullet went back to its pool on the hit");
        Assert.Equal(["Enter:Bullet", "Exit:Bullet"], enemyLog.Calls);
    }

    [Fact]
    public void Collider_on_a_child_reports_to_the_body_object_as_well()
    {
        var host = EngineHost.CreateHeadless();
        (_, TriggerLog zoneLog) = Zone(new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f));
        var robot = new SceneObject("Robot");
        RigidBody body = robot.AddComponent<RigidBody>();
        body.UseGravity = false;
        TriggerLog robotLog = robot.AddComponent<TriggerLog>();
        var hand = new SceneObject("Hand", robot.Transform);
        hand.AddComponent<SphereCollider>().Radius = 0.2f;
        TriggerLog handLog = hand.AddComponent<TriggerLog>();
        body.Velocity = new Vector3(0f, 0f, 4f);

        // At speed 4 for 0.75 s the hand ends at z 3, the middle of the zone, so an enter is due
        // and no exit. The zone's log names Hand, the object with the collider, not Robot, which
        // holds the body.
        host.Step(0.75f);

        Assert.Equal(["Enter:Hand"], zoneLog.Calls);
        Assert.Equal(["Enter:Zone"], handLog.Calls);
        Assert.Equal(["Enter:Zone"], robotLog.Calls);
    }

    [Fact]
    public void Ignored_layer_pairs_neither_touch_nor_trigger()
    {
        var host = EngineHost.CreateHeadless();
        const int bullets = 12, shooter = 9;
        Physics.IgnoreLayerCollision(bullets, shooter);
        BoxCollider body = StaticBox("Shooter", new Vector3(0f, 0f, 2f), Vector3.One, shooter);
        TriggerLog shooterLog = body.SceneObject.AddComponent<TriggerLog>();
        RigidBody bullet = DynamicSphere("Bullet", Vector3.Zero, 0.1f, trigger: true);
        // The layer is assigned after the collider exists, so the change has to reach the
        // simulation before the step.
        bullet.SceneObject.Layer = bullets;
        bullet.UseGravity = false;
        bullet.Velocity = new Vector3(0f, 0f, 10f);
        RigidBody ball = DynamicSphere("Ball", new Vector3(3f, 0f, 0f), 0.3f);
        ball.SceneObject.Layer = bullets;
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, 10f);
        // The solid ball flies at this post, which is on the shooter's layer. If the pair still
        // collided, the ball would be stopped at about z 1.2 and could not pass 5.
        StaticBox("Post", new Vector3(3f, 0f, 2f), Vector3.One, shooter);

        host.Step(1f);

        Assert.Empty(shooterLog.Calls);
        Assert.True(ball.Transform.Position.Z > 5f, "a solid body on an ignored layer passes through");
        Assert.True(Physics.GetIgnoreLayerCollision(shooter, bullets), "the matrix is symmetric");
    }

    [Fact]
    public void Callback_that_throws_is_logged_and_the_others_still_run()
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            (BoxCollider zone, TriggerLog zoneLog) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
            zone.SceneObject.AddComponent<Thrower>();
            RigidBody crate = DynamicBox("Crate", Vector3.Zero);
            crate.UseGravity = false;
            host.StepFrames(3);

            Assert.Equal(["Enter:Crate"], zoneLog.Calls);
            Assert.True(log.Contains(LogLevel.Error, "Thrower.OnTriggerEnter"), "the failure names its behaviour");
        }
        finally
        {
            // Sinks are registered on the static Log, so this one is removed even when an
            // assertion fails.
            Log.RemoveSink(log);
        }
    }

    private sealed class DespawnOnHit : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => SceneObject.SetActive(false);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
