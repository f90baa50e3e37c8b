using Lumo.Engine.Core;
using Lumo.Engine.Packages.Pooling;

namespace Lumo.Game.Player;

/// <summary>Gives a pooled object (an impact effect) a timed return to its pool.</summary>
public sealed class Despawn : Behaviour, IPoolable, IRecyclable
{
    public float Time = 2f;

    private float builtTime;

    public void KeepAsBuilt() => builtTime = Time;

    public void RestoreAsBuilt() => Time = builtTime;

    public void OnSpawned(SpawnPool pool) => pool.Despawn(SceneObject, Time);

    public void OnDespawned(SpawnPool pool)
    {
    }
}
