using System.Numerics;

namespace Lumo.Engine.Navigation;

/// <summary>The answer of a nearest-point query (<see cref="NavMesh.Sample"/>).</summary>
/// <remarks>When <see cref="Hit"/> is false, <see cref="Position"/> is <see cref="NavMesh.NoPosition"/> (every
/// component +infinity) and <see cref="Distance"/> is +infinity, so a failed answer can never pass for a point on
/// the mesh.</remarks>
public struct NavMeshHit
{
    /// <summary>The nearest point on the mesh, or <see cref="NavMesh.NoPosition"/> on a miss.</summary>
    public Vector3 Position;

    /// <summary>Up direction of the surface at <see cref="Position"/>.</summary>
    public Vector3 Normal;

    /// <summary>Straight-line distance from the query point to <see cref="Position"/>.</summary>
    public float Distance;

    /// <summary>Area mask (one bit) of the surface found; 0 on a miss.</summary>
    public int Mask;

    /// <summary>True when a point was found within the distance.</summary>
    public bool Hit;

    /// <summary>The mesh the point lies on; null on a miss.</summary>
    public NavMesh? Mesh;

    internal int Cell;

    internal static NavMeshHit Miss => new()
    {
        Position = NavMesh.NoPosition,
        Distance = float.PositiveInfinity,
        Cell = -1,
    };
}
