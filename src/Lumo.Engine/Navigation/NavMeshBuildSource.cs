using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Navigation;

/// <summary>
/// One piece of level geometry handed to the navigation bake: an oriented box or a triangle list in world space,
/// marked walkable ground or obstacle, with the area index its walkable surface gets.
/// </summary>
/// <remarks>
/// Sources are plain values read once by the bake; changing the geometry afterwards needs a new bake. A collider
/// becomes a source in a line: <c>NavMeshBuildSource.Box(t.TransformPoint(center), size * 0.5f * t.LossyScale,
/// t.Rotation, usage)</c>, or <c>FromMesh(mesh, t.LocalToWorldMatrix, usage)</c> for a mesh collider.
/// </remarks>
public readonly record struct NavMeshBuildSource
{
    private NavMeshBuildSource(
        NavMeshSourceShape shape,
        NavMeshSourceUsage usage,
        int area,
        Vector3 center,
        Vector3 halfExtents,
        Quaternion rotation,
        IReadOnlyList<Vector3>? vertices,
        IReadOnlyList<int>? indices,
        Matrix4x4 localToWorld)
    {
        Shape = shape;
        Usage = usage;
        Area = area;
        Center = center;
        HalfExtents = halfExtents;
        Rotation = rotation;
        Vertices = vertices;
        Indices = indices;
        LocalToWorld = localToWorld;
    }

    /// <summary>A box or a triangle list.</summary>
    public NavMeshSourceShape Shape { get; }

    /// <summary>Walkable ground or obstacle.</summary>
    public NavMeshSourceUsage Usage { get; }

    /// <summary>Area index 0..31 of the walkable surface this source makes (ignored for obstacles).</summary>
    public int Area { get; }

    /// <summary>World centre of a box source.</summary>
    public Vector3 Center { get; }

    /// <summary>Half size along the box's own axes.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>World rotation of a box source.</summary>
    public Quaternion Rotation { get; }

    /// <summary>Local vertices of a triangle source.</summary>
    public IReadOnlyList<Vector3>? Vertices { get; }

    /// <summary>Three indices per triangle of a triangle source.</summary>
    public IReadOnlyList<int>? Indices { get; }

    /// <summary>Places a triangle source's vertices in the world (row-vector convention).</summary>
    public Matrix4x4 LocalToWorld { get; }

    /// <summary>An oriented box in world space.</summary>
    public static NavMeshBuildSource Box(
        Vector3 center, Vector3 halfExtents, Quaternion rotation, NavMeshSourceUsage usage, int area = 0) =>
        new(NavMeshSourceShape.Box, usage, area, center, Vector3.Abs(halfExtents), rotation, null, null, Matrix4x4.Identity);

    /// <summary>An axis-aligned box in world space.</summary>
    public static NavMeshBuildSource Box(Vector3 center, Vector3 halfExtents, NavMeshSourceUsage usage, int area = 0) =>
        Box(center, halfExtents, Quaternion.Identity, usage, area);

    /// <summary>A triangle list placed in the world by <paramref name="localToWorld"/>.</summary>
    public static NavMeshBuildSource FromTriangles(
        IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, Matrix4x4 localToWorld, NavMeshSourceUsage usage, int area = 0) =>
        new(NavMeshSourceShape.Triangles, usage, area, default, default, Quaternion.Identity, vertices, indices, localToWorld);

    /// <summary>A rendering mesh placed in the world by <paramref name="localToWorld"/>.</summary>
    public static NavMeshBuildSource FromMesh(Mesh mesh, Matrix4x4 localToWorld, NavMeshSourceUsage usage, int area = 0) =>
        FromTriangles(mesh.Vertices, mesh.Indices, localToWorld, usage, area);

    /// <summary>True when the source can be baked; <paramref name="problem"/> says why not.</summary>
    internal bool IsUsable(out string problem)
    {
        if (Area is < 0 or >= NavMesh.AreaCount)
        {
            problem = $"area {Area} is outside 0..{NavMesh.AreaCount - 1}";
            return false;
        }

        if (Shape == NavMeshSourceShape.Box)
        {
            bool finite = Vec3.IsFinite(Center) && Vec3.IsFinite(HalfExtents) &&
                          float.IsFinite(Rotation.X + Rotation.Y + Rotation.Z + Rotation.W) && Rotation.LengthSquared() > 1e-6f;
            problem = finite ? "" : "its box is not finite";
            return finite;
        }

        if (Vertices == null || Indices == null || Indices.Count % 3 != 0)
        {
            problem = "its triangle list is missing or not whole triangles";
            return false;
        }

        problem = "";
        return true;
    }

    /// <summary>Usage, shape and area, for logs.</summary>
    public override string ToString() =>
        Shape == NavMeshSourceShape.Box
            ? $"{Usage} box at {Center} half {HalfExtents} area {Area}"
            : $"{Usage} triangles ({(Indices?.Count ?? 0) / 3}) area {Area}";
}
