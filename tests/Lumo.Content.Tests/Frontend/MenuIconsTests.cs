/*
 * Checks each menu icon by its pixels: a solid shape of sensible size, clear corners and soft
 * edges. The icons are passed by property name and fetched by reflection, so a new icon is tested
 * only once its name is in the list.
 */
using Lumo.Content.Frontend;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Tests.Frontend;

public sealed class MenuIconsTests
{
    public static TheoryData<string> Icons() =>
        [nameof(MenuIcons.Play), nameof(MenuIcons.Help), nameof(MenuIcons.Settings), nameof(MenuIcons.Rate), nameof(MenuIcons.MoreGames), nameof(MenuIcons.Reset), nameof(MenuIcons.Exit), nameof(MenuIcons.Back)];

    [Theory]
    [MemberData(nameof(Icons))]
    public void An_icon_is_a_solid_shape_in_the_middle_of_a_clear_square(string name)
    {
        var icon = (Sprite)typeof(MenuIcons).GetProperty(name)!.GetValue(null)!;
        int size = MenuIcons.Size;
        float Alpha(int column, int row) => icon.Pixels[row * size + column].A;

        // For a size of 64 there are 4096 pixels, and the solid ones must number between 256 and
        // 2730.
        int solid = icon.Pixels.Count(p => p.A > 0.99f);
        // Neither empty nor a filled square (a shape turned inside out fills its whole box).
        Assert.InRange(solid, size * size / 16, size * size * 2 / 3);
        Assert.All(new[] { Alpha(0, 0), Alpha(size - 1, 0), Alpha(0, size - 1), Alpha(size - 1, size - 1) }, a => Assert.Equal(0f, a));
        // Partly transparent pixels show that the edges are smoothed and not cut hard.
        Assert.Contains(icon.Pixels, p => p.A is > 0.05f and < 0.95f);
    }
}
