namespace Lumo.Engine.Packages.Pooling;

/// <summary>A component of a pooled instance that wants to know when it leaves and re-enters its pool.</summary>
/// <remarks>Every component of the instance's tree that implements it is told, on the instance's own object first.
/// <see cref="OnSpawned"/> runs after the instance is placed and active; <see cref="OnDespawned"/> before it is
/// deactivated.</remarks>
public interface IPoolable
{
    /// <summary>The instance was taken from <paramref name="pool"/>: reset per-life state here.</summary>
    void OnSpawned(SpawnPool pool);

    /// <summary>The instance goes back to <paramref name="pool"/>: stop what it started.</summary>
    void OnDespawned(SpawnPool pool);
}
