using System.Numerics;

namespace Lumo.Engine.UI;

/// <summary>A rectangle in window pixels, origin top-left, Y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>The top-left corner.</summary>
    public Vector2 Position => new(X, Y);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The middle of the rectangle.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The x just past the right edge.</summary>
    public float Right => X + Width;

    /// <summary>The y just past the bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>
    /// Whether <paramref name="point"/> lies inside: left and top edges included, right and bottom excluded.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The rectangle as "(x, y, w×h)", for logs.</summary>
    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##}×{Height:0.##})";
}
