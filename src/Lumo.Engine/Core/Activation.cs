namespace Lumo.Engine.Core;

/// <summary>
/// Brings behaviours' lifecycle in line with their objects' state: Awake, OnEnable, OnDisable, and the queue of
/// behaviours waiting for Start. Every activation change goes through <see cref="Refresh"/>, which is idempotent.
/// </summary>
/// <remarks>While suspended (a template or a scene is being built) nothing is awoken, so builders can wire fields
/// after adding components; <see cref="Resume"/> does not refresh by itself: the builder refreshes its root.</remarks>
internal sealed class Activation
{
    private readonly EngineHost host;
    private int suspended;

    public Activation(EngineHost host) => this.host = host;

    public bool IsSuspended => suspended > 0;

    public void Suspend() => suspended++;

    public void Resume() => suspended = Math.Max(0, suspended - 1);

    /// <summary>Recomputes active-in-hierarchy for <paramref name="sceneObject"/> and its subtree and runs whatever
    /// lifecycle callbacks that implies.</summary>
    public void Refresh(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        Transform? parent = sceneObject.Transform.Parent;
        bool active = sceneObject.ActiveSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        sceneObject.ActiveInHierarchy = active;

        if (!active)
        {
            // Stop routines before OnDisable runs: a deactivated object runs none of its routines.
            StopRoutinesBelow(sceneObject);
        }

        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].RefreshLifecycle();
        }

        IReadOnlyList<Transform> children = sceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Refresh(children[i].SceneObject);
        }
    }

    public void RefreshComponent(Component component)
    {
        if (!component.IsDestroyed)
        {
            component.RefreshLifecycle();
        }
    }

    private void StopRoutinesBelow(SceneObject sceneObject)
    {
        // An index loop: a foreach over the read-only list would box its enumerator at every deactivation.
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                host.Routines.StopAll(behaviour);
            }
        }
    }

    public void RefreshBehaviour(Behaviour behaviour)
    {
        if (behaviour.State == BehaviourState.Destroyed || IsSuspended)
        {
            return;
        }

        SceneObject owner = behaviour.SceneObject;
        bool live = owner.Scene.IsLive && owner.ActiveInHierarchy && !owner.IsDestroyed;
        if (live && behaviour.State == BehaviourState.Created)
        {
            behaviour.State = BehaviourState.Awoken;
            host.Invoke(behaviour, LifecycleCall.Awake);

            // Awake may have changed anything; look again.
            live = owner.Scene.IsLive && owner.ActiveInHierarchy && !owner.IsDestroyed && behaviour.State != BehaviourState.Destroyed;
        }

        bool shouldBeEnabled = live && behaviour.Enabled && !behaviour.IsDestroyQueued;
        if (shouldBeEnabled && !behaviour.IsEnabledNotified)
        {
            behaviour.IsEnabledNotified = true;
            host.Runner.Add(behaviour);
            if (behaviour.State == BehaviourState.Awoken && !behaviour.StartQueued)
            {
                behaviour.StartQueued = true;
                host.Runner.QueueStart(behaviour);
            }

            host.Invoke(behaviour, LifecycleCall.OnEnable);
        }
        else if (!shouldBeEnabled && behaviour.IsEnabledNotified)
        {
            behaviour.IsEnabledNotified = false;
            host.Runner.Remove(behaviour);
            host.Invoke(behaviour, LifecycleCall.OnDisable);
        }
    }

    /// <summary>Final teardown of a behaviour at the end-of-frame flush.</summary>
    public void DestroyBehaviour(Behaviour behaviour)
    {
        if (behaviour.State == BehaviourState.Destroyed)
        {
            return;
        }

        if (behaviour.IsEnabledNotified)
        {
            behaviour.IsEnabledNotified = false;
            host.Runner.Remove(behaviour);
            host.Invoke(behaviour, LifecycleCall.OnDisable);
        }

        host.Routines.StopAll(behaviour);
        host.Scheduler.Cancel(behaviour, null);
        bool wasAwoken = behaviour.State != BehaviourState.Created;
        behaviour.State = BehaviourState.Destroyed;
        if (wasAwoken)
        {
            host.Invoke(behaviour, LifecycleCall.OnDestroy);
        }
    }
}
