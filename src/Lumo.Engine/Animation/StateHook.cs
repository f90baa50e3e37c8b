namespace Lumo.Engine.Animation;

/// <summary>
/// Code attached to a state of a controller, told when the state is entered, every animation update while it is the
/// current state, and when it is left. Each animator has its own instance per hooked state.
/// </summary>
/// <remarks>
/// Calls come from the animation stage of the frame, after the poses of the frame are applied. A state is left when
/// another becomes current (at the start of a transition, or by <see cref="Animator.Play"/>); the old state's exit is
/// delivered before the new state's enter, so two hooks that share a resource hand it over cleanly.
/// </remarks>
public abstract class StateHook
{
    /// <summary>The animator that owns this instance; set before <see cref="OnCreated"/>.</summary>
    public Animator Animator { get; internal set; } = null!;

    /// <summary>The state the hook is attached to.</summary>
    public AnimatorState State { get; internal set; } = null!;

    /// <summary>Once, when the animator makes its instance (on first enable, or when its controller changes).</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>
    /// The state became current on <paramref name="layerIndex"/> (at the start of the transition into it).
    /// </summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>Every animation update while the state is current, after the frame's pose was applied.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>The state stopped being current (another one began), before the next state's enter.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
