namespace Lumo.Engine.Core;

/// <summary>A part attached to one <see cref="SceneObject"/>. Create with <see cref="SceneObject.AddComponent{T}()"/>.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    internal bool IsAttached => owner != null;

    internal virtual void Attach(SceneObject sceneObject) => owner = sceneObject;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public void GetComponents<T>(List<T> results)
        where T : class => SceneObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public int SendMessage<TArg>(string methodName, TArg argument, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        SceneObject.SendMessage(methodName, argument, options);

    public int SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        SceneObject.SendMessage(methodName, options);

    /// <summary>Called by the activation pass when the object's effective state may have changed.</summary>
    internal virtual void RefreshLifecycle()
    {
    }

    /// <summary>Called once by the end-of-frame flush before the component is removed.</summary>
    internal virtual void Teardown()
    {
    }

    public override string ToString() => $"{GetType().Name}({owner?.Name})";
}
