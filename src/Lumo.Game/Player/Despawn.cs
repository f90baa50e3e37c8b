using Lumo.Engine.Core;
using Lumo.Engine.Packages.Pooling;

namespace Lumo.Game.Player;

/// <summary>Gives a pooled object (an impact effect) a timed return to its pool.</summary>
public sealed class Despawn : Behaviour, IPoolable
{
    public float Time = 2f;

    public void OnSpawned(SpawnPool pool) => pool.Despawn(SceneObject, Time);

    public void OnDespawned(SpawnPool pool)
    {
    }
}
