/*
 * Checks the ModelKit meshes as plain geometry, without drawing them. A table pairs a readable
 * name with a factory for each part; the theory receives only the names and looks the factory up
 * again. It then checks one part at a time for placement, paint, unit normals, occlusion and
 * caching. The fact covers what depends on arguments: different seeds must give different
 * vertices, and requested sizes must show up in the bounds.
 */
using System.Numerics;
using Lumo.Content.Art;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Tests.Art;

public sealed class ModelKitTests
{
    /// <summary>
    /// The values are factories, not meshes, so a part is built inside the test that asks for it,
    /// and one entry can be called twice to compare the two results.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> parts = new()
    {
        ["crate"] = () => ModelKit.Crate,
        ["barrel"] = () => ModelKit.Barrel(Palette.Rust),
        ["container"] = () => ModelKit.Container(6f, Palette.Steel),
        ["railing"] = () => ModelKit.Railing(4f),
        ["lamp post"] = () => ModelKit.LampPost(4.5f),
        ["floodlight"] = () => ModelKit.FloodlightMast(7f),
        ["rock"] = () => ModelKit.Rock(3, 1.2f, Palette.RockGrey),
        ["conifer"] = () => ModelKit.Conifer(2, 8f),
        ["broadleaf"] = () => ModelKit.Broadleaf(1, 7f),
        ["bush"] = () => ModelKit.Bush(4),
        ["sandbags"] = () => ModelKit.Sandbags(3.6f),
        ["target"] = () => ModelKit.Target,
        ["tent"] = () => ModelKit.Tent(5f),
        ["flag"] = () => ModelKit.Flag(Palette.TargetRed),
        ["arch"] = () => ModelKit.Arch(6f, Palette.TargetRed),
        ["wall"] = () => ModelKit.WallSection(12f, 3f, 0.8f, Palette.Concrete, Palette.Steel),
        ["scrap"] = () => ModelKit.ScrapPile(5, 5f),
        ["car"] = () => ModelKit.CrushedCar(2, Palette.TargetRed),
        ["crane"] = () => ModelKit.Crane(13f),
        ["warehouse"] = () => ModelKit.Warehouse(34f, 14f, 8f),
        ["furnace"] = () => ModelKit.Furnace(8f),
        ["catwalk"] = () => ModelKit.Catwalk(30f, 3.5f),
        ["core tower"] = () => ModelKit.CoreTower(28f),
    };

    public static TheoryData<string> Parts() => [.. parts.Keys];

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_stands_on_its_origin_painted_and_shaded_by_its_own_occlusion(string name)
    {
        Mesh mesh = parts[name]();

        // Rocks and heaps are set part-way into the ground; everything else stands on it.
        bool setIn = name is "rock" or "scrap";
        // A rock 1 unit high must have its lowest point between -0.6 and -0.05, sunk but not
        // buried; the other parts may miss the ground by 0.05 either way.
        Assert.InRange(mesh.Bounds.Min.Y, setIn ? -mesh.Bounds.Size.Y * 0.6f : -0.05f, setIn ? -0.05f : 0.05f);
        // Lopsided parts are allowed: with an X extent of 1 the centre may be off by just under
        // 0.9. The added 0.3 keeps very narrow parts from failing on a small offset.
        Assert.True(MathF.Abs(mesh.Bounds.Center.X) < mesh.Bounds.Extents.X * 0.6f + 0.3f, "the part is centred over its origin");
        Assert.NotNull(mesh.Colors);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // Occlusion leaves a part darker where it meets the ground than on its most open face.
        float[] light = [.. mesh.Colors!.Select(c => c.R + c.G + c.B)];
        // Looks for the darkest vertex near or below the ground. Normals that point mostly down
        // are skipped, so a dark underside cannot pass for shading at the foot.
        float lowest = Enumerable.Range(0, mesh.Vertices.Count).Where(i => mesh.Vertices[i].Y < 0.05f && mesh.Normals[i].Y > -0.5f).Select(i => light[i]).DefaultIfEmpty(0f).Min();
        Assert.True(lowest < light.Max(), $"{name} has no shading at its foot");
        // A second call with equal arguments must hand back the same instance, not an equal copy.
        Assert.Same(mesh, parts[name]());
    }

    [Fact]
    public void Seeds_vary_the_scattered_shapes_and_sizes_fit_the_box_asked_for()
    {
        Assert.NotEqual(ModelKit.Rock(1, 1f, Palette.RockGrey).Vertices, ModelKit.Rock(2, 1f, Palette.RockGrey).Vertices);
        Assert.NotEqual(ModelKit.ScrapPile(1, 4f).Vertices, ModelKit.ScrapPile(2, 4f).Vertices);
        Assert.NotEqual(ModelKit.Conifer(1, 8f).Vertices, ModelKit.Conifer(2, 8f).Vertices);

        // The wall's body is exactly the size asked for, its trim standing only centimetres proud.
        Bounds wall = ModelKit.WallSection(10f, 3f, 1.2f, Palette.Concrete, Palette.Steel).Bounds;
        // The last argument is a number of decimals, so the height is compared after rounding to
        // three places.
        Assert.Equal(3f, wall.Max.Y, 3);
        Assert.InRange(wall.Size.X, 10f, 10.1f);
        Assert.InRange(wall.Size.Z, 1.2f, 1.4f);
        Bounds crate = ModelKit.CrateOf(new Vector3(1.5f, 1.2f, 1.5f)).Bounds;
        Assert.Equal(new Vector3(1.5f, 1.2f, 1.5f).Y, crate.Size.Y, 3);
        Assert.InRange(crate.Size.X, 1.5f, 1.6f);
    }
}
