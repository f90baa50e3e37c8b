/*
 * Compares ShapeMath's sphere sweeps with two references: PhysicsWorld.GeneralSweep for single
 * shapes, and an exhaustive loop over boxes for Physics.SphereCast. The box and capsule theories
 * read a collider's QueryEntry, feed the same placement to both methods, then pass the results to
 * AssertSameHit for agreement and to AssertTouching for the contact geometry. The remaining sweeps
 * use a unit box at the origin, where distances can be worked out by hand. Directions are unit
 * vectors, so a returned distance is a length along the path.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Engine.Tests.Physics;

/// <summary>The closed-form sphere sweeps must give what the simulation's general shape cast gives for the same
/// shape where it stands: distance, touched point and outward normal.</summary>
public sealed class SweepTests
{
    // Box of size 2 × 1 × 3 at (1, 2, -1), turned 30° about Y and 20° about X, so no case lines up with world axes.
    private static readonly Vector3 BoxPosition = new(1f, 2f, -1f);
    private static readonly Quaternion BoxRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 6f, MathF.PI / 9f, 0f);

    /// <summary>
    /// The corner path is written in the box's own frame, then turned and shifted into the world.
    /// With half extents (1, 0.5, 1.5), the centre starts 2, 2 and 2.5 beyond the three faces that
    /// meet at the corner and approaches them at 1 : 1 : 1.2, so it is still outside all three when
    /// the 0.4 sphere touches.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> BoxCases => new()
    {
        { "onto the top face", new Vector3(1f, 6f, -1f), -Vector3.UnitY, 0.3f },
        { "onto a side face, slanted", new Vector3(-4f, 2.5f, -0.5f), Vector3.Normalize(new Vector3(1f, -0.1f, 0.05f)), 0.5f },
        { "onto an edge", Vector3.Transform(new Vector3(0f, 3f, 3f), BoxRotation) + BoxPosition, -Vector3.Normalize(Vector3.Transform(new Vector3(0f, 1f, 1f), BoxRotation)), 0.25f },
        { "onto a corner", Vector3.Transform(new Vector3(3f, 2.5f, 4f), BoxRotation) + BoxPosition, -Vector3.Normalize(Vector3.Transform(new Vector3(1f, 1f, 1.2f), BoxRotation)), 0.4f },
        { "grazing past an edge's rounding into the face beyond", new Vector3(1.4f, 2.1f, 6f), Vector3.Normalize(new Vector3(0.02f, -0.01f, -1f)), 0.6f },
        { "a big sphere onto a small box", new Vector3(1.5f, 9f, -1.2f), -Vector3.UnitY, 2.5f },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Sphere_sweep_against_a_box_agrees_with_the_general_cast(string path, Vector3 origin, Vector3 direction, float radius)
    {
        EngineHost.CreateHeadless();
        var o = new SceneObject("Box");
        o.Transform.Position = BoxPosition;
        o.Transform.Rotation = BoxRotation;
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 3f);
        // Entries[0] carries the shape for the general cast and the position, rotation and size
        // for the closed form, so both sweep the same box. For a box the size is in half extents:
        // a 2 × 1 × 3 collider corresponds to (1, 0.5, 1.5).
        QueryEntry entry = o.GetComponent<BoxCollider>()!.Entries[0];

        Assert.True(PhysicsWorld.GeneralSweep(entry.Shape, origin, radius, direction, out float distance, out Vector3 point, out Vector3 normal),
            $"{path}: the case must be a hit for the general cast, or it checks nothing");
        Assert.True(ShapeMath.SweepSphereBox(origin, direction, radius, entry.Position, entry.Rotation, entry.Size,
            out float analytic, out Vector3 analyticPoint, out Vector3 analyticNormal), $"{path}: the closed form missed");

        AssertSameHit(path, distance, point, normal, analytic, analyticPoint, analyticNormal);
        // The contact centre is rebuilt from the analytic distance alone, which ties distance,
        // point and normal to one another within 1e-4, tighter than the comparison with the
        // general cast.
        AssertTouching(path, origin + direction * analytic, radius, analyticPoint, analyticNormal);
    }

    public static TheoryData<string, Vector3, Vector3, float> CapsuleCases => new()
    {
        { "onto the side", new Vector3(-3f, 0.5f, 0.2f), Vector3.UnitX, 0.3f },
        { "onto the top cap", new Vector3(0.1f, 5f, 0f), -Vector3.UnitY, 0.2f },
        { "slanted onto the lower cap", new Vector3(2f, -3f, 1f), Vector3.Normalize(new Vector3(-0.5f, 1f, -0.3f)), 0.5f },
    };

    [Theory]
    [MemberData(nameof(CapsuleCases))]
    public void Sphere_sweep_against_a_capsule_agrees_with_the_general_cast(string path, Vector3 origin, Vector3 direction, float radius)
    {
        EngineHost.CreateHeadless();
        var o = new SceneObject("Capsule");
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0.2f);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2f;
        QueryEntry entry = capsule.Entries[0];
        // The closed form takes the two end points of the capsule's core segment. The entry's
        // Size.Y serves as the half length along the local Y axis and Size.X as the radius, so the
        // ends lie at the position plus and minus this vector.
        Vector3 axis = Vector3.Transform(Vector3.UnitY, entry.Rotation) * entry.Size.Y;

        Assert.True(PhysicsWorld.GeneralSweep(entry.Shape, origin, radius, direction, out float distance, out Vector3 point, out Vector3 normal),
            $"{path}: the case must be a hit for the general cast, or it checks nothing");
        Assert.True(ShapeMath.SweepSphereCapsule(origin, direction, radius, entry.Position - axis, entry.Position + axis, entry.Size.X,
            out float analytic, out Vector3 analyticPoint, out Vector3 analyticNormal), $"{path}: the closed form missed");

        AssertSameHit(path, distance, point, normal, analytic, analyticPoint, analyticNormal);
        AssertTouching(path, origin + direction * analytic, radius, analyticPoint, analyticNormal);
    }

    /// <summary>
    /// The first path runs at y 1.4, which is 0.9 above the top face and so outside the 0.3 radius.
    /// The last starts 1.5 above that face and moves further up, so only a sweep that also looked
    /// behind its start could report it.
    /// </summary>
    [Theory]
    [InlineData("parallel beside the box", 0f, 1.4f, -5f, 0f, 0f, 1f)]
    [InlineData("through the grown box's corner, clear of the rounded one", 0.75f, 0.75f, -5f, 0f, 0f, 1f)]
    [InlineData("away from the box", 0f, 2f, 0f, 0f, 1f, 0f)]
    public void Sphere_sweep_misses_what_it_passes_by(string path, float x, float y, float z, float dx, float dy, float dz)
    {
        // Unit box at the origin, sphere of radius 0.3: the box grown by the radius reaches 0.8 each way, but a line
        // 0.25 off two faces passes 0.35 from their edge, which the sphere clears.
        Assert.False(ShapeMath.SweepSphereBox(new Vector3(x, y, z), new Vector3(dx, dy, dz), 0.3f, Vector3.Zero, Quaternion.Identity,
            new Vector3(0.5f), out _, out _, out _), path);
    }

    [Fact]
    public void Sphere_sweep_along_an_edge_meets_the_corner_first()
    {
        // A line 0.2 off two faces (0.28 from their edge) meets the corner's rounding 0.1 before the end face.
        Assert.True(ShapeMath.SweepSphereBox(new Vector3(0.7f, 0.7f, -5f), Vector3.UnitZ, 0.3f, Vector3.Zero, Quaternion.Identity,
            new Vector3(0.5f), out float distance, out Vector3 point, out Vector3 normal));

        // The corner is 0.2 away in x and in y, so contact needs a z offset of sqrt(0.09 - 0.08) =
        // 0.1. The centre is then at z = -0.6, which is 4.4 from the start at -5.
        Assert.Equal(4.4f, distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, -0.5f), point) < 1e-3f, $"the corner is the touched point, {point}");
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0.2f, 0.2f, -0.1f)), normal) < 1e-3f, $"the normal points from the corner to the centre, {normal}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]      // centre inside
    [InlineData(0f, 0.7f, 0f)]    // overlapping the top face
    [InlineData(0.6f, 0.6f, 0f)]  // overlapping an edge (0.14 from it)
    public void Sphere_sweep_that_starts_touching_the_box_reports_distance_zero_and_a_point_of_the_overlap(float x, float y, float z)
    {
        var origin = new Vector3(x, y, z);
        Assert.True(ShapeMath.SweepSphereBox(origin, Vector3.UnitY, 0.3f, Vector3.Zero, Quaternion.Identity, new Vector3(0.5f),
            out float distance, out Vector3 point, out _));

        Assert.Equal(0f, distance);
        // The radius gets a small rounding slack and the box below gets none, so a point even
        // slightly outside a face fails. In the edge case the nearest box point is (0.5, 0.5, 0),
        // 0.14 from the centre.
        Assert.True(Vector3.Distance(point, origin) <= 0.3f + 1e-5f, $"the point {point} lies in the sphere");
        Assert.True(MathF.Abs(point.X) <= 0.5f && MathF.Abs(point.Y) <= 0.5f && MathF.Abs(point.Z) <= 0.5f, $"and in the box, {point}");
    }

    [Fact]
    public void Sphere_cast_through_a_scattered_level_finds_the_nearest_box_a_full_search_finds()
    {
        // The cast walks only the columns under the swept sphere; any box it leaves out shows up here as a miss or a
        // farther hit than the search over every box.
        var host = EngineHost.CreateHeadless();
        // A fixed seed makes the level and the casts repeatable. Both draw from the same sequence
        // through Next, so an added or reordered draw changes the boxes and casts that follow it.
        var random = new Random(7);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 80; i++)
        {
            var o = new SceneObject("Box" + i);
            o.Transform.Position = new Vector3(Next(-30f, 30f), Next(-2f, 2f), Next(-30f, 30f));
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Next(0f, 3f), Next(-0.5f, 0.5f), 0f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(Next(0.2f, 3f), Next(0.2f, 3f), Next(0.2f, 3f));
            boxes.Add(box);
        }

        host.StepFrames(1);
        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            var origin = new Vector3(Next(-35f, 35f), Next(-3f, 3f), Next(-35f, 35f));
            Vector3 direction = Vector3.Normalize(new Vector3(Next(-1f, 1f), Next(-0.3f, 0.3f), Next(-1f, 1f)));
            float radius = Next(0.05f, 2.5f), length = Next(5f, 60f);

            // SweepSphereBox takes no length limit, so the search applies it with d <= length.
            // Infinity stands for no hit within reach.
            float best = float.PositiveInfinity;
            foreach (BoxCollider box in boxes)
            {
                QueryEntry entry = box.Entries[0];
                if (ShapeMath.SweepSphereBox(origin, direction, radius, entry.Position, entry.Rotation, entry.Size, out float d, out _, out _) && d <= length)
                {
                    best = MathF.Min(best, d);
                }
            }

            // Inside this namespace the bare name Physics means the test namespace, hence the full
            // name.
            bool found = Lumo.Engine.Physics.Physics.SphereCast(origin, radius, direction, out RaycastHit hit, length);
            // The less-than binds before the equality: found must equal whether best is finite.
            Assert.True(found == best < float.PositiveInfinity, $"cast {i}: found {found}, the full search gives {best}");
            if (found)
            {
                hits++;
                Assert.True(MathF.Abs(hit.Distance - best) < 1e-4f, $"cast {i}: distance {hit.Distance}, the full search gives {best}");
            }
        }

        // Out of 300 casts at least 30 must hit and at least 30 must miss, so neither outcome goes
        // untested.
        Assert.InRange(hits, 30, 270);

        float Next(float a, float b) => a + (float)random.NextDouble() * (b - a);
    }

    /// <summary>At the reported distance the sphere rests on the point, its centre straight out along the normal.</summary>
    private static void AssertTouching(string path, Vector3 centre, float radius, Vector3 point, Vector3 normal) =>
        Assert.True(Vector3.Distance(point + normal * radius, centre) < 1e-4f, $"{path}: the sphere at {centre} does not rest on {point} along {normal}");

    // The general cast converges on the contact to about a millimetre; its normal on edges and corners can lean by a
    // degree or so, where the closed form is exact (checked by AssertTouching).
    private static void AssertSameHit(string path, float distance, Vector3 point, Vector3 normal, float analytic, Vector3 analyticPoint,
        Vector3 analyticNormal)
    {
        Assert.True(MathF.Abs(distance - analytic) < 2e-3f, $"{path}: distance {analytic}, the general cast gives {distance}");
        Assert.True(Vector3.Distance(point, analyticPoint) < 5e-3f, $"{path}: point {analyticPoint}, the general cast gives {point}");
        // Only the general normal is normalised here, so the analytic one has to come back close
        // to unit length by itself. Between unit vectors, 0.03 is about 1.7 degrees.
        Assert.True(Vector3.Distance(Vector3.Normalize(normal), analyticNormal) < 3e-2f, $"{path}: normal {analyticNormal}, the general cast gives {normal}");
    }
}
