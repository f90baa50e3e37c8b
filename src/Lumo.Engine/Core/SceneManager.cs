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

    /// <summary>The scene that runs now; a load replaces it at the end of a frame.</summary>
    public static Scene ActiveScene => State.Active;

    /// <summary>How many scenes are registered.</summary>
    public static int SceneCountInBuild => State.SceneCountInBuild;

    /// <summary>The registered scene names in build order, as a new array.</summary>
    public static IReadOnlyList<string> SceneNames => State.SceneNames;

    private static SceneState State => EngineHost.Current.Scenes;

    /// <summary>The scene that runs now (the same as <see cref="ActiveScene"/>).</summary>
    public static Scene GetActiveScene() => State.Active;

    /// <summary>The name of the scene at <paramref name="buildIndex"/>, or null outside the list.</summary>
    public static string? GetSceneName(int buildIndex) => State.GetSceneName(buildIndex);

    /// <summary>The position of the scene <paramref name="name"/> in the build's list, or -1.</summary>
    public static int GetBuildIndex(string name) => State.GetBuildIndex(name);

    /// <summary>Adds a scene to the build's list (or replaces the builder of one with the same name).</summary>
    public static void Register(string name, Action<Scene> build) => State.Register(name, build);

    /// <summary>Adds a scene whose builder yields between the parts it builds (see the remarks).</summary>
    public static void Register(string name, Func<Scene, IEnumerable> stagedBuild) => State.Register(name, stagedBuild);

    /// <summary>Empties the build's scene list; the active scene goes on.</summary>
    public static void ClearRegistry() => State.ClearRegistry();

    /// <summary>
    /// Replaces the active scene with <paramref name="name"/> at the end of this frame; an unknown name logs an error
    /// and nothing changes.
    /// </summary>
    /// <remarks>A later load in the same frame takes the place of this one.</remarks>
    public static void LoadScene(string name) => State.LoadScene(name);

    /// <summary>
    /// Replaces the active scene with the one at <paramref name="buildIndex"/> at the end of this frame; outside the
    /// list logs an error.
    /// </summary>
    public static void LoadScene(int buildIndex) => State.LoadScene(buildIndex);

    /// <summary>
    /// Builds the scene <paramref name="name"/> over several frames, then makes it active; an unknown name gives a
    /// failed operation that is done at once.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => State.LoadSceneAsync(name);

    /// <summary>
    /// Builds the scene at <paramref name="buildIndex"/> over several frames, then makes it active.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => State.LoadSceneAsync(buildIndex);
}
