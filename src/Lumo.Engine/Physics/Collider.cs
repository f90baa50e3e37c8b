using System.Numerics;
using Jitter2.Collision.Shapes;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Lumo.Engine.Physics;

/// <summary>
/// A shape that takes part in physics: solid, or a trigger that only reports overlaps. Its layer is its object's.
/// </summary>
/// <remarks>
/// <para>A collider with no <see cref="RigidBody"/> on its object or an ancestor is static geometry; it follows its
/// transform when code moves it (seen at the next physics step or <see cref="Physics.SyncTransforms"/>). A collider on
/// the object of a rigid body, or on a descendant of it, is a part of that body and moves with it.</para>
/// <para>The shape is scaled by the transform's world scale. Sizes that make no shape (zero, negative, not finite)
/// are clamped to a small valid one, with one warning naming the object.</para>
/// </remarks>
public abstract class Collider : Behaviour
{
    internal const float MinimumSize = 1e-3f;

    private bool isTrigger;
    private Vector3 center;
    private bool warned;

    /// <summary>Reports overlaps through the trigger callbacks and never pushes or stops anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!Vec3.IsFinite(value))
            {
                WarnOnce($"{GetType().Name} on {Name}: centre {value} refused; it is not a finite vector.");
                return;
            }

            if (center == value)
            {
                return;
            }

            center = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>The rigid body this collider is a part of, or null for static geometry (also while disabled).</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>The layer of the owning object.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>Registered with the physics world: enabled on an active object of a live scene.</summary>
    public bool IsRegistered => World != null;

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            if (World == null)
            {
                UpdateScaledSize(Vec3Abs(Transform.LossyScale));
            }

            GetWorldPose(out Vector3 position, out Quaternion rotation);
            return ComputeBounds(position, rotation);
        }
    }

    internal PhysicsWorld? World { get; set; }

    /// <summary>The Jitter body that carries this collider's shapes: its own static body or its rigid body's.</summary>
    internal JRigidBody? Carrier { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>The query grid's records of <see cref="Shapes"/>, same order.</summary>
    internal List<QueryEntry> Entries { get; } = [];

    /// <summary>The one shape of the last registration, kept while the collider is out of the world.</summary>
    internal RigidBodyShape? KeptShape { get; set; }

    /// <summary>The grid record of <see cref="KeptShape"/>.</summary>
    internal QueryEntry? KeptEntry { get; set; }

    /// <summary>The bare static body left in <see cref="KeptIn"/> while the collider is out of the world.</summary>
    internal JRigidBody? KeptCarrier { get; set; }

    internal PhysicsWorld? KeptIn { get; set; }

    /// <summary>Pose of the shape relative to <see cref="Carrier"/>.</summary>
    internal Vector3 PartOffset { get; set; }

    internal Quaternion PartRotation { get; set; } = Quaternion.Identity;

    internal long SeenVersion { get; set; }

    /// <summary>The world scale the shapes were built for.</summary>
    internal Vector3 UsedScale { get; set; }

    internal int Id { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal int TriggerIndex { get; set; } = -1;

    internal int QueryStamp { get; set; }

    internal int TriggerStamp { get; set; }

    /// <summary>Rotation from the Jitter shape's own axes to the collider's local axes.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Always static, even under a rigid body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Joins the physics world of its object's scene.</summary>
    protected internal override void OnEnable() => PhysicsWorld.For(SceneObject.Scene)?.Add(this);

    /// <summary>Leaves the physics world: queries and contacts stop seeing it at once. A part of a body kept while
    /// inactive is parked with it instead, out of every query and contact all the same.</summary>
    protected internal override void OnDisable()
    {
        if (PhysicsWorld.ParksWithBody(this))
        {
            World!.ParkPart(this);
        }
        else
        {
            World?.Remove(this);
        }
    }

    /// <summary>Lets the simulation drop what it kept of a parked part or of a switched-off static collider.</summary>
    protected internal override void OnDestroy()
    {
        ParkedIn?.DropParked(this);
        KeptIn?.DropKeptCarrier(this);
    }

    /// <summary>The world that keeps this part parked with its inactive body.</summary>
    internal PhysicsWorld? ParkedIn { get; set; }

    /// <summary>World pose of the shape: from the simulation while registered, from the transform otherwise.</summary>
    internal void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        if (Carrier != null && World != null)
        {
            Quaternion bodyRotation = Carrier.Orientation;
            position = (Vector3)Carrier.Position + Vector3.Transform(PartOffset, bodyRotation);
            rotation = bodyRotation * PartRotation;
            return;
        }

        position = Transform.TransformPoint(center);
        rotation = Transform.Rotation * AxisRotation;
    }

    /// <summary>Recomputes the scaled dimensions used by the shapes and the exact tests.</summary>
    internal abstract void UpdateScaledSize(Vector3 absoluteScale);

    /// <summary>Adds this collider's Jitter shapes, in its own frame (scaled, centre not applied).</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> shapes);

    /// <summary>Whether <paramref name="shape"/> (made by <see cref="CreateShapes"/> as this collider's one shape, perhaps
    /// wrapped as a body part) is exactly what it would make now, at the scaled size last computed.</summary>
    internal virtual bool ShapeFits(RigidBodyShape shape) => false;

    /// <summary><paramref name="shape"/> unwrapped, if it is a <typeparamref name="T"/> of this collider.</summary>
    internal T? Bare<T>(RigidBodyShape shape)
        where T : RigidBodyShape =>
        (shape is ColliderPartShape part ? part.OriginalShape : shape) is T bare && ((IColliderShape)bare).Collider == this ? bare : null;

    internal abstract Bounds ComputeBounds(Vector3 position, Quaternion rotation);

    /// <summary>Exact test against a world-space sphere, the shape standing at the given world pose.</summary>
    internal abstract bool OverlapsSphere(Vector3 position, Quaternion rotation, Vector3 sphereCenter, float radius);

    internal void WarnOnce(string message)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning(message);
        }
    }

    /// <summary>A size that makes a shape, or the smallest one, with a warning the first time.</summary>
    internal float ValidSize(float value, string what)
    {
        if (float.IsFinite(value) && value >= MinimumSize)
        {
            return value;
        }

        WarnOnce($"{GetType().Name} on {Name}: {what} {value} makes no shape; clamped to {MinimumSize}.");
        return MinimumSize;
    }

    internal static Vector3 Vec3Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
