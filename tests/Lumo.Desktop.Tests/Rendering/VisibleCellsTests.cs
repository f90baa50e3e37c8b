using System.Numerics;
using Lumo.Desktop.Rendering;
using Lumo.Engine.Rendering;

namespace Lumo.Desktop.Tests.Rendering;

public class VisibleCellsTests
{
    private static readonly Vector3 Eye = new(0f, 2f, 0f);

    // Looking along +Z with the game camera's field of view, 16:9, as the renderer builds it.
    private static readonly Matrix4x4 ViewProjection =
        ViewMath.View(Eye, Quaternion.Identity) * ViewMath.Perspective(60f, 16f / 9f, 0.1f, 150f);

    [Theory]
    [InlineData(0f, 0f, 20f, 8f, 1f, 8f, true)] // straight ahead
    [InlineData(0f, 0f, -30f, 8f, 1f, 8f, false)] // behind the eye
    [InlineData(0f, 0f, 0f, 8f, 1f, 8f, true)] // the cell the eye stands in
    [InlineData(-26f, 0f, 20f, 8f, 1f, 8f, true)] // only its corner inside the left edge
    [InlineData(-60f, 0f, 20f, 8f, 1f, 8f, false)] // left of the view
    [InlineData(0f, 0f, 155f, 8f, 1f, 8f, true)] // reaching in past the far plane
    [InlineData(0f, 0f, 170f, 8f, 1f, 8f, false)] // all of it past the far plane
    [InlineData(0f, -40f, 20f, 8f, 1f, 8f, false)] // under the view
    [InlineData(0f, -0.5f, 30f, 60f, 0.5f, 70f, true)] // a ground bigger than the view
    public void A_cell_is_drawn_when_any_of_it_is_in_view(float x, float y, float z, float ex, float ey, float ez, bool drawn)
    {
        var cells = new VisibleCells();

        cells.Pick([Cell(new Vector3(x, y, z), new Vector3(ex, ey, ez))], new Frustum(ViewProjection), Eye);

        Assert.Equal(drawn ? 1 : 0, cells.Count);
    }

    [Fact]
    public void No_cell_holding_a_point_in_view_is_ever_dropped()
    {
        Matrix4x4.Invert(ViewProjection, out Matrix4x4 toWorld);
        var random = new Random(22);
        var meshes = new List<Mesh>();
        for (int i = 0; i < 400; i++)
        {
            // A point anywhere in the view volume, and a small cell around it.
            var ndc = new Vector4(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, 1f);
            Vector4 world = Vector4.Transform(ndc, toWorld);
            meshes.Add(Cell(new Vector3(world.X, world.Y, world.Z) / world.W, new Vector3(0.01f)));
        }

        var cells = new VisibleCells();
        cells.Pick(meshes, new Frustum(ViewProjection), Eye);

        Assert.Equal(meshes.Count, cells.Count);
    }

    [Fact]
    public void Cells_come_nearest_first_and_empty_ones_are_skipped()
    {
        Mesh far = Cell(new Vector3(0f, 0f, 60f), Vector3.One), near = Cell(new Vector3(1f, 0f, 8f), Vector3.One);
        Mesh middle = Cell(new Vector3(-2f, 0f, 30f), Vector3.One), empty = new("empty");
        var cells = new VisibleCells();

        cells.Pick([far, empty, near, middle], new Frustum(ViewProjection), Eye);

        Assert.Equal([2, 3, 0], Enumerable.Range(0, cells.Count).Select(i => cells[i]));
    }

    private static Mesh Cell(Vector3 centre, Vector3 extents)
    {
        var mesh = new Mesh("cell");
        mesh.Set([centre - extents, centre + extents, centre + new Vector3(extents.X, -extents.Y, extents.Z)], [0, 1, 2]);
        return mesh;
    }
}
