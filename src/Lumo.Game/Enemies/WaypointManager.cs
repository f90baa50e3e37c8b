using Lumo.Engine.Core;

namespace Lumo.Game.Enemies;

/// <summary>Lists every <see cref="Waypoint"/> of the scene before the first frame.</summary>
public sealed class WaypointManager : Behaviour
{
    public Waypoint[] Waypoints = [];

    protected override void Start() => Waypoints = SceneObject.FindObjectsOfType<Waypoint>();
}
