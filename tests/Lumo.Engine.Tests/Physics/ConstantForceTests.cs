/*
 * Checks that ConstantForce pushes a body at each physics step, in world or object axes. Gravity
 * is switched off on the pushed bodies, so their velocity comes from the component alone.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Engine.Tests.Physics;

/// <summary>The constant-force component: a steady push while enabled, nothing on a kinematic body.</summary>
public sealed class ConstantForceTests
{
    [Fact]
    public void A_steady_force_accelerates_the_body_like_its_mass_says()
    {
        var host = EngineHost.CreateHeadless();
        RigidBody body = PhysicsFixture.DynamicBox("Crate", new Vector3(0f, 5f, 0f), mass: 2f);
        body.UseGravity = false;
        ConstantForce push = body.SceneObject.AddComponent<ConstantForce>();
        push.Force = new Vector3(4f, 0f, 0f);
        host.Step(1f);
        // Acceleration is force over mass, 4 / 2 = 2, so after 1 s the speed is about 2; the range
        // leaves room for step timing.
        Assert.InRange(body.Velocity.X, 1.8f, 2.2f);

        // Once disabled, the push ends but the body keeps the speed it has.
        push.Enabled = false;
        float speed = body.Velocity.X;
        host.Step(0.5f);
        Assert.Equal(speed, body.Velocity.X, 2);
    }

    [Fact]
    public void A_relative_force_pushes_along_the_objects_own_axes_and_a_kinematic_body_stays()
    {
        var host = EngineHost.CreateHeadless();
        RigidBody body = PhysicsFixture.DynamicBox("Crate", new Vector3(0f, 5f, 0f));
        body.UseGravity = false;
        // A quarter turn about Y points the object's own +Z along world +X, so the relative push
        // must show up in Velocity.X.
        body.Transform.Rotation = Lumo.Engine.Mathematics.Quat.Euler(0f, 90f, 0f);
        ConstantForce push = body.SceneObject.AddComponent<ConstantForce>();
        push.RelativeForce = new Vector3(0f, 0f, 3f);
        // A force that is not a number must be ignored. If it got through, the velocity would
        // become NaN, and the comparison below would be false.
        push.Force = new Vector3(float.NaN, 0f, 0f);
        host.Step(0.5f);
        Assert.True(body.Velocity.X > 1f, $"forward is +X after a quarter turn: {body.Velocity}");

        RigidBody still = PhysicsFixture.DynamicBox("Frozen", new Vector3(5f, 5f, 0f));
        still.IsKinematic = true;
        still.SceneObject.AddComponent<ConstantForce>().Force = new Vector3(100f, 0f, 0f);
        host.Step(0.5f);
        Assert.Equal(5f, still.Transform.Position.X, 3);
    }
}
