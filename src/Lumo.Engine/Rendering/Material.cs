using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>How a surface is lit: base colour, emission, and whether it takes light and shadows at all.</summary>
public sealed class Material
{
    /// <summary>A material named <paramref name="name"/> of base colour <paramref name="color"/>.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>The material's name; static batches are kept per material, not per name.</summary>
    public string Name { get; }

    /// <summary>Base colour, multiplied with vertex colours where the mesh has them.</summary>
    public Color Color { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn with its colour only (markers, effects, the sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>Alpha below 1 is blended; such surfaces cast no shadow.</summary>
    public bool Transparent => Color.A < 0.999f;
}
