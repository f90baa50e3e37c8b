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
}
