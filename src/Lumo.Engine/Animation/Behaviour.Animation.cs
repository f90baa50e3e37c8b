using System.Collections.Concurrent;
using System.Reflection;

namespace Lumo.Engine.Core;

public abstract partial class Behaviour
{
    private static readonly ConcurrentDictionary<Type, bool> animatorMoveOverrides = new();

    /// <summary>
    /// Called by the object's <see cref="Animation.Animator"/> once per evaluation, after the pose, with the root
    /// motion of the frame in <see cref="Animation.Animator.DeltaPosition"/>. A behaviour that overrides this takes
    /// over root motion: the animator then no longer moves the transform itself.
    /// </summary>
    protected internal virtual void OnAnimatorMove()
    {
    }

    /// <summary>
    /// Called by the object's animator for each layer with an IK pass, after root motion: set IK goals and hints here;
    /// they are solved right after the last layer's call.
    /// </summary>
    protected internal virtual void OnAnimatorIK(int layerIndex)
    {
    }

    /// <summary>Whether <paramref name="type"/> overrides <see cref="OnAnimatorMove"/>; looked up once per type.</summary>
    internal static bool OverridesAnimatorMove(Type type) =>
        animatorMoveOverrides.GetOrAdd(type, static t =>
            t.GetMethod(nameof(OnAnimatorMove), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                ?.DeclaringType != typeof(Behaviour));
}
