/*
 * Checks the geometry that MeshBuilder produces by reading its positions, normals, indices,
 * colours and occlusion back after each Add call. Facing is tested by walking the triangles with
 * Face, which gives a normal and a centre, and asking that the normal point away from a point
 * inside the shape. That reference point has to be the shape's own centre, so it moves along with
 * the transform a test uses. The other tests compare normals, occlusion, mesh splits and paint
 * with numbers worked out from the inputs.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// A plain box has 6 faces of 2 triangles, 12 in all. A bevel adds 12 edge strips of 2 and 8
    /// corner triangles, so 12 + 24 + 8 = 44. The row with 5 asks for more bevel than the box can
    /// hold and must still give 44.
    /// </summary>
    [Theory]
    [InlineData(0f, 12)]
    [InlineData(0.1f, 44)]
    [InlineData(5f, 44)]
    public void A_box_faces_outwards_with_its_corners_cut_by_the_bevel(float bevel, int triangles)
    {
        var size = new Vector3(2f, 1f, 0.6f);
        var builder = new MeshBuilder();
        builder.AddBox(Matrix4x4.Identity, size, Grey, bevel);

        Assert.Equal(triangles, builder.TriangleCount);
        Assert.Equal(size, Bounds.FromPoints([.. builder.Positions]).Size);
        // However large the bevel asked for, it stops short of half the thinnest side.
        float cut = MathF.Min(bevel, 0.49f * 0.6f);
        Vector3 h = size / 2f;
        foreach (Vector3 p in builder.Positions)
        {
            // Counts the face planes a vertex lies on. A sharp corner such as (1, 0.5, 0.3) lies
            // on three, while a bevel pulls each vertex back from two of them and leaves it on
            // one.
            int onFaces = (MathF.Abs(MathF.Abs(p.X) - h.X) < 1e-5f ? 1 : 0) + (MathF.Abs(MathF.Abs(p.Y) - h.Y) < 1e-5f ? 1 : 0) +
                (MathF.Abs(MathF.Abs(p.Z) - h.Z) < 1e-5f ? 1 : 0);
            Assert.Equal(cut > 0f ? 1 : 3, onFaces);
        }

        for (int t = 0; t < builder.TriangleCount; t++)
        {
            (Vector3 face, Vector3 centre) = Face(builder, t);
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {t} faces inwards");
        }
    }

    [Fact]
    public void Hard_normals_follow_each_face_and_smooth_ones_blend_across_the_bevels()
    {
        var hard = new MeshBuilder();
        hard.AddBox(Matrix4x4.Identity, Vector3.One, Grey, 0.1f);
        var smooth = new MeshBuilder();
        smooth.AddBox(Matrix4x4.Identity, Vector3.One, Grey, 0.1f, smooth: true);

        for (int t = 0; t < hard.TriangleCount; t++)
        {
            (Vector3 face, _) = Face(hard, t);
            // All three vertices must carry their own triangle's normal, so faces that meet at an
            // angle cannot share a vertex here.
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(Vector3.Normalize(face), hard.Normals[hard.Indices[t * 3 + k]]) > 0.9999f);
            }
        }

        // A corner of a face is shared with two chamfers and a corner cap, so its smooth normal leans off the axis.
        int corner = Enumerable.Range(0, smooth.VertexCount).First(i => MathF.Abs(smooth.Positions[i].Y - 0.5f) < 1e-5f);
        Vector3 normal = smooth.Normals[corner];
        Assert.InRange(normal.Length(), 0.999f, 1.001f);
        // An unblended top normal would have Y = 1, so the upper limit proves the blend, and the
        // lower one keeps the normal from tipping over to the side.
        Assert.InRange(normal.Y, 0.3f, 0.99f);
        // Smoothing may change normals only: the positions must match in value and in order.
        Assert.Equal(hard.Positions, smooth.Positions);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 0.1f)]
    public void A_cylinder_is_closed_faces_outwards_and_keeps_its_rims_inside_the_bevel(bool smooth, float bevel)
    {
        var builder = new MeshBuilder();
        builder.AddCylinder(Matrix4x4.CreateTranslation(0f, 1f, 0f), 0.5f, 2f, 12, Grey, bevel, smooth);

        Bounds bounds = Bounds.FromPoints([.. builder.Positions]);
        // A height of 2 centred on Y = 1 spans 0 to 2.
        Assert.Equal(0f, bounds.Min.Y, 4);
        Assert.Equal(2f, bounds.Max.Y, 4);
        foreach (Vector3 p in builder.Positions)
        {
            float radius = new Vector2(p.X, p.Z).Length();
            Assert.True(radius <= 0.5f + 1e-4f);
            // With a bevel of 0.1 the top rim must shrink to a radius of 0.4, though the side may
            // still reach 0.5. Without a bevel both limits are 0.5.
            if (MathF.Abs(p.Y - 2f) < 1e-4f)
            {
                Assert.True(radius <= 0.5f - bevel + 1e-4f, $"a top rim point lies at radius {radius}");
            }
        }

        var centre = new Vector3(0f, 1f, 0f);
        for (int t = 0; t < builder.TriangleCount; t++)
        {
            (Vector3 face, Vector3 middle) = Face(builder, t);
            Assert.True(Vector3.Dot(face, middle - centre) > 0f, $"triangle {t} faces inwards");
        }

        Assert.All(builder.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Fact]
    public void A_rock_is_the_same_from_the_same_seed_and_another_from_another()
    {
        static MeshBuilder Rock(int seed)
        {
            var builder = new MeshBuilder();
            builder.AddRock(Matrix4x4.Identity, 1f, seed, 0.4f, Grey);
            return builder;
        }

        MeshBuilder first = Rock(7), again = Rock(7), other = Rock(8);

        Assert.Equal(first.Positions, again.Positions);
        Assert.Equal(first.Colors, again.Colors);
        Assert.NotEqual(first.Positions, other.Positions);
        float[] reach = [.. first.Positions.Select(p => p.Length())];
        // A radius of 1 with a roughness of 0.4 reaches 1.4 at most, and a spread above 0.2 rules
        // out a plain sphere.
        Assert.True(reach.Max() <= 1.4f + 1e-4f && reach.Max() - reach.Min() > 0.2f, "the noise pushes the surface in and out, within its roughness");
        // A triangle that the noise folded over would show up here as one facing the origin.
        for (int t = 0; t < first.TriangleCount; t++)
        {
            (Vector3 face, Vector3 centre) = Face(first, t);
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {t} faces inwards");
        }
    }

    [Fact]
    public void Occlusion_stays_within_0_and_1_and_darkens_what_is_hemmed_in()
    {
        var builder = new MeshBuilder();
        // The unit box stands on the ground at Y = 0. Its side at X = 0.5 faces a wall that begins
        // at X = 1 and rises to Y = 2, well within the reach of 1, while its far side at X = -0.5
        // is 1.5 from the wall and out of reach.
        builder.AddBox(Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Vector3.One, Grey);
        builder.AddBox(Matrix4x4.CreateTranslation(1.2f, 1f, 0f), new Vector3(0.4f, 2f, 2f), Grey);
        builder.BakeAmbientOcclusion(0f, reach: 1f, strength: 0.7f);

        // Occlusion can take away no more than the strength, so the floor is 1 - 0.7 = 0.3.
        Assert.All(builder.AmbientOcclusion, ao => Assert.InRange(ao, 0.3f, 1f));
        // Faces that meet at a sharp corner have vertices at the same position, so the normal is
        // needed to pick the face. First throws if nothing matches, so a mistyped point cannot
        // read some other vertex.
        float At(Vector3 point, Vector3 facing) => builder.AmbientOcclusion[Enumerable.Range(0, builder.VertexCount)
            .First(i => Vector3.Distance(builder.Positions[i], point) < 1e-4f && Vector3.Dot(builder.Normals[i], facing) > 0.99f)];

        // The top's far corner sees the whole sky; the foot of the side facing the wall sees neither the ground nor the wall's side.
        Assert.Equal(1f, At(new Vector3(-0.5f, 1f, 0.5f), Vector3.UnitY));
        Assert.True(At(new Vector3(0.5f, 1f, 0.5f), Vector3.UnitY) < 1f, "the corner by the wall sees the wall");
        float hemmed = At(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitX);
        float open = At(new Vector3(-0.5f, 0f, 0.5f), -Vector3.UnitX);
        float high = At(new Vector3(-0.5f, 1f, 0.5f), -Vector3.UnitX);
        // The two feet are at the same height and differ by the wall; the two far-side points
        // differ by their distance from the ground.
        Assert.True(hemmed < open && open < high, $"hemmed {hemmed}, open {open}, high {high}");

        Mesh mesh = builder.ToMesh("baked");
        // A clearly darkened vertex is picked so that the product stands apart from the plain
        // grey: below 0.9 the red is under 0.45, not 0.5.
        int vertex = Enumerable.Range(0, builder.VertexCount).First(i => builder.AmbientOcclusion[i] < 0.9f);
        Assert.Equal(Grey.R * builder.AmbientOcclusion[vertex], mesh.Colors![vertex].R, 5);
    }

    [Fact]
    public void Big_builds_are_cut_between_parts_into_meshes_under_the_vertex_limit()
    {
        var builder = new MeshBuilder();
        for (int i = 0; i < 10; i++)
        {
            builder.AddBox(Matrix4x4.CreateTranslation(i * 3f, 0f, 0f), Vector3.One, new Color(i / 10f, 0f, 0f), 0.1f);
        }

        int perBox = builder.VertexCount / 10;
        List<Mesh> meshes = builder.ToMeshes("row", maxVertices: perBox * 4);

        // The limit is inclusive: four boxes fill it exactly, so ten split into 4, 4 and 2.
        Assert.Equal([4, 4, 2], meshes.Select(m => m.Vertices.Count / perBox));
        Assert.Equal(builder.TriangleCount, meshes.Sum(m => m.TriangleCount));
        // Each box arrives whole, in its own colour, in the mesh its place in the row says.
        Assert.All(meshes[1].Colors!, c => Assert.InRange(c.R, 0.35f, 0.75f));
        // The second mesh holds boxes 4 to 7, with reds from 0.4 to 0.7, and box 4 is centred at X
        // = 4 * 3 = 12.
        Assert.Equal(new Vector3(12f - 0.5f, -0.5f, -0.5f), meshes[1].Bounds.Min);
        // A box is not divided between meshes, so a limit one vertex short of a whole box cannot
        // be met.
        Assert.Throws<InvalidOperationException>(() => builder.ToMeshes("row", maxVertices: perBox - 1));
    }

    [Fact]
    public void A_height_field_faces_up_follows_its_slope_and_takes_its_paint()
    {
        var builder = new MeshBuilder();
        builder.AddHeightField(new Vector2(-2f, -2f), new Vector2(2f, 2f), 4, 4, (x, _) => x * 0.5f,
            (point, normal) => new Color(point.Y > 0f ? 1f : 0f, normal.Y, 0f));

        // Neighbouring cells share their corners: 4 by 4 cells need 5 * 5 = 25 vertices and 4 * 4
        // * 2 = 32 triangles.
        Assert.Equal(25, builder.VertexCount);
        Assert.Equal(32, builder.TriangleCount);
        // The height rises 0.5 per unit of X, so the normal is (-0.5, 1, 0) brought to length 1.
        // Its Y, about 0.894, is also the green that the paint callback returns.
        Vector3 slope = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        Assert.All(builder.Normals, n => Assert.True(Vector3.Dot(n, slope) > 0.999f));
        for (int t = 0; t < builder.TriangleCount; t++)
        {
            Assert.True(Face(builder, t).Normal.Y > 0f, $"triangle {t} faces down");
        }

        // At X = 2 the height is 1, above zero, so the red is 1. IndexOf needs an exact match and
        // gives -1 otherwise, which makes the colour lookup throw.
        Assert.Equal(1f, builder.Colors[builder.Positions.ToList().IndexOf(new Vector3(2f, 1f, 2f))].R);
        Assert.Equal(slope.Y, builder.Colors[0].G, 4);
    }

    [Fact]
    public void A_mirrored_mesh_added_keeps_facing_outwards()
    {
        var source = new MeshBuilder();
        source.AddBox(Matrix4x4.CreateTranslation(1f, 0f, 0f), Vector3.One, Grey, 0.1f);
        Mesh box = source.ToMesh("box");
        var builder = new MeshBuilder();
        // Scaling X by -1 moves the box's centre from X = 1 to X = -1 and reverses the winding, so
        // the indices must be turned back for the faces to look outwards.
        builder.AddMesh(box, Matrix4x4.CreateScale(-1f, 1f, 1f));

        for (int t = 0; t < builder.TriangleCount; t++)
        {
            (Vector3 face, Vector3 centre) = Face(builder, t);
            Assert.True(Vector3.Dot(face, centre - new Vector3(-1f, 0f, 0f)) > 0f, $"triangle {t} faces inwards");
        }
    }

    /// <summary>
    /// The cross product follows the order of the indices, and its length is twice the triangle's
    /// area. That is enough for testing a sign, but a caller that compares angles must normalise it
    /// first.
    /// </summary>
    private static (Vector3 Normal, Vector3 Centre) Face(MeshBuilder builder, int triangle)
    {
        Vector3 a = builder.Positions[builder.Indices[triangle * 3]];
        Vector3 b = builder.Positions[builder.Indices[triangle * 3 + 1]];
        Vector3 c = builder.Positions[builder.Indices[triangle * 3 + 2]];
        return (Vector3.Cross(b - a, c - a), (a + b + c) / 3f);
    }
}
