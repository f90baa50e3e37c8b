using Lumo.Engine.Core;

namespace Lumo.Engine.Packages;

/// <summary>The named pools of the active scene ("VBullet" and the like).</summary>
/// <remarks>Pools belong to the scene they were made in and go with it.</remarks>
public static class PoolManager
{
    /// <summary>The pool named <paramref name="name"/> of the active scene, made empty when it does not exist.</summary>
    public static SpawnPool CreatePool(string name)
    {
        Dictionary<string, SpawnPool> pools = Pools;
        if (pools.TryGetValue(name, out SpawnPool? pool) && pool.IsAlive)
        {
            return pool;
        }

        pool = new SpawnPool(name);
        pools[name] = pool;
        return pool;
    }

    /// <summary>The pool named <paramref name="name"/>, or null with a warning.</summary>
    public static SpawnPool? GetPool(string name)
    {
        if (TryGetPool(name, out SpawnPool? pool))
        {
            return pool;
        }

        Log.Warning($"Pool '{name}' does not exist in scene {SceneManager.ActiveScene.Name}.");
        return null;
    }

    public static bool TryGetPool(string name, out SpawnPool? pool)
    {
        if (name != null && Pools.TryGetValue(name, out pool) && pool.IsAlive)
        {
            return true;
        }

        pool = null;
        return false;
    }

    // The scene being built while a scene builder makes its pools, else the active one.
    private static Dictionary<string, SpawnPool> Pools => SceneManager.ConstructionScene.GetData<PoolRegistry>().Pools;

    private sealed class PoolRegistry
    {
        public Dictionary<string, SpawnPool> Pools { get; } = new(StringComparer.Ordinal);
    }
}
