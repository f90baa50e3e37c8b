using System.Numerics;
using Jitter2.LinearMath;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Physics;

/// <summary>Exact closest-point and cast tests for the queries: cheaper than a general convex test for these shapes.</summary>
internal static class ShapeMath
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    public static bool BoxSphere(Vector3 position, Quaternion rotation, Vector3 halfExtents, Vector3 sphereCenter, float radius)
    {
        Vector3 local = Vector3.Transform(sphereCenter - position, Quaternion.Conjugate(rotation));
        Vector3 closest = Vector3.Clamp(local, -halfExtents, halfExtents);
        return Vector3.DistanceSquared(closest, local) <= radius * radius;
    }

    public static bool TriangleSphere(ColliderTriangleShape triangle, Vector3 sphereCenter, float radius)
    {
        triangle.GetWorldVertices(out JVector a, out JVector b, out JVector c);
        Vector3 closest = ClosestOnTriangle(sphereCenter, a, b, c);
        return Vector3.DistanceSquared(closest, sphereCenter) <= radius * radius;
    }

    /// <summary>Closest point of triangle abc to p, by the Voronoi regions of its vertices and edges.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + ab * (d1 / (d1 - d3));
        }

        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }

        float denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }

    /// <summary>
    /// Sweeps a sphere against an oriented box: the first contact of the centre moving along the unit
    /// <paramref name="direction"/>, with the touched point on the box's surface and the box's outward normal there.
    /// </summary>
    /// <remarks>A sphere that starts inside or touching gives distance 0, the box's point nearest the centre and a zero
    /// normal. The swept sphere meets the box when its centre enters the box grown by the radius with rounded edges;
    /// that shape is the box grown along one axis at a time together with a capsule around each edge.</remarks>
    public static bool SweepSphereBox(Vector3 origin, Vector3 direction, float radius, Vector3 center, Quaternion rotation, Vector3 halfExtents,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 o = Vector3.Transform(origin - center, inverse);
        Vector3 d = Vector3.Transform(direction, inverse);
        Vector3 h = halfExtents;
        Vector3 nearest = Vector3.Clamp(o, -h, h);
        if (Vector3.DistanceSquared(nearest, o) <= radius * radius)
        {
            distance = 0f;
            point = center + Vector3.Transform(nearest, rotation);
            normal = Vector3.Zero;
            return true;
        }

        distance = 0f;
        point = normal = Vector3.Zero;
        Vector3 reach = h + new Vector3(radius);
        if (!LineBox.Crosses(o, d, -reach, reach, float.PositiveInfinity, out float t))
        {
            return false;
        }

        // Entering the grown box on a face (outside the box along one axis at most) is entering the rounded one; on an
        // edge or a corner the rounded shape lies further in, and is found exactly as the nearest of its pieces.
        Vector3 entry = o + d * t;
        int outside = (MathF.Abs(entry.X) > h.X ? 1 : 0) + (MathF.Abs(entry.Y) > h.Y ? 1 : 0) + (MathF.Abs(entry.Z) > h.Z ? 1 : 0);
        if (outside >= 2 && !RoundedBoxEntry(o, d, h, radius, out t))
        {
            return false;
        }

        Vector3 reached = o + d * t;
        Vector3 surface = Vector3.Clamp(reached, -h, h);
        Vector3 outward = reached - surface;
        float length = outward.Length();
        distance = t;
        point = center + Vector3.Transform(surface, rotation);
        normal = length > 1e-9f ? Vector3.Transform(outward / length, rotation) : -direction;
        return true;
    }

    /// <summary>
    /// Sweeps a sphere against a capsule given by the centres of its end spheres and its radius; the point lies on the
    /// capsule's surface, the normal points out of it.
    /// </summary>
    /// <remarks>A sphere that starts inside or touching gives distance 0 and the capsule's point nearest the centre.</remarks>
    public static bool SweepSphereCapsule(Vector3 origin, Vector3 direction, float radius, Vector3 a, Vector3 b, float capsuleRadius,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        float reach = radius + capsuleRadius;
        Vector3 axisPoint = ClosestOnSegment(a, b, origin);
        Vector3 away = origin - axisPoint;
        float apart = away.Length();
        if (apart <= reach)
        {
            distance = 0f;
            point = apart > capsuleRadius ? axisPoint + away * (capsuleRadius / apart) : origin;
            normal = Vector3.Zero;
            return true;
        }

        point = normal = Vector3.Zero;
        if (!RayCapsule(origin, direction, a, b, reach, out distance))
        {
            return false;
        }

        Vector3 reached = origin + direction * distance;
        axisPoint = ClosestOnSegment(a, b, reached);
        Vector3 outward = reached - axisPoint;
        float length = outward.Length();
        normal = length > 1e-9f ? outward / length : -direction;
        point = axisPoint + normal * capsuleRadius;
        return true;
    }

    /// <summary>Where a ray from outside first enters the capsule around segment ab.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance)
    {
        Vector3 ab = b - a, ao = origin - a;
        float abab = Vector3.Dot(ab, ab), abd = Vector3.Dot(ab, direction), abao = Vector3.Dot(ab, ao);
        float qa = abab - abd * abd;
        if (abab > 1e-12f && qa > 1e-9f * abab)
        {
            // The infinite cylinder around the axis; its entry counts when it falls between the ends.
            float qb = abab * Vector3.Dot(direction, ao) - abao * abd;
            float qc = abab * (Vector3.Dot(ao, ao) - radius * radius) - abao * abao;
            float discriminant = qb * qb - qa * qc;
            if (discriminant < 0f)
            {
                distance = 0f;
                return false;
            }

            float t = (-qb - MathF.Sqrt(discriminant)) / qa;
            float along = abao + t * abd;
            if (t >= 0f && along >= 0f && along <= abab)
            {
                distance = t;
                return true;
            }
        }

        bool hitA = RaySphereEntry(origin, direction, a, radius, out float tA);
        bool hitB = RaySphereEntry(origin, direction, b, radius, out float tB);
        distance = hitA && hitB ? MathF.Min(tA, tB) : hitA ? tA : tB;
        return hitA || hitB;
    }

    /// <summary>The nearest entry into the box rounded by <paramref name="radius"/>: three boxes each grown along one
    /// axis, and twelve edge capsules.</summary>
    private static bool RoundedBoxEntry(Vector3 o, Vector3 d, Vector3 h, float radius, out float distance)
    {
        float best = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 grown = h;
            grown[axis] += radius;
            if (LineBox.Crosses(o, d, -grown, grown, float.PositiveInfinity, out float t) && t < best)
            {
                best = t;
            }
        }

        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                Vector3 a = Vector3.Zero;
                a[u] = (corner & 1) != 0 ? h[u] : -h[u];
                a[v] = (corner & 2) != 0 ? h[v] : -h[v];
                Vector3 b = a;
                a[axis] = -h[axis];
                b[axis] = h[axis];
                if (RayCapsule(o, d, a, b, radius, out float t) && t < best)
                {
                    best = t;
                }
            }
        }

        distance = best;
        return best < float.PositiveInfinity;
    }

    private static bool RaySphereEntry(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        Vector3 m = origin - center;
        float b = Vector3.Dot(m, direction), c = Vector3.Dot(m, m) - radius * radius;
        distance = 0f;
        if (c <= 0f)
        {
            return true;
        }

        float discriminant = b * b - c;
        if (b > 0f || discriminant < 0f)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(discriminant);
        return true;
    }

    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance, out Vector3 point, out Vector3 normal)
    {
        Vector3 m = origin - center;
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f)
        {
            distance = 0f;
            point = origin;
            normal = Vector3.Zero;
            return true;
        }

        float b = Vector3.Dot(m, direction);
        float discriminant = b * b - c;
        if (b > 0f || discriminant < 0f)
        {
            distance = 0f;
            point = normal = Vector3.Zero;
            return false;
        }

        distance = -b - MathF.Sqrt(discriminant);
        point = origin + direction * distance;
        normal = (point - center) / radius;
        return true;
    }

    /// <summary>Ray against an oriented box; an origin inside gives distance 0.</summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, Vector3 center, Quaternion rotation, Vector3 halfExtents,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 o = Vector3.Transform(origin - center, inverse);
        Vector3 d = Vector3.Transform(direction, inverse);
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int nearAxis = -1;
        float nearSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], h = halfExtents[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -h || oa > h)
                {
                    distance = 0f;
                    point = normal = Vector3.Zero;
                    return false;
                }

                continue;
            }

            float inverseD = 1f / da;
            float t0 = (-h - oa) * inverseD, t1 = (h - oa) * inverseD;
            float sign = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                sign = 1f;
            }

            if (t0 > near)
            {
                near = t0;
                nearAxis = axis;
                nearSign = sign;
            }

            far = MathF.Min(far, t1);
        }

        if (near > far || far < 0f)
        {
            distance = 0f;
            point = normal = Vector3.Zero;
            return false;
        }

        if (near <= 0f)
        {
            distance = 0f;
            point = origin;
            normal = Vector3.Zero;
            return true;
        }

        distance = near;
        point = origin + direction * near;
        Vector3 local = Vector3.Zero;
        local[nearAxis] = nearSign;
        normal = Vector3.Transform(local, rotation);
        return true;
    }

    /// <summary>Ray against a two-sided triangle; the normal faces back at the ray.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        Vector3 ab = b - a, ac = c - a;
        Vector3 p = Vector3.Cross(direction, ac);
        float determinant = Vector3.Dot(ab, p);
        distance = 0f;
        point = normal = Vector3.Zero;
        if (MathF.Abs(determinant) < 1e-12f)
        {
            return false;
        }

        float inverse = 1f / determinant;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inverse;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        Vector3 q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(direction, q) * inverse;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        float t = Vector3.Dot(ac, q) * inverse;
        if (t < 0f)
        {
            return false;
        }

        distance = t;
        point = origin + direction * t;
        normal = Vector3.Normalize(Vector3.Cross(ab, ac));
        if (Vector3.Dot(normal, direction) > 0f)
        {
            normal = -normal;
        }

        return true;
    }
}
