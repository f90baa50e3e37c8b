namespace Lumo.Engine.Physics;

/// <summary>The outline a debug view draws for a collider.</summary>
public enum DebugShapeKind
{
    /// <summary>An oriented box, drawn by its edges.</summary>
    Box,
    /// <summary>A sphere, drawn by three great circles.</summary>
    Sphere,
    /// <summary>A capsule, drawn by its hemispheres and side lines.</summary>
    Capsule,

    /// <summary>Triangle geometry, drawn by its world bounds.</summary>
    Mesh,
}
