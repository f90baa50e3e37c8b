using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Physics;

/// <summary>What a ray or shape cast found.</summary>
public readonly record struct RaycastHit
{
    /// <summary>The point where the cast touched the collider, in world space.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The unit surface normal of the collider at <see cref="Point"/>, pointing out of it.</summary>
    /// <remarks>For a cast that starts inside or touching the shape it is the reverse of the cast direction.</remarks>
    public Vector3 Normal { get; init; }

    /// <summary>How far the cast travelled before it touched: 0 when it started inside or touching the shape.</summary>
    public float Distance { get; init; }

    /// <summary>The collider that was hit; null only in a default value (no hit).</summary>
    public Collider? Collider { get; init; }

    /// <summary>The rigid body the collider belongs to, or null for static geometry.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The transform of the rigid body when the collider belongs to one, otherwise the collider's own.</summary>
    public Transform? Transform => RigidBody?.Transform ?? Collider?.Transform;
}
