/*
 * Tests how damage travels from a weapon to whatever it hits. Damage is delivered with
 * SendMessage, which finds ApplyDamage on the struck object, and the Target behaviour here logs
 * what arrives. The first test sends the messages by hand, while the second lets a trigger volume
 * send them as a body moves in and out of it.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Packages;
using Lumo.Engine.Packages.Weapons;
using Lumo.Engine.Physics;

namespace Lumo.Engine.Tests.Packages;

/// <summary>The weapon package's damage record and the volume that sends it.</summary>
public sealed class WeaponsTests
{
    private sealed class Target : Behaviour
    {
        public readonly List<DamageRecord> Records = [];
        public readonly List<float> Amounts = [];

        /// <summary>
        /// This overload and the next share a name, so the argument's type alone decides which one
        /// a message reaches.
        /// </summary>
        public void ApplyDamage(DamageRecord record) => Records.Add(record);

        public void ApplyDamage(float amount) => Amounts.Add(amount);
    }

    [Fact]
    public void The_record_reaches_only_the_receiver_that_takes_a_record()
    {
        _ = PackageSystems.AddTo(EngineHost.CreateHeadless());
        var owner = new SceneObject("Sword");
        Target target = new SceneObject("Dummy").AddComponent<Target>();
        target.SceneObject.SendMessage(DamageRecord.Message, new DamageRecord(12, owner));
        target.SceneObject.SendMessage(DamageRecord.Message, 20f);
        Assert.Equal([new DamageRecord(12, owner)], target.Records);
        Assert.Equal([20f], target.Amounts);
    }

    [Fact]
    public void A_damage_volume_strikes_each_target_once_per_arming()
    {
        var host = PackageSystems.AddTo(EngineHost.CreateHeadless());
        var blade = new SceneObject("Blade");
        BoxCollider edge = blade.AddComponent<BoxCollider>();
        edge.IsTrigger = true;
        DamageDealer dealer = blade.AddComponent<DamageDealer>();
        dealer.Damage = 7;
        // The mask has one bit per layer, so bit 9 selects the dummy's layer.
        dealer.TargetLayers = 1 << 9;
        var dummy = new SceneObject("Dummy") { Layer = 9 };
        dummy.AddComponent<SphereCollider>().Radius = 0.4f;
        dummy.AddComponent<RigidBody>().UseGravity = false;
        Target target = dummy.AddComponent<Target>();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0.2f, 0f, 0f);
        // The wall overlaps the blade but keeps the default layer. Had it been struck, Strikes
        // would exceed 2 at the end.
        wall.AddComponent<BoxCollider>();

        host.Step(0.2f);
        // Moves the dummy out and back without arming again, so the second entry must not add a
        // record.
        dummy.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step(0.2f);
        dummy.Transform.Position = Vector3.Zero;
        host.Step(0.2f);
        Assert.Single(target.Records);
        Assert.Equal(new DamageRecord(7, blade), target.Records[0]);

        // Arming forgets the earlier strike, but the dummy must leave and enter again for the
        // second one to be seen here.
        dealer.Arm();
        dummy.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step(0.2f);
        dummy.Transform.Position = Vector3.Zero;
        host.Step(0.2f);
        Assert.Equal(2, target.Records.Count);
        Assert.Equal(2, dealer.Strikes);
    }
}
