using System.Numerics;

namespace Lumo.Engine.Mathematics;

/// <summary>Where a line crosses an axis-aligned box: the slab test that ray casts, box sweeps and the navigation
/// bake all build on.</summary>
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
    public static bool Clip(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float enter, out float exit, out int exitFace)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        exitFace = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < Parallel)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            float near = MathF.Min(t0, t1), far = MathF.Max(t0, t1);
            enter = MathF.Max(enter, near);

            // Ties go to the lower axis, so a line through an edge leaves by the same face every time.
            if (far < exit)
            {
                exit = far;
                exitFace = axis * 2 + (d > 0f ? 0 : 1);
            }
        }

        return exit >= enter;
    }

    /// <summary>Whether the segment from <paramref name="origin"/> along <paramref name="direction"/>, of
    /// <paramref name="length"/> times its length, meets the box; <paramref name="distance"/> is where it enters (0 when
    /// it starts inside).</summary>
    public static bool Crosses(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float length, out float distance)
    {
        distance = 0f;
        if (!Clip(origin, direction, min, max, out float enter, out float exit, out _))
        {
            return false;
        }

        float near = MathF.Max(0f, enter);
        if (near > MathF.Min(length, exit))
        {
            return false;
        }

        distance = near;
        return true;
    }
}
