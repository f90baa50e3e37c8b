namespace Lumo.Engine.Animation;

/// <summary>
/// A layer of a controller: its own states and state machine. Layer 0 is the base pose; each later layer overrides
/// what is below it by its weight, only on the bones of its mask.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    private float defaultWeight = 1f;

    internal AnimatorLayer(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    public int Index { get; }

    /// <summary>Override weight an animator starts with (layer 0 is always fully weighted).</summary>
    public float DefaultWeight
    {
        get => defaultWeight;
        set => defaultWeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public BoneMask? Mask { get; set; }

    /// <summary>Whether the animator calls <c>OnAnimatorIK</c> for this layer.</summary>
    public bool IKPass { get; set; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state entered when an animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var state = new AnimatorState(this, name) { Clip = clip, Index = states.Count };
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState AddState(string name, BlendTree tree)
    {
        AnimatorState state = AddState(name);
        state.BlendTree = tree;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState state in states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>A transition that can leave whichever state plays; checked before the state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(null, destination);
        anyStateTransitions.Add(transition);
        return transition;
    }
}
