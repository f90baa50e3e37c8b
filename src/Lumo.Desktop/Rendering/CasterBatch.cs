using System.Numerics;
using Raylib_cs;
using EngineMesh = Lumo.Engine.Rendering.Mesh;

namespace Lumo.Desktop.Rendering;

/// <summary>
/// The moving shadow casters of a frame baked into world space in one vertex buffer, so the shadow pass draws them in
/// one call. Under software OpenGL each call costs far more than the triangles of a character's part, and a depth map
/// needs neither normals, colours nor the parts' own winding (both sides are drawn).
/// </summary>
/// <remarks>
/// The buffer is re-used from frame to frame and grows only when the casters outgrow it: a steady frame writes into it
/// and allocates nothing.
/// </remarks>
internal sealed unsafe class CasterBatch : IDisposable
{
    private float[] positions = new float[3 * 4096];
    private Mesh gpu;
    private int capacity;

    /// <summary>Vertices baked since <see cref="Clear"/>, three a triangle.</summary>
    public int VertexCount { get; private set; }

    public void Clear() => VertexCount = 0;

    /// <summary>Adds every triangle of <paramref name="mesh"/>, placed by <paramref name="world"/>.</summary>
    public void Add(EngineMesh mesh, in Matrix4x4 world)
    {
        IReadOnlyList<int> indices = mesh.Indices;
        IReadOnlyList<Vector3> vertices = mesh.Vertices;
        int needed = (VertexCount + indices.Count) * 3;
        if (needed > positions.Length)
        {
            Array.Resize(ref positions, Math.Max(needed, positions.Length * 2));
        }

        int at = VertexCount * 3;
        for (int i = 0; i < indices.Count; i++)
        {
            Vector3 p = Vector3.Transform(vertices[indices[i]], world);
            positions[at] = p.X;
            positions[at + 1] = p.Y;
            positions[at + 2] = p.Z;
            at += 3;
        }

        VertexCount += indices.Count;
    }

    /// <summary>What was added, on the GPU, ready for one draw at the identity matrix.</summary>
    public Mesh Upload()
    {
        if (VertexCount > capacity)
        {
            Release();
            capacity = Math.Max(VertexCount, positions.Length / 3);
            gpu = new Mesh(capacity, capacity / 3);
            gpu.AllocVertices();
            Raylib.UploadMesh(ref gpu, true);
        }

        fixed (float* data = positions)
        {
            Raylib.UpdateMeshBuffer(gpu, 0, data, VertexCount * 3 * sizeof(float), 0);
        }

        Mesh drawn = gpu;
        drawn.VertexCount = VertexCount;
        drawn.TriangleCount = VertexCount / 3;
        return drawn;
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (capacity > 0)
        {
            Raylib.UnloadMesh(gpu);
        }

        gpu = default;
        capacity = 0;
    }
}
