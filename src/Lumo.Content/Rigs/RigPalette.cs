using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Rigs;

/// <summary>
/// The colours of one character, so several characters share a rig and differ by paint. Materials are made once per
/// palette and shared by all its parts.
/// </summary>
public sealed class RigPalette
{
    private Material? body, accent, dark, glow, paint;

    public RigPalette(string name, Color body, Color accent, Color dark, Color glow)
    {
        Name = name;
        BodyColor = body;
        AccentColor = accent;
        DarkColor = dark;
        GlowColor = glow;
    }

    public string Name { get; }

    /// <summary>Main panels.</summary>
    public Color BodyColor { get; }

    /// <summary>Trims, shoulder pads, stripes.</summary>
    public Color AccentColor { get; }

    /// <summary>Joints, hands, soles, the nose.</summary>
    public Color DarkColor { get; }

    /// <summary>Visor, eyes, core lights: drawn emissive.</summary>
    public Color GlowColor { get; }

    public Material Body => body ??= new Material($"{Name}.Body", BodyColor);

    public Material Accent => accent ??= new Material($"{Name}.Accent", AccentColor);

    public Material Dark => dark ??= new Material($"{Name}.Dark", DarkColor);

    /// <summary>White, for the baked rig meshes that carry the palette's colours per vertex.</summary>
    public Material Paint => paint ??= new Material($"{Name}.Paint", Color.White);

    public Material Glow => glow ??= new Material($"{Name}.Glow", GlowColor) { Emission = GlowColor * 0.8f };

    /// <summary>The default hero: white and orange with a cyan visor.</summary>
    public static RigPalette Hero => new("Hero", new Color(0.92f, 0.93f, 0.95f), new Color(1f, 0.55f, 0.12f),
        new Color(0.16f, 0.17f, 0.2f), new Color(0.2f, 0.9f, 1f));

    /// <summary>A hostile red and gunmetal scheme with a yellow visor.</summary>
    public static RigPalette Raider => new("Raider", new Color(0.35f, 0.37f, 0.42f), new Color(0.85f, 0.16f, 0.14f),
        new Color(0.12f, 0.12f, 0.14f), new Color(1f, 0.85f, 0.1f));

    /// <summary>A sandy dog with brown patches and amber eyes.</summary>
    public static RigPalette Hound => new("Hound", new Color(0.86f, 0.68f, 0.42f), new Color(0.52f, 0.32f, 0.18f),
        new Color(0.13f, 0.1f, 0.09f), new Color(1f, 0.7f, 0.15f));
}
