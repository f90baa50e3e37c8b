using Lumo.Engine.Core;

namespace Lumo.Game.Player;

/// <summary>The rule of the scene singletons: a registered instance counts while it lives in the active scene.</summary>
internal static class SceneSingleton
{
    /// <summary>Alive and part of the active scene (an instance left from an earlier scene or host does not count).</summary>
    public static bool IsCurrent(Behaviour? instance) =>
        instance.IsAlive() && instance!.SceneObject.Scene == SceneManager.ActiveScene;

    public static T? Current<T>(T? instance)
        where T : Behaviour => IsCurrent(instance) ? instance : null;

    /// <summary>The instance of <typeparamref name="T"/> registered with the current host, if any.</summary>
    public static T? Get<T>()
        where T : Behaviour => EngineHost.Current.GetRecord(static () => new Slot<T>()).Value;

    public static void Set<T>(T? instance)
        where T : Behaviour => EngineHost.Current.GetRecord(static () => new Slot<T>()).Value = instance;

    private sealed class Slot<T>
        where T : Behaviour
    {
        public T? Value;
    }
}
