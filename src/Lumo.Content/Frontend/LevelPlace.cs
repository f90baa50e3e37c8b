using System.Numerics;
using Lumo.Content.Art;
using Lumo.Content.Levels;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Frontend;

/// <summary>The landmark a level is known by, drawn on its card.</summary>
public enum Landmark
{
    /// <summary>The training yard's row of targets under floodlights.</summary>
    Targets,

    /// <summary>The course's arches and flags over rolling hills.</summary>
    Arches,

    /// <summary>The scrapyard's crane over heaps of scrap.</summary>
    Crane,

    /// <summary>The depot's warehouse and its gate.</summary>
    Warehouse,

    /// <summary>The foundry's furnaces and chimneys, glowing molten.</summary>
    Furnaces,

    /// <summary>The core's tower with its glowing heart.</summary>
    CoreTower,
}

/// <summary>
/// How a level's card in the level list shows its place: the level's name from the catalogue, its sky and its sun
/// from its atmosphere, the colour of its ground, and its landmark, painted together into the card's picture.
/// </summary>
/// <param name="Level">The level's number in the catalogue.</param>
/// <param name="Title">The level's name.</param>
/// <param name="Air">The level's sky, sun and light.</param>
/// <param name="Ground">The colour of the level's ground.</param>
/// <param name="Landmark">What the card shows standing on the ground.</param>
/// <param name="Glow">The colour of the landmark's lights.</param>
public sealed record LevelPlace(int Level, string Title, LevelAtmosphere Air, Color Ground, Landmark Landmark, Color Glow)
{
    /// <summary>Width of a card's picture in pixels (the card's size at the reference resolution).</summary>
    public const int PictureWidth = 260;

    /// <summary>Height of a card's picture in pixels.</summary>
    public const int PictureHeight = 180;

    /// <summary>Radius of the picture's rounded corners in pixels, matching the card's.</summary>
    public const float PictureRadius = FrontendKit.CardRadius;

    private const float Horizon = 0.6f;

    // The ground and landmark of each level of the catalogue, by number.
    private static readonly Dictionary<int, (Color Ground, Landmark Landmark, Color Glow)> looks = new()
    {
        [TrainingYardLevel.Number] = (new Color(0.6f, 0.5f, 0.36f), Landmark.Targets, Palette.LampWarm),
        [CheckpointRunLevel.Number] = (new Color(0.42f, 0.6f, 0.3f), Landmark.Arches, Palette.LampWarm),
        [ArenaLevel.Number] = (new Color(0.5f, 0.42f, 0.32f), Landmark.Crane, Palette.LampWarm),
        [DepotRaidLevel.Number] = (new Color(0.46f, 0.46f, 0.45f), Landmark.Warehouse, Palette.LampWarm),
        [FoundryLevel.Number] = (new Color(0.24f, 0.23f, 0.23f), Landmark.Furnaces, Palette.Molten),
        [CoreLevel.Number] = (new Color(0.26f, 0.28f, 0.34f), Landmark.CoreTower, Palette.CoreLight),
    };

    private static readonly Dictionary<int, Sprite> pictures = [];
    private static readonly Lock gate = new();

    /// <summary>The place of level <paramref name="level"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The catalogue has no such level, or it has no place yet.</exception>
    public static LevelPlace For(int level)
    {
        if (level < 1 || level > LevelCatalog.LevelCount || !looks.TryGetValue(level, out var look))
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "The level catalogue has no level of that number with a place.");
        }

        return new LevelPlace(level, LevelCatalog.Title(level), LevelAtmosphere.Levels[level - 1], look.Ground, look.Landmark, look.Glow);
    }

    /// <summary>The card's picture, painted once per level per process.</summary>
    public Sprite Picture
    {
        get
        {
            lock (gate)
            {
                if (!pictures.TryGetValue(Level, out Sprite? picture))
                {
                    picture = Paint();
                    pictures[Level] = picture;
                }

                return picture;
            }
        }
    }

    /// <summary>Paints the card's picture afresh: its sky, sun, distant skyline, ground and landmark, darkened towards
    /// the foot where the card's caption sits.</summary>
    public Sprite Paint()
    {
        const int w = PictureWidth, h = PictureHeight;
        var pixels = new Color[w * h];
        Atmosphere air = Air.Air;
        var sun = new Vector2(0.3f * w, (0.2f + 0.3f * (1f - Math.Clamp(Air.SunElevation / 60f, 0f, 1f))) * h);
        Color sunColor = Color.Lerp(Air.SunColor, Color.White, 0.35f);
        Color skyline = air.SkylineColor;
        Color silhouette = Color.Lerp(skyline, Color.Black, 0.45f);
        for (int row = 0; row < h; row++)
        {
            for (int column = 0; column < w; column++)
            {
                float x = (column + 0.5f) / w, y = (row + 0.5f) / h;
                Color color;
                if (y < Horizon)
                {
                    color = Color.Lerp(Air.SkyTop, Air.SkyHorizon, MathF.Pow(y / Horizon, 1.4f));
                    float toSun = Vector2.Distance(new Vector2(column, row), sun);
                    if (air.SunSize > 0f)
                    {
                        float disc = Math.Clamp(7f * air.SunSize - toSun + 0.5f, 0f, 1f);
                        float halo = 0.35f * MathF.Exp(-toSun / (10f * air.SunSize));
                        color = Color.Lerp(color, sunColor, MathF.Max(disc, halo));
                    }

                    if (y > Horizon - Ridge(x, air.Skyline))
                    {
                        color = Color.Lerp(color, skyline, 0.85f);
                    }
                }
                else
                {
                    float depth = (y - Horizon) / (1f - Horizon);
                    color = Color.Lerp(Ground, Color.Lerp(Ground, Air.SkyHorizon, 0.3f), 1f - depth) * (0.75f + 0.25f * depth);
                }

                if (LandmarkAt(x, y) is { } part)
                {
                    color = part ? Glow : silhouette;
                }

                // Darker towards the foot and along the top, so the caption, the number and a best time read over any sky.
                float shade = 0.78f - 0.38f * MathF.Max(0f, y - 0.55f) / 0.45f - 0.16f * MathF.Max(0f, 0.22f - y) / 0.22f;
                color = new Color(color.R * shade, color.G * shade, color.B * shade, Corner(column + 0.5f, row + 0.5f));
                pixels[row * w + column] = color;
            }
        }

        return new Sprite($"Level{Level}Card", w, h, pixels);
    }

    /// <summary>How high the distant skyline stands at <paramref name="x"/>, in picture heights.</summary>
    private static float Ridge(float x, Skyline kind) => kind switch
    {
        Skyline.Hills => 0.06f + 0.04f * MathF.Sin(x * 9f) + 0.025f * MathF.Sin(x * 23f + 1f),
        Skyline.Industry => 0.03f + (MathF.Sin(x * 41f) > 0.6f ? 0.1f : 0.02f * MathF.Sin(x * 13f)),
        Skyline.Towers => 0.02f + (MathF.Sin(x * 57f) > 0.85f ? 0.16f : 0f),
        _ => 0f,
    };

    /// <summary>Whether the landmark covers (<paramref name="x"/>, <paramref name="y"/>): null where it does not, true
    /// on its lights, false on its body.</summary>
    private bool? LandmarkAt(float x, float y)
    {
        static bool Box(float x, float y, float left, float top, float right, float bottom) => x >= left && x <= right && y >= top && y <= bottom;
        float foot = Horizon + 0.1f;
        switch (Landmark)
        {
            case Landmark.Targets:
                for (int i = 0; i < 3; i++)
                {
                    float cx = 0.64f + i * 0.12f, cy = foot - 0.11f;
                    float r = MathF.Sqrt((x - cx) * (x - cx) * 2.1f + (y - cy) * (y - cy));
                    if (r < 0.065f)
                    {
                        return ((int)(r / 0.025f) % 2 == 0) ? false : null;
                    }

                    if (Box(x, y, cx - 0.006f, cy, cx + 0.006f, foot))
                    {
                        return false;
                    }
                }

                if (Box(x, y, 0.1f, 0.2f, 0.11f, foot))
                {
                    return false;
                }

                return Box(x, y, 0.075f, 0.17f, 0.135f, 0.21f) ? true : null;

            case Landmark.Arches:
                for (int i = 0; i < 2; i++)
                {
                    float cx = 0.7f + i * 0.17f, span = 0.08f - i * 0.025f, top = foot - (0.34f - i * 0.1f);
                    float r = MathF.Sqrt((x - cx) * (x - cx) + (y - (top + span)) * (y - (top + span)) * 0.35f);
                    bool arch = y < top + span ? r > span - 0.02f && r < span : MathF.Abs(MathF.Abs(x - cx) - span + 0.01f) < 0.01f;
                    if (arch && y >= top && y <= foot)
                    {
                        return false;
                    }
                }

                if (Box(x, y, 0.1f, 0.3f, 0.105f, foot))
                {
                    return false;
                }

                return Box(x, y, 0.105f, 0.3f, 0.17f, 0.36f) ? true : null;

            case Landmark.Crane:
                if (Box(x, y, 0.82f, 0.14f, 0.85f, foot) || Box(x, y, 0.6f, 0.14f, 0.96f, 0.17f) || (y > 0.17f && y < 0.3f && MathF.Abs(x - 0.66f) < 0.003f))
                {
                    return false;
                }

                if (Box(x, y, 0.64f, 0.3f, 0.68f, 0.33f))
                {
                    return false;
                }

                return y > foot - 0.12f * (1f - MathF.Abs(x - 0.7f) / 0.1f) && y <= foot && MathF.Abs(x - 0.7f) < 0.1f ? false : null;

            case Landmark.Warehouse:
                if (Box(x, y, 0.58f, foot - 0.28f, 0.95f, foot) && y > foot - 0.28f + 0.08f * MathF.Abs(x - 0.765f) / 0.185f)
                {
                    return Box(x, y, 0.72f, foot - 0.14f, 0.84f, foot) ? null : (Box(x, y, 0.61f, foot - 0.2f, 0.67f, foot - 0.16f) ? true : false);
                }

                return null;

            case Landmark.Furnaces:
                for (int i = 0; i < 2; i++)
                {
                    float cx = 0.69f + i * 0.19f;
                    if (Box(x, y, cx - 0.025f, 0.08f + i * 0.06f, cx + 0.025f, foot))
                    {
                        return false;
                    }

                    if (Box(x, y, cx - 0.07f, foot - 0.22f, cx + 0.07f, foot))
                    {
                        return Box(x, y, cx - 0.04f, foot - 0.1f, cx + 0.04f, foot - 0.02f);
                    }
                }

                return null;

            case Landmark.CoreTower:
                if (Box(x, y, 0.76f, 0.06f, 0.86f, foot))
                {
                    return Box(x, y, 0.785f, 0.1f, 0.835f, foot - 0.04f) && ((int)(y * 40f) % 5 != 0);
                }

                return Box(x, y, 0.73f, 0.05f, 0.89f, 0.08f) ? true : null;
        }

        return null;
    }

    /// <summary>The picture's alpha at a pixel: 1 inside its rounded outline, smoothly 0 outside.</summary>
    private static float Corner(float px, float py)
    {
        float dx = MathF.Max(0f, MathF.Max(PictureRadius - px, px - (PictureWidth - PictureRadius)));
        float dy = MathF.Max(0f, MathF.Max(PictureRadius - py, py - (PictureHeight - PictureRadius)));
        return Math.Clamp(PictureRadius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
    }
}
