/*
 * Compares bodies that are kept while their object is inactive with bodies used in the ordinary
 * way. Shot builds a gravity-free trigger sphere and Fire launches it; a test then steps the host,
 * zeroes the velocity and deactivates the object, as a pool would on return. The tests check
 * flight and hits on reuse, allocation, absence from the simulation at rest, and clean-up on
 * destruction or scene change. The body must stay the same object throughout, yet carry nothing
 * over from its last use.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using static Lumo.Engine.Tests.Physics.PhysicsFixture;

namespace Lumo.Engine.Tests.Physics;

using Physics = Lumo.Engine.Physics.Physics;

/// <summary>A body kept while its object rests (as pools keep their shots) behaves as if built anew at each use.</summary>
public sealed class ParkedBodyTests
{
    /// <summary>Counts hits without making any text, so the shot's own cost is what is measured.</summary>
    private sealed class HitCounter : Behaviour
    {
        public int Hits;

        protected internal override void OnTriggerEnter(Collider other) => Hits++;
    }

    private static RigidBody Shot(bool keep, Scene? scene = null)
    {
        RigidBody shot = DynamicSphere("Shot", Vector3.Zero, 0.12f, trigger: true, scene: scene);
        // Without gravity the flight is a straight line at constant speed, so positions can be
        // worked out by hand.
        shot.UseGravity = false;
        shot.KeepBodyWhileInactive = keep;
        shot.SceneObject.AddComponent<TriggerLog>();
        return shot;
    }

    /// <summary>
    /// Places the shot before activating it, so that it enters the world at the new position, and
    /// pushes it only once it is active. The push adds to the velocity, which is why callers zero
    /// that before a reuse.
    /// </summary>
    private static void Fire(RigidBody shot, Vector3 from)
    {
        shot.Transform.Position = from;
        shot.SceneObject.SetActive(true);
        // VelocityChange ignores mass, so from rest the shot flies at exactly 20 m/s.
        shot.AddForce(new Vector3(0f, 0f, 20f), ForceMode.VelocityChange);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_used_again_flies_and_hits_like_a_new_one(bool keep)
    {
        var host = EngineHost.CreateHeadless();
        // The shot is a trigger, so it passes through this box and reports an entry instead of
        // stopping.
        StaticBox("Target", new Vector3(0f, 0f, 6f), Vector3.One);
        RigidBody shot = Shot(keep);
        TriggerLog log = shot.SceneObject.GetComponent<TriggerLog>()!;
        var trace = new List<string>();
        for (int use = 0; use < 3; use++)
        {
            // The sideways shift of at most 0.2 still lies within the target's half width of 0.5.
            Fire(shot, new Vector3(use * 0.1f, 0f, 0f));
            host.Step(0.5f);
            // 20 m/s for 0.5 s gives 10.00. The log is never cleared, so its count grows by one
            // with each use.
            trace.Add($"{shot.Transform.Position.Z:0.00} {log.Count("Enter")}");
            shot.Velocity = Vector3.Zero;
            shot.SceneObject.SetActive(false);
            host.StepFrames(5);
        }

        Assert.Equal(["10.00 1", "10.00 2", "10.00 3"], trace);
    }

    [Fact]
    public void A_shot_returned_and_fired_again_in_one_frame_flies()
    {
        // The pool hands back the instance it took in last, so this happens whenever a hit and a shot share a frame.
        var host = EngineHost.CreateHeadless();
        RigidBody shot = Shot(keep: true);
        Fire(shot, Vector3.Zero);
        host.Step(0.2f);

        shot.Velocity = Vector3.Zero;
        shot.SceneObject.SetActive(false);
        // No step runs between deactivating and firing, so the body is parked and taken back
        // before the simulation has advanced.
        Fire(shot, new Vector3(1f, 0f, 0f));
        host.Step(0.5f);

        Assert.False(shot.IsSleeping, "the shot is awake");
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 10f), shot.Transform.Position) < 1e-3f, $"it flew its 10 m ({shot.Transform.Position})");
    }

    [Fact]
    public void Firing_a_kept_shot_again_and_again_allocates_nothing_once_warm()
    {
        var host = EngineHost.CreateHeadless();
        StaticBox("Target", new Vector3(0f, 0f, 6f), Vector3.One);
        RigidBody shot = Shot(keep: true);
        // The log builds text for each event, which would count as allocation, so the plain
        // counter takes its place.
        EngineObject.Destroy(shot.SceneObject.GetComponent<TriggerLog>()!);
        HitCounter hits = shot.SceneObject.AddComponent<HitCounter>();
        void Use()
        {
            Fire(shot, Vector3.Zero);
            host.StepFrames(20);
            shot.Velocity = Vector3.Zero;
            shot.SceneObject.SetActive(false);
            host.StepFrames(2);
        }

        // Three unmeasured rounds let first-use allocations happen before counting starts.
        for (int i = 0; i < 3; i++)
        {
            Use();
        }

        long allocated = SteadyAllocation.OfRounds(Use, out int measured);
        int uses = 3 + measured;
        Assert.Equal(0, allocated);
        // Each use must hit exactly once, the warm-up rounds included, which shows that the
        // measured shots really flew.
        Assert.Equal(uses, hits.Hits);
    }

    [Fact]
    public void A_resting_shot_is_out_of_contacts_queries_and_triggers_and_its_body_is_kept()
    {
        var host = EngineHost.CreateHeadless();
        BoxCollider zone = StaticBox("Zone", Vector3.Zero, new Vector3(3f, 3f, 3f));
        zone.IsTrigger = true;
        TriggerLog zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        RigidBody shot = Shot(keep: true);
        // Starts above the zone, with no ground beneath, so it falls through the place where the
        // shot rests.
        RigidBody box = DynamicBox("Box", new Vector3(0f, 3f, 0f));
        host.StepFrames(3);
        Assert.Equal(["Enter:Shot"], zoneLog.Calls);
        object? jitterBody = shot.Body;

        shot.SceneObject.SetActive(false);
        host.Step(1.5f);

        // Filtered to the shot, because the falling box passes through the zone and is logged too.
        Assert.Equal(["Enter:Shot", "Exit:Shot"], zoneLog.Calls.Where(c => c.EndsWith(":Shot", StringComparison.Ordinal)));
        // The ray may well hit the zone itself, so a hit counts as a failure only if it is on the
        // shot's collider.
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out RaycastHit hit, 10f, triggers: QueryTriggerInteraction.Collide) && hit.Collider == shot.SceneObject.GetComponent<Collider>(), "a resting shot is not hit by queries");
        Assert.False(shot.IsRegistered, "it reads as a disabled body");
        Assert.True(box.Transform.Position.Y < 1f, "a falling box passes where the resting shot sleeps");

        shot.Transform.Position = new Vector3(0f, 0f, 8f);
        shot.SceneObject.SetActive(true);
        // The same body object comes back, so reactivation reused it and did not build another.
        Assert.Same(jitterBody, shot.Body);
        host.StepFrames(2);
        // Gravity is off and no force was applied, so the shot must stay exactly where it was put
        // while inactive.
        Assert.Equal(new Vector3(0f, 0f, 8f), shot.Transform.Position);
    }

    [Fact]
    public void A_resting_shot_destroyed_or_left_with_its_scene_leaves_nothing_behind()
    {
        var host = EngineHost.CreateHeadless();
        RigidBody first = null!, second = null!;
        // The builder runs during LoadScene, so both variables stay null until then.
        SceneManager.Register("Range", scene => (first, second) = (Shot(keep: true, scene), Shot(keep: true, scene)));
        SceneManager.Register("Empty", scene => new SceneObject(scene, "nothing"));
        SceneManager.LoadScene("Range");
        host.StepFrames(2);
        first.SceneObject.SetActive(false);
        second.SceneObject.SetActive(false);
        host.StepFrames(2);

        EngineObject.Destroy(first.SceneObject);
        host.StepFrames(2);
        Assert.Null(first.ParkedIn);
        // Only the second shot is still parked; the destroyed one has left the count.
        Assert.Equal(1, PhysicsWorld.Active!.ParkedCount);

        SceneManager.LoadScene("Empty");
        host.StepFrames(2);
        // Nobody destroyed this shot directly: leaving its scene is enough to release the parked
        // body.
        Assert.Null(second.ParkedIn);
    }
}
