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
}
