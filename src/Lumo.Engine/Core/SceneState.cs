using System.Collections;

namespace Lumo.Engine.Core;

/// <summary>The scenes of one host: the build's scene list, the active scene, the load in progress.</summary>
/// <remarks>
/// A scene is registered with a builder. A staged builder yields after each part it has built (any value; a float
/// in 0..1 is taken as its progress), so an asynchronous load shows progress while the scene is built.
/// </remarks>
internal sealed class SceneState
{
    private readonly List<(string Name, Func<Scene, IEnumerable> Build)> registry = [];
    private Scene active = new("Untitled", -1) { IsLive = true };

    /// <summary>Raised after a loaded scene became active and its objects were awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene Active => active;

    /// <summary>The scene whose builder is running, if any: objects must be created in it explicitly.</summary>
    public Scene? Building { get; private set; }

    public int SceneCountInBuild => registry.Count;

    public PendingLoad? Pending { get; private set; }

    public string? GetSceneName(int buildIndex) =>
        buildIndex >= 0 && buildIndex < registry.Count ? registry[buildIndex].Name : null;

    public int GetBuildIndex(string name) => registry.FindIndex(e => e.Name == name);

    public IReadOnlyList<string> SceneNames => registry.Select(e => e.Name).ToArray();

    /// <summary>Adds a scene to the build's list (or replaces the builder of one with the same name).</summary>
    public void Register(string name, Action<Scene> build) => Register(name, scene =>
    {
        build(scene);
        return Array.Empty<object>();
    });

    public void Register(string name, Func<Scene, IEnumerable> stagedBuild)
    {
        int index = GetBuildIndex(name);
        if (index >= 0)
        {
            registry[index] = (name, stagedBuild);
        }
        else
        {
            registry.Add((name, stagedBuild));
        }
    }

    public void ClearRegistry() => registry.Clear();

    public void LoadScene(string name)
    {
        int index = GetBuildIndex(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build's scene list.");
            return;
        }

        LoadScene(index);
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= registry.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build has {registry.Count} scenes.");
            return;
        }

        Pending = new PendingLoad(buildIndex, null);
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        int index = GetBuildIndex(name);
        var operation = new SceneLoadOperation(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build's scene list.");
            operation.Failed = true;
            operation.IsDone = true;
            return operation;
        }

        Pending = new PendingLoad(index, operation);
        return operation;
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        string? name = GetSceneName(buildIndex);
        if (name == null)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build has {registry.Count} scenes.");
            return new SceneLoadOperation(buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)) { Failed = true, IsDone = true };
        }

        return LoadSceneAsync(name);
    }

    /// <summary>Runs at the end of the frame: advances an asynchronous build one stage, or replaces the scene.</summary>
    public void ProcessPendingLoad(EngineHost host)
    {
        PendingLoad? pending = Pending;
        if (pending == null)
        {
            return;
        }

        if (pending.Operation == null)
        {
            Pending = null;
            Scene scene = BeginBuild(pending);
            while (StepBuild(pending))
            {
            }

            Activate(host, scene, pending);
            return;
        }

        // Asynchronous: one build stage per frame so progress is visible, activation on the frame after the last.
        if (pending.Scene == null)
        {
            BeginBuild(pending);
            pending.Operation.Progress = 0.05f;
            return;
        }

        if (!pending.BuildFinished)
        {
            bool more = StepBuild(pending);
            pending.Operation.Progress = Math.Max(pending.Operation.Progress, Math.Min(0.9f, pending.StageProgress * 0.9f));
            if (more)
            {
                return;
            }

            pending.Operation.Progress = 0.9f;
            return;
        }

        Pending = null;
        Activate(host, pending.Scene, pending);
    }

    private Scene BeginBuild(PendingLoad pending)
    {
        pending.Scene = new Scene(registry[pending.BuildIndex].Name, pending.BuildIndex);
        return pending.Scene;
    }

    /// <summary>Runs one stage of the builder; false when the builder is finished.</summary>
    private bool StepBuild(PendingLoad pending)
    {
        Scene scene = pending.Scene!;
        Building = scene;
        try
        {
            pending.Steps ??= registry[pending.BuildIndex].Build(scene).GetEnumerator();
            if (pending.Steps.MoveNext())
            {
                pending.StagesDone++;
                pending.StageProgress = pending.Steps.Current is float f ? f : 1f - 1f / (pending.StagesDone + 1);
                return true;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"building scene {scene.Name}");
        }
        finally
        {
            Building = null;
        }

        pending.BuildFinished = true;
        return false;
    }

    private void Activate(EngineHost host, Scene scene, PendingLoad pending)
    {
        Scene old = active;
        host.UnloadScene(old);
        active = scene;
        scene.IsLive = true;
        var roots = new List<SceneObject>(scene.RootObjects);
        foreach (SceneObject root in roots)
        {
            host.Activation.Refresh(root);
        }

        pending.Operation?.Complete();
        SceneLoaded?.Invoke(scene);
    }

    internal sealed class PendingLoad(int buildIndex, SceneLoadOperation? operation)
    {
        public int BuildIndex { get; } = buildIndex;

        public SceneLoadOperation? Operation { get; } = operation;

        public Scene? Scene { get; set; }

        public IEnumerator? Steps { get; set; }

        public int StagesDone { get; set; }

        public float StageProgress { get; set; }

        public bool BuildFinished { get; set; }
    }
}
