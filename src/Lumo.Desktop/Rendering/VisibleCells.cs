using System.Numerics;
using Lumo.Engine.Rendering;

namespace Lumo.Desktop.Rendering;

/// <summary>
/// The meshes of one static batch (its cells) that a view can see, nearest first: the renderer draws only these, and
/// near ones first so the depth test rejects what they hide before it is shaded.
/// </summary>
/// <remarks>Reused from frame to frame: picking allocates nothing once the buffers have grown to the largest batch.</remarks>
internal sealed class VisibleCells
{
    private int[] picked = new int[64];
    private float[] distances = new float[64];

    /// <summary>How many meshes the last <see cref="Pick"/> kept.</summary>
    public int Count { get; private set; }

    /// <summary>The index, in the batch's mesh list, of the <paramref name="i"/>-th mesh to draw.</summary>
    public int this[int i] => picked[i];

    /// <summary>
    /// Keeps the meshes of <paramref name="meshes"/> whose bounds meet <paramref name="frustum"/>, ordered by the
    /// distance of their centres from <paramref name="eye"/> (null: in list order).
    /// </summary>
    public void Pick(IReadOnlyList<Mesh> meshes, in Frustum frustum, Vector3? eye)
    {
        if (picked.Length < meshes.Count)
        {
            picked = new int[meshes.Count];
            distances = new float[meshes.Count];
        }

        int count = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            Bounds bounds = meshes[i].Bounds;
            if (meshes[i].TriangleCount == 0 || !frustum.Intersects(bounds))
            {
                continue;
            }

            picked[count] = i;
            distances[count] = eye is Vector3 from ? Vector3.DistanceSquared(from, bounds.Center) : 0f;
            count++;
        }

        if (eye != null)
        {
            Array.Sort(distances, picked, 0, count);
        }

        Count = count;
    }
}
