/*
 * Covers merging meshes to save draw calls, first the geometry and then the bookkeeping.
 * MeshMerger is called directly to check transforms, the vertex limit and triangle winding.
 * StaticBatches is then fed from the active scene's render registry, and the result of Update
 * tells whether it merged again.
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

        // A cube has 24 vertices, so the limit of 48 takes two parts per mesh and five cubes give
        // 48, 48 and 24. The last cube is centred at x = 40 with half a unit to each side, hence
        // the 40.5 below.
        List<Mesh> merged = MeshMerger.Merge("test", parts, maxVertices: cube.Vertices.Count * 2);

        Assert.Equal([48, 48, 24], merged.Select(m => m.Vertices.Count));
        Assert.Equal(cube.TriangleCount * 5, merged.Sum(m => m.TriangleCount));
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
            // A face points outwards when its normal agrees with the direction from the origin to
            // its centre. Comparing signs with the plain cube avoids assuming which winding counts
            // as the front.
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

        MeshRenderer first = Add(stone, true, 0f);
        Add(stone, true, 2f);
        Add(grass, true, 4f);
        Add(glass, true, 6f);
        Add(stone, false, 8f);
        var registry = RenderRegistry.Of(SceneManager.ActiveScene);
        var batches = new StaticBatches();

        Assert.True(batches.Update(registry.Renderers));
        // Stone and grass only: the half-transparent glass and the stone part that is not static
        // stay out.
        Assert.Equal(2, batches.Batches.Count);
        Assert.Equal(2, batches.Batches.Single(b => b.Material == stone).PartCount);
        Assert.False(batches.Update(registry.Renderers), "nothing changed, so nothing is merged again");

        first.Transform.Position = new Vector3(0f, 1f, 0f);
        Assert.True(batches.Update(registry.Renderers), "a moved static renderer is merged again");
        first.Enabled = false;
        Assert.True(batches.Update(registry.Renderers), "a removed static renderer is merged again");
        // The disabled part has left the batch, and the other static stone remains.
        Assert.Equal(1, batches.Batches.Single(b => b.Material == stone).PartCount);
    }

    private static Vector3 FaceNormal(Mesh mesh, int triangle)
    {
        Vector3 a = mesh.Vertices[mesh.Indices[triangle * 3]], b = mesh.Vertices[mesh.Indices[triangle * 3 + 1]], c = mesh.Vertices[mesh.Indices[triangle * 3 + 2]];
        // Not normalised, since callers use only the sign of its dot product.
        return Vector3.Cross(b - a, c - a);
    }

    /// <summary>
    /// Doubles as an outward direction because the cube is centred on the origin.
    /// </summary>
    private static Vector3 Centroid(Mesh mesh, int triangle) =>
        (mesh.Vertices[mesh.Indices[triangle * 3]] + mesh.Vertices[mesh.Indices[triangle * 3 + 1]] + mesh.Vertices[mesh.Indices[triangle * 3 + 2]]) / 3f;
}
