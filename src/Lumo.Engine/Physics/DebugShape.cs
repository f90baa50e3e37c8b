using System.Numerics;

namespace Lumo.Engine.Physics;

/// <summary>One collider outline for the debug view, in world space.</summary>
/// <param name="Kind">What to draw.</param>
/// <param name="Center">Centre of the shape.</param>
/// <param name="Rotation">Orientation; a capsule stands along its local Y.</param>
/// <param name="HalfExtents">Half sizes of a box, or of the world bounds of a mesh.</param>
/// <param name="Radius">Radius of a sphere or capsule.</param>
/// <param name="HalfLength">Half the straight part of a capsule.</param>
/// <param name="IsTrigger">Drawn differently: it only reports.</param>
/// <param name="IsStatic">Static geometry rather than a part of a rigid body.</param>
/// <param name="IsSleeping">Its rigid body is at rest.</param>
public readonly record struct DebugShape(
    DebugShapeKind Kind,
    Vector3 Center,
    Quaternion Rotation,
    Vector3 HalfExtents,
    float Radius,
    float HalfLength,
    bool IsTrigger,
    bool IsStatic,
    bool IsSleeping)
{
    internal static DebugShape Of(Collider collider)
    {
        collider.GetWorldPose(out Vector3 position, out Quaternion rotation);
        bool sleeping = collider.AttachedRigidBody?.IsSleeping ?? false;
        bool isStatic = collider.AttachedRigidBody == null;
        return collider switch
        {
            BoxCollider box => new(DebugShapeKind.Box, position, rotation, box.HalfExtents, 0f, 0f, collider.IsTrigger, isStatic, sleeping),
            SphereCollider sphere => new(DebugShapeKind.Sphere, position, rotation, default, sphere.ScaledRadius, 0f, collider.IsTrigger, isStatic, sleeping),
            CapsuleCollider capsule => new(DebugShapeKind.Capsule, position, rotation, default, capsule.ScaledRadius, capsule.ScaledHalfLength, collider.IsTrigger, isStatic, sleeping),
            _ => FromBounds(collider, isStatic, sleeping),
        };
    }

    private static DebugShape FromBounds(Collider collider, bool isStatic, bool sleeping)
    {
        Rendering.Bounds bounds = collider.Bounds;
        return new(DebugShapeKind.Mesh, bounds.Center, Quaternion.Identity, bounds.Extents, 0f, 0f, collider.IsTrigger, isStatic, sleeping);
    }
}
