using System.Numerics;
using Raylib_cs;
using EngineColor = Lumo.Engine.Mathematics.Color;
using EngineMesh = Lumo.Engine.Rendering.Mesh;

namespace Lumo.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, each once per <see cref="EngineMesh.Version"/>. Meshes unused for a while
/// (a previous scene's) are released.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Both the sweep interval and the age limit, so a mesh goes 601 to 1,200 frames after its last
    /// use: one last used at frame 100 survives the sweep at 600 (age 500) and goes at 1,200.
    /// </summary>
    private const int EvictAfterFrames = 600;

    /// <summary>
    /// Keyed by instance, so two meshes with equal contents keep separate copies.
    /// </summary>
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = [];
    private int frame;

    /// <summary>Meshes uploaded since start (a steady frame adds none).</summary>
    public int Uploads { get; private set; }

    public int Count => entries.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it when new or changed.</summary>
    public Mesh Get(EngineMesh mesh)
    {
        bool pinned = false;
        if (entries.TryGetValue(mesh, out Entry? entry))
        {
            entry.LastUsed = frame;
            if (entry.Version == mesh.Version)
            {
                return entry.Gpu;
            }

            Raylib.UnloadMesh(entry.Gpu);
            entries.Remove(mesh);
            pinned = entry.Pinned;
        }

        entry = new Entry { Gpu = Upload(mesh), Version = mesh.Version, LastUsed = frame, Pinned = pinned };
        entries[mesh] = entry;
        Uploads++;
        return entry.Gpu;
    }

    /// <summary>
    /// Uploads <paramref name="mesh"/> now and keeps it however long it goes undrawn, until <see cref="Release"/>: merged
    /// static cells out of view for a while must not be uploaded again the moment the camera turns to them.
    /// </summary>
    public void Pin(EngineMesh mesh)
    {
        Get(mesh);
        entries[mesh].Pinned = true;
    }

    /// <summary>Releases one mesh now (merged geometry that was replaced).</summary>
    public void Release(EngineMesh mesh)
    {
        if (entries.Remove(mesh, out Entry? entry))
        {
            Raylib.UnloadMesh(entry.Gpu);
        }
    }

    public void EndFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0)
        {
            return;
        }

        stale.Clear();
        foreach ((EngineMesh mesh, Entry entry) in entries)
        {
            if (!entry.Pinned && frame - entry.LastUsed > EvictAfterFrames)
            {
                stale.Add(mesh);
            }
        }

        foreach (EngineMesh mesh in stale)
        {
            Release(mesh);
        }
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }

        entries.Clear();
    }

    private static Mesh Upload(EngineMesh source)
    {
        IReadOnlyList<Vector3> positions = source.Vertices;
        IReadOnlyList<int> indices = source.Indices;
        IReadOnlyList<EngineColor>? colors = source.Colors;

        // 16-bit indices hold 65,536 vertices; a bigger mesh is drawn from an unindexed copy.
        bool indexed = positions.Count <= ushort.MaxValue + 1;
        // Unindexed, each index becomes a vertex of its own: 70,000 vertices with 300,000 indices
        // give 300,000 vertices and 100,000 triangles.
        int vertexCount = indexed ? positions.Count : indices.Count;
        var mesh = new Mesh(vertexCount, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (colors != null)
        {
            mesh.AllocColors();
        }

        Span<float> v = mesh.VerticesAs<float>();
        Span<float> n = mesh.NormalsAs<float>();
        Span<byte> c = colors != null ? mesh.ColorsAs<byte>() : default;
        for (int i = 0; i < vertexCount; i++)
        {
            // The source vertex behind output vertex i; normals and colours, where present, are
            // read at the same place and need an entry for it.
            int s = indexed ? i : indices[i];
            Vector3 p = positions[s];
            Vector3 normal = source.Normals[s];
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
            n[i * 3] = normal.X;
            n[i * 3 + 1] = normal.Y;
            n[i * 3 + 2] = normal.Z;
            if (colors != null)
            {
                EngineColor color = colors[s];
                c[i * 4] = ToByte(color.R);
                c[i * 4 + 1] = ToByte(color.G);
                c[i * 4 + 2] = ToByte(color.B);
                c[i * 4 + 3] = ToByte(color.A);
            }
        }

        if (indexed)
        {
            mesh.AllocIndices();
            Span<ushort> index = mesh.IndicesAs<ushort>();
            for (int i = 0; i < indices.Count; i++)
            {
                // The cast loses nothing, since valid indices stay below 65,536 here.
                index[i] = (ushort)indices[i];
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Rounds to the nearest step and clamps: 0.2 gives 51, while 1.2 gives 306 and is cut to 255.
    /// </summary>
    internal static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    private sealed class Entry
    {
        public Mesh Gpu;
        public long Version;
        public int LastUsed;
        public bool Pinned;
    }
}
