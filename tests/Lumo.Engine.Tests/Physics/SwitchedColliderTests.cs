using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Engine.Tests.Physics;

using Physics = Lumo.Engine.Physics.Physics;

/// <summary>A collider switched off and on again (a melee hit box armed for each swing) comes back as it is now, and
/// builds nothing anew when nothing about it changed.</summary>
public sealed class SwitchedColliderTests
{
    /// <summary>Counts strikes without making any text, so the hit box's own cost is what is measured.</summary>
    private sealed class StrikeCounter : Behaviour
    {
        public int Strikes;

        protected internal override void OnTriggerEnter(Collider other) => Strikes++;
    }

    /// <summary>An attacker whose hand carries a trigger sphere, on a kinematic body or on nothing, with a target at
    /// the hand.</summary>
    private static SphereCollider Attacker(bool onBody)
    {
        var attacker = new SceneObject("Attacker");
        if (onBody)
        {
            attacker.AddComponent<RigidBody>().IsKinematic = true;
        }

        var hand = new SceneObject("Hand", attacker.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
        SphereCollider hitBox = hand.AddComponent<SphereCollider>();
        hitBox.Radius = 0.2f;
        hitBox.IsTrigger = true;
        hitBox.Enabled = false;
        hand.AddComponent<StrikeCounter>();

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 1f, 1.4f);
        target.AddComponent<SphereCollider>().Radius = 0.3f;
        target.AddComponent<RigidBody>().IsKinematic = true;
        return hitBox;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_box_armed_again_and_again_strikes_each_time_and_allocates_nothing_once_warm(bool onBody)
    {
        var host = EngineHost.CreateHeadless();
        SphereCollider hitBox = Attacker(onBody);
        StrikeCounter strikes = hitBox.SceneObject.GetComponent<StrikeCounter>()!;
        void Swing()
        {
            hitBox.Enabled = true;
            host.StepFrames(3);
            hitBox.Enabled = false;
            host.StepFrames(3);
        }

        for (int i = 0; i < 3; i++)
        {
            Swing();
        }

        long allocated = SteadyAllocation.OfRounds(Swing, out int measured);
        int swings = 3 + measured;
        Assert.Equal(0, allocated);
        Assert.Equal(swings, strikes.Strikes);
        hitBox.Enabled = true;
        Assert.Equal(onBody, hitBox.AttachedRigidBody != null);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "radius", false }, { "radius", true },
        { "centre", false }, { "centre", true },
        { "scale", false }, { "scale", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_hit_box_changed_while_off_comes_back_as_it_is_now(string change, bool onBody)
    {
        var host = EngineHost.CreateHeadless();
        SphereCollider hitBox = Attacker(onBody);
        hitBox.Enabled = true;
        host.StepFrames(2);
        hitBox.Enabled = false;
        host.StepFrames(2);

        // A point 0.9 m beside the hand: outside the 0.2 m sphere, inside it once it is 1 m, moved there, or scaled by 5.
        var probe = new Vector3(0.9f, 1f, 1f);
        switch (change)
        {
            case "radius":
                hitBox.Radius = 1f;
                break;
            case "centre":
                hitBox.Center = new Vector3(0.9f, 0f, 0f);
                break;
            case "scale":
                hitBox.Transform.LocalScale = new Vector3(5f);
                break;
        }

        hitBox.Enabled = true;
        host.StepFrames(2);

        var filter = new QueryFilter(Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Contains(hitBox, Overlapping(probe, filter));

        // Where the hand is: still inside unless the centre moved away from it.
        Assert.Equal(change != "centre", Overlapping(new Vector3(0f, 1f, 1f), filter).Contains(hitBox));
    }

    private static List<Collider> Overlapping(Vector3 point, in QueryFilter filter)
    {
        var found = new List<Collider>();
        Physics.OverlapSphere(point, 0.05f, found, filter);
        return found;
    }
}
