using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Navigation;

/// <summary>
/// Moves its object over the navigation mesh towards a destination: plans with A*, follows the straightened path on
/// scaled time with acceleration and braking, turns towards its motion, keeps its feet on the surface and keeps
/// apart from other agents.
/// </summary>
/// <remarks>
/// <para>The agent holds its settings, its path and where it is along it; the <see cref="NavigationSystem"/> moves it,
/// in the frame's stage after Update, so a destination set in Update is acted on in the same frame. Planning is synchronous: <see cref="PathPending"/> is always false.</para>
/// <para>An agent off the mesh snaps to the nearest point within <see cref="PlacementDistance"/>; further away it
/// stays put and warns once until it is back on a mesh. A destination off the mesh (or unreachable) leads to the
/// nearest reachable point with <see cref="NavMeshPathStatus.Partial"/>. A non-finite destination is refused with
/// a warning.</para>
/// <para><see cref="IsStopped"/> halts the agent at once and keeps its path; clearing it resumes. Disabling the
/// agent halts it and drops its path; it keeps its place.</para>
/// </remarks>
public sealed class NavAgent : Behaviour
{
    /// <summary>How far an agent off the mesh may be snapped onto it, in metres.</summary>
    public const float PlacementDistance = 2f;

    private readonly NavMeshPath path = new();
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float stoppingDistance;
    private float radius = 0.5f;
    private bool isStopped;
    private bool warnedOffMesh;
    private Vector3 destination;

    /// <summary>Top speed along the path, metres per second.</summary>
    public float Speed { get => speed; set => speed = Checked(value, speed, nameof(Speed)); }

    /// <summary>How fast the agent gains and sheds speed, metres per second squared.</summary>
    public float Acceleration { get => acceleration; set => acceleration = Checked(value, acceleration, nameof(Acceleration)); }

    /// <summary>How fast the agent turns to face its motion, degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = Checked(value, angularSpeed, nameof(AngularSpeed)); }

    /// <summary>The agent stops this far (along the path) before the end of its path.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = Checked(value, stoppingDistance, nameof(StoppingDistance)); }

    /// <summary>Room the agent keeps from other agents, in metres.</summary>
    public float Radius { get => radius; set => radius = Checked(value, radius, nameof(Radius)); }

    /// <summary>Areas the agent may walk on.</summary>
    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>Whether the agent turns its transform towards its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Whether the agent slows down to arrive at the end of its path rather than stop dead there.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>The last destination accepted; setting it plans a path (see <see cref="SetDestination"/>).</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Halts the agent where it is (velocity drops to zero at once); its path is kept for when it resumes.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value)
            {
                Velocity = Vector3.Zero;
                CurrentSpeed = 0f;
            }
        }
    }

    /// <summary>Distance left along the path to its end; after arriving, how far from the end the agent stopped.</summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>World velocity of the last frame's movement.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>
    /// How far the current path gets: complete, partial (to the nearest reachable point) or invalid.
    /// </summary>
    public NavMeshPathStatus PathStatus => path.Status;

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool HasPath { get; internal set; }

    /// <summary>Always false: planning finishes inside <see cref="SetDestination"/>.</summary>
    public bool PathPending => false;

    /// <summary>The agent stands on a mesh (false until first placed, and while it is off every mesh).</summary>
    public bool IsOnNavMesh => NavMesh?.Scene != null;

    /// <summary>The mesh the agent stands on, or null.</summary>
    public NavMesh? NavMesh { get; private set; }

    /// <summary>The current path's corners, start to end.</summary>
    public IReadOnlyList<Vector3> PathCorners => path.Corners;

    /// <summary>The corner the agent is heading for; its own position when it has no path.</summary>
    public Vector3 SteeringTarget => HasPath && CornerIndex < path.Corners.Count ? path.Corners[CornerIndex] : Transform.Position;

    /// <summary>Set when a neighbour pushed the agent this frame; the next step checks its way is still clear.</summary>
    internal bool WasPushed { get; set; }

    /// <summary>Moving along a path and not stopped: such an agent gives way to one standing still.</summary>
    internal bool IsMoving => HasPath && !isStopped;

    /// <summary>The corner the agent heads for, as an index into its path's corners.</summary>
    internal int CornerIndex { get; set; }

    /// <summary>Speed along the path now, gained and shed at <see cref="Acceleration"/>.</summary>
    internal float CurrentSpeed { get; set; }

    /// <summary>The path being followed (empty without one); filled by planning, read by the system.</summary>
    internal NavMeshPath Path => path;

    /// <summary>Plans a path from where the agent stands to <paramref name="target"/>.</summary>
    /// <returns>True when a path (complete or partial) was found. False, leaving the current path, for a
    /// non-finite target (with a warning) or a disabled agent (with a warning); false, with no path, when the agent
    /// is off the mesh or nothing is reachable.</returns>
    public bool SetDestination(Vector3 target)
    {
        if (!Vec3.IsFinite(target))
        {
            Log.Warning($"NavAgent {Name}: destination {target} refused; it is not a finite position.");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"NavAgent {Name}: destination ignored while the agent is disabled.");
            return false;
        }

        destination = target;
        if (!EnsurePlaced() || !Plan(Transform.Position))
        {
            return false;
        }

        HasPath = true;
        RemainingDistance = path.Length;
        return true;
    }

    /// <summary>Drops the current path; the agent brakes where it is.</summary>
    public void ResetPath() => ClearPath();

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/> (within
    /// <see cref="PlacementDistance"/>) and drops its path.</summary>
    /// <returns>False, leaving the agent where it is, with a warning, when no mesh is that close.</returns>
    public bool Warp(Vector3 position)
    {
        if (!Vec3.IsFinite(position) ||
            !NavMesh.SamplePosition(SceneObject.Scene, position, out NavMeshHit hit, PlacementDistance, AreaMask))
        {
            Log.Warning($"NavAgent {Name}: warp to {position} failed; no navigation mesh within {PlacementDistance} m.");
            return false;
        }

        NavMesh = hit.Mesh;
        Transform.Position = hit.Position;
        warnedOffMesh = false;
        ClearPath();
        return true;
    }

    /// <summary>Joins the host's navigation system, which moves it after each Update.</summary>
    protected internal override void OnEnable() => EngineHost.Current.Navigation.Add(this);

    /// <summary>Leaves the navigation system and drops its path; the agent stands where it is.</summary>
    protected internal override void OnDisable()
    {
        EngineHost.Current.Navigation.Remove(this);
        ClearPath();
    }

    /// <summary>Ends the path where the agent is: used on reaching the end and when blocked by a settled agent there.</summary>
    internal void Arrive()
    {
        HasPath = false;
        Velocity = Vector3.Zero;
        CurrentSpeed = 0f;
    }

    /// <summary>Makes sure the agent stands on a mesh of its scene, snapping it onto one within reach.</summary>
    internal bool EnsurePlaced()
    {
        Vector3 position = Transform.Position;
        if (NavMesh?.Scene != null && NavMesh.TryLocate(position, AreaMask, out _))
        {
            return true;
        }

        if (NavMesh.SamplePosition(SceneObject.Scene, position, out NavMeshHit hit, PlacementDistance, AreaMask))
        {
            NavMesh = hit.Mesh;
            Transform.Position = hit.Position;
            warnedOffMesh = false;
            return true;
        }

        NavMesh = null;
        ClearPath();
        if (!warnedOffMesh)
        {
            warnedOffMesh = true;
            Log.Warning($"NavAgent {Name} is off the navigation mesh at {position} (none within {PlacementDistance} m); it stays where it is.");
        }

        return false;
    }

    /// <summary>Plans from <paramref name="position"/> to the destination and heads for the path's first corner
    /// past the start; without a path, drops the old one.</summary>
    internal bool Plan(Vector3 position)
    {
        if (NavMesh!.FindPath(position, destination, AreaMask, path))
        {
            CornerIndex = Math.Min(1, path.Corners.Count - 1);
            return true;
        }

        ClearPath();
        return false;
    }

    private void ClearPath()
    {
        path.Clear();
        HasPath = false;
        CornerIndex = 0;
        Velocity = Vector3.Zero;
        CurrentSpeed = 0f;
    }

    private float Checked(float value, float current, string name)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        Log.Warning($"NavAgent {(IsAttached ? Name : "(detached)")}: {name} {value} refused; it must be a finite value of 0 or more.");
        return current;
    }
}
