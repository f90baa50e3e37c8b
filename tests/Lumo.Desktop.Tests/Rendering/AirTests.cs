/*
 * Checks three separate parts of the renderer through static calls on plain values, with no window
 * or GL context: telling software rasterisers by name, generating cloud noise, and choosing the
 * scene's size for a quality setting.
 */
using Lumo.Desktop.Rendering;
using Lumo.Game.Settings;

namespace Lumo.Desktop.Tests.Rendering;

/// <summary>The renderer's judgement of the GL it runs on, and the generated cloud texture.</summary>
public sealed class AirTests
{
    /// <summary>
    /// LLVM appears in the names of both llvmpipe and a real Radeon card, so that word cannot
    /// decide. A missing name counts as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic Software Rasterizer", true)]
    [InlineData(null, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void A_software_rasteriser_is_told_from_a_graphics_card_by_its_name(string? renderer, bool software)
    {
        Assert.Equal(software, SceneRenderer.IsSoftwareRenderer(renderer));
    }

    [Fact]
    public void The_cloud_texture_is_the_same_every_run_tiles_without_a_seam_and_has_both_clear_and_cloudy_parts()
    {
        const int size = 64;
        byte[] clouds = CloudNoise.Generate(size, seed: 7);

        Assert.Equal(clouds, CloudNoise.Generate(size, seed: 7));
        Assert.NotEqual(clouds, CloudNoise.Generate(size, seed: 8));

        // Across the wrap the step is no bigger than between neighbours inside the texture.
        int inner = 0, seam = 0;
        // Finds the largest step between horizontal neighbours and the largest from a row's last
        // column back to its first. In row 1 the latter compares byte 127 with byte 64.
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x + 1 < size; x++)
            {
                inner = Math.Max(inner, Math.Abs(clouds[y * size + x] - clouds[y * size + x + 1]));
            }

            seam = Math.Max(seam, Math.Abs(clouds[y * size + size - 1] - clouds[y * size]));
        }

        Assert.True(seam <= inner, $"the seam step {seam} exceeds the largest inner step {inner}");
        Assert.True(clouds.Max() - clouds.Min() > 80, $"the noise spans light and dark ({clouds.Min()}..{clouds.Max()})");
    }

    /// <summary>
    /// The Low sizes match four fifths of each side, rounded to the nearest pixel: 1921 gives
    /// 1536.8, so 1537, and 1 gives 0.8, so 1 and not an empty scene.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.High, 1280, 720, 1280, 720)]
    [InlineData(GraphicsQuality.Low, 1280, 720, 1024, 576)]
    [InlineData(GraphicsQuality.Low, 1, 1, 1, 1)]
    [InlineData(GraphicsQuality.Low, 1921, 1081, 1537, 865)]
    public void Low_quality_draws_the_scene_smaller_than_the_window_and_high_at_its_size(GraphicsQuality quality, int width, int height, int sceneWidth, int sceneHeight)
    {
        Assert.Equal((sceneWidth, sceneHeight), SceneRenderer.SceneSize(width, height, quality));
    }
}
