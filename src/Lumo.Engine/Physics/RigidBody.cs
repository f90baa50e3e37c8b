using System.Numerics;
using Jitter2.Dynamics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Lumo.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation: gravity, forces, contacts. Colliders on the object and on its
/// descendants (down to the next rigid body) are its shape.
/// </summary>
/// <remarks>
/// <para>Pose: after each physics step the body's pose is written to the transform. When code moves the transform
/// between steps, a dynamic body is teleported there at the next step (its velocity kept); a kinematic body is driven
/// there during the next step, so it pushes what is in the way. <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/> do the same without touching the transform first.</para>
/// <para>Forces act at once as the velocity change they make over one fixed step (<see cref="ForceMode"/>); reading
/// <see cref="Velocity"/> right after <see cref="AddForce"/> shows it. Kinematic bodies ignore forces.</para>
/// <para>The body turns about its object's origin; mass and inertia come from <see cref="Mass"/> and the shapes.</para>
/// </remarks>
public sealed class RigidBody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private RigidBodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool warned;

    /// <summary>Mass in kilograms; values that are not above 0 are clamped to 0.001 with a warning.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value < 1e-3f)
            {
                WarnOnce($"RigidBody on {Name}: mass {value} must be above 0; clamped to 0.001.");
                value = 1e-3f;
            }

            mass = value;
            if (Body != null)
            {
                UpdateMass();
            }
        }
    }

    /// <summary>Linear damping per second (0: none). Negative or non-finite values become 0.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Moved only by code (transform, <see cref="MovePosition"/>, velocity); pushes dynamic bodies and is not
    /// pushed back. Forces are ignored. Becoming kinematic stops the body.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
            }

            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    Body.Velocity = Vector3.Zero;
                    Body.AngularVelocity = Vector3.Zero;
                }
            }
        }
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> accelerates the body (true by default).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// Draws the body, and everything below it, between its poses of the last two physics steps, so it glides at any
    /// frame rate instead of moving only on the frames that run a step (<see cref="TransformInterpolation.Drawn"/>).
    /// </summary>
    /// <remarks>Off by default: worth it for what the camera follows closely. The transform keeps the simulated pose.</remarks>
    public bool Interpolate
    {
        get => Transform.Interpolation == TransformInterpolation.Drawn;
        set => Transform.Interpolation = value ? TransformInterpolation.Drawn : TransformInterpolation.None;
    }

    /// <summary>World axes the simulation may not move or turn the body along.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value & RigidBodyConstraints.FreezeAll;
            if (Body != null)
            {
                Body.AllowedMotion = ToMotionAxes(constraints);
            }
        }
    }

    /// <summary>Linear velocity in metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : velocity;
        set
        {
            if (!Vec3.IsFinite(value))
            {
                WarnOnce($"RigidBody on {Name}: velocity {value} refused; it is not a finite vector.");
                return;
            }

            velocity = value;
            if (Body != null)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : angularVelocity;
        set
        {
            if (!Vec3.IsFinite(value))
            {
                WarnOnce($"RigidBody on {Name}: angular velocity {value} refused; it is not a finite vector.");
                return;
            }

            angularVelocity = value;
            if (Body != null)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's world position (its object's origin), as the simulation has it.</summary>
    public Vector3 Position => Body != null ? Body.Position : Transform.Position;

    /// <summary>The body's world rotation, as the simulation has it.</summary>
    public Quaternion Rotation => Body != null ? Body.Orientation : Transform.Rotation;

    /// <summary>At rest and left out of the simulation until something touches or wakes it.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Registered with the physics world: enabled on an active object of a live scene.</summary>
    public bool IsRegistered => Body != null;

    internal JRigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>
    /// While the object is inactive the simulation keeps this body asleep, out of every contact, query and trigger,
    /// and activating the object brings it back at its transform without building it anew. Pools set it on what they
    /// hold: a shot that is spawned and returned many times a second then costs no allocation.
    /// </summary>
    /// <remarks>Applies when the body's colliders all sit on its own object; otherwise it is removed as usual.</remarks>
    public bool KeepBodyWhileInactive { get; set; }

    /// <summary>The Jitter body kept while parked, and the world keeping it.</summary>
    internal JRigidBody? ParkedBody { get; set; }

    internal PhysicsWorld? ParkedIn { get; set; }

    /// <summary>The colliders this body carries.</summary>
    internal List<Collider> Parts { get; } = [];

    internal long SeenVersion { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal bool HasTargetPosition { get; set; }

    internal bool HasTargetRotation { get; set; }

    /// <summary>The target came from the transform itself, which therefore needs no write-back.</summary>
    internal bool TargetFromTransform { get; set; }

    internal Vector3 TargetPosition { get; set; }

    internal Quaternion TargetRotation { get; set; } = Quaternion.Identity;

    /// <summary>Puts a sleeping body back into the simulation; does nothing before the body is registered.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Takes the body out of the simulation until something touches or wakes it; does nothing before the body is
    /// registered.
    /// </summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step: a kinematic body travels there
    /// during the step (pushing dynamic bodies), a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Vec3.IsFinite(position))
        {
            WarnOnce($"RigidBody on {Name}: MovePosition {position} refused; it is not a finite vector.");
            return;
        }

        TargetPosition = position;
        HasTargetPosition = true;
        TargetFromTransform = false;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            WarnOnce($"RigidBody on {Name}: MoveRotation {rotation} refused; it is not a rotation.");
            return;
        }

        TargetRotation = Quaternion.Normalize(rotation);
        HasTargetRotation = true;
        TargetFromTransform = false;
    }

    /// <summary>Adds a force (or impulse, acceleration, velocity change) through the centre of the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Vec3.IsFinite(force))
        {
            WarnOnce($"RigidBody on {Name}: force {force} refused; it is not a finite vector.");
            return;
        }

        if (Body == null || isKinematic)
        {
            return;
        }

        Vector3 impulse = ToImpulse(force, mode);
        Jitter2.LinearMath.JVector j = impulse;
        Body.ApplyImpulse(in j, true);
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Vec3.IsFinite(force) || !Vec3.IsFinite(position))
        {
            WarnOnce($"RigidBody on {Name}: force {force} at {position} refused; not finite.");
            return;
        }

        if (Body == null || isKinematic)
        {
            return;
        }

        Jitter2.LinearMath.JVector j = ToImpulse(force, mode);
        Jitter2.LinearMath.JVector at = position;
        Body.ApplyImpulse(in j, in at, true);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="position"/>: full <paramref name="force"/> at the
    /// centre, falling off linearly to nothing at <paramref name="radius"/>, measured to the nearest point of the
    /// body's colliders (to its origin when it has none).
    /// </summary>
    /// <param name="force">Strength at the centre, read in <paramref name="mode"/>.</param>
    /// <param name="position">Centre of the explosion.</param>
    /// <param name="radius">Reach of the explosion; a body farther away gets nothing. Must be above 0.</param>
    /// <param name="upwardsModifier">Moves the point the push comes from this far down, so the push also lifts.</param>
    /// <param name="mode">How the force is applied; an explosion is usually an <see cref="ForceMode.Impulse"/>.</param>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !Vec3.IsFinite(position) || !float.IsFinite(upwardsModifier) || !(radius > 0f) || !float.IsFinite(radius))
        {
            WarnOnce($"RigidBody on {Name}: explosion (force {force}, position {position}, radius {radius}, upwards {upwardsModifier}) refused; radius must be above 0 and every value finite.");
            return;
        }

        if (Body == null || isKinematic)
        {
            return;
        }

        Vector3 center = Body.Position;
        Vector3 nearest = NearestPointTo(position, center);
        float distance = Vector3.Distance(nearest, position);
        if (distance >= radius)
        {
            return;
        }

        Vector3 from = position - Vec3.Up * upwardsModifier;
        Vector3 direction = center - from;
        direction = direction.LengthSquared() < 1e-12f ? Vec3.Up : Vector3.Normalize(direction);
        AddForce(direction * (force * (1f - distance / radius)), mode);
    }

    /// <summary>Joins the physics world of its object's scene, with every collider it carries.</summary>
    protected internal override void OnEnable() => PhysicsWorld.For(SceneObject.Scene)?.Add(this);

    /// <summary>
    /// Leaves the physics world; its colliders stay behind as static geometry only if they are enabled on their own. A
    /// body kept while inactive (<see cref="KeepBodyWhileInactive"/>) is parked instead when its whole object goes.
    /// </summary>
    protected internal override void OnDisable() => World?.ParkOrRemove(this);

    /// <summary>Lets the simulation drop what it kept of a parked body.</summary>
    protected internal override void OnDestroy() => ParkedIn?.DropParked(this);

    /// <summary>Copies every setting onto a fresh Jitter body.</summary>
    internal void Configure(JRigidBody body)
    {
        body.Tag = this;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = ToMotionAxes(constraints);
        body.Friction = 0.6f;
        body.Restitution = 0f;
        Body = body;
        UpdateMass();
        ApplyDamping();
        body.Velocity = velocity;
        body.AngularVelocity = angularVelocity;
    }

    /// <summary>Keeps what the simulation had, so a body that is enabled again goes on from there.</summary>
    /// <param name="readMotion">False when the simulation is already gone: its memory must not be read.</param>
    internal void Release(bool readMotion = true)
    {
        if (Body != null && readMotion)
        {
            velocity = Body.Velocity;
            angularVelocity = Body.AngularVelocity;
        }

        Body = null;
        World = null;
        HasTargetPosition = false;
        HasTargetRotation = false;
    }

    internal void UpdateMass()
    {
        if (Body == null)
        {
            return;
        }

        try
        {
            Body.SetMassInertia(mass);
        }
        catch (ArgumentException)
        {
            // Shapes whose inertia cannot be inverted (flat triangles) fall back to a sphere-like body.
            var inertia = Jitter2.LinearMath.JSymmetricMatrix.Identity * (0.4f * mass);
            Body.SetMassInertia(in inertia, mass, false);
        }
    }

    internal void ApplyDamping()
    {
        if (Body == null)
        {
            return;
        }

        float step = Time.FixedDeltaTime;
        Body.Damping = (Math.Clamp(drag * step / (1f + drag * step), 0f, 1f), Math.Clamp(angularDrag * step / (1f + angularDrag * step), 0f, 1f));
    }

    internal void WarnOnce(string message)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning(message);
        }
    }

    private Vector3 ToImpulse(Vector3 value, ForceMode mode) => mode switch
    {
        ForceMode.Force => value * Time.FixedDeltaTime,
        ForceMode.Acceleration => value * (Time.FixedDeltaTime * mass),
        ForceMode.Impulse => value,
        _ => value * mass,
    };

    private Vector3 NearestPointTo(Vector3 point, Vector3 fallback)
    {
        float best = float.MaxValue;
        Vector3 nearest = fallback;
        foreach (Collider part in Parts)
        {
            Bounds bounds = part.Bounds;
            Vector3 candidate = Vector3.Clamp(point, bounds.Min, bounds.Max);
            float distance = Vector3.DistanceSquared(candidate, point);
            if (distance < best)
            {
                best = distance;
                nearest = candidate;
            }
        }

        return nearest;
    }

    private static MotionAxes ToMotionAxes(RigidBodyConstraints frozen)
    {
        MotionAxes allowed = MotionAxes.All;
        if ((frozen & RigidBodyConstraints.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if ((frozen & RigidBodyConstraints.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if ((frozen & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if ((frozen & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if ((frozen & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if ((frozen & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            allowed &= ~MotionAxes.AngularZ;
        }

        return allowed;
    }
}
