namespace Lumo.Engine.Core;

/// <summary>A part attached to one <see cref="SceneObject"/>. Create with <see cref="SceneObject.AddComponent{T}()"/>.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of the object this component belongs to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Whether the object's tag is exactly <paramref name="tag"/> (ordinal).</summary>
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    internal bool IsAttached => owner != null;

    internal virtual void Attach(SceneObject sceneObject) => owner = sceneObject;

    /// <summary>The object's first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>
    /// Appends the object's components of type <typeparamref name="T"/> to <paramref name="results"/>, without
    /// allocating.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class => SceneObject.GetComponents(results);

    /// <summary>
    /// The first <typeparamref name="T"/> on the object or below it, depth first; inactive objects only when
    /// <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> on the object and below it, depth first, as a new array.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on the object or above it.</summary>
    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <see cref="SceneObject.SendMessage{TArg}"/> on this component's object.
    public int SendMessage<TArg>(string methodName, TArg argument, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        SceneObject.SendMessage(methodName, argument, options);

    /// <see cref="SceneObject.SendMessage(string, SendMessageOptions)"/> on this component's object.
    public int SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        SceneObject.SendMessage(methodName, options);

    /// <summary>Called by the activation pass when the object's effective state may have changed.</summary>
    internal virtual void RefreshLifecycle()
    {
    }

    /// <summary>Brings a destroyed component of a recycled template copy back as it was built, not attached to
    /// anything yet.</summary>
    internal virtual void Revive(bool enabledAsBuilt) => BeginNewLife();

    /// <summary>Called once by the end-of-frame flush before the component is removed.</summary>
    internal virtual void Teardown()
    {
    }

    /// <summary>The component's type and its object's name, for logs.</summary>
    public override string ToString() => $"{GetType().Name}({owner?.Name})";
}
