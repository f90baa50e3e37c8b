using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Animation;

/// <summary>
/// How far the whole character travels while a clip plays: its displacement from the clip's start (metres, in the
/// character's own space: +Z forward) and its heading change (degrees about Y), both keyed over the clip's time.
/// </summary>
/// <remarks>Always linear between keys, so a constant speed is two keys. The animator moves the character by the
/// difference between two samples, so a looping clip travels the curve's end value once per loop.</remarks>
public sealed class RootMotionCurve
{
    private readonly float[] times;
    private readonly Vector3[] displacements;
    private readonly float[] yawTimes;
    private readonly float[] yaws;

    /// <summary>
    /// A curve of <paramref name="displacement"/> keys and optional <paramref name="yaw"/> keys in degrees, sorted by
    /// time.
    /// </summary>
    public RootMotionCurve(IEnumerable<PositionKey> displacement, IEnumerable<(float Time, float Degrees)>? yaw = null)
    {
        PositionKey[] keys = [.. displacement.OrderBy(k => k.Time)];
        times = [.. keys.Select(k => k.Time)];
        displacements = [.. keys.Select(k => k.Value)];
        (float Time, float Degrees)[] yawKeys = yaw == null ? [] : [.. yaw.OrderBy(k => k.Time)];
        yawTimes = [.. yawKeys.Select(k => k.Time)];
        yaws = [.. yawKeys.Select(k => k.Degrees)];
    }

    /// <summary>A straight walk at <paramref name="velocity"/> metres per second (character space) over a clip.</summary>
    public static RootMotionCurve Constant(Vector3 velocity, float length) =>
        new([new PositionKey(0f, Vector3.Zero), new PositionKey(length, velocity * length)]);

    /// <summary>Displacement from the clip's start at <paramref name="time"/> seconds (clamped to the keys).</summary>
    public Vector3 SampleDisplacement(float time)
    {
        if (times.Length == 0)
        {
            return Vector3.Zero;
        }

        if (time <= times[0])
        {
            return displacements[0];
        }

        for (int i = 1; i < times.Length; i++)
        {
            if (time <= times[i])
            {
                float span = times[i] - times[i - 1];
                float t = span > 0f ? (time - times[i - 1]) / span : 1f;
                return Vector3.Lerp(displacements[i - 1], displacements[i], t);
            }
        }

        return displacements[^1];
    }

    /// <summary>Heading change from the clip's start at <paramref name="time"/> seconds, in degrees.</summary>
    public float SampleYaw(float time)
    {
        if (yawTimes.Length == 0)
        {
            return 0f;
        }

        if (time <= yawTimes[0])
        {
            return yaws[0];
        }

        for (int i = 1; i < yawTimes.Length; i++)
        {
            if (time <= yawTimes[i])
            {
                float span = yawTimes[i] - yawTimes[i - 1];
                return Mathf.LerpUnclamped(yaws[i - 1], yaws[i], span > 0f ? (time - yawTimes[i - 1]) / span : 1f);
            }
        }

        return yaws[^1];
    }
}
