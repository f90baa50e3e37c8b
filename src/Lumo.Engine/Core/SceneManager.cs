using System.Collections;

namespace Lumo.Engine.Core;

/// <summary>
/// The build's scene list and scene loading. A load replaces the active scene at the end of the frame; an
/// asynchronous load builds the new scene one stage per frame, then replaces the old one.
/// </summary>
/// <remarks>
/// <para>A scene is registered with a builder. A staged builder yields after each part it has built (any value; a
/// float in 0..1 is taken as its progress), so an asynchronous load shows progress while the scene is built. A builder
/// creates its objects in the scene it is handed (<see cref="SceneObject(Scene, string, Transform?)"/>).</para>
/// <para>The scene list and the scenes belong to the current host: a new host starts with an empty list and an empty,
/// untitled active scene.</para>
/// </remarks>
public static class SceneManager
{
    /// <summary>Raised after a loaded scene became active and its objects were awoken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => State.SceneLoaded += value;
        remove => State.SceneLoaded -= value;
    }

    public static Scene ActiveScene => State.Active;

    public static int SceneCountInBuild => State.SceneCountInBuild;

    public static IReadOnlyList<string> SceneNames => State.SceneNames;

    private static SceneState State => EngineHost.Current.Scenes;

    public static Scene GetActiveScene() => State.Active;

    public static string? GetSceneName(int buildIndex) => State.GetSceneName(buildIndex);

    public static int GetBuildIndex(string name) => State.GetBuildIndex(name);

    /// <summary>Adds a scene to the build's list (or replaces the builder of one with the same name).</summary>
    public static void Register(string name, Action<Scene> build) => State.Register(name, build);

    /// <summary>Adds a scene whose builder yields between the parts it builds (see the remarks).</summary>
    public static void Register(string name, Func<Scene, IEnumerable> stagedBuild) => State.Register(name, stagedBuild);

    public static void ClearRegistry() => State.ClearRegistry();

    public static void LoadScene(string name) => State.LoadScene(name);

    public static void LoadScene(int buildIndex) => State.LoadScene(buildIndex);

    public static SceneLoadOperation LoadSceneAsync(string name) => State.LoadSceneAsync(name);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => State.LoadSceneAsync(buildIndex);
}
