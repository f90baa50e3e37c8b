using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>How a surface is lit: base colour, emission, and whether it takes light and shadows at all.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn with its colour only (markers, effects, the sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>Alpha below 1 is blended; such surfaces cast no shadow.</summary>
    public bool Transparent => Color.A < 0.999f;
}
