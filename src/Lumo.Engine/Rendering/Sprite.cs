using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// A picture for the UI: RGBA pixels made by Content (procedurally or read from a PNG), uploaded once by the renderer.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException($"Sprite {name}: {pixels.Length} pixels do not fill {width}×{height}.");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major, top row first.</summary>
    public Color[] Pixels { get; }

    /// <summary>Grows when the pixels are changed, so the renderer re-uploads.</summary>
    public long Version { get; private set; }

    public void MarkChanged() => Version++;
}
