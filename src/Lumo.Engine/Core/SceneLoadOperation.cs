namespace Lumo.Engine.Core;

/// <summary>An asynchronous scene load: <see cref="Progress"/> rises over several frames while the scene is built,
/// and <see cref="IsDone"/> turns true once the new scene is active.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    /// <summary>The name asked for.</summary>
    public string SceneName { get; }

    /// <summary>0..1; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>The load has ended: the scene is active, or it could not start.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the load could not start (unknown scene); such an operation is done at once.</summary>
    public bool Failed { get; internal set; }

    /// <summary>Raised on the frame the scene becomes active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
