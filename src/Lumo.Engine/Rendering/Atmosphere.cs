using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>The shape of the far skyline drawn into the sky around the world, so no edge of the ground shows.</summary>
public enum Skyline
{
    /// <summary>Nothing rises from the horizon.</summary>
    None,

    /// <summary>Rolling ridges of low hills.</summary>
    Hills,

    /// <summary>Flat roofs, chimneys and cranes of an industrial town.</summary>
    Industry,

    /// <summary>Tall thin towers over a low ridge.</summary>
    Towers,
}

/// <summary>
/// How a scene's air looks beyond the lit surfaces: the sun's disc, the clouds, the far skyline, and the final grade of
/// the picture (exposure, tint, saturation, contrast, vignette). The sky gradient is the camera's.
/// </summary>
public sealed record Atmosphere
{
    /// <summary>A fair day with a neutral grade: what a scene gets unless it sets its own.</summary>
    public static Atmosphere Default { get; } = new();

    /// <summary>Angular radius of the sun's disc in degrees; 0 draws no disc (the glow around it stays).</summary>
    public float SunSize { get; init; } = 1.2f;

    /// <summary>How much of the sky the clouds cover, 0 (clear) to 1 (overcast).</summary>
    public float Clouds { get; init; } = 0.35f;

    /// <summary>Colour of the clouds' lit side.</summary>
    public Color CloudColor { get; init; } = new(1f, 1f, 1f);

    /// <summary>How bright the stars shine where the sky is dark; 0 shows none (a room's dark ceiling).</summary>
    public float Stars { get; init; } = 0.8f;

    /// <summary>The far skyline's shape.</summary>
    public Skyline Skyline { get; init; } = Skyline.Hills;

    /// <summary>Colour of the nearer ridge of the skyline; the farther one fades from it towards the horizon.</summary>
    public Color SkylineColor { get; init; } = new(0.45f, 0.55f, 0.5f);

    /// <summary>Multiplies the picture's light before tone mapping.</summary>
    public float Exposure { get; init; } = 1f;

    /// <summary>Multiplies the tone-mapped picture: the grade's colour cast.</summary>
    public Color Tint { get; init; } = new(1f, 1f, 1f);

    /// <summary>1 keeps colours as they are, 0 is grey, above 1 more vivid.</summary>
    public float Saturation { get; init; } = 1f;

    /// <summary>1 keeps contrast as it is; above 1 darker darks and brighter lights around middle grey.</summary>
    public float Contrast { get; init; } = 1f;

    /// <summary>How much the corners darken, 0 (none) to 1.</summary>
    public float Vignette { get; init; } = 0.3f;
}
