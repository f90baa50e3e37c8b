namespace Lumo.Engine.Physics;

/// <summary>Axes of a rigid body that the simulation may not move or turn, in world space.</summary>
[Flags]
public enum RigidBodyConstraints
{
    /// <summary>Free to move and turn on every axis.</summary>
    None = 0,
    /// <summary>Keeps the world X position.</summary>
    FreezePositionX = 1 << 1,
    /// <summary>Keeps the world Y position.</summary>
    FreezePositionY = 1 << 2,
    /// <summary>Keeps the world Z position.</summary>
    FreezePositionZ = 1 << 3,
    /// <summary>Keeps the rotation about the world X axis.</summary>
    FreezeRotationX = 1 << 4,
    /// <summary>Keeps the rotation about the world Y axis.</summary>
    FreezeRotationY = 1 << 5,
    /// <summary>Keeps the rotation about the world Z axis.</summary>
    FreezeRotationZ = 1 << 6,
    /// <summary>Keeps the position on every axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>Keeps the rotation about every axis (a character that must stay upright).</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither moves nor turns by the simulation.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
