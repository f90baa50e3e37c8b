using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumo.Engine.Mathematics;

/// <summary>Where a line crosses an axis-aligned box: the slab test that ray casts, box sweeps and the navigation
/// bake all build on.</summary>
/// <remarks>Ray casts run it for every box in the cells they pass, so it is written out per axis and stops at the
/// first axis that rules the box out.</remarks>
public static class LineBox
{
    // Below this a direction component counts as parallel to its pair of faces: the crossing would lie further away
    // than any cast or bake ever looks, and dividing by it would only produce overflow.
    private const float Parallel = 1e-7f;

    /// <summary>
    /// Clips the whole line <c>origin + t · direction</c> to the box from <paramref name="min"/> to
    /// <paramref name="max"/>: it is inside for t from <paramref name="enter"/> (negative infinity when it runs along
    /// every face) to <paramref name="exit"/>, and leaves by <paramref name="exitFace"/>: <c>2 · axis</c> for the face
    /// on the positive side of that axis, <c>2 · axis + 1</c> for the negative side, -1 for none.
    /// </summary>
    /// <returns>False when the line misses the box.</returns>
    /// <remarks>A ray or a segment keeps the part of <c>enter..exit</c> that lies on it; see <see cref="Crosses"/>.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Clip(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float enter, out float exit, out int exitFace)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        exitFace = -1;
        return Slab(origin.X, direction.X, min.X, max.X, 0, ref enter, ref exit, ref exitFace) &&
               Slab(origin.Y, direction.Y, min.Y, max.Y, 1, ref enter, ref exit, ref exitFace) &&
               Slab(origin.Z, direction.Z, min.Z, max.Z, 2, ref enter, ref exit, ref exitFace);
    }

    /// <summary>Whether the segment from <paramref name="origin"/> along <paramref name="direction"/>, of
    /// <paramref name="length"/> times its length, meets the box; <paramref name="distance"/> is where it enters (0 when
    /// it starts inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Crosses(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float length, out float distance)
    {
        float enter = 0f, exit = length;
        int face = -1;
        bool crosses = Slab(origin.X, direction.X, min.X, max.X, 0, ref enter, ref exit, ref face) &&
                       Slab(origin.Y, direction.Y, min.Y, max.Y, 1, ref enter, ref exit, ref face) &&
                       Slab(origin.Z, direction.Z, min.Z, max.Z, 2, ref enter, ref exit, ref face);
        distance = crosses ? enter : 0f;
        return crosses;
    }

    /// <summary>Narrows <paramref name="enter"/>..<paramref name="exit"/> to one axis's pair of faces; false once it is
    /// empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float lo, float hi, int axis, ref float enter, ref float exit, ref int exitFace)
    {
        if (MathF.Abs(d) < Parallel)
        {
            return o >= lo && o <= hi;
        }

        float inverse = 1f / d;
        float t0 = (lo - o) * inverse, t1 = (hi - o) * inverse;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);

        // Ties go to the lower axis, so a line through an edge leaves by the same face every time.
        if (t1 < exit)
        {
            exit = t1;
            exitFace = axis * 2 + (d > 0f ? 0 : 1);
        }

        return enter <= exit;
    }
}
