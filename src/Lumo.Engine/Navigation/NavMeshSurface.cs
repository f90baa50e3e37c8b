using Lumo.Engine.Core;

namespace Lumo.Engine.Navigation;

/// <summary>
/// Bakes the navigation mesh of one level: put it on the level's root. It bakes when enabled, from the renderers
/// under the root (by layer), the sources added to <see cref="Sources"/> and those every registered collector
/// supplies, and takes its mesh out of the scene when disabled or destroyed.
/// </summary>
/// <remarks>
/// <para>The bake runs inside <c>OnEnable</c>, so the level's geometry must exist by then: scene builders enable
/// objects after building them; code that adds the surface to a live object should add it last, or call
/// <see cref="Bake"/> once the geometry is in place.</para>
/// <para>Collectors (<see cref="AddSourceCollector"/>) let another subsystem (physics colliders) contribute sources
/// without this one knowing it.</para>
/// </remarks>
public sealed class NavMeshSurface : Behaviour
{
    private static readonly List<Action<NavMeshSurface, List<NavMeshBuildSource>>> collectors = [];
    private readonly List<NavMeshBuildSource> gathered = [];

    /// <summary>Agent size, slope, step height and cell size of the bake; read when it bakes.</summary>
    public NavMeshBuildSettings Settings { get; set; } = new();

    /// <summary>Layers whose renderers are walkable ground; every layer by default.</summary>
    public int WalkableLayers { get; set; } = -1;

    /// <summary>Layers whose renderers are obstacles (wins over <see cref="WalkableLayers"/>); none by default.</summary>
    public int ObstacleLayers { get; set; }

    /// <summary>Area index given to the walkable surfaces found from renderers.</summary>
    public int DefaultArea { get; set; }

    /// <summary>Whether renderers under the root are read at all.</summary>
    public bool UseRenderers { get; set; } = true;

    /// <summary>Whether the static solid colliders under the root are read (the level's physical shape).</summary>
    public bool UseColliders { get; set; } = true;

    /// <summary>Extra sources baked with the level (set up before the surface is enabled).</summary>
    public List<NavMeshBuildSource> Sources { get; } = [];

    /// <summary>The mesh of the last bake; null before the first.</summary>
    public NavMesh? NavMesh { get; private set; }

    /// <summary>Adds a collector that appends sources for a surface being baked (e.g. from physics colliders under
    /// <c>surface.Transform</c>). Registered once for the process.</summary>
    public static void AddSourceCollector(Action<NavMeshSurface, List<NavMeshBuildSource>> collector)
    {
        ArgumentNullException.ThrowIfNull(collector);
        if (!collectors.Contains(collector))
        {
            collectors.Add(collector);
        }
    }

    /// <summary>
    /// Removes a collector added with <see cref="AddSourceCollector"/>; later bakes no longer call it.
    /// </summary>
    public static void RemoveSourceCollector(Action<NavMeshSurface, List<NavMeshBuildSource>> collector) => collectors.Remove(collector);

    /// <summary>Bakes the level now and replaces this surface's mesh in the scene.</summary>
    public NavMesh Bake()
    {
        gathered.Clear();
        if (UseRenderers)
        {
            NavMeshSources.CollectFromRenderers(Transform, WalkableLayers, ObstacleLayers, gathered, DefaultArea);
        }

        if (UseColliders)
        {
            NavMeshSources.CollectFromColliders(Transform, WalkableLayers, ObstacleLayers, gathered, DefaultArea);
        }

        gathered.AddRange(Sources);
        foreach (Action<NavMeshSurface, List<NavMeshBuildSource>> collector in collectors)
        {
            collector(this, gathered);
        }

        NavMesh baked = NavMesh.Bake(gathered, Settings, Name);
        gathered.Clear();
        NavMesh.Remove(NavMesh);
        NavMesh = baked;
        if (IsActiveAndEnabled || IsEnabledNotified)
        {
            NavMesh.Add(baked, SceneObject.Scene);
        }

        return baked;
    }

    /// <summary>Bakes the level and puts its mesh into the scene.</summary>
    protected internal override void OnEnable() => Bake();

    /// <summary>Takes its mesh out of the scene: agents and queries no longer find it.</summary>
    protected internal override void OnDisable() => NavMesh.Remove(NavMesh);
}
