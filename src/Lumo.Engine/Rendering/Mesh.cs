using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Triangle geometry in local space: positions, normals, optional per-vertex colours and 16- or 32-bit indices.
/// Data only; the renderer uploads a mesh once and re-uploads only when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Color[]? colors;
    private int[] indices = [];

    /// <summary>An empty mesh named <paramref name="name"/>; give it geometry with <see cref="Set"/>.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>The mesh's name, for logs and the renderer's statistics.</summary>
    public string Name { get; }

    /// <summary>Grows on every <see cref="Set"/>; the renderer re-uploads when it changes.</summary>
    public long Version { get; private set; }

    /// <summary>Vertex positions in local space, as last set.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>One unit normal per vertex.</summary>
    public IReadOnlyList<Vector3> Normals => normals;

    /// <summary>One colour per vertex, or null when the mesh has none.</summary>
    public IReadOnlyList<Color>? Colors => colors;

    /// <summary>Vertex indices, three per triangle (a, b, c), the front being where (b − a) × (c − a) points.</summary>
    public IReadOnlyList<int> Indices => indices;

    /// <summary>The local box around the vertices, updated by <see cref="Set"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Triangles in the mesh (a third of the index count).</summary>
    public int TriangleCount => indices.Length / 3;

    /// <summary>Replaces the geometry. Normals of the wrong length are recomputed from the triangles.</summary>
    public void Set(Vector3[] newVertices, int[] newIndices, Vector3[]? newNormals = null, Color[]? newColors = null)
    {
        if (newIndices.Length % 3 != 0 || Array.Exists(newIndices, i => i < 0 || i >= newVertices.Length))
        {
            throw new ArgumentException($"Mesh {Name}: indices must form whole triangles within the vertex list.");
        }

        vertices = newVertices;
        indices = newIndices;
        normals = newNormals is { } n && n.Length == newVertices.Length ? n : ComputeNormals(newVertices, newIndices);
        colors = newColors is { } c && c.Length == newVertices.Length ? c : null;
        Bounds = Bounds.FromPoints(vertices);
        Version++;
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var result = new Vector3[vertices.Length];
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = vertices[indices[i]], b = vertices[indices[i + 1]], c = vertices[indices[i + 2]];
            Vector3 normal = Vector3.Cross(b - a, c - a);
            result[indices[i]] += normal;
            result[indices[i + 1]] += normal;
            result[indices[i + 2]] += normal;
        }

        for (int i = 0; i < result.Length; i++)
        {
            result[i] = Vec3.NormalizedOrZero(result[i]);
        }

        return result;
    }
}
