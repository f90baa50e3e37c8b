/*
 * Checks that effects show up where they should, add no objects to the scene, leave the run's
 * state and randomness alone, and allocate nothing once warm. EffectsTests works in an arena level
 * started by its constructor, where it shoots, walks, or calls EffectStage and EffectCues
 * directly. The two smaller classes each create a headless host with a bare scene, one to measure
 * allocation and one to follow a pickup frame by frame. The stage, the player and the active scene
 * are reached through statics, so the order in which hosts and levels start matters.
 */
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Effects;
using Lumo.Content.Levels;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Physics;
using Lumo.Engine.Tests;
using Lumo.Game.Effects;
using Lumo.Game.Enemies;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.Effects;

/// <summary>
/// What a fight shows, in the arena: sparks, scorch marks, flashes and smoke come from what the level built at load,
/// cost nothing once warm, and never change the run.
/// </summary>
public sealed class EffectsTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public EffectsTests()
    {
        run.StartLevel(ArenaLevel.Number);
        run.Host.Step(0.2f);
    }

    public void Dispose() => run.Dispose();

    private static int ObjectCount()
    {
        var all = new List<SceneObject>();
        SceneManager.ActiveScene.GetAllObjects(all);
        // Objects that are listed but no longer alive are left out of the count.
        return all.Count(o => o.IsAlive());
    }

    [Fact]
    public void The_first_hit_and_kill_of_a_level_show_their_effects_from_what_the_level_built_at_load()
    {
        BaseBehaviour brawler = GamePlayRun.ArenaBrawler();
        EnemyEffectWatch watch = brawler.GetComponent<EnemyEffectWatch>()!;
        EffectStage stage = EffectStage.Current!;
        // Taken before the first shot and compared after the kill, so neither the hit nor the
        // death may leave an extra object behind.
        int objects = ObjectCount();

        GamePlayRun.ShootAt(brawler, 10f);
        Assert.True(run.RunUntil(() => watch.IsFlashing, 1f), "the hit flashes the enemy");
        Assert.Contains(brawler.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(), r => r.Material == EnemyEffectWatch.FlashMaterial);
        Assert.True(Sparks(stage, "TargetSparks") > 0, "the hit throws sparks");
        run.Host.Step(0.3f);
        Assert.False(watch.IsFlashing);
        // Inactive renderers are searched too, so a part that is hidden at this moment cannot keep
        // the flash material unnoticed.
        Assert.DoesNotContain(brawler.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true), r => r.Material == EnemyEffectWatch.FlashMaterial);

        GamePlayRun.ShootAt(brawler, 10_000f);
        Assert.True(run.RunUntil(() => brawler.isDead, 1f), "the second shot kills");
        // Gives the death effects one more frame to emit after isDead turns true, before their
        // particles are counted.
        run.Host.Frame(GamePlayRun.Frame);
        Assert.True(Sparks(stage, "DeathSparks") > 0 && Sparks(stage, "DeathSmoke") > 0, "the death sparks and smokes");
        Assert.Equal(objects, ObjectCount());
    }

    [Fact]
    public void A_shot_into_a_wall_leaves_a_scorch_on_its_face_and_the_marks_are_reused_once_all_are_placed()
    {
        EffectStage stage = EffectStage.Current!;
        SceneObject player = Transformation.Instance!.GetActivePlayer()!;
        Vector3 eye = player.Transform.Position + new Vector3(0f, 1.2f, 0f);
        // The forward direction is flattened before it is normalised, so the ray runs level and
        // cannot be aimed at the floor by a tilted body.
        Vector3 ahead = Vector3.Normalize(player.Transform.Forward with { Y = 0f });
        // Leaves out triggers, the player and any collider the ray starts inside, so the hit is a
        // solid surface ahead.
        var filter = new QueryFilter(Physics.AllLayers, QueryTriggerInteraction.Ignore, player, SkipInitialOverlaps: true);
        Assert.True(Physics.Raycast(eye, ahead, out RaycastHit wall, 200f, filter), "something stands in front of the player");
        int objects = ObjectCount();

        // Asks for five more marks than exist. The counter must go on rising while the object
        // count stands still, which is possible only if marks are used again.
        for (int i = 0; i < EffectStage.ScorchCount + 5; i++)
        {
            stage.Impact(wall.Point, ahead);
        }

        Assert.Equal(EffectStage.ScorchCount + 5, stage.ScorchesPlaced);
        Assert.Equal(objects, ObjectCount());
        Transform scorch = stage.Transform.Children.First(c => c.SceneObject.Name == "Scorch" && c.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(scorch.Position, wall.Point) < 0.05f, "the mark lies on the face that was hit");
        // A dot product above 0.99 between unit vectors allows a tilt of about 8 degrees.
        Assert.True(Vector3.Dot(scorch.Up, wall.Normal) > 0.99f, "and flat against it");
    }

    [Fact]
    public void Every_effect_leaves_the_run_state_and_the_game_randomness_as_they_were()
    {
        (ulong Hash, float Next) Play(GamePlayRun level, bool showing)
        {
            Vector3 at = Transformation.Instance!.GetActivePlayer()!.Transform.Position;
            for (int i = 0; i < 60; i++)
            {
                if (showing)
                {
                    EffectCues.Raise(Sight.Impact, at + new Vector3(0f, 0.2f, 3f), -Vector3.UnitY);
                    EffectCues.Raise(Sight.TargetHit, at + Vector3.UnitY, Vector3.UnitZ);
                    // Varies what each frame raises: frame 0 gets FormSwitch and landing dust,
                    // frame 1 gets FormShown and ordinary dust.
                    EffectCues.Raise(i % 2 == 0 ? Sight.FormSwitch : Sight.FormShown, at);
                    EffectStage.Current!.Death(at);
                    EffectStage.Current!.Dust(at, landing: i % 3 == 0);
                }

                level.Host.Frame(GamePlayRun.Frame);
            }

            // The next random value is part of the result because a single extra draw by an effect
            // would shift the sequence, even if the hashed state stayed the same.
            return (RunStateHash.Compute(), GameRandom.Value);
        }

        (ulong Hash, float Next) shown = Play(run, showing: true);
        // Started only after the first play is over, since Play reaches the player and the stage
        // through statics. It repeats the constructor's start and 0.2 step so that both plays
        // begin alike.
        using var twin = new GamePlayRun();
        twin.StartLevel(ArenaLevel.Number);
        twin.Host.Step(0.2f);
        (ulong Hash, float Next) plain = Play(twin, showing: false);

        Assert.Equal(plain.Hash, shown.Hash);
        Assert.Equal(plain.Next, shown.Next);
    }

    [Fact]
    public void Walking_raises_dust_at_the_feet_at_each_footfall()
    {
        EffectStage stage = EffectStage.Current!;
        run.Host.Step(1f);
        // Standing still for a second must raise no dust, so what is counted next comes from the
        // walk.
        Assert.Equal(0, Sparks(stage, "Dust"));

        run.Keys.Press(Engine.Inputs.Key.W);
        Assert.True(run.RunUntil(() => Sparks(stage, "Dust") > 0, 2f), "the walk cycle's footfalls kick up dust");
        run.Keys.Release(Engine.Inputs.Key.W);
        Vector3 feet = Transformation.Instance!.GetActivePlayer()!.Transform.Position;
        Assert.True(Vector3.Distance(stage.Transform.Children.First(c => c.SceneObject.Name == "Dust").Position, feet) < 1.5f,
            "at the feet of the walking form");
    }

    /// <summary>
    /// Searches the stage's direct children. First throws when the name is missing, so a renamed
    /// system fails the test instead of counting as zero particles.
    /// </summary>
    private static int Sparks(EffectStage stage, string name) =>
        stage.Transform.Children.First(c => c.SceneObject.Name == name).SceneObject.GetComponent<Engine.Rendering.ParticleSystem>()!.ParticleCount;
}

/// <summary>The effects on a bare stage with one wall, away from everything else a level's frame does.</summary>
public sealed class EffectStageAllocationTests
{
    [Fact]
    public void Every_effect_allocates_nothing_once_warm()
    {
        using EngineHost host = EngineHost.CreateHeadless();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 0.2f);
        EffectStage stage = EffectStage.Place(SceneManager.ActiveScene);
        host.Frame(1f / 60f);

        void Use()
        {
            // The wall is centred on z 5 and is 0.2 thick, so its near face lies at z 4.9, exactly
            // where this impact lands while travelling along +Z.
            EffectCues.Raise(Sight.Impact, new Vector3(0f, 1f, 4.9f), Vector3.UnitZ);
            EffectCues.Raise(Sight.TargetHit, Vector3.UnitY, Vector3.UnitZ);
            EffectCues.Raise(Sight.FormSwitch, Vector3.Zero);
            EffectCues.Raise(Sight.FormShown, Vector3.Zero);
            stage.Death(Vector3.Zero);
            stage.Dust(Vector3.Zero, landing: true);
            // The frame belongs to the measured round, so updating the effects must be as free of
            // allocation as raising them.
            host.Frame(1f / 60f);
        }

        long allocated = SteadyAllocation.OfRounds(Use, out int uses);
        // Without this check, impacts that missed the wall could pass the allocation test without
        // placing a single mark.
        Assert.True(stage.ScorchesPlaced >= uses, "every shot into the wall left its mark");
        Assert.True(allocated == 0, $"{allocated} bytes over the last 20 of {uses} uses");
    }
}

/// <summary>Pickups float and turn over a glow, and only their drawing moves.</summary>
public sealed class PickupFloatTests
{
    [Fact]
    public void A_pickup_bobs_and_turns_while_its_object_and_trigger_stay_where_it_was_placed()
    {
        using EngineHost host = EngineHost.CreateHeadless();
        var root = new SceneObject("Level");
        SceneObject box = LevelKit.AmmoBox(root, new Vector3(3f, 0f, -2f));
        PickupFloat bob = box.GetComponent<PickupFloat>()!;
        SphereCollider trigger = box.GetComponent<SphereCollider>()!;
        Vector3 placed = box.Transform.Position;
        // Followed apart from the object's position, because an offset on the collider would move
        // the pickup area while the object stood still.
        Vector3 centre = trigger.Bounds.Center;

        var heights = new List<float>();
        var yaws = new List<Quaternion>();
        // 180 frames of 1/60 make 3 seconds, and the height check below needs the bob to come
        // close to both its ends in that time.
        for (int i = 0; i < 180; i++)
        {
            host.Frame(1f / 60f);
            heights.Add(bob.Floating!.Position.Y);
            yaws.Add(bob.Floating.Rotation);
            Assert.Equal(placed, box.Transform.Position);
            Assert.Equal(centre, trigger.Bounds.Center);
        }

        // Sampling once a frame can miss the exact top and bottom, so 80% of the full travel is
        // enough; the extra 1% leaves room for rounding.
        Assert.InRange(heights.Max() - heights.Min(), PickupFloat.BobHeight * 0.8f, PickupFloat.BobHeight * 1.01f);
        // The dot of two unit quaternions is the cosine of half the angle between them, so 0.99
        // stands for a turn of about 16 degrees.
        Assert.True(Quaternion.Dot(yaws[0], yaws[^1]) < 0.99f, "it turns");
        // The filter should leave nothing, and Assert.All passes on an empty sequence; any child
        // that remains fails by name.
        Assert.All(box.Transform.Children.Where(c => c != bob.Floating && c.SceneObject.Name != "Glow"), c => Assert.Fail($"{c.SceneObject.Name} is drawn outside the float"));
        // Needed because the check that follows would also pass if the float had no children.
        Assert.NotEmpty(bob.Floating!.Children);
        Assert.All(bob.Floating.Children, c => Assert.True(c.SceneObject.OutsideRunState, $"{c.SceneObject.Name} is left out of the run's state"));
    }
}
