using System.Numerics;
using Jitter2.Collision.Shapes;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Physics;

/// <summary>A box given by its centre and full size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in local space; a component that is not above 0 is clamped with a warning.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!Vec3.IsFinite(value))
            {
                WarnOnce($"BoxCollider on {Name}: size {value} refused; it is not a finite vector.");
                return;
            }

            if (size == value)
            {
                return;
            }

            size = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>Half the scaled size: what the simulation uses.</summary>
    internal Vector3 HalfExtents { get; private set; } = new(0.5f);

    internal override void UpdateScaledSize(Vector3 absoluteScale)
    {
        Vector3 scaled = size * absoluteScale;
        HalfExtents = 0.5f * new Vector3(ValidSize(scaled.X, "size x"), ValidSize(scaled.Y, "size y"), ValidSize(scaled.Z, "size z"));
    }

    internal override bool ShapeFits(RigidBodyShape shape) =>
        Bare<ColliderBoxShape>(shape) is { } box && box.Size == (Jitter2.LinearMath.JVector)(HalfExtents * 2f);

    internal override void CreateShapes(List<RigidBodyShape> shapes) => shapes.Add(new ColliderBoxShape(this, HalfExtents * 2f));

    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation) =>
        new Bounds(Vector3.Zero, HalfExtents).Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    internal override bool OverlapsSphere(Vector3 position, Quaternion rotation, Vector3 sphereCenter, float radius) =>
        ShapeMath.BoxSphere(position, rotation, HalfExtents, sphereCenter, radius);
}
