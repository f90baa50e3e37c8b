using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Levels;

/// <summary>
/// Each level's light and air: the time of day (sun height, heading and colour), the sky, the ambient light from above
/// and below, how far the fog starts, and the sky's dressing and grade. Fog is always the horizon's colour, so distant
/// ground melts into the sky rather than ending against it.
/// </summary>
/// <param name="SunElevation">Degrees above the horizon.</param>
/// <param name="SunHeading">Degrees clockwise from +Z (north) the light comes from.</param>
/// <param name="SunColor">Colour of the direct light.</param>
/// <param name="SunIntensity">Strength of the direct light.</param>
/// <param name="SkyTop">The sky straight up.</param>
/// <param name="SkyHorizon">The sky at the horizon, and the fog's colour.</param>
/// <param name="SkyAmbient">Ambient light on surfaces facing up.</param>
/// <param name="GroundAmbient">Ambient light on surfaces facing down.</param>
/// <param name="FogStart">Metres where the fog starts.</param>
/// <param name="FogEnd">Metres where the fog is complete.</param>
/// <param name="Air">Sun disc, clouds, skyline and grade.</param>
public sealed record LevelAtmosphere(
    float SunElevation,
    float SunHeading,
    Color SunColor,
    float SunIntensity,
    Color SkyTop,
    Color SkyHorizon,
    Color SkyAmbient,
    Color GroundAmbient,
    float FogStart,
    float FogEnd,
    Atmosphere Air)
{
    /// <summary>The scenes that are not a level (menus, the character room): a clear late morning, gently graded.</summary>
    public static LevelAtmosphere Default { get; } = new(
        50f, 150f, new Color(1f, 0.96f, 0.88f), 1f,
        new Color(0.34f, 0.57f, 0.9f), new Color(0.8f, 0.88f, 0.96f), new Color(0.46f, 0.52f, 0.62f), new Color(0.3f, 0.28f, 0.25f),
        70f, 240f, Atmosphere.Default);

    /// <summary>Air for a room (the character screen's showroom): no sun disc, clouds or skyline, a soft vignette.</summary>
    public static Atmosphere Indoors { get; } = new() { SunSize = 0f, Clouds = 0f, Stars = 0f, Skyline = Skyline.None, Vignette = 0.35f };

    /// <summary>Levels 1 to 6 in order.</summary>
    public static IReadOnlyList<LevelAtmosphere> Levels { get; } =
    [
        // 1, the training yard: a fresh morning, low warm sun, few clouds, hills around.
        new(34f, 110f, new Color(1f, 0.92f, 0.78f), 1.25f,
            new Color(0.32f, 0.58f, 0.92f), new Color(0.86f, 0.88f, 0.88f), new Color(0.56f, 0.6f, 0.7f), new Color(0.38f, 0.34f, 0.28f),
            60f, 230f,
            new Atmosphere
            {
                SunSize = 1.4f, Clouds = 0.25f, CloudColor = new Color(1f, 0.96f, 0.9f), Skyline = Skyline.Hills,
                SkylineColor = new Color(0.5f, 0.6f, 0.55f), Tint = new Color(1.03f, 1f, 0.95f), Saturation = 1.08f, Vignette = 0.25f,
            }),

        // 2, the course through the hills: a bright high afternoon, fair-weather clouds, green ridges.
        new(55f, 220f, new Color(1f, 0.97f, 0.9f), 1.15f,
            new Color(0.24f, 0.5f, 0.9f), new Color(0.74f, 0.85f, 0.96f), new Color(0.5f, 0.56f, 0.68f), new Color(0.32f, 0.34f, 0.26f),
            70f, 260f,
            new Atmosphere
            {
                SunSize = 1.1f, Clouds = 0.45f, Skyline = Skyline.Hills, SkylineColor = new Color(0.36f, 0.52f, 0.4f),
                Saturation = 1.15f, Contrast = 1.05f, Vignette = 0.22f,
            }),

        // 3, the scrapyard: overcast, flat and grey-green, soft light, the town's chimneys beyond.
        new(60f, 180f, new Color(0.82f, 0.84f, 0.86f), 0.7f,
            new Color(0.5f, 0.54f, 0.58f), new Color(0.68f, 0.7f, 0.7f), new Color(0.55f, 0.57f, 0.6f), new Color(0.35f, 0.34f, 0.31f),
            40f, 190f,
            new Atmosphere
            {
                SunSize = 0f, Clouds = 0.92f, CloudColor = new Color(0.74f, 0.76f, 0.78f), Skyline = Skyline.Industry,
                SkylineColor = new Color(0.42f, 0.44f, 0.45f), Tint = new Color(0.97f, 1f, 0.96f), Saturation = 0.8f, Contrast = 1.06f,
                Vignette = 0.35f,
            }),

        // 4, the depot at dusk: a low orange sun behind the warehouses, purple above.
        new(10f, 260f, new Color(1f, 0.62f, 0.36f), 0.95f,
            new Color(0.22f, 0.24f, 0.45f), new Color(0.96f, 0.6f, 0.4f), new Color(0.4f, 0.38f, 0.52f), new Color(0.3f, 0.22f, 0.2f),
            50f, 210f,
            new Atmosphere
            {
                SunSize = 2.2f, Clouds = 0.4f, CloudColor = new Color(1f, 0.66f, 0.5f), Skyline = Skyline.Industry,
                SkylineColor = new Color(0.2f, 0.17f, 0.24f), Tint = new Color(1.06f, 0.96f, 0.9f), Saturation = 1.1f, Contrast = 1.08f,
                Vignette = 0.4f,
            }),

        // 5, the foundry at night: a pale moon, dark red-brown haze lit from below by the molten glow.
        new(40f, 200f, new Color(0.55f, 0.6f, 0.8f), 0.45f,
            new Color(0.03f, 0.035f, 0.07f), new Color(0.3f, 0.15f, 0.1f), new Color(0.34f, 0.32f, 0.42f), new Color(0.56f, 0.32f, 0.18f),
            35f, 170f,
            new Atmosphere
            {
                SunSize = 0.9f, Clouds = 0.5f, CloudColor = new Color(0.35f, 0.2f, 0.16f), Skyline = Skyline.Industry,
                SkylineColor = new Color(0.07f, 0.05f, 0.06f), Exposure = 1.4f, Tint = new Color(1.08f, 0.95f, 0.88f), Contrast = 1.1f,
                Vignette = 0.5f,
            }),

        // 6, the core: a deep blue night, clear and starlit, thin towers on the ridge.
        new(48f, 140f, new Color(0.55f, 0.68f, 1f), 0.5f,
            new Color(0.01f, 0.02f, 0.08f), new Color(0.08f, 0.16f, 0.34f), new Color(0.28f, 0.34f, 0.52f), new Color(0.14f, 0.16f, 0.26f),
            45f, 200f,
            new Atmosphere
            {
                SunSize = 0.8f, Clouds = 0.15f, CloudColor = new Color(0.3f, 0.4f, 0.6f), Skyline = Skyline.Towers,
                SkylineColor = new Color(0.03f, 0.05f, 0.12f), Exposure = 1.3f, Tint = new Color(0.92f, 0.98f, 1.1f), Saturation = 1.05f,
                Contrast = 1.08f, Vignette = 0.45f,
            }),
    ];

    /// <summary>Level <paramref name="level"/>'s atmosphere; a number without one gets <see cref="Default"/>.</summary>
    public static LevelAtmosphere For(int level) => level >= 1 && level <= Levels.Count ? Levels[level - 1] : Default;

    /// <summary>The direction the light shines along (from the sun down to the ground).</summary>
    public Vector3 LightDirection
    {
        get
        {
            float elevation = SunElevation * MathF.PI / 180f, heading = SunHeading * MathF.PI / 180f;
            var towardsSun = new Vector3(MathF.Sin(heading) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Cos(heading) * MathF.Cos(elevation));
            return -towardsSun;
        }
    }

    /// <summary>Puts this atmosphere on a scene's light and camera.</summary>
    public void Apply(Light light, Camera? camera)
    {
        light.Direction = LightDirection;
        light.Color = SunColor;
        light.Intensity = SunIntensity;
        light.Ambient = SkyAmbient;
        light.GroundAmbient = GroundAmbient;
        light.FogColor = SkyHorizon;
        light.FogStart = FogStart;
        light.FogEnd = FogEnd;
        light.Atmosphere = Air;
        if (camera != null)
        {
            camera.SkyTop = SkyTop;
            camera.SkyHorizon = SkyHorizon;
        }
    }
}
