using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.Pooling;

/// <summary>The named pools of the active scene ("VBullet" and the like).</summary>
/// <remarks>Pools belong to the scene they were made in and go with it.</remarks>
public static class PoolManager
{
    /// <summary>The pool named <paramref name="name"/> of the active scene, made empty when it does not exist.</summary>
    public static SpawnPool CreatePool(string name) => CreatePool(SceneManager.ActiveScene, name);

    /// <summary>The pool named <paramref name="name"/> of <paramref name="scene"/> (a scene builder makes its pools in the
    /// scene it builds), made empty when it does not exist.</summary>
    public static SpawnPool CreatePool(Scene scene, string name)
    {
        Dictionary<string, SpawnPool> pools = PoolsOf(scene);
        if (pools.TryGetValue(name, out SpawnPool? pool) && pool.IsAlive)
        {
            return pool;
        }

        pool = new SpawnPool(scene, name);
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

    /// <summary>
    /// The live pool called <paramref name="name"/> in the active scene, without the warning <see cref="GetPool"/>
    /// gives.
    /// </summary>
    public static bool TryGetPool(string name, out SpawnPool? pool)
    {
        if (name != null && Pools.TryGetValue(name, out pool) && pool.IsAlive)
        {
            return true;
        }

        pool = null;
        return false;
    }

    private static Dictionary<string, SpawnPool> Pools => PoolsOf(SceneManager.ActiveScene);

    private static Dictionary<string, SpawnPool> PoolsOf(Scene scene) => scene.GetData<PoolRegistry>().Pools;

    private sealed class PoolRegistry
    {
        public Dictionary<string, SpawnPool> Pools { get; } = new(StringComparer.Ordinal);
    }
}
