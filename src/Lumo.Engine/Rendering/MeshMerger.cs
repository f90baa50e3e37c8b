using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>Bakes many meshes, each at its own world matrix, into as few world-space meshes as the index size allows.</summary>
/// <remarks>
/// Drawing one merged mesh costs one draw call where the parts would cost one each, which is what keeps big static
/// levels fast. A part mirrored by a negative scale has its triangles turned round so it still faces outwards.
/// </remarks>
public static class MeshMerger
{
    /// <summary>Most vertices in one merged mesh: the renderer draws with 16-bit indices.</summary>
    public const int MaxVerticesPerMesh = ushort.MaxValue + 1;

    /// <summary>
    /// The parts baked into world-space meshes named after <paramref name="name"/>, a new one begun whenever the next
    /// part would pass <paramref name="maxVertices"/>.
    /// </summary>
    public static List<Mesh> Merge(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> parts, int maxVertices = MaxVerticesPerMesh)
    {
        var result = new List<Mesh>();
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        bool anyColors = false;

        void Flush()
        {
            if (vertices.Count == 0)
            {
                return;
            }

            var mesh = new Mesh($"{name} #{result.Count + 1}");
            mesh.Set([.. vertices], [.. indices], [.. normals], anyColors ? [.. colors] : null);
            result.Add(mesh);
            vertices.Clear();
            normals.Clear();
            colors.Clear();
            indices.Clear();
            anyColors = false;
        }

        foreach ((Mesh mesh, Matrix4x4 world) in parts)
        {
            int partVertices = mesh.Vertices.Count;
            if (partVertices == 0)
            {
                continue;
            }

            if (partVertices > maxVertices)
            {
                throw new ArgumentException($"Mesh {mesh.Name} has {partVertices} vertices, more than one merged mesh holds ({maxVertices}).");
            }

            if (vertices.Count + partVertices > maxVertices)
            {
                Flush();
            }

            int start = vertices.Count;
            Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
            for (int i = 0; i < partVertices; i++)
            {
                vertices.Add(Vector3.Transform(mesh.Vertices[i], world));
                normals.Add(Vec3.NormalizedOrZero(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
                colors.Add(mesh.Colors?[i] ?? Color.White);
            }

            anyColors |= mesh.Colors != null;
            bool mirrored = world.GetDeterminant() < 0f;
            IReadOnlyList<int> source = mesh.Indices;
            for (int i = 0; i < source.Count; i += 3)
            {
                indices.Add(start + source[i]);
                indices.Add(start + (mirrored ? source[i + 2] : source[i + 1]));
                indices.Add(start + (mirrored ? source[i + 1] : source[i + 2]));
            }
        }

        Flush();
        return result;
    }

    /// <summary>
    /// The parts baked into world space as <see cref="Merge"/> does, then cut into square cells of
    /// <paramref name="cellSize"/> metres on the ground plane: each triangle goes, whole, to the cell its centre falls in,
    /// and each cell becomes a mesh of its own (a cell of a merged mesh that passed <paramref name="maxVertices"/> and was
    /// begun anew is cut from each of the two).
    /// </summary>
    /// <remarks>
    /// A renderer culls the cells out of view one by one, where one merged mesh costs its every triangle however little
    /// of it shows. A mesh's bounds are those of its own triangles, so a triangle bigger than a cell is still covered.
    /// The cells come out in a fixed order (by row, then column), so the same parts give the same meshes.
    /// </remarks>
    public static List<Mesh> MergeIntoCells(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> parts, float cellSize, int maxVertices = MaxVerticesPerMesh)
    {
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell must be larger than nothing.");
        }

        var result = new List<Mesh>();
        foreach (Mesh whole in Merge(name, parts, maxVertices))
        {
            IReadOnlyList<Vector3> vertices = whole.Vertices;
            IReadOnlyList<int> indices = whole.Indices;
            var cells = new SortedDictionary<(int Row, int Column), List<int>>();
            for (int t = 0; t < indices.Count; t += 3)
            {
                Vector3 centre = (vertices[indices[t]] + vertices[indices[t + 1]] + vertices[indices[t + 2]]) / 3f;
                var key = ((int)MathF.Floor(centre.Z / cellSize), (int)MathF.Floor(centre.X / cellSize));
                if (!cells.TryGetValue(key, out List<int>? triangles))
                {
                    triangles = [];
                    cells[key] = triangles;
                }

                triangles.Add(t);
            }

            foreach (((int row, int column), List<int> triangles) in cells)
            {
                result.Add(Cut(whole, triangles, $"{whole.Name} cell {column},{row}"));
            }
        }

        return result;
    }

    /// <summary>The triangles (given by their first index) of <paramref name="whole"/>, with only the vertices they use.</summary>
    private static Mesh Cut(Mesh whole, List<int> triangles, string name)
    {
        var remap = new Dictionary<int, int>();
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        List<Color>? colors = whole.Colors != null ? [] : null;
        var indices = new int[triangles.Count * 3];
        int next = 0;
        foreach (int t in triangles)
        {
            for (int corner = 0; corner < 3; corner++)
            {
                int source = whole.Indices[t + corner];
                if (!remap.TryGetValue(source, out int local))
                {
                    local = vertices.Count;
                    remap[source] = local;
                    vertices.Add(whole.Vertices[source]);
                    normals.Add(whole.Normals[source]);
                    colors?.Add(whole.Colors![source]);
                }

                indices[next++] = local;
            }
        }

        var mesh = new Mesh(name);
        mesh.Set([.. vertices], indices, [.. normals], colors != null ? [.. colors] : null);
        return mesh;
    }
}
