namespace Lumo.Engine.Navigation;

/// <summary>How far a planned path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target.</summary>
    Complete,

    /// <summary>The target cannot be reached (or is off the mesh); the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>No path: the start is off the mesh or the mesh has no walkable cell.</summary>
    Invalid,
}
