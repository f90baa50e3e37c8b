using Lumo.Engine.Physics;

namespace Lumo.Engine.Core;

/// <summary>Trigger callbacks, delivered by the physics step.</summary>
/// <remarks>
/// <para>After every physics step, each pair of overlapping colliders of which at least one is a trigger is reported
/// once with <c>OnTriggerEnter</c>, every further step with <c>OnTriggerStay</c> and once with <c>OnTriggerExit</c>
/// when the overlap ends, when either collider is disabled or destroyed, or when its object becomes inactive.</para>
/// <para>Both sides hear of it: the behaviours on the object of each collider and, when a collider sits on a child of a
/// rigid body's object, the behaviours on that body's object too. Only behaviours that are enabled on an active object
/// receive the calls; an exception thrown from one is logged and the others still run.</para>
/// </remarks>
public abstract partial class Behaviour
{
    /// <summary>A collider began to overlap a trigger of this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The overlap that <see cref="OnTriggerEnter"/> reported still holds after this physics step.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended, or one side was disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }
}
