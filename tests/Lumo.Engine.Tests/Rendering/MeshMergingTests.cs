/*
 * Checks how meshes are baked together: MeshMerger joins placed parts into meshes under a vertex
 * limit, either in one run or cell by cell, and StaticBatches does so for a scene's static
 * renderers, per material. Merged output is judged by its geometry, through the helpers at the
 * end: Triangles turns meshes into comparable text, while FaceNormal and Centroid give facing and
 * place. The scene tests must create a headless host before any object, because they read the
 * renderers back from the active scene's registry.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Rendering;

public class MeshMergingTests
{
    [Fact]
    public void Parts_are_baked_into_world_space_and_split_at_the_vertex_limit()
    {
        Mesh cube = Primitives.Cube;
        var parts = Enumerable.Range(0, 5).Select(i => (cube, Matrix4x4.CreateTranslation(i * 10f, 0f, 0f))).ToList();

        List<Mesh> merged = MeshMerger.Merge("test", parts, maxVertices: cube.Vertices.Count * 2);

        // A cube has 24 vertices and the limit is two cubes, 48, so five cubes give two full
        // meshes and one holding the last cube.
        Assert.Equal([48, 48, 24], merged.Select(m => m.Vertices.Count));
        Assert.Equal(cube.TriangleCount * 5, merged.Sum(m => m.TriangleCount));
        // The last cube is centred at X = 4 * 10 = 40, and half its side is 0.5. Untransformed
        // vertices would stop at 0.5.
        Assert.Equal(new Vector3(40.5f, 0.5f, 0.5f), merged[2].Bounds.Max);
    }

    [Fact]
    public void A_mirrored_part_keeps_its_faces_pointing_outwards()
    {
        Mesh cube = Primitives.Cube;
        Mesh plain = MeshMerger.Merge("plain", [(cube, Matrix4x4.Identity)])[0];
        Mesh mirrored = MeshMerger.Merge("mirrored", [(cube, Matrix4x4.CreateScale(-1f, 1f, 1f))])[0];

        for (int t = 0; t < plain.TriangleCount; t++)
        {
            // The product is positive when both faces point the same way relative to the cube's
            // centre at the origin, so the mirrored merge is measured against the plain one,
            // triangle by triangle.
            Assert.True(Vector3.Dot(FaceNormal(mirrored, t), Centroid(mirrored, t)) * Vector3.Dot(FaceNormal(plain, t), Centroid(plain, t)) > 0f,
                "a negative scale turns the winding round unless the merge turns it back");
        }
    }

    [Fact]
    public void Static_renderers_merge_per_material_and_rebuild_only_when_they_change()
    {
        EngineHost.CreateHeadless();
        var stone = new Material("Stone", Color.Gray);
        var glass = new Material("Glass", new Color(1f, 1f, 1f, 0.5f));
        var grass = new Material("Grass", Color.Green);
        MeshRenderer Add(Material material, bool isStatic, float x)
        {
            var o = new SceneObject("Part");
            o.Transform.Position = new Vector3(x, 0f, 0f);
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Cube;
            r.Material = material;
            r.IsStatic = isStatic;
            return r;
        }

        // Of these five, the half-transparent glass and the stone that is not static stay out of
        // the batches. That leaves stone with two parts and grass with one.
        MeshRenderer first = Add(stone, true, 0f);
        Add(stone, true, 2f);
        Add(grass, true, 4f);
        Add(glass, true, 6f);
        Add(stone, false, 8f);
        var registry = RenderRegistry.Of(SceneManager.ActiveScene);
        var batches = new StaticBatches();

        // Update returns whether it merged anew. It compares with what the same StaticBatches saw
        // before, so the order of the calls below matters.
        Assert.True(batches.Update(registry.Renderers));
        Assert.Equal(2, batches.Batches.Count);
        Assert.Equal(2, batches.Batches.Single(b => b.Material == stone).PartCount);
        Assert.False(batches.Update(registry.Renderers), "nothing changed, so nothing is merged again");

        first.Transform.Position = new Vector3(0f, 1f, 0f);
        Assert.True(batches.Update(registry.Renderers), "a moved static renderer is merged again");
        first.Enabled = false;
        Assert.True(batches.Update(registry.Renderers), "a removed static renderer is merged again");
        // Disabling the first stone renderer takes it out of the batch, so the count falls from 2
        // to 1.
        Assert.Equal(1, batches.Batches.Single(b => b.Material == stone).PartCount);
    }

    /// <summary>
    /// The cell size of 1000 is larger than the whole layout, so there the limit of 300, room for
    /// twelve cubes of 24 vertices, does the cutting rather than the grid. The grid still has lines
    /// through the origin, so even that row takes more than one cell.
    /// </summary>
    [Theory]
    [InlineData(16f, MeshMerger.MaxVerticesPerMesh)]
    [InlineData(5f, MeshMerger.MaxVerticesPerMesh)]
    [InlineData(16f, 300)]
    [InlineData(1000f, 300)]
    public void Cells_hold_every_triangle_once_and_each_only_what_falls_in_it(float cellSize, int maxVertices)
    {
        // Blocks across several cells, one mirrored, a ground whose triangles are bigger than any cell, and a part that
        // sits on a cell's edge.
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int x = -3; x <= 3; x++)
        {
            for (int z = -2; z <= 4; z++)
            {
                parts.Add((Primitives.Cube, Matrix4x4.CreateTranslation(x * 7.3f, 0.5f, z * 6.1f)));
            }
        }

        parts.Add((Primitives.Sphere, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 1f, -9f)));
        parts.Add((Primitives.BuildPlane(120f, 140f), Matrix4x4.CreateTranslation(0f, -0.5f, 30f)));
        parts.Add((Primitives.Cube, Matrix4x4.CreateTranslation(cellSize, 0.5f, 0f)));

        List<Mesh> whole = MeshMerger.Merge("whole", parts, maxVertices);
        List<Mesh> cells = MeshMerger.MergeIntoCells("cells", parts, cellSize, maxVertices);

        // Both sides are sorted because the cells emit triangles in another order. Duplicates stay
        // in the lists, so a triangle that is lost, doubled or flipped makes them differ.
        Assert.Equal(Triangles(whole).OrderBy(t => t), Triangles(cells).OrderBy(t => t));
        Assert.All(cells, cell => Assert.True(cell.Vertices.Count <= maxVertices, $"{cell.Name} passes the vertex limit"));
        foreach (Mesh cell in cells)
        {
            // A triangle belongs to the cell of its centroid, as its corners may lie in several.
            // Floor is needed for negative places: at a cell size of 16, X = -3 gives cell -1,
            // where a bare cast would give 0 and mix it with the cell beyond the origin.
            var keys = Enumerable.Range(0, cell.TriangleCount).Select(t => Centroid(cell, t))
                .Select(c => ((int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize))).Distinct().ToList();
            Assert.True(keys.Count == 1, $"{cell.Name} holds triangles of {keys.Count} cells");
        }

        // One triangle can stand for its whole mesh, since the loop above has shown that the
        // others share its cell.
        int cellsTaken = cells.Select(c => (MathF.Floor(Centroid(c, 0).X / cellSize), MathF.Floor(Centroid(c, 0).Z / cellSize))).Distinct().Count();
        Assert.True(cells.Count >= cellsTaken && cells.Count <= cellsTaken * (whole.Count + 1), "one mesh a cell, more only where the vertex limit cut");
    }

    /// <summary>
    /// NaN makes every ordered comparison false, so a guard that only asks whether the size is zero
    /// or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    [InlineData(float.NaN)]
    public void A_cell_of_no_size_is_refused(float cellSize)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshMerger.MergeIntoCells("x", [(Primitives.Cube, Matrix4x4.Identity)], cellSize));
    }

    [Fact]
    public void Static_geometry_spread_over_the_level_is_merged_into_one_mesh_a_cell()
    {
        EngineHost.CreateHeadless();
        var stone = new Material("Stone", Color.Gray);
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("Part");
            // Places the cubes at 0.5, 3.5, 6.5 and 9.5 cells along X, mid-cell and never in
            // neighbouring cells. Z = 1 keeps them off the grid line at Z = 0, so no cube is cut
            // in two.
            o.Transform.Position = new Vector3((i * 3f + 0.5f) * StaticBatches.CellSize, 0f, 1f);
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Cube;
            r.Material = stone;
            r.IsStatic = true;
        }

        var batches = new StaticBatches();
        batches.Update(RenderRegistry.Of(SceneManager.ActiveScene).Renderers);

        StaticBatch batch = Assert.Single(batches.Batches);
        Assert.Equal(4, batch.PartCount);
        // One batch for the shared material, yet one mesh for each occupied cell, each with a
        // single whole cube.
        Assert.Equal(4, batch.Meshes.Count);
        Assert.All(batch.Meshes, m => Assert.Equal(Primitives.Cube.TriangleCount, m.TriangleCount));
    }

    /// <summary>Each triangle as text of its corners, rounded, starting from its smallest corner (winding kept).</summary>
    private static IEnumerable<string> Triangles(IEnumerable<Mesh> meshes)
    {
        foreach (Mesh mesh in meshes)
        {
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                string[] corners = [.. Enumerable.Range(0, 3).Select(c => Text(mesh, mesh.Indices[t * 3 + c]))];
                // Rotating the corners makes B C A and C A B both read A B C, while the flipped A
                // C B stays different. Sorting them instead would hide a reversed winding.
                int first = Array.IndexOf(corners, corners.Min(StringComparer.Ordinal));
                yield return string.Join(" ", Enumerable.Range(0, 3).Select(c => corners[(first + c) % 3]));
            }
        }

        // The invariant culture keeps the decimal point apart from the commas between numbers, and
        // rounding hides small float differences between the two merges.
        static string Text(Mesh mesh, int v) => FormattableString.Invariant(
            $"{mesh.Vertices[v].X:0.###},{mesh.Vertices[v].Y:0.###},{mesh.Vertices[v].Z:0.###}/{mesh.Normals[v].X:0.##},{mesh.Normals[v].Y:0.##},{mesh.Normals[v].Z:0.##}");
    }

    /// <summary>
    /// Not normalised: callers use only the sign of its dot product, which reverses with the order
    /// of the indices.
    /// </summary>
    private static Vector3 FaceNormal(Mesh mesh, int triangle)
    {
        Vector3 a = mesh.Vertices[mesh.Indices[triangle * 3]], b = mesh.Vertices[mesh.Indices[triangle * 3 + 1]], c = mesh.Vertices[mesh.Indices[triangle * 3 + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    private static Vector3 Centroid(Mesh mesh, int triangle) =>
        (mesh.Vertices[mesh.Indices[triangle * 3]] + mesh.Vertices[mesh.Indices[triangle * 3 + 1]] + mesh.Vertices[mesh.Indices[triangle * 3 + 2]]) / 3f;
}
