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
/// when nothing of the target layers is within the radius. Disabling stops the searches; <see cref="Target"/> and
/// <see cref="LookAt"/> keep their values.</remarks>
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

    // Room for the player's forms and a few more from the start, so an enemy's first sighting does not grow it.
    private readonly List<Collider> found = new(8);
    private Wait Sec = new WaitForSeconds(SearchPeriod);
    private Wait? untilEnabled;
    private Routine? search;
    private double firstSearchAt;

    /// <summary>Searches run so far.</summary>
    public int Searches { get; private set; }

    /// <summary>Whether the search routine runs (it rests, without searching, while the component is disabled).</summary>
    public bool IsSearchRoutineRunning => search is { IsRunning: true };

    protected override void Awake()
    {
        Sec = new WaitForSeconds(SearchPeriod);
        untilEnabled = new WaitUntil(() => Enabled);
    }

    /// <summary>The first search comes one period after enabling. The routine of an earlier enable goes on when it
    /// still runs: the state machine switches the sight off and on around every attack, and a new routine each time
    /// would allocate in the middle of a fight.</summary>
    protected override void OnEnable()
    {
        firstSearchAt = Time.GameTime + SearchPeriod;
        if (!IsSearchRoutineRunning)
        {
            search = StartRoutine(nameof(FindTargetsWithDelay));
        }
    }

    private IEnumerator FindTargetsWithDelay()
    {
        while (true)
        {
            yield return Sec;
            if (!Enabled)
            {
                yield return untilEnabled;
            }

            // Enabled again: the first search comes a full period after that, as with a new routine.
            if (!Enabled || Time.GameTime + 1e-6 < firstSearchAt)
            {
                continue;
            }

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
