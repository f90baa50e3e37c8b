using System.Numerics;
using Jitter2.Collision.Shapes;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Physics;

/// <summary>A sphere given by its centre and radius in the object's local space (scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in metres (0.5 by default); changing it rebuilds the shape.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value)
            {
                return;
            }

            radius = value;
            World?.Rebuild(this);
        }
    }

    internal float ScaledRadius { get; private set; } = 0.5f;

    internal override void UpdateScaledSize(Vector3 absoluteScale) => ScaledRadius = ValidSize(radius * MaxComponent(absoluteScale), "radius");

    internal override bool ShapeFits(RigidBodyShape shape) =>
        Bare<ColliderSphereShape>(shape) is { } sphere && sphere.Radius == ScaledRadius;

    internal override void CreateShapes(List<RigidBodyShape> shapes) => shapes.Add(new ColliderSphereShape(this, ScaledRadius));

    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation) => new(position, new Vector3(ScaledRadius));

    internal override bool OverlapsSphere(Vector3 position, Quaternion rotation, Vector3 sphereCenter, float sphereRadius)
    {
        float reach = ScaledRadius + sphereRadius;
        return Vector3.DistanceSquared(position, sphereCenter) <= reach * reach;
    }
}
