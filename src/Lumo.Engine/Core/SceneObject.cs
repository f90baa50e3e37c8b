namespace Lumo.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a transform and a list of components.
/// </summary>
/// <remarks>
/// A new object joins the scene it is given, its parent's scene, or else the active scene; no object slips into a scene
/// behind a scene builder's back (see <see cref="AmbientScene"/>). Activation changes (SetActive,
/// re-parenting) run the lifecycle of the affected behaviours at once; destruction is deferred to the end of the frame.
/// </remarks>
public sealed partial class SceneObject : EngineObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private int componentsVersion;
    private int layer;

    /// <summary>A root object in the active scene (run-time spawns, tests).</summary>
    /// <exception cref="InvalidOperationException">A scene builder is running: its objects go into the scene it was
    /// handed, with <see cref="SceneObject(Scene, string, Transform?)"/>.</exception>
    public SceneObject(string name = "SceneObject")
        : this(AmbientScene(name), name, null)
    {
    }

    /// <summary>An object under <paramref name="parent"/>, in the parent's scene; a root in the active scene when
    /// <paramref name="parent"/> is null.</summary>
    public SceneObject(string name, Transform? parent)
        : this(parent?.SceneObject.Scene ?? AmbientScene(name), name, parent)
    {
    }

    /// <summary>An object in <paramref name="scene"/>, under <paramref name="parent"/> when one is given (which must be
    /// in the same scene). Scene builders make their objects this way.</summary>
    public SceneObject(Scene scene, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Name = name;
        Scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene.Register(this);
        ActiveInHierarchy = true;
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
    }

    /// <summary>The object's name: <see cref="Find"/> and transform paths look it up, logs show it.</summary>
    public string Name { get; set; }

    /// <summary>
    /// A label for lookups (<see cref="FindWithTag"/>) and checks (<see cref="CompareTag"/>); <see cref="Untagged"/>
    /// by default.
    /// </summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>
    /// Presentation that play never reads (the sound captions): left out of a run's state hash, so showing it is not
    /// taken for a change of play. Set it on the object and each of its children.
    /// </summary>
    public bool OutsideRunState { get; set; }

    /// <summary>Layer 0..31; other values are clamped with a warning.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Log.Warning($"Layer {value} of {Name} is outside 0..31 and was clamped.");
                value = Math.Clamp(value, 0, 31);
            }

            layer = value;
        }
    }

    /// <summary>The object's transform, there from construction to destruction; never null.</summary>
    public Transform Transform { get; }

    /// <summary>
    /// The scene the object belongs to; it changes only when the object is re-parented into another scene.
    /// </summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every ancestor is active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>
    /// Every component, the transform first, in the order added; destroyed ones stay listed until the end of the
    /// frame.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Changes whenever a component is added or removed.</summary>
    internal int ComponentsVersion => componentsVersion;

    /// <summary>Whether <see cref="Tag"/> is exactly <paramref name="tag"/> (ordinal).</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets the object's own active flag; the lifecycle of the behaviours below it (OnEnable, OnDisable, Awake) runs
    /// at once.
    /// </summary>
    /// <remarks>
    /// Deactivating stops the routines of every behaviour below; a destroyed object ignores the call.
    /// </remarks>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
        {
            return;
        }

        ActiveSelf = value;
        EngineHost.Current.Activation.Refresh(this);
    }

    /// <summary>
    /// Adds a new <typeparamref name="T"/>; on an object active in a live scene its Awake and OnEnable run before
    /// this returns (inside a template's builder, once the whole tree is built).
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component built by the caller (used by systems that construct components with arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("A scene object has exactly one transform.");
        }

        component.Attach(this);
        components.Add(component);
        componentsVersion++;
        EngineHost.Current.Activation.RefreshComponent(component);
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        componentsVersion++;
    }

    /// <summary>
    /// The first live component of type <typeparamref name="T"/> (destroyed ones skipped), or null.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/>, and whether there was one.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T to <paramref name="results"/> (not cleared first).</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Every live component of type <typeparamref name="T"/>, as a new array.</summary>
    public T[] GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return [.. results];
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        // Index loops over the children: a foreach over the read-only list would box its enumerator at every level.
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends every <typeparamref name="T"/> on this object and its descendants, depth first, to <paramref
    /// name="results"/>; inactive objects only when <paramref name="includeInactive"/>.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Every <typeparamref name="T"/> on this object and its descendants, depth first, as a new array.
    /// </summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return [.. results];
    }

    /// <summary>The first T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? node = Transform; node != null; node = node.Parent)
        {
            T? found = node.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object of the active scene with this name, or null.</summary>
    public static SceneObject? Find(string name) => SceneManager.ActiveScene.FindObject(name, null);

    /// <summary>The first active object of the active scene with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => SceneManager.ActiveScene.FindObject(null, tag);

    /// <summary>Every active object of the active scene with this tag, as a new array.</summary>
    public static SceneObject[] FindObjectsWithTag(string tag) => SceneManager.ActiveScene.FindObjectsWithTag(tag);

    /// <summary>The first component of type T in the active scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => SceneManager.ActiveScene.FindComponent<T>(includeInactive);

    /// <summary>Every component of type <typeparamref name="T"/> in the active scene, as a new array.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => SceneManager.ActiveScene.FindComponents<T>(includeInactive);

    /// <summary>The object's name, for logs.</summary>
    public override string ToString() => $"SceneObject({Name})";
}

public sealed partial class SceneObject
{
    /// <summary>The recycling record of a template copy whose root this is.</summary>
    internal TemplateCopy? Copy { get; set; }

    /// <summary>Brings a destroyed object of a recycled template copy back into <paramref name="scene"/> as a root, as
    /// its constructor would; its components and children are the caller's.</summary>
    internal void Revive(Scene scene, string name, string tag, int layerAsBuilt, bool activeSelf)
    {
        BeginNewLife();
        Name = name;
        Tag = tag;
        layer = layerAsBuilt;
        ActiveSelf = activeSelf;
        Scene = scene;
        scene.Register(this);
        ActiveInHierarchy = true;
    }

    /// <summary>Moves this object and its descendants into another scene's bookkeeping (re-parenting across scenes).</summary>
    internal void MoveToScene(Scene target)
    {
        if (Scene == target)
        {
            return;
        }

        target.Adopt(this, Scene);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.MoveToScene(target);
        }
    }

    /// <summary>The active scene, for an object made without a scene. While a scene is being built that would put the
    /// object into the scene that is about to be replaced, so it is refused.</summary>
    private static Scene AmbientScene(string name)
    {
        SceneState scenes = EngineHost.Current.Scenes;
        if (scenes.Building is { } building)
        {
            throw new InvalidOperationException(
                $"'{name}' was made without a scene while scene '{building.Name}' is being built; its builder must " +
                "create objects in the scene it is handed: new SceneObject(scene, name).");
        }

        return scenes.Active;
    }
}
