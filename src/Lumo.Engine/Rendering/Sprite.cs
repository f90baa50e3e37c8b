using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// A picture for the UI: RGBA pixels made by Content (procedurally or read from a PNG), uploaded once by the renderer.
/// </summary>
public sealed class Sprite
{
    /// <summary>
    /// A sprite over <paramref name="pixels"/> (row-major, top row first), which it keeps without copying.
    /// </summary>
    /// <remarks>
    /// Throws <see cref="ArgumentException"/> when the size is not positive or the pixels do not fill it exactly.
    /// </remarks>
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

    /// <summary>The sprite's name, for logs.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Row-major, top row first.</summary>
    public Color[] Pixels { get; }

    /// <summary>Grows when the pixels are changed, so the renderer re-uploads.</summary>
    public long Version { get; private set; }

    /// <summary>
    /// Tells the renderer that <see cref="Pixels"/> were changed in place, so it uploads them again.
    /// </summary>
    public void MarkChanged() => Version++;
}
