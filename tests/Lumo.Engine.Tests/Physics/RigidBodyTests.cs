/*
 * Tests how bodies move under gravity, forces, collisions and transform changes, and how they
 * sleep, are disabled and handle a bad mass. A test builds its scene on a headless host, steps
 * time or frames, and compares transforms and velocities with values worked out by hand. AddForce
 * changes the velocity at once, so one test reads it without stepping, while positions change only
 * as the host steps. Tolerances leave room for solver error, and exact comparisons mark values the
 * simulation must not alter.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using static Lumo.Engine.Tests.Physics.PhysicsFixture;

namespace Lumo.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void Dropped_box_comes_to_rest_on_the_ground_within_a_centimetre()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        RigidBody box = DynamicBox("Crate", new Vector3(0f, 3f, 0f));

        host.Step(4f);

        // The crate is 1 m high, so its bottom is half a metre below its centre.
        float bottom = box.Transform.Position.Y - 0.5f;
        Assert.True(MathF.Abs(bottom) <= 0.01f, $"the crate should rest on the ground, its bottom is at {bottom}");
        Assert.True(box.Velocity.Length() < 0.05f, $"a resting crate should be still, velocity {box.Velocity}");
        Assert.True(box.IsSleeping, "a crate at rest for seconds should fall asleep");
        // Once the body sleeps, the simulated position and the transform must agree exactly.
        Assert.Equal(box.Transform.Position, box.Position);
    }

    [Fact]
    public void Capsule_with_frozen_rotation_pushed_sideways_does_not_tip()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var character = new SceneObject("Robot");
        character.Transform.Position = new Vector3(0f, 0.01f, 0f);
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = character.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        StaticBox("Wall", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 4f));
        host.Step(0.5f);

        for (int i = 0; i < 60; i++)
        {
            // A force acts for one step only, so a steady push has to be added again in each pass.
            body.AddForce(new Vector3(400f, 0f, 0f));
            host.StepFrames(1);
        }

        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(character.Transform.Rotation, Quaternion.Identity) > 0.9999f, $"the character tipped: {character.Transform.Rotation}");
        Assert.True(character.Transform.Position.X > 1f, $"the push should have moved it, x = {character.Transform.Position.X}");
        // The wall's near face is at 2.5 and the capsule's radius is 0.3, so contact is at x =
        // 2.2. The limit leaves 0.05 m for penetration.
        Assert.True(character.Transform.Position.X < 2.25f, "the wall should have stopped it");
    }

    [Fact]
    public void Kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        RigidBody pusher = DynamicBox("Pusher", new Vector3(-2f, 0.5f, 0f));
        pusher.IsKinematic = true;
        RigidBody crate = DynamicBox("Crate", new Vector3(0f, 0.5f, 0f));
        host.Step(0.3f);

        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.05 m add up to 3 m, taking the pusher from -2 to 1. Its front face
            // ends at 1.5, so a crate pushed ahead has its centre near 2 or beyond.
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            host.StepFrames(1);
        }

        Assert.True(crate.Transform.Position.X > 1.5f, $"the crate should have been pushed ahead, x = {crate.Transform.Position.X}");
        Assert.True(MathF.Abs(pusher.Transform.Position.X - 1f) < 1e-4f, "the kinematic body stays exactly where its transform put it");
        // The simulated body gets a looser tolerance than the transform, because it follows the
        // transform through the simulation instead of being written directly.
        Assert.True(MathF.Abs(pusher.Position.X - 1f) < 0.01f, $"the simulated kinematic body followed its transform, x = {pusher.Position.X}");
    }

    /// <summary>
    /// With a step of 0.02 s and a mass of 2, Force gives 100 * 0.02 / 2 = 1 and Acceleration gives
    /// 50 * 0.02 = 1 without the mass. Impulse gives 10 / 2 = 5, and VelocityChange is taken as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]
    [InlineData(ForceMode.Acceleration, 2f, 50f, 1f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 3f, 3f)]
    public void Each_force_mode_changes_velocity_by_its_own_rule(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        EngineHost.CreateHeadless();
        RigidBody body = DynamicSphere("Ball", new Vector3(0f, 10f, 0f));
        body.Mass = mass;
        body.UseGravity = false;

        body.AddForce(new Vector3(amount, 0f, 0f), mode);

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Fact]
    public void Bullet_pushed_once_by_a_force_flies_at_force_times_step_over_mass()
    {
        var host = EngineHost.CreateHeadless();
        RigidBody bullet = DynamicSphere("Bullet", Vector3.Zero, 0.05f, trigger: true);
        bullet.UseGravity = false;
        bullet.AddForce(new Vector3(0f, 0f, 1000f));

        host.StepFrames(6);

        // 1000 N over one 0.02 s step on 1 kg gives 20 m/s. A force that was kept and applied
        // again in later steps would give more.
        Assert.Equal(20f, bullet.Velocity.Z, 2);
        Assert.True(bullet.Transform.Position.Z > 1.5f, "the bullet moved along with its velocity, and its transform with it");
    }

    [Fact]
    public void Explosion_pushes_bodies_inside_its_radius_harder_near_the_centre_and_nothing_outside()
    {
        var host = EngineHost.CreateHeadless();
        RigidBody near = DynamicSphere("Near", new Vector3(2f, 0f, 0f));
        RigidBody far = DynamicSphere("Far", new Vector3(-7f, 0f, 0f));
        RigidBody outside = DynamicSphere("Outside", new Vector3(0f, 0f, 12f));
        foreach (RigidBody body in new[] { near, far, outside })
        {
            body.UseGravity = false;
        }

        // The bodies take part in one frame before the explosion. Gravity is already off, so they
        // are still at rest where they were placed.
        host.StepFrames(1);
        foreach (RigidBody body in new[] { near, far, outside })
        {
            body.AddExplosionForce(20f, Vector3.Zero, 10f, 1f, ForceMode.Impulse);
        }

        Assert.True(near.Velocity.X > 0f && far.Velocity.X < 0f, "each body is pushed away from the centre");
        Assert.True(near.Velocity.Y > 0f && far.Velocity.Y > 0f, "the upwards modifier lifts the push");
        // The far body's surface is 6.5 m away, which leaves 35 % of the impulse, or 7 against 17
        // for the near one. That ratio of about 2.4 is why a factor of 2 is a fair limit.
        Assert.True(near.Velocity.Length() > far.Velocity.Length() * 2f, $"near {near.Velocity} should be pushed much harder than far {far.Velocity}");
        // The nearest point of this body is 11.5 m from the centre, beyond the 10 m radius, so it
        // must get exactly nothing.
        Assert.Equal(Vector3.Zero, outside.Velocity);

        // Falloff is linear in the distance to the body's surface: 1.5 m of 10 leaves 85 % of the impulse.
        Assert.Equal(20f * 0.85f, near.Velocity.Length(), 2);
    }

    [Fact]
    public void Sleeping_body_wakes_when_pushed_and_when_asked()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        RigidBody box = DynamicBox("Crate", new Vector3(0f, 0.5f, 0f));
        host.Step(3f);
        Assert.True(box.IsSleeping, "a crate left alone on the ground falls asleep");

        box.WakeUp();
        host.StepFrames(2);
        Assert.False(box.IsSleeping, "WakeUp brings it back into the simulation");

        // Gives the crate time to fall asleep again, so that the push below has to wake it without
        // a call to WakeUp.
        host.Step(3f);
        box.AddForce(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);
        host.StepFrames(3);
        Assert.True(box.Transform.Position.Z > 0.05f, "a push on a sleeping body moves it");
    }

    [Fact]
    public void Dynamic_body_teleported_by_its_transform_keeps_its_velocity()
    {
        var host = EngineHost.CreateHeadless();
        RigidBody ball = DynamicSphere("Ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        host.StepFrames(3);

        ball.Transform.Position = new Vector3(10f, 5f, 0f);
        host.StepFrames(3);

        // At 1 m/s three frames add only a few centimetres. A value near 0 would mean the
        // simulation overwrote the new position, and exactly 10 would mean the velocity was lost.
        Assert.True(ball.Transform.Position.X is > 10f and < 10.2f, $"the ball went on from where code put it, x = {ball.Transform.Position.X}");
        Assert.Equal(5f, ball.Transform.Position.Y, 4);
        Assert.Equal(1f, ball.Velocity.X, 4);
    }

    [Fact]
    public void Collider_on_a_child_is_a_part_of_the_body_and_moves_with_it()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // The body is added before any collider exists, so it must take in the wheel's sphere when
        // that joins later. The root has no collider of its own.
        var body = root.AddComponent<RigidBody>();
        var wheel = new SceneObject("Wheel", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var sphere = wheel.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;

        host.Step(3f);

        Assert.Same(body, sphere.AttachedRigidBody);
        // The wheel's centre is 0.5 m below the root and its radius is 0.5, so the root comes to
        // rest 1 m above the ground.
        Assert.True(MathF.Abs(root.Transform.Position.Y - 1f) < 0.02f, $"the cart rests on its wheel, y = {root.Transform.Position.Y}");
        Assert.True(MathF.Abs(wheel.Transform.Position.Y - 0.5f) < 0.02f, "the child moved with the body");
    }

    [Fact]
    public void Disabling_the_body_makes_its_colliders_static_and_enabling_it_again_resumes()
    {
        var host = EngineHost.CreateHeadless();
        RigidBody ball = DynamicSphere("Ball", new Vector3(0f, 10f, 0f));
        SphereCollider collider = ball.GetComponent<SphereCollider>()!;
        host.StepFrames(10);
        float fallen = ball.Transform.Position.Y;

        ball.Enabled = false;
        host.StepFrames(10);
        Assert.Null(collider.AttachedRigidBody);
        // Exact equality, since a collider without an active body must not move at all, even in
        // mid-air.
        Assert.Equal(fallen, ball.Transform.Position.Y);

        ball.Enabled = true;
        host.StepFrames(10);
        Assert.Same(ball, collider.AttachedRigidBody);
        Assert.True(ball.Transform.Position.Y < fallen - 0.1f, "a body enabled again falls on");
    }

    [Fact]
    public void Same_scene_run_twice_ends_in_the_same_state()
    {
        // Each run makes its own host and scene, so nothing is carried over on purpose and any
        // difference comes from the simulation or from leftover shared state.
        static string Run()
        {
            var host = EngineHost.CreateHeadless();
            Ground();
            var bodies = new List<RigidBody>();
            for (int i = 0; i < 12; i++)
            {
                // The boxes are offset in three columns on X and two on Z and turned by differing
                // angles, so they topple and collide in many ways. That makes the result sensitive
                // to a change in solving order.
                RigidBody body = DynamicBox($"Box{i}", new Vector3(i % 3 * 0.4f, 1f + i * 1.1f, i % 2 * 0.3f));
                body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0f);
                bodies.Add(body);
            }

            host.Step(3f);
            // Positions are written in round-trip form, so even the smallest difference between
            // two floats makes the strings differ.
            return string.Join(";", bodies.Select(b => $"{b.Transform.Position:R}{b.Transform.Rotation:R}"));
        }

        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void Bad_mass_is_clamped_with_one_warning_naming_the_object(float mass)
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            RigidBody body = DynamicBox("Crate", new Vector3(0f, 1f, 0f));
            body.Mass = mass;
            // The same bad value is set twice, so a warning given at each assignment would be
            // counted as two.
            body.Mass = mass;
            host.StepFrames(3);

            // A comparison with NaN is false, so this check also fails if a NaN mass was stored
            // unchanged.
            Assert.True(body.Mass > 0f, "the mass is clamped to a positive value");
            Assert.Equal(1, log.Count(LogLevel.Warning, "Crate"));
            Assert.True(float.IsFinite(body.Transform.Position.Y), "the simulation goes on");
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
