using System.Runtime.CompilerServices;
using System.Numerics;

namespace Lumo.Engine.Rendering;

/// <summary>The static geometry of one material, merged: what the renderer draws in place of its parts.</summary>
public sealed class StaticBatch(Material material, bool castShadows, List<Mesh> meshes, int partCount)
{
    /// <summary>The material every part shares.</summary>
    public Material Material { get; } = material;

    /// <summary>Whether the batch casts shadows; parts that differ here go to different batches.</summary>
    public bool CastShadows { get; } = castShadows;

    /// <summary>
    /// The merged world-space meshes, one per cell of <see cref="StaticBatches.CellSize"/> on the ground (more where the
    /// parts pass the 16-bit index limit), so what is out of view can be skipped cell by cell.
    /// </summary>
    public IReadOnlyList<Mesh> Meshes { get; } = meshes;

    /// <summary>How many renderers went into it.</summary>
    public int PartCount { get; } = partCount;
}

/// <summary>
/// Merges a scene's static renderers per material (and shadow setting) and notices when they change, so the merge
/// is made when the scene is first drawn and again only after a static renderer was added, removed, moved or
/// given other geometry.
/// </summary>
public sealed class StaticBatches
{
    /// <summary>Metres a side of the square cells the merged geometry is cut into.</summary>
    /// <remarks>Smaller cells cull closer to the view but cost a draw call each, and under software OpenGL a call costs
    /// about as much as a few hundred triangles; a level is about 100 m across, its land twice that.</remarks>
    public const float CellSize = 32f;

    private readonly List<StaticBatch> batches = [];
    private long signature = long.MinValue;

    /// <summary>The batches of the last rebuild.</summary>
    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Grows every time the batches were rebuilt; the renderer re-uploads when it changes.</summary>
    public int Generation { get; private set; }

    /// <summary>True for a renderer that is drawn through a batch rather than on its own.</summary>
    public static bool IsBatched(MeshRenderer renderer) =>
        renderer.IsStatic && renderer.Mesh != null && renderer.Material is { Transparent: false };

    /// <summary>Rebuilds the batches when the static renderers changed since the last call; true when it did.</summary>
    public bool Update(IEnumerable<MeshRenderer> renderers)
    {
        long current = Signature(renderers);
        if (current == signature)
        {
            return false;
        }

        signature = current;
        Rebuild(renderers);
        Generation++;
        return true;
    }

    private static float Extent(StaticBatch batch)
    {
        // The whole batch's box, not its cells': a ground cut into cells is still the biggest thing and drawn last.
        if (batch.Meshes.Count == 0)
        {
            return 0f;
        }

        Bounds all = batch.Meshes[0].Bounds;
        foreach (Mesh mesh in batch.Meshes)
        {
            all = all.Encapsulate(mesh.Bounds);
        }

        Vector3 size = all.Size;
        return size.X * size.Z + size.X * size.Y + size.Y * size.Z;
    }

    private static long Signature(IEnumerable<MeshRenderer> renderers)
    {
        // Order-independent (the registry is a set): a sum of per-renderer mixes.
        long sum = 0;
        int count = 0;
        foreach (MeshRenderer renderer in renderers)
        {
            if (!IsBatched(renderer))
            {
                continue;
            }

            count++;
            long h = RuntimeHelpers.GetHashCode(renderer);
            h = h * 31 + renderer.Transform.Version;
            h = h * 31 + RuntimeHelpers.GetHashCode(renderer.Mesh!);
            h = h * 31 + renderer.Mesh!.Version;
            h = h * 31 + RuntimeHelpers.GetHashCode(renderer.Material!);
            h = h * 31 + (renderer.CastShadows ? 1 : 0);
            sum += Mix(h);
        }

        return sum ^ ((long)count << 48);
    }

    private static long Mix(long x)
    {
        ulong z = (ulong)x + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (long)(z ^ (z >> 31));
    }

    private void Rebuild(IEnumerable<MeshRenderer> renderers)
    {
        batches.Clear();
        var groups = new Dictionary<(Material, bool), List<(Mesh, Matrix4x4)>>();
        var order = new List<(Material, bool)>();
        foreach (MeshRenderer renderer in renderers)
        {
            if (!IsBatched(renderer))
            {
                continue;
            }

            var key = (renderer.Material!, renderer.CastShadows);
            if (!groups.TryGetValue(key, out var parts))
            {
                parts = [];
                groups[key] = parts;
                order.Add(key);
            }

            parts.Add((renderer.Mesh!, renderer.Transform.LocalToWorldMatrix));
        }

        foreach ((Material material, bool castShadows) in order)
        {
            var parts = groups[(material, castShadows)];
            batches.Add(new StaticBatch(material, castShadows, MeshMerger.MergeIntoCells($"static {material.Name}", parts, CellSize), parts.Count));
        }

        // Small things first, big ones (the ground) last: what the big ones hide behind the small ones is then
        // rejected by the depth test rather than shaded and painted over.
        batches.Sort(static (a, b) => Extent(a).CompareTo(Extent(b)));
    }
}
