using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>Coarser copies of meshes, for where their detail cannot be seen (a shadow map's texels, far away).</summary>
public static class MeshSimplifier
{
    /// <summary>
    /// <paramref name="mesh"/> with its vertices merged on a grid of <paramref name="cellSize"/> (in the mesh's own
    /// units): the vertices of each grid cell become one at their average, and triangles left with less than three
    /// corners go. Bevels, panel lines and rounded edges smaller than a cell disappear; the outline stays within a cell.
    /// </summary>
    /// <remarks>The same mesh and cell always give the same copy. A mesh smaller than a cell may come out empty. Colours
    /// are averaged with the positions; normals are worked out anew from the triangles.</remarks>
    public static Mesh Cluster(Mesh mesh, float cellSize)
    {
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A grid cell must be larger than nothing.");
        }

        IReadOnlyList<Vector3> vertices = mesh.Vertices;
        var clusterOf = new int[vertices.Count];
        var byCell = new Dictionary<(int, int, int), int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        IReadOnlyList<Color>? colors = mesh.Colors;
        var colorSums = new List<Vector4>();
        for (int i = 0; i < vertices.Count; i++)
        {
            Vector3 cell = vertices[i] / cellSize;
            var key = ((int)MathF.Floor(cell.X), (int)MathF.Floor(cell.Y), (int)MathF.Floor(cell.Z));
            if (!byCell.TryGetValue(key, out int cluster))
            {
                cluster = sums.Count;
                byCell[key] = cluster;
                sums.Add(Vector3.Zero);
                counts.Add(0);
                colorSums.Add(Vector4.Zero);
            }

            clusterOf[i] = cluster;
            sums[cluster] += vertices[i];
            counts[cluster]++;
            if (colors != null)
            {
                Color c = colors[i];
                colorSums[cluster] += new Vector4(c.R, c.G, c.B, c.A);
            }
        }

        var kept = new List<int>();
        IReadOnlyList<int> indices = mesh.Indices;
        for (int t = 0; t < indices.Count; t += 3)
        {
            int a = clusterOf[indices[t]], b = clusterOf[indices[t + 1]], c = clusterOf[indices[t + 2]];
            if (a != b && b != c && a != c)
            {
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
        }

        var positions = new Vector3[sums.Count];
        Color[]? averaged = colors != null ? new Color[sums.Count] : null;
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = sums[i] / counts[i];
            if (averaged != null)
            {
                Vector4 c = colorSums[i] / counts[i];
                averaged[i] = new Color(c.X, c.Y, c.Z, c.W);
            }
        }

        var coarse = new Mesh($"{mesh.Name} coarse");
        coarse.Set(positions, [.. kept], null, averaged);
        return coarse;
    }
}
