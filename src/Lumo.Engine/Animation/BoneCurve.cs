using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Animation;

/// <summary>A local position of a bone at a time of its clip (seconds).</summary>
public readonly record struct PositionKey(float Time, Vector3 Value);

/// <summary>A local rotation of a bone at a time of its clip (seconds).</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);

/// <summary>
/// Keyframes of one bone's local position and local rotation. Rotations are interpolated by slerp; either channel may
/// be empty, and the bone then keeps its bind value for that channel.
/// </summary>
/// <remarks>Keys are sorted by time when the curve is made; times outside the keys hold the first or last key.</remarks>
public sealed class BoneCurve
{
    private readonly float[] positionTimes;
    private readonly Vector3[] positionValues;
    private readonly float[] rotationTimes;
    private readonly Quaternion[] rotationValues;

    /// <summary>
    /// The keys of <paramref name="boneName"/>, sorted by time; non-finite keys are dropped and rotations normalised.
    /// </summary>
    public BoneCurve(string boneName, IEnumerable<PositionKey>? positions, IEnumerable<RotationKey>? rotations,
        KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        BoneName = boneName;
        PositionKey[] p = positions == null ? [] : [.. positions.Where(k => float.IsFinite(k.Time) && Vec3.IsFinite(k.Value)).OrderBy(k => k.Time)];
        RotationKey[] r = rotations == null ? [] : [.. rotations.Where(k => float.IsFinite(k.Time)).OrderBy(k => k.Time)];
        positionTimes = [.. p.Select(k => k.Time)];
        positionValues = [.. p.Select(k => k.Value)];
        rotationTimes = [.. r.Select(k => k.Time)];
        rotationValues = new Quaternion[r.Length];
        for (int i = 0; i < r.Length; i++)
        {
            Quaternion q = r[i].Value.LengthSquared() > 1e-12f ? Quaternion.Normalize(r[i].Value) : Quaternion.Identity;

            // Keep neighbours in one hemisphere so slerp never takes the long way between keys.
            if (i > 0 && Quaternion.Dot(rotationValues[i - 1], q) < 0f)
            {
                q = -q;
            }

            rotationValues[i] = q;
        }

        Interpolation = interpolation;
    }

    /// <summary>The joint the curve drives, matched by name when an animator binds.</summary>
    public string BoneName { get; }

    /// <summary>How both channels move between keys (smooth by default).</summary>
    public KeyInterpolation Interpolation { get; }

    /// <summary>Whether the curve has position keys.</summary>
    public bool HasPosition => positionTimes.Length > 0;

    /// <summary>Whether the curve has rotation keys.</summary>
    public bool HasRotation => rotationTimes.Length > 0;

    /// <summary>Position keys kept.</summary>
    public int PositionKeyCount => positionTimes.Length;

    /// <summary>Rotation keys kept.</summary>
    public int RotationKeyCount => rotationTimes.Length;

    /// <summary>The latest key time of either channel.</summary>
    public float EndTime => MathF.Max(positionTimes.Length > 0 ? positionTimes[^1] : 0f, rotationTimes.Length > 0 ? rotationTimes[^1] : 0f);

    /// <summary>The local position at <paramref name="time"/> seconds; zero when the curve has no position keys.</summary>
    public Vector3 SamplePosition(float time)
    {
        if (positionTimes.Length == 0)
        {
            return Vector3.Zero;
        }

        int i = Find(positionTimes, time, out float t);
        return t <= 0f ? positionValues[i] : Vector3.Lerp(positionValues[i], positionValues[i + 1], Ease(t));
    }

    /// <summary>The local rotation at <paramref name="time"/> seconds; identity when the curve has no rotation keys.</summary>
    public Quaternion SampleRotation(float time)
    {
        if (rotationTimes.Length == 0)
        {
            return Quaternion.Identity;
        }

        int i = Find(rotationTimes, time, out float t);
        return t <= 0f ? rotationValues[i] : Quaternion.Slerp(rotationValues[i], rotationValues[i + 1], Ease(t));
    }

    private float Ease(float t) => Interpolation == KeyInterpolation.Smooth ? t * t * (3f - 2f * t) : t;

    /// <summary>The key at or before <paramref name="time"/> and the fraction towards the next one (0 when clamped).</summary>
    private static int Find(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        int last = times.Length - 1;
        if (time <= times[0])
        {
            return 0;
        }

        if (time >= times[last])
        {
            return last;
        }

        // Binary search: hand-made clips hold a few keys per bone, but a dense clip must not cost more per sample.
        int low = 0, high = last;
        while (high - low > 1)
        {
            int mid = (low + high) >> 1;
            if (times[mid] <= time)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        float span = times[high] - times[low];
        fraction = span > 0f ? Mathf.Clamp01((time - times[low]) / span) : 0f;
        return low;
    }
}
