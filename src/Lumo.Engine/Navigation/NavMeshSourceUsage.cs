namespace Lumo.Engine.Navigation;

/// <summary>What a <see cref="NavMeshBuildSource"/> is to the agents.</summary>
public enum NavMeshSourceUsage
{
    /// <summary>Ground: its upward faces are walkable where slope, step and head room allow.</summary>
    Walkable,

    /// <summary>A solid that blocks: nothing on or under it (within head room) is walkable.</summary>
    Obstacle,
}
