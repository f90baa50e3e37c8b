/*
 * Tests raycasts, sphere casts, overlap queries and layer masks against small scenes whose
 * distances can be worked out by hand. A test creates a headless host, places colliders and steps
 * at least one frame before it queries, so that the physics world holds them. Expected distances
 * are the gap from the start to the nearest face, less the radius for a sphere cast. The filter
 * decides which layers, triggers, objects and initial overlaps count.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using static Lumo.Engine.Tests.Physics.PhysicsFixture;

namespace Lumo.Engine.Tests.Physics;

using Physics = Lumo.Engine.Physics.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// These are layer indices, not masks. A query needs 1 &lt;&lt; WallLayer, which is 256, or 1
    /// &lt;&lt; EnemyLayer, which is 1024.
    /// </summary>
    private const int WallLayer = 8;
    private const int EnemyLayer = 10;

    [Fact]
    public void Ray_reports_the_nearest_hit_with_its_distance_normal_and_point()
    {
        var host = EngineHost.CreateHeadless();
        // The far box is created first, so a query that returned the first collider added instead
        // of the nearest would fail.
        StaticBox("Far", new Vector3(0f, 0f, 10f), Vector3.One);
        BoxCollider near = StaticBox("Near", new Vector3(0f, 0f, 5f), Vector3.One);
        host.StepFrames(1);

        // The direction is three units long on purpose. The distance must still come out in
        // metres, 5 - 0.5 = 4.5, and not be scaled by the vector's length.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out RaycastHit hit, 100f), "the ray should hit the near box");

        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f, $"the normal faces back at the ray, {hit.Normal}");
        // A collider without a body reports null here, while the transform is still that of the
        // collider.
        Assert.Null(hit.RigidBody);
        Assert.Same(near.Transform, hit.Transform);
    }

    [Fact]
    public void Ray_respects_masks_triggers_length_and_the_caster()
    {
        var host = EngineHost.CreateHeadless();
        BoxCollider wall = StaticBox("Wall", new Vector3(0f, 0f, 5f), Vector3.One, WallLayer);
        BoxCollider zone = StaticBox("Zone", new Vector3(0f, 0f, 3f), Vector3.One, EnemyLayer);
        zone.IsTrigger = true;
        var shooter = new SceneObject("Shooter");
        var arm = new SceneObject("Arm", shooter.Transform);
        arm.AddComponent<SphereCollider>().Radius = 0.5f;
        host.StepFrames(1);
        // The start lies 0.2 m behind the centre of the arm's 0.5 m sphere, so it is inside the
        // caster's own collider.
        Vector3 from = new(0f, 0f, -0.2f);

        // Ignore names the shooter, which has no collider itself, so the filter must cover its
        // children to leave out the arm. Triggers count by default, so the zone at 3 m is hit
        // before the wall at 5 m.
        Assert.True(Physics.Raycast(from, Vector3.UnitZ, out RaycastHit any, 100f, new QueryFilter(Ignore: shooter)));
        Assert.Same(zone, any.Collider);

        Assert.True(Physics.Raycast(from, Vector3.UnitZ, out RaycastHit solid, 100f, new QueryFilter(Triggers: QueryTriggerInteraction.Ignore, Ignore: shooter)));
        Assert.Same(wall, solid.Collider);

        // The mask alone leaves out the nearer zone here, since triggers are still included.
        Assert.True(Physics.Raycast(from, Vector3.UnitZ, out RaycastHit masked, 100f, new QueryFilter(1 << WallLayer, Ignore: shooter)));
        Assert.Same(wall, masked.Collider);

        // From z = -0.2 to the wall's face at 4.5 is 4.7 m, more than the ray's 4 m. No Ignore is
        // needed because the mask already leaves out the arm.
        Assert.False(Physics.Raycast(from, Vector3.UnitZ, 4f, 1 << WallLayer), "the wall lies beyond a 4 m ray");
        Assert.False(Physics.Raycast(from, Vector3.UnitZ, 100f, 1 << 3), "nothing lives on layer 3");

        Assert.True(Physics.Raycast(from, Vector3.UnitZ, out RaycastHit own, 100f), "without leaving the caster out, the ray starts inside its arm");
        Assert.Equal("Arm", own.Collider!.Name);
    }

    [Fact]
    public void Casts_report_shapes_they_start_in_at_distance_zero_unless_told_to_skip_them()
    {
        var host = EngineHost.CreateHeadless();
        BoxCollider block = StaticBox("Block", Vector3.Zero, new Vector3(2f, 2f, 2f));
        BoxCollider beyond = StaticBox("Beyond", new Vector3(0f, 0f, 6f), Vector3.One);
        host.StepFrames(1);

        // The ray starts at the centre of the block, where there is no surface hit to report. The
        // result is then fixed by rule: distance 0, the origin as point, and the reversed
        // direction as normal.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit inside, 100f));
        Assert.Same(block, inside.Collider);
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(Vector3.Zero, inside.Point);
        Assert.Equal(-Vector3.UnitZ, inside.Normal);

        // The block's face is at z = 1 and the sphere's centre at 1.2, a gap of 0.2 m against a
        // radius of 0.5, so the cast starts touching it.
        Assert.True(Physics.SphereCast(new Vector3(0f, 0f, 1.2f), 0.5f, Vector3.UnitZ, out RaycastHit touching, 100f));
        Assert.Same(block, touching.Collider);
        Assert.Equal(0f, touching.Distance);

        var skip = new QueryFilter(SkipInitialOverlaps: true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit next, 100f, skip));
        Assert.Same(beyond, next.Collider);
        Assert.Equal(5.5f, next.Distance, 3);

        Assert.True(Physics.SphereCast(new Vector3(0f, 0f, 1.2f), 0.5f, Vector3.UnitZ, out RaycastHit nextSphere, 100f, skip));
        Assert.Same(beyond, nextSphere.Collider);
        // The centre travels from 1.2 until the sphere's front meets the face at 5.5, which is 3.8
        // m.
        Assert.Equal(5.5f - 1.2f - 0.5f, nextSphere.Distance, 2);
    }

    [Fact]
    public void Sphere_cast_from_inside_a_character_finds_the_ground_below_it()
    {
        var host = EngineHost.CreateHeadless();
        BoxCollider ground = Ground(0f, layer: WallLayer);
        var robot = new SceneObject("Robot") { Layer = 9 };
        var capsule = robot.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // A centre at 0.9 with a height of 1.8 puts the bottom of the capsule at the object's own
        // position, so that position is where the feet are.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = robot.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        host.Step(1f);

        // The probe starts 0.4 m above the feet with a radius of 0.15, so it meets the ground
        // after about 0.25 m. That is within the first length of 0.4 and beyond the second of 0.1.
        Vector3 start = robot.Transform.Position + Vector3.UnitY * (capsule.Radius + 0.1f);
        bool grounded = Physics.SphereCast(start, capsule.Radius * 0.5f, -Vector3.UnitY, out RaycastHit hit, 0.4f,
            new QueryFilter(Physics.AllLayers, QueryTriggerInteraction.Ignore, robot));

        Assert.True(grounded, "the probe should reach the ground under the character");
        Assert.Same(ground, hit.Collider);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-2f, $"flat ground faces up, {hit.Normal}");
        Assert.True(MathF.Abs(hit.Point.Y) < 0.01f, $"the contact is on the ground's top face, {hit.Point}");
        // The distance is how far the sphere's centre travels, so the radius of 0.15 is taken off
        // the height between start and contact.
        Assert.Equal(start.Y - 0.15f - hit.Point.Y, hit.Distance, 2);

        Assert.False(Physics.SphereCast(start, capsule.Radius * 0.5f, -Vector3.UnitY, out _, 0.1f,
            new QueryFilter(Physics.AllLayers, QueryTriggerInteraction.Ignore, robot)), "a short probe stops above the ground");
    }

    [Fact]
    public void Overlap_sphere_returns_exactly_the_colliders_within_its_radius()
    {
        var host = EngineHost.CreateHeadless();
        StaticBox("Touching", new Vector3(5.4f, 0f, 0f), Vector3.One);     // nearest face at 4.9
        StaticBox("Apart", new Vector3(5.6f, 0f, 0f), Vector3.One);        // nearest face at 5.1
        var corner = StaticBox("CornerOut", new Vector3(4.2f, 4.2f, 0f), Vector3.One); // bounds reach in, the box (5.2 away) does not
        // The nearest point of the ball is 5.3 - 0.4 = 4.9 m away, though its centre lies outside
        // the query radius.
        RigidBody ball = DynamicSphere("Ball", new Vector3(0f, -5.3f, 0f), 0.4f);
        ball.UseGravity = false;
        BoxCollider zone = StaticBox("Zone", Vector3.Zero, Vector3.One, EnemyLayer);
        zone.IsTrigger = true;
        var mesh = new SceneObject("Ramp");
        // The plane's centre is 5.5 m away, so it is found only by the part of its surface that
        // reaches towards the origin.
        mesh.Transform.Position = new Vector3(0f, 0f, -5.5f);
        mesh.AddComponent<MeshCollider>().Mesh = Primitives.Plane;
        host.StepFrames(1);

        var found = new List<Collider>();
        int count = Physics.OverlapSphere(Vector3.Zero, 5f, found, QueryFilter.Default);

        Assert.Equal(count, found.Count);
        // Names are sorted first, so the test does not depend on the order in which the query
        // lists its results.
        Assert.Equal(["Ball", "Ramp", "Touching", "Zone"], found.Select(c => c.Name).Order());
        Assert.DoesNotContain(corner, found);

        Assert.DoesNotContain(zone, Physics.OverlapSphere(Vector3.Zero, 5f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal([zone], Physics.OverlapSphere(Vector3.Zero, 5f, 1 << EnemyLayer));

        var buffer = new Collider[2];
        // More than two colliders match, so the return value is the number written to the buffer,
        // capped by its length, and not the number of matches.
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 5f, buffer));
    }

    [Theory]
    [InlineData(0f, 0f)]      // the query's block of columns starts inside the wide slab
    [InlineData(-14f, 9f)]    // the slab starts inside the block
    [InlineData(13f, -13f)]   // the query reaches past the slab's far corner
    public void Overlap_sphere_lists_a_collider_spanning_many_columns_once(float x, float z)
    {
        var host = EngineHost.CreateHeadless();
        // The slab spans -15 to 15 on X and Z. With radius 14 the three cases query X from -14 to
        // 14, from -28 to 0 and from -1 to 27, so the overlap with the slab begins and ends
        // differently each time.
        BoxCollider slab = StaticBox("Slab", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(x, 2f, z);
        crate.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 1f);
        // The lid is a second collider on the crate's body. Both must be listed, once each,
        // although they share that body.
        new SceneObject("Lid", crate.Transform).AddComponent<SphereCollider>().Radius = 3f;
        crate.AddComponent<RigidBody>().UseGravity = false;
        host.StepFrames(1);

        Collider[] found = Physics.OverlapSphere(new Vector3(x, 0f, z), 14f);

        Assert.Single(found, c => c == slab);
        Assert.Equal(["Crate", "Lid"], found.Where(c => c != slab).Select(c => c.Name).Order());
    }

    [Fact]
    public void Queries_find_a_body_where_it_went_after_it_crossed_the_grid()
    {
        var host = EngineHost.CreateHeadless();
        RigidBody ball = DynamicSphere("Ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        host.StepFrames(1);

        // The places are far from and near to the origin, and the last is the origin itself, where
        // the final sphere cast expects the ball.
        foreach (Vector3 place in new[] { new Vector3(40f, 0f, -25f), new Vector3(3f, 0f, 2f), Vector3.Zero })
        {
            ball.Transform.Position = place;
            host.StepFrames(1);
            Assert.Equal([ball.GetComponent<Collider>()!], Physics.OverlapSphere(place, 1f));
        }

        // An entry left behind at the first place would still be found here.
        Assert.Empty(Physics.OverlapSphere(new Vector3(40f, 0f, -25f), 1f));
        Assert.True(Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.2f, -Vector3.UnitY, out RaycastHit hit, 10f), "the ball is back at the origin");
        // The sphere falls from y = 5 to the ball's top at 0.5, less its own radius of 0.2, which
        // gives 4.3.
        Assert.Equal(4.3f, hit.Distance, 3);
    }

    [Fact]
    public void Ray_all_and_sphere_cast_all_list_every_collider_once_nearest_first()
    {
        var host = EngineHost.CreateHeadless();
        // The boxes are added out of order, so a nearest-first result has to come from sorting.
        StaticBox("C", new Vector3(0f, 0f, 9f), Vector3.One);
        StaticBox("A", new Vector3(0f, 0f, 3f), Vector3.One);
        StaticBox("B", new Vector3(0f, 0f, 6f), Vector3.One);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.3f, 0f);
        floor.AddComponent<MeshCollider>().Mesh = Primitives.Plane;
        host.StepFrames(1);

        var hits = new List<RaycastHit>();
        // The faces are at 2.5, 5.5 and 8.5, so a 7 m ray reaches A and B but not C. It runs
        // level, 0.3 m above the floor, and never meets it.
        Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 7f, QueryFilter.Default);
        Assert.Equal(["A", "B"], hits.Select(h => h.Collider!.Name));

        hits.Clear();
        // A radius of 0.5 reaches the floor 0.3 m below from the start, so the floor comes first
        // with distance 0.
        Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, hits, 20f, QueryFilter.Default);
        Assert.Equal(["Floor", "A", "B", "C"], hits.Select(h => h.Collider!.Name));
        Assert.Equal(0f, hits[0].Distance);
    }

    [Fact]
    public void Static_collider_follows_its_transform_and_queries_see_it_after_a_sync()
    {
        var host = EngineHost.CreateHeadless();
        BoxCollider door = StaticBox("Door", new Vector3(0f, 0f, 5f), Vector3.One);
        host.StepFrames(1);

        door.Transform.Position = new Vector3(0f, 0f, 20f);
        // No frame has run since the door moved, so this call is what brings the new position to
        // the queries. The scale change further down is picked up by stepping frames instead.
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit moved, 100f));
        Assert.Equal(19.5f, moved.Distance, 3);

        door.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        host.StepFrames(2);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit scaled, 100f));
        // A Z scale of 3 makes the door 3 m deep around z = 20, so its near face moves from 19.5
        // to 18.5.
        Assert.Equal(18.5f, scaled.Distance, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1.5f), door.Bounds.Extents);
    }

    [Theory]
    [InlineData("zero direction")]
    [InlineData("zero length")]
    [InlineData("nan origin")]
    [InlineData("mask 0")]
    [InlineData("zero radius")]
    public void Bad_query_input_gives_no_hit_and_one_warning(string mistake)
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            StaticBox("Wall", new Vector3(0f, 0f, 5f), Vector3.One);
            host.StepFrames(1);
            // One argument is spoiled per case and the others stay valid. Without the mistake the
            // query would hit the wall, so a miss is due to the bad input.
            Vector3 origin = mistake == "nan origin" ? new Vector3(float.NaN, 0f, 0f) : Vector3.Zero;
            Vector3 direction = mistake == "zero direction" ? Vector3.Zero : Vector3.UnitZ;
            float length = mistake == "zero length" ? 0f : 100f;
            int mask = mistake == "mask 0" ? 0 : Physics.AllLayers;
            float radius = mistake == "zero radius" ? 0f : 0.5f;

            for (int i = 0; i < 3; i++)
            {
                Assert.False(Physics.SphereCast(origin, radius, direction, out _, length, mask), mistake);
                // A ray has no radius, so in the "zero radius" case its input is valid and it
                // would hit the wall.
                if (mistake != "zero radius")
                {
                    Assert.False(Physics.Raycast(origin, direction, length, mask), mistake);
                }
            }

            // Three rounds of bad calls must not warn three times. Two are allowed because
            // SphereCast and Raycast may each give their own message, and the next check rules out
            // a repeated one.
            Assert.InRange(log.CountLevel(LogLevel.Warning), 1, 2);
            Assert.Equal(log.CountLevel(LogLevel.Warning), log.Entries.Select(e => e.Message).Distinct().Count());
        }
        finally
        {
            // The log is shared by the whole process, so a sink left in place would go on
            // collecting messages from later tests.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Layer_names_make_masks_and_unknown_names_add_nothing()
    {
        EngineHost.CreateHeadless();
        LayerMask.SetLayerName(EnemyLayer, "Enemy");
        LayerMask.SetLayerName(WallLayer, "Wall");

        Assert.Equal(EnemyLayer, LayerMask.NameToLayer("Enemy"));
        Assert.Equal("Wall", LayerMask.LayerToName(WallLayer));
        // The result is 1024 + 256 = 1280. An unknown name has index -1, and in C# 1 << -1 sets
        // bit 31, so GetMask must skip such names rather than shift by the index.
        Assert.Equal((1 << EnemyLayer) | (1 << WallLayer), LayerMask.GetMask("Enemy", "Wall", "NoSuchLayer"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
    }
}
