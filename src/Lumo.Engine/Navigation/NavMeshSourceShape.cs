namespace Lumo.Engine.Navigation;

/// <summary>The geometry of a <see cref="NavMeshBuildSource"/>.</summary>
public enum NavMeshSourceShape
{
    /// <summary>An oriented box: centre, half extents and rotation in world space.</summary>
    Box,

    /// <summary>A triangle list with a local-to-world matrix.</summary>
    Triangles,
}
