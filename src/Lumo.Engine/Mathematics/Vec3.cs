using System.Numerics;

namespace Lumo.Engine.Mathematics;

/// <summary>Vector helpers over <see cref="Vector3"/> (Y up, +Z forward, +X right).</summary>
public static class Vec3
{
    /// <summary>+Z, the way an unrotated object faces.</summary>
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    /// <summary>-Z.</summary>
    public static readonly Vector3 Back = new(0f, 0f, -1f);
    /// <summary>+Y, world up.</summary>
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    /// <summary>-Y, the way gravity pulls by default.</summary>
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    /// <summary>+X, to the right of an unrotated object.</summary>
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    /// <summary>-X.</summary>
    public static readonly Vector3 Left = new(-1f, 0f, 0f);

    /// <summary>Every component is neither NaN nor infinite.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The unit vector of <paramref name="v"/>, or zero when it is (nearly) zero.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <paramref name="v"/> shortened to <paramref name="maxLength"/> when longer; its direction kept.
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        if (lengthSquared > maxLength * maxLength && lengthSquared > 0f)
        {
            return v / MathF.Sqrt(lengthSquared) * maxLength;
        }

        return v;
    }

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>, clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    /// <paramref name="current"/> moved in a straight line towards <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>, never past it.
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistanceDelta || distance == 0f)
        {
            return target;
        }

        return current + delta / distance * maxDistanceDelta;
    }

    /// <paramref name="v"/> with its part along <paramref name="planeNormal"/> (any length) removed; unchanged for a zero normal.
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float lengthSquared = planeNormal.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return v;
        }

        return v - planeNormal * (Vector3.Dot(v, planeNormal) / lengthSquared);
    }

    /// <summary>
    /// The part of <paramref name="v"/> along <paramref name="onNormal"/> (any length); zero for a zero normal.
    /// </summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float lengthSquared = onNormal.LengthSquared();
        return lengthSquared < 1e-12f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / lengthSquared);
    }

    /// <summary>Unsigned angle between two vectors in degrees (0 when either is zero).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        float dot = Mathf.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Signed angle from <paramref name="from"/> to <paramref name="to"/> about <paramref name="axis"/> in degrees.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return sign < 0f ? -angle : angle;
    }

    /// <summary>
    /// Spherical interpolation of direction and linear interpolation of length. Where the spherical form is undefined
    /// (a zero vector, or directions exactly opposite) it falls back to a linear blend.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float lengthA = a.Length();
        float lengthB = b.Length();
        if (lengthA < 1e-6f || lengthB < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }

        Vector3 dirA = a / lengthA;
        Vector3 dirB = b / lengthB;
        float dot = Mathf.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        if (dot < -0.9999f)
        {
            return Vector3.Lerp(a, b, t);
        }

        if (dot > 0.9999f)
        {
            return Vector3.Lerp(a, b, t);
        }

        float theta = MathF.Acos(dot) * t;
        Vector3 relative = Vector3.Normalize(dirB - dirA * dot);
        Vector3 direction = dirA * MathF.Cos(theta) + relative * MathF.Sin(theta);
        return direction * Mathf.LerpUnclamped(lengthA, lengthB, t);
    }

    /// <summary>
    /// Each component by <see cref="Mathf.SmoothDamp"/>: a critically damped follow that reaches <paramref
    /// name="target"/> in about <paramref name="smoothTime"/> seconds.
    /// </summary>
    /// <remarks>
    /// <paramref name="velocity"/> is the caller's state: keep it between calls and reset it to zero when the follow
    /// starts afresh.
    /// </remarks>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var result = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>
    /// The shortest distance between segments <paramref name="p0"/>–<paramref name="p1"/> and
    /// <paramref name="q0"/>–<paramref name="q1"/>; <paramref name="along"/> is where on the first it falls (0 at
    /// <paramref name="p0"/>, 1 at <paramref name="p1"/>).
    /// </summary>
    public static float SegmentDistance(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out float along)
    {
        Vector3 d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            along = 0f;
            return r.Length();
        }

        if (a <= 1e-12f)
        {
            s = 0f;
            t = Mathf.Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Mathf.Clamp01(-c / a);
            }
            else
            {
                // Closest points of the two lines, clamped to the first segment, then the second recomputed and both
                // clamped again: exact for segments, parallel ones included.
                float b = Vector3.Dot(d1, d2), denominator = a * e - b * b;
                s = denominator > 1e-12f ? Mathf.Clamp01((b * f - c * e) / denominator) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Mathf.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Mathf.Clamp01((b - c) / a);
                }
            }
        }

        along = s;
        return Vector3.Distance(p0 + d1 * s, q0 + d2 * t);
    }
}
