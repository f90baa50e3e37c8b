namespace Lumo.Engine.Physics;

public enum DebugShapeKind
{
    Box,
    Sphere,
    Capsule,

    /// <summary>Triangle geometry, drawn by its world bounds.</summary>
    Mesh,
}
