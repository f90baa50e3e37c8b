using Lumo.Engine.Core;

namespace Lumo.Game.Enemies;

/// <summary>A placeholder level designers put down where spawning will go; it does nothing.</summary>
public sealed class ObjectSpawner : Behaviour
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
