using System.Collections;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Game.Enemies;

/// <summary>
/// An enemy's sight: every 0.01 seconds of game time it looks for colliders of <see cref="targetMask"/> within
/// <see cref="viewRadius"/> and inside a cone of <see cref="viewAngle"/> degrees around the enemy's forward
/// direction. Single-target mode gives <see cref="Target"/> and its aim point <see cref="LookAt"/>; multi-target mode
/// gives <see cref="visibleTargets"/>, hiding those behind <see cref="obstacleMask"/>.
/// </summary>
/// <remarks>Trigger volumes are not seen. The query buffers are kept and reused. <see cref="Target"/> is cleared only
/// when nothing of the target layers is within the radius.</remarks>
public sealed class FieldOfView : Behaviour
{
    /// <summary>Tag of the aim-point child of a target.</summary>
    public const string LookAtTag = "LookAt";

    /// <summary>Seconds between two searches.</summary>
    public const float SearchPeriod = 0.01f;

    public bool GiveSingleTarget = true;
    public float viewRadius;
    public float viewAngle;
    public int targetMask;
    public int obstacleMask;
    public List<Transform> visibleTargets = [];
    public Transform? Target;
    public Transform? LookAt;

    private readonly List<Collider> found = [];
    private Wait Sec = new WaitForSeconds(SearchPeriod);

    /// <summary>Searches run so far.</summary>
    public int Searches { get; private set; }

    protected override void Awake() => Sec = new WaitForSeconds(SearchPeriod);

    protected override void OnEnable() => StartRoutine(nameof(FindTargetsWithDelay));

    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator FindTargetsWithDelay()
    {
        while (true)
        {
            yield return Sec;
            if (GiveSingleTarget)
            {
                FindVisibleTarget();
            }
            else
            {
                FindVisibleTargets();
            }
        }
    }

    /// <summary>The horizontal unit vector at a heading of <paramref name="angleInDegrees"/>, world or (false) relative
    /// to the enemy's own heading.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal)
        {
            angleInDegrees += Transform.EulerAngles.Y;
        }

        float radians = angleInDegrees * 0.017453292f;
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }

    /// <summary>Whether a point lies inside the view cone: strictly less than half the angle from the forward
    /// direction (a point on the enemy's own position counts as inside).</summary>
    public bool InCone(Vector3 point) => ConeAngle(Transform.Forward, point - Transform.Position) < viewAngle * 0.5;

    private void FindVisibleTarget()
    {
        Searches++;
        int count = Query();
        for (int i = 0; i < count; i++)
        {
            if (InCone(found[i].Transform.Position))
            {
                Target = found[i].Transform;
            }
        }

        if (Target.IsAlive())
        {
            IReadOnlyList<Transform> children = Target!.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].CompareTag(LookAtTag))
                {
                    LookAt = children[i];
                }
            }
        }

        if (count == 0)
        {
            Target = null;
        }
    }

    private void FindVisibleTargets()
    {
        Searches++;
        visibleTargets.Clear();
        int count = Query();
        Vector3 origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            Transform candidate = found[i].Transform;
            if (!InCone(candidate.Position))
            {
                continue;
            }

            Vector3 to = candidate.Position - origin;
            float distance = to.Length();
            if (distance < 1e-6f || !Physics.Raycast(origin, to / distance, distance, obstacleMask, QueryTriggerInteraction.Ignore))
            {
                visibleTargets.Add(candidate);
            }
        }
    }

    private int Query()
    {
        found.Clear();
        return Physics.OverlapSphere(Transform.Position, viewRadius, found, new QueryFilter(targetMask, QueryTriggerInteraction.Ignore));
    }

    /// <summary>Degrees between two directions, 0 when either has no length; in double precision, so a point at
    /// exactly half the cone's angle reads as that angle.</summary>
    private static double ConeAngle(Vector3 forward, Vector3 to)
    {
        double lengths = Math.Sqrt((double)forward.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-12)
        {
            return 0.0;
        }

        double cosine = ((double)forward.X * to.X + (double)forward.Y * to.Y + (double)forward.Z * to.Z) / lengths;
        return Math.Acos(Math.Clamp(cosine, -1.0, 1.0)) * (180.0 / Math.PI);
    }
}
