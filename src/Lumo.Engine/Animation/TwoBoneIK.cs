using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Animation;

/// <summary>
/// Analytic solver for a limb of two bones (upper arm and forearm, thigh and shin): turns the two joints so the end
/// reaches a target, bending in the plane picked by the current bend, a hint position, or a fallback direction.
/// </summary>
/// <remarks>A target out of reach straightens the limb along the line to it; one too close folds it as far as the
/// bone lengths allow. Only rotations change, so bone lengths are kept.</remarks>
internal static class TwoBoneIK
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, float weight,
        Vector3 hint, float hintWeight, Vector3 fallbackBend)
    {
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        Vector3 target = Vector3.Lerp(c, goal, Mathf.Clamp01(weight));
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        Vector3 toTarget = target - a;
        float distance = toTarget.Length();
        if (l1 < 1e-5f || l2 < 1e-5f || distance < 1e-5f)
        {
            return;
        }

        Vector3 direction = toTarget / distance;
        float reach = Math.Clamp(distance, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-5f);

        Vector3 bend = Perpendicular(b - a, direction);
        if (hintWeight > 0f)
        {
            Vector3 hinted = Perpendicular(hint - a, direction);
            if (hinted != Vector3.Zero)
            {
                bend = bend == Vector3.Zero ? hinted : Vec3.NormalizedOrZero(Vector3.Lerp(bend, hinted, Mathf.Clamp01(hintWeight)));
            }
        }

        if (bend == Vector3.Zero)
        {
            bend = Perpendicular(fallbackBend, direction);
        }

        if (bend == Vector3.Zero)
        {
            bend = Perpendicular(MathF.Abs(direction.Y) < 0.9f ? Vec3.Up : Vec3.Forward, direction);
        }

        float cosAngle = Math.Clamp((l1 * l1 + reach * reach - l2 * l2) / (2f * l1 * reach), -1f, 1f);
        float sinAngle = MathF.Sqrt(1f - cosAngle * cosAngle);
        Vector3 elbow = a + direction * (cosAngle * l1) + bend * (sinAngle * l1);

        upper.Rotation = Quat.FromToRotation(b - a, elbow - a) * upper.Rotation;
        Vector3 newLower = lower.Position, newEnd = end.Position;
        Vector3 reached = a + direction * reach;
        lower.Rotation = Quat.FromToRotation(newEnd - newLower, reached - newLower) * lower.Rotation;
    }

    /// <summary>The unit part of <paramref name="v"/> across <paramref name="axis"/>, or zero when v lies along it.</summary>
    private static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        Vector3 across = v - axis * Vector3.Dot(v, axis);
        return across.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(across);
    }
}
