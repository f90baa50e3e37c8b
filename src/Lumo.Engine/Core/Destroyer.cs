namespace Lumo.Engine.Core;

/// <summary>Deferred destruction: queued objects are torn down at the end of the frame, delayed ones on game time.</summary>
internal sealed class Destroyer
{
    private readonly EngineHost host;
    private readonly List<EngineObject> queued = [];
    private readonly List<EngineObject> batch = [];
    private readonly List<(EngineObject Target, double Due, int Life)> delayed = [];

    public Destroyer(EngineHost host) => this.host = host;

    public void Queue(EngineObject target, float delay)
    {
        if (target is Transform)
        {
            Log.Warning($"The transform of {((Transform)target).Name} cannot be destroyed; destroy its object instead.");
            return;
        }

        if (delay > 0f && float.IsFinite(delay))
        {
            delayed.Add((target, Time.GameTime + delay, target.Life));
            return;
        }

        if (target.IsDestroyQueued)
        {
            return;
        }

        target.IsDestroyQueued = true;
        queued.Add(target);
        if (target is Behaviour behaviour)
        {
            // A destroyed behaviour gets no more frames, even in the rest of this one.
            host.Activation.RefreshBehaviour(behaviour);
        }
    }

    /// <summary>Moves delayed destroys that are due into the end-of-frame queue.</summary>
    public void PromoteDue()
    {
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].Due <= Time.GameTime + 1e-6)
            {
                (EngineObject target, _, int life) = delayed[i];
                delayed.RemoveAt(i);
                if (target.IsAlive() && target.Life == life)
                {
                    Queue(target, 0f);
                }
            }
        }
    }

    public void Flush()
    {
        while (queued.Count > 0)
        {
            batch.Clear();
            batch.AddRange(queued);
            queued.Clear();
            foreach (EngineObject target in batch)
            {
                switch (target)
                {
                    case SceneObject sceneObject:
                        DestroyObject(sceneObject, recycle: true);
                        break;
                    case Component component:
                        DestroyComponent(component);
                        break;
                }
            }
        }

        batch.Clear();
    }

    /// <summary>Tears down an object tree now (used for scene unloads and by the flush). With <paramref
    /// name="recycle"/>, a whole copy of a recycling template that stood as a root goes back to its template.</summary>
    public void DestroyObject(SceneObject sceneObject, bool recycle = false)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        // A copy hung under a parent (a pool's stock) may be kept by whoever parented it: only a root is recycled.
        TemplateCopy? copy = recycle && sceneObject.Transform.Parent == null ? sceneObject.Copy : null;

        sceneObject.IsDestroyQueued = true;

        // Children first, so a parent's OnDestroy still sees a consistent tree above it.
        IReadOnlyList<Transform> children = sceneObject.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroyObject(children[i].SceneObject);
        }

        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            Component component = components[i];
            component.IsDestroyQueued = true;
            Teardown(component);
        }

        sceneObject.Transform.DetachFromParentForDestroy();
        sceneObject.Scene.Unregister(sceneObject);
        sceneObject.ActiveInHierarchy = false;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].IsDestroyed = true;
        }

        sceneObject.IsDestroyed = true;
        if (copy != null && !sceneObject.Scene.IsUnloaded && copy.IsWhole())
        {
            sceneObject.Scene.GetData<TemplateCopies>().Add(copy);
        }
    }

    private void DestroyComponent(Component component)
    {
        // True when its object was destroyed earlier in the same flush.
        if (component.IsDestroyed)
        {
            return;
        }

        Teardown(component);
        component.SceneObject.RemoveComponent(component);
        component.IsDestroyed = true;
    }

    /// <summary>
    /// Logs an exception instead of passing it on, so the remaining teardowns still run.
    /// </summary>
    private static void Teardown(Component component)
    {
        try
        {
            component.Teardown();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{component.Name}.{component.GetType().Name} teardown");
        }
    }

    /// <summary>
    /// Drops pending requests without tearing anything down.
    /// </summary>
    public void Clear()
    {
        queued.Clear();
        delayed.Clear();
    }
}
