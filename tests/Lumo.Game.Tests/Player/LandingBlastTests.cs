/*
 * Tests RadialDamage and NovaEffect on a robot that RobotFixture drives with keys. Scene adds both
 * components, a dummy without a body and a crate with one, then hands back the parts to inspect.
 * The robot has already settled on the floor when Scene returns, so the first blast is over before
 * a test's first line.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Player;

namespace Lumo.Game.Tests.Player;

/// <summary>The landing blast and shock wave: when they go off and what they do to what is around.</summary>
public sealed class LandingBlastTests
{
    private const int EnemyLayer = 9;

    /// <summary>
    /// A lambda cannot assign out parameters, so the callback fills locals that are copied out
    /// afterwards. The fixture's constructor invokes the callback before it returns, so the locals
    /// are set by then.
    /// </summary>
    private static RobotFixture Scene(out RadialDamage blast, out DamageProbe dummy, out RigidBody crate, out ParticleSystem nova)
    {
        RadialDamage? madeBlast = null;
        DamageProbe? madeDummy = null;
        RigidBody? madeCrate = null;
        ParticleSystem? madeNova = null;
        var f = new RobotFixture(r =>
        {
            madeBlast = r.Robot.AddComponent<RadialDamage>();
            // Selects layer 9 alone; the robot itself is on layer 8 and stays outside the mask.
            madeBlast.EnemyMask = 1 << EnemyLayer;
            madeBlast._Radius = 6f;
            NovaEffect effect = r.Robot.AddComponent<NovaEffect>();
            madeNova = new SceneObject("Nova", r.Robot.Transform).AddComponent<ParticleSystem>();
            // With neither autoplay nor looping, IsEmitting shows that a blast started the effect.
            madeNova.PlayOnEnable = false;
            madeNova.Looping = false;
            effect.NovaBlast = madeNova;

            // A dummy with two colliders and no body: one message per blast, not two.
            var dummyObject = new SceneObject("Dummy") { Layer = EnemyLayer };
            // Dummy and crate stand about 2 units to either side of the robot, well inside the
            // radius of 6.
            dummyObject.Transform.Position = new Vector3(2f, 1f, 0f);
            dummyObject.AddComponent<BoxCollider>();
            dummyObject.AddComponent<SphereCollider>().Center = new Vector3(0f, 0.6f, 0f);
            madeDummy = dummyObject.AddComponent<DamageProbe>();

            var crateObject = new SceneObject("Crate") { Layer = EnemyLayer };
            crateObject.Transform.Position = new Vector3(-2f, 0.5f, 0f);
            crateObject.AddComponent<BoxCollider>();
            madeCrate = crateObject.AddComponent<RigidBody>();
            // This probe is here to stay empty: it would record any damage sent to an object with
            // a rigid body.
            crateObject.AddComponent<DamageProbe>();
        });
        blast = madeBlast!;
        dummy = madeDummy!;
        crate = madeCrate!;
        nova = madeNova!;
        return f;
    }

    [Fact]
    public void Starting_on_the_ground_fires_one_blast_and_standing_fires_no_more()
    {
        using RobotFixture f = Scene(out RadialDamage blast, out DamageProbe dummy, out _, out ParticleSystem nova);
        Assert.True(nova.IsEmitting, "the shock wave plays with the first blast");

        f.Step(2f);

        Assert.Equal(1, blast.Blasts);
        // A single entry also shows that the dummy's two colliders did not double the message.
        Assert.Equal([20f], dummy.Received);
        Assert.False(nova.IsEmitting, "and is not started again while the robot stands");
    }

    [Fact]
    public void Each_jump_and_landing_fires_exactly_one_blast()
    {
        using RobotFixture f = Scene(out RadialDamage blast, out DamageProbe dummy, out _, out ParticleSystem nova);
        for (int jump = 0; jump < 2; jump++)
        {
            f.Step(1.5f);
            f.Keys.Press(Key.Space);
            f.Frames(2);
            f.Keys.Release(Key.Space);
            // A jump at speed 12 under doubled gravity lasts about 2 × 12 / 19.62 ≈ 1.22 s, so the
            // robot has landed shortly before this ends and the effect is still emitting.
            f.Step(1.4f);
            Assert.True(nova.IsEmitting, $"landing {jump + 1} plays the shock wave");
        }

        // One blast from the start on the ground plus two landings.
        Assert.Equal(3, blast.Blasts);
        Assert.Equal(3, dummy.Received.Count);
    }

    [Fact]
    public void A_body_in_range_is_pushed_and_not_damaged()
    {
        using RobotFixture f = Scene(out _, out _, out RigidBody crate, out _);
        f.Step(0.5f);

        // The crate started at X = -2, so either a shift of over 0.05 or a remaining leftward
        // speed counts as pushed.
        Assert.True(crate.Transform.Position.X < -2.05f || crate.Velocity.X < 0f, $"pushed away from the robot, at {crate.Transform.Position}");
        Assert.Empty(crate.GetComponent<DamageProbe>()!.Received);
    }
}
