using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Physics;

/// <summary>Pushes the rigid body on its own object with the same force at every fixed step while enabled.</summary>
/// <remarks>Needs a <see cref="RigidBody"/> on the same object; without one it does nothing. A kinematic body is not
/// moved by it. A non-finite force is refused with a warning and leaves the previous one.</remarks>
public sealed class ConstantForce : Behaviour
{
    private Vector3 force;
    private Vector3 relativeForce;
    private RigidBody? body;

    /// <summary>Force in world space, newtons.</summary>
    public Vector3 Force { get => force; set => force = Checked(value, force, nameof(Force)); }

    /// <summary>Force in the object's own space, newtons.</summary>
    public Vector3 RelativeForce { get => relativeForce; set => relativeForce = Checked(value, relativeForce, nameof(RelativeForce)); }

    /// <summary>
    /// Adds both forces to the body once per fixed step; nothing without a live, non-kinematic body.
    /// </summary>
    protected internal override void FixedUpdate()
    {
        body ??= GetComponent<RigidBody>();
        if (!body.IsAlive() || body!.IsKinematic || (force == Vector3.Zero && relativeForce == Vector3.Zero))
        {
            return;
        }

        body.AddForce(force + Transform.TransformDirection(relativeForce), ForceMode.Force);
    }

    private Vector3 Checked(Vector3 value, Vector3 previous, string name)
    {
        if (Vec3.IsFinite(value))
        {
            return value;
        }

        Log.Warning($"ConstantForce {(IsAttached ? Name : "(detached)")}: {name} {value} refused; it is not finite.");
        return previous;
    }
}
