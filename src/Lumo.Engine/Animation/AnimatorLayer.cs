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

    /// <summary>The layer's name, for logs.</summary>
    public string Name { get; }

    /// <summary>Position in the controller's layers; what the animator's layer calls take.</summary>
    public int Index { get; }

    /// <summary>Override weight an animator starts with (layer 0 is always fully weighted).</summary>
    public float DefaultWeight
    {
        get => defaultWeight;
        set => defaultWeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The bones this layer may override; null for every bone.</summary>
    public BoneMask? Mask { get; set; }

    /// <summary>Whether the animator calls <c>OnAnimatorIK</c> for this layer.</summary>
    public bool IKPass { get; set; }

    /// <summary>The states in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tested from whatever state is current, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state entered when an animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>
    /// Adds a state that plays <paramref name="clip"/> (none: holds the pose); the first state added becomes the
    /// default.
    /// </summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var state = new AnimatorState(this, name) { Clip = clip, Index = states.Count };
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>Adds a state that plays the blend of <paramref name="tree"/>.</summary>
    public AnimatorState AddState(string name, BlendTree tree)
    {
        AnimatorState state = AddState(name);
        state.BlendTree = tree;
        return state;
    }

    /// <summary>The first state named <paramref name="name"/>, or null.</summary>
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
