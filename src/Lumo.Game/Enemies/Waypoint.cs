using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Game.Enemies;

/// <summary>One point of a path; invisible in play.</summary>
public sealed class Waypoint : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }
    }
}
