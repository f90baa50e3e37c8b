using System.Runtime.CompilerServices;
using Lumo.Engine.Core;

namespace Lumo.Game.Player;

/// <summary>The rule of the scene singletons: a registered instance counts while it lives in the active scene.</summary>
/// <remarks>The registration is the current host's record, so a new host starts with none and holds nothing of the
/// last one's scenes.</remarks>
internal static class SceneSingleton
{
    /// <summary>Alive and part of the active scene (an instance left from an earlier scene does not count).</summary>
    public static bool IsCurrent(Behaviour? instance) =>
        instance.IsAlive() && instance!.SceneObject.Scene == SceneManager.ActiveScene;

    /// <summary>The registered <typeparamref name="T"/> if it lives in the active scene, else null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? Current<T>()
        where T : Behaviour
    {
        T? instance = Registered<T>();
        return IsCurrent(instance) ? instance : null;
    }

    /// <summary>The <typeparamref name="T"/> registered last on the current host, alive or not.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? Registered<T>()
        where T : Behaviour => Slot<T>.OfHost.Instance;

    /// <summary>Makes <paramref name="instance"/> the registered <typeparamref name="T"/> of the current host.</summary>
    public static void Register<T>(T? instance)
        where T : Behaviour => Slot<T>.OfHost.Instance = instance;

    private sealed class Slot<T>
        where T : Behaviour
    {
        public static Slot<T> OfHost => EngineHost.Current.GetRecord(static () => new Slot<T>());

        public T? Instance { get; set; }
    }
}
