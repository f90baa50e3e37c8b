/*
 * Tests the table of level atmospheres and its use in play. The first three tests only read
 * LevelAtmosphere and check its size, its lookup and the ranges and relations of its values. The
 * last one loads the gameplay scene and compares the light and the main camera found in the
 * scene's RenderRegistry with the entry of the level being played.
 */
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Tests.Levels;

/// <summary>Every level has its own light and air, and the gameplay scene draws under the one of the level it plays.</summary>
public sealed class LevelAtmosphereTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Yields 1 up to and including LevelCount, the numbers LevelAtmosphere.For takes.
    /// </summary>
    public static TheoryData<int> EveryLevel() => [.. Enumerable.Range(1, LevelCatalog.LevelCount)];

    /// <summary>
    /// The weights add up to 1, so white gives 1, pure green 0.6 and pure blue 0.1.
    /// </summary>
    private static float Brightness(Color c) => 0.3f * c.R + 0.6f * c.G + 0.1f * c.B;

    [Fact]
    public void Each_level_has_an_atmosphere_of_its_own_and_numbers_outside_the_list_get_the_default()
    {
        Assert.Equal(LevelCatalog.LevelCount, LevelAtmosphere.Levels.Count);
        Assert.Equal(LevelCatalog.LevelCount, LevelAtmosphere.Levels.Distinct().Count());
        // 0 and LevelCount + 1 are the nearest numbers outside the valid range on either side.
        // Inside it, level n is entry n - 1, so level 3 is Levels[2].
        Assert.Same(LevelAtmosphere.Default, LevelAtmosphere.For(0));
        Assert.Same(LevelAtmosphere.Default, LevelAtmosphere.For(LevelCatalog.LevelCount + 1));
        Assert.Same(LevelAtmosphere.Levels[2], LevelAtmosphere.For(3));
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void A_level_sun_shines_down_onto_the_ground_and_its_fog_starts_before_it_is_complete(int level)
    {
        LevelAtmosphere air = LevelAtmosphere.For(level);

        // With the direction of length 1, as checked next, a Y below -0.1 puts the light at least
        // about 6 degrees above the horizon.
        Assert.True(air.LightDirection.Y < -0.1f, $"level {level}'s light comes from above the horizon: {air.LightDirection}");
        Assert.Equal(1f, air.LightDirection.Length(), 4);
        // Fog has to begin at 10 or further and at least 50 before its end. With an end of 120 the
        // start may lie from 10 to 70; an end below 60 leaves no valid start and fails.
        Assert.InRange(air.FogStart, 10f, air.FogEnd - 50f);
        Assert.InRange(air.Air.Clouds, 0f, 1f);
        Assert.InRange(air.Air.Vignette, 0f, 1f);
        Assert.True(air.Air.Skyline != Skyline.None, $"level {level} has a skyline, so the world's edge does not show");
    }

    [Fact]
    public void The_night_levels_are_darker_than_the_day_ones_and_the_dusk_sun_sits_low()
    {
        // Comparing the brightest night with the darkest day covers each pair of the two groups at
        // once. If the darkest day sky measures 0.5, both nights must stay under 0.15.
        float brightestNight = new[] { 5, 6 }.Max(level => Brightness(LevelAtmosphere.For(level).SkyTop));
        float darkestDay = new[] { 1, 2, 3 }.Min(level => Brightness(LevelAtmosphere.For(level).SkyTop));

        Assert.True(brightestNight < darkestDay * 0.3f, $"night skies ({brightestNight}) are far darker than day ones ({darkestDay})");
        Assert.True(LevelAtmosphere.For(4).SunElevation < LevelAtmosphere.For(1).SunElevation, "the dusk sun is lower than the morning one");
        // Level 3 counts as a day level above although its sun has no size.
        Assert.Equal(0f, LevelAtmosphere.For(3).Air.SunSize);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_gameplay_scene_lights_the_level_it_plays_with_fog_the_colour_of_its_horizon(int level)
    {
        run.Load(GamePlayScene.Name, level);
        LevelAtmosphere air = LevelAtmosphere.For(level);
        RenderRegistry registry = SceneManager.ActiveScene.GetData<RenderRegistry>();

        // Single fails on none as well as on two, so a second light left in the scene is caught.
        // Cameras are narrowed to the main tag first, so others may exist.
        Light light = Assert.Single(registry.Lights);
        Camera camera = Assert.Single(registry.Cameras, c => c.CompareTag(Camera.MainCameraTag));
        Assert.Equal(air.LightDirection, light.Direction!.Value);
        Assert.Same(air.Air, light.Atmosphere);
        Assert.Equal(air.SkyTop, camera.SkyTop);
        // The fog is compared with the camera's own horizon rather than with the table, because
        // the two must agree on screen for distant ground to fade into the sky without a visible
        // edge.
        Assert.Equal(camera.SkyHorizon, light.FogColor);
        Assert.Equal(air.GroundAmbient, light.GroundAmbient);
    }
}
