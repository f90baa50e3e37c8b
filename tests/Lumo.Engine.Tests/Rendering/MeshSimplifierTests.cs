/*
 * Checks MeshSimplifier.Cluster, which coarsens a mesh on a grid of a given cell size: detail
 * smaller than a cell goes, while the outline may shift by about one cell. The limit of 1.8 cells
 * used throughout is just above a cube cell's diagonal, √3 or about 1.73 times its side.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Rendering;

public class MeshSimplifierTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.035f)]
    [InlineData(0.1f)]
    public void A_bevelled_box_loses_its_bevels_but_keeps_its_size(float cell)
    {
        var builder = new MeshBuilder();
        builder.AddBox(Matrix4x4.CreateTranslation(0.3f, 1f, -0.2f), new Vector3(0.6f, 0.4f, 0.5f), Color.Gray, bevel: 0.015f);
        Mesh box = builder.ToMesh("box");

        Mesh coarse = MeshSimplifier.Cluster(box, cell);

        // At least the 12 triangles of a plain box must remain, and fewer than the bevelled source
        // has.
        Assert.InRange(coarse.TriangleCount, 12, box.TriangleCount - 1);
        Assert.True(Vector3.Distance(box.Bounds.Min, coarse.Bounds.Min) < cell * 1.8f && Vector3.Distance(box.Bounds.Max, coarse.Bounds.Max) < cell * 1.8f,
            $"the outline stays within a cell: {box.Bounds} against {coarse.Bounds}");
        Assert.All(coarse.Colors!, c => Assert.Equal(Color.Gray, c));
    }

    [Fact]
    public void A_sphere_stays_round_to_within_a_cell()
    {
        const float cell = 0.05f;
        Mesh coarse = MeshSimplifier.Cluster(Primitives.BuildSphere(0.5f, 24, 16), cell);

        Assert.True(coarse.TriangleCount > 100, "a half-metre ball is not cut to a few faces");
        // Only vertices used by a triangle are measured. They may sink by 0.05 * 1.8 = 0.09, to a
        // radius of 0.41, but hardly rise above the sphere.
        Assert.All(coarse.Indices.Distinct(), v => Assert.InRange(coarse.Vertices[v].Length(), 0.5f - cell * 1.8f, 0.5f + 0.001f));
    }

    [Fact]
    public void What_fits_in_one_cell_comes_out_empty()
    {
        // In the middle of a cell, not across the grid's lines at the origin.
        Mesh eye = MeshMerger.Merge("eye", [(Primitives.Box(new Vector3(0.01f)), Matrix4x4.CreateTranslation(0.25f, 0.25f, 0.25f))])[0];

        // Every corner lies between 0.24 and 0.26, inside the cell from 0 to 0.5, so each triangle
        // collapses to a point and is dropped.
        Assert.Equal(0, MeshSimplifier.Cluster(eye, 0.5f).TriangleCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_cell_of_no_size_is_refused(float cell)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSimplifier.Cluster(Primitives.Cube, cell));
    }
}
