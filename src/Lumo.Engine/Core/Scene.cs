namespace Lumo.Engine.Core;

/// <summary>
/// One loaded scene: its root objects, every object in creation order, and per-scene data that systems keep.
/// </summary>
/// <remarks>A scene is live once activated: only then do its behaviours awake and run. A scene being built (before
/// activation) holds objects whose lifecycle has not begun.</remarks>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<SceneObject> objects = [];
    private readonly Dictionary<Type, object> data = [];
    private bool compactPending;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The name the scene was registered or created with.</summary>
    public string Name { get; }

    /// <summary>Position in the build's scene list, or -1 for a scene that is not in it.</summary>
    public int BuildIndex { get; }

    /// <summary>Activated: its behaviours have their lifecycle.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Replaced by another scene: its objects are torn down and it never runs again.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>The objects without a parent, in sibling order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Every object of the scene, destroyed ones excluded, in creation order.</summary>
    public int ObjectCount => objects.Count;

    /// <summary>Per-scene data of a system (created on first use, dropped with the scene).</summary>
    public T GetData<T>()
        where T : class, new()
    {
        if (!data.TryGetValue(typeof(T), out object? value))
        {
            value = new T();
            data[typeof(T)] = value;
        }

        return (T)value;
    }

    /// <summary>
    /// The per-scene data of type <typeparamref name="T"/> if a system made it, without creating it.
    /// </summary>
    public bool TryGetData<T>(out T? value)
        where T : class
    {
        bool found = data.TryGetValue(typeof(T), out object? stored);
        value = stored as T;
        return found;
    }

    /// <summary>Appends every object of the scene, destroyed ones excluded, in creation order.</summary>
    public void GetAllObjects(List<SceneObject> results) => results.AddRange(objects);

    /// <summary>Every object in creation order; destroyed ones are null until the end-of-frame compaction.</summary>
    internal List<SceneObject> Objects => objects;

    internal void Register(SceneObject sceneObject)
    {
        objects.Add(sceneObject);
        roots.Add(sceneObject);
    }

    internal void Unregister(SceneObject sceneObject)
    {
        int index = objects.IndexOf(sceneObject);
        if (index >= 0)
        {
            objects[index] = null!;
            compactPending = true;
        }

        roots.Remove(sceneObject);
    }

    internal void Compact()
    {
        if (compactPending)
        {
            objects.RemoveAll(o => o == null);
            compactPending = false;
        }
    }

    internal void AddRoot(SceneObject sceneObject)
    {
        if (!roots.Contains(sceneObject))
        {
            roots.Add(sceneObject);
        }
    }

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    internal int RootIndexOf(SceneObject sceneObject) => roots.IndexOf(sceneObject);

    internal void Adopt(SceneObject sceneObject, Scene from)
    {
        from.Unregister(sceneObject);
        objects.Add(sceneObject);
        sceneObject.Scene = this;
    }

    internal SceneObject? FindObject(string? name, string? tag)
    {
        foreach (SceneObject o in objects)
        {
            if (o == null || o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            if ((name == null || o.Name == name) && (tag == null || o.CompareTag(tag)))
            {
                return o;
            }
        }

        return null;
    }

    internal SceneObject[] FindObjectsWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (SceneObject o in objects)
        {
            if (o != null && !o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag))
            {
                found.Add(o);
            }
        }

        return [.. found];
    }

    internal T? FindComponent<T>(bool includeInactive)
        where T : class
    {
        foreach (SceneObject o in objects)
        {
            if (o == null || o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            T? component = o.GetComponent<T>();
            if (component != null && (includeInactive || component is not Behaviour { Enabled: false }))
            {
                return component;
            }
        }

        return null;
    }

    internal T[] FindComponents<T>(bool includeInactive)
        where T : class
    {
        var found = new List<T>();
        var buffer = new List<T>();
        foreach (SceneObject o in objects)
        {
            if (o == null || o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            buffer.Clear();
            o.GetComponents(buffer);
            foreach (T component in buffer)
            {
                if (includeInactive || component is not Behaviour { Enabled: false })
                {
                    found.Add(component);
                }
            }
        }

        return [.. found];
    }

    internal void DisposeData()
    {
        foreach (object value in data.Values)
        {
            (value as IDisposable)?.Dispose();
        }

        data.Clear();
    }

    /// <summary>The scene's name, for logs.</summary>
    public override string ToString() => $"Scene({Name})";
}
