using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lumo.Engine.Physics;

/// <summary>
/// Adjusts every contact before the solver sees it: smooths edges between mesh triangles, and makes the overlap look
/// deeper than it is so bodies rest on a surface instead of sinking into it.
/// </summary>
/// <remarks>The solver lets contacts keep 1 cm of overlap (its allowed penetration). A crate resting 1 cm deep in
/// the floor looks wrong and throws off ground probes; moving the contact points apart by most of that amount leaves
/// about 3 mm. The shift stays well below the distance at which the solver drops a contact.</remarks>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    private const float HalfShift = 0.007f;

    private readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        pointA += normal * HalfShift;
        pointB -= normal * HalfShift;
        penetration += 2f * HalfShift;
        return true;
    }
}
