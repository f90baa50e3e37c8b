using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.Pooling;

/// <summary>Runs the timed despawns of every pool at stage 4 of the frame, on game time.</summary>
public sealed class PoolSystem : EngineSystem
{
    // Room for the timed returns of a busy fight from the start, so the first burst of impacts grows nothing.
    private readonly List<Pending> pending = new(64);

    internal int PendingCount => pending.Count;

    internal void Schedule(SpawnPool pool, SceneObject instance, int generation, double due) =>
        pending.Add(new Pending(pool, instance, generation, due));

    /// <summary>
    /// Despawns every instance whose timed return is due on game time, unless it was returned or spawned again since.
    /// </summary>
    protected override void OnTimers()
    {
        double now = Time.GameTime + 1e-6;
        int kept = 0;
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            Pending entry = pending[i];
            if (entry.Due > now)
            {
                pending[kept++] = entry;
                continue;
            }

            // The pool decides: an instance already back or spawned again since is left alone.
            if (entry.Instance.IsAlive())
            {
                entry.Pool.DespawnIfGeneration(entry.Instance, entry.Generation);
            }
        }

        // Despawn notifications may have scheduled more returns; they were appended after the scanned part.
        pending.RemoveRange(kept, count - kept);
    }

    /// <summary>Forgets the timed returns of the scene being unloaded.</summary>
    protected override void OnSceneUnloading(Scene scene) => pending.RemoveAll(p => p.Instance.Scene == scene);

    private readonly record struct Pending(SpawnPool Pool, SceneObject Instance, int Generation, double Due);
}
