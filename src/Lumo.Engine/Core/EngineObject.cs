using System.Numerics;

namespace Lumo.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: scene objects and their components. Destroy is deferred to the end of
/// the frame; from then on <see cref="EngineObjectExtensions.IsAlive"/> is false and the object must not be used.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the end-of-frame flush has destroyed this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to <see cref="Destroy"/> until the object is gone.</summary>
    public bool IsDestroyQueued { get; internal set; }

    /// <summary>How many times a recycling template has brought this object back: a destroy asked for with a delay
    /// applies only to the life it was asked in.</summary>
    internal int Life { get; private set; }

    /// <summary>Starts a new life for an object of a recycled template copy.</summary>
    internal void BeginNewLife()
    {
        Life++;
        IsDestroyed = false;
        IsDestroyQueued = false;
    }

    /// <summary>Queues <paramref name="target"/> for destruction at the end of this frame, or after
    /// <paramref name="delay"/> seconds of game time. Null or already destroyed targets are ignored.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!target.IsAlive())
        {
            return;
        }

        EngineHost.Current.Destroyer.Queue(target!, delay);
    }

    /// <summary>Builds <paramref name="template"/> into the active scene at a world pose.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    /// <summary>Builds <paramref name="template"/> into the active scene under <paramref name="parent"/> with the
    /// template's own local pose.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);
}

/// <summary>The liveness check for engine objects, so a destroyed object reads like a missing one.</summary>
public static class EngineObjectExtensions
{
    /// <summary>Present and not destroyed: false for null and for objects the end-of-frame flush destroyed.</summary>
    public static bool IsAlive(this EngineObject? value) => value is not null && !value.IsDestroyed;
}
