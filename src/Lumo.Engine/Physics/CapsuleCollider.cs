using System.Numerics;
using Jitter2.Collision.Shapes;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Physics;

/// <summary>
/// A capsule: a cylinder with hemispherical ends, given by radius, full height (ends included), centre and axis.
/// </summary>
/// <remarks>Height and centre may change while the game runs (a crouching character halves both). A height below the
/// diameter is clamped to the diameter (a sphere), with one warning naming the object.</remarks>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    /// <summary>
    /// Radius of the cylinder and its two hemispheres, in metres (0.5 by default); changing it rebuilds the shape.
    /// </summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius != value)
            {
                radius = value;
                World?.Rebuild(this);
            }
        }
    }

    /// <summary>Full height from end to end, hemispheres included.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height != value)
            {
                height = value;
                World?.Rebuild(this);
            }
        }
    }

    /// <summary>
    /// Local axis the capsule stands along (<see cref="CapsuleAxis.Y"/> by default); changing it rebuilds the shape.
    /// </summary>
    public CapsuleAxis Direction
    {
        get => direction;
        set
        {
            if (direction != value)
            {
                direction = value;
                World?.Rebuild(this);
            }
        }
    }

    internal float ScaledRadius { get; private set; } = 0.5f;

    /// <summary>Half the length of the straight middle part, scaled.</summary>
    internal float ScaledHalfLength { get; private set; } = 0.5f;

    internal override Quaternion AxisRotation => direction switch
    {
        CapsuleAxis.X => AlongX,
        CapsuleAxis.Z => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override void UpdateScaledSize(Vector3 absoluteScale)
    {
        (float axisScale, float sideScale) = direction switch
        {
            CapsuleAxis.X => (absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z)),
            CapsuleAxis.Z => (absoluteScale.Z, MathF.Max(absoluteScale.X, absoluteScale.Y)),
            _ => (absoluteScale.Y, MathF.Max(absoluteScale.X, absoluteScale.Z)),
        };

        ScaledRadius = ValidSize(radius * sideScale, "radius");
        float scaledHeight = height * axisScale;
        if (!float.IsFinite(scaledHeight) || scaledHeight < 2f * ScaledRadius)
        {
            WarnOnce($"CapsuleCollider on {Name}: height {height} is shorter than its diameter {2f * radius}; clamped to the diameter.");
            scaledHeight = 2f * ScaledRadius;
        }

        ScaledHalfLength = 0.5f * scaledHeight - ScaledRadius;
    }

    internal override bool ShapeFits(RigidBodyShape shape) =>
        Bare<ColliderCapsuleShape>(shape) is { } capsule && capsule.Radius == ScaledRadius && capsule.Length == 2f * ScaledHalfLength;

    internal override void CreateShapes(List<RigidBodyShape> shapes) =>
        shapes.Add(new ColliderCapsuleShape(this, ScaledRadius, 2f * ScaledHalfLength));

    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation)
    {
        Vector3 axis = Vector3.Transform(Vec3.Up, rotation) * ScaledHalfLength;
        Vector3 extents = new Vector3(MathF.Abs(axis.X), MathF.Abs(axis.Y), MathF.Abs(axis.Z)) + new Vector3(ScaledRadius);
        return new Bounds(position, extents);
    }

    /// <summary>The two centres of the end spheres, in world space.</summary>
    internal void GetWorldSegment(Vector3 position, Quaternion rotation, out Vector3 a, out Vector3 b)
    {
        Vector3 axis = Vector3.Transform(Vec3.Up, rotation) * ScaledHalfLength;
        a = position - axis;
        b = position + axis;
    }

    internal override bool OverlapsSphere(Vector3 position, Quaternion rotation, Vector3 sphereCenter, float sphereRadius)
    {
        GetWorldSegment(position, rotation, out Vector3 a, out Vector3 b);
        float reach = ScaledRadius + sphereRadius;
        return Vector3.DistanceSquared(ShapeMath.ClosestOnSegment(a, b, sphereCenter), sphereCenter) <= reach * reach;
    }
}
