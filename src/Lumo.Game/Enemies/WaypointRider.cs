using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Game.Enemies;

/// <summary>
/// Runs once along the children of the scene object named "Waypoints", in child order, at
/// <see cref="movementSpeed"/>, turning towards its way, and removes its own object at the last point.
/// </summary>
/// <remarks>A step never overshoots the point ahead, so a fast rider still arrives. Without a "Waypoints" object, or
/// with one that has no children, it logs one warning and stays where it is.</remarks>
public sealed class WaypointRider : Behaviour
{
    /// <summary>The name of the path's root object.</summary>
    public const string PathName = "Waypoints";

    /// <summary>Closer than this to a point counts as there.</summary>
    public const double ArrivalDistance = 0.1;

    public float movementSpeed = 3f;

    private int _targetWaypoint;
    private Transform? _waypoints;
    private bool warned;

    /// <summary>The index of the point being approached.</summary>
    public int TargetWaypoint => _targetWaypoint;

    protected override void Start() => _waypoints = SceneObject.Find(PathName)?.Transform;

    protected override void FixedUpdate() => handleWalkWaypoints();

    private void handleWalkWaypoints()
    {
        if (!_waypoints.IsAlive() || _waypoints!.ChildCount == 0)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning($"WaypointRider {Name}: no \"{PathName}\" object with points in the scene; it stays where it is.");
            }

            return;
        }

        _targetWaypoint = Math.Min(_targetWaypoint, _waypoints.ChildCount - 1);
        Vector3 v = _waypoints.GetChild(_targetWaypoint).Position - Transform.Position;
        double length = Math.Sqrt((double)v.X * v.X + (double)v.Y * v.Y + (double)v.Z * v.Z);
        Vector3 dir = length < 0.00001 ? Vector3.Zero : v / (float)length;
        if (length < ArrivalDistance)
        {
            if (_targetWaypoint + 1 < _waypoints.ChildCount)
            {
                _targetWaypoint++;
            }
            else
            {
                Destroy(SceneObject);
                return;
            }
        }
        else
        {
            float step = movementSpeed * Time.FixedDeltaTime;
            Transform.Position += dir * MathF.Min(step, (float)length);
        }

        // A way straight up or down (or none) has no heading to turn to.
        Vector3 flat = dir with { Y = 0f };
        if (flat.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Quat.Nlerp(Transform.Rotation, Quat.LookRotation(dir, Vec3.Up), 0.5f);
        }
    }
}
