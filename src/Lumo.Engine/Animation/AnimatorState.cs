namespace Lumo.Engine.Animation;

/// <summary>
/// A state of a layer: it plays a clip, a blend tree, or nothing (an empty state, which on an upper layer lets the
/// layers below show through). Its transitions and state hooks are part of the controller.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    private readonly List<Func<StateHook>> hooks = [];
    private float speed = 1f;

    internal AnimatorState(AnimatorLayer layer, string name)
    {
        Layer = layer;
        Name = name;
    }

    /// <summary>The layer the state belongs to.</summary>
    public AnimatorLayer Layer { get; }

    /// <summary>
    /// The state's name, unique within its layer by convention; <see cref="AnimatorStateInfo.IsName"/> matches it.
    /// </summary>
    public string Name { get; }

    /// <summary>"Layer.State", the long form accepted by <see cref="AnimatorStateInfo.IsName"/>.</summary>
    public string FullName => $"{Layer.Name}.{Name}";

    /// <summary>
    /// The clip played when there is no <see cref="BlendTree"/>; null (and no tree) holds the pose, letting lower
    /// layers show.
    /// </summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>A blend of clips played in place of <see cref="Clip"/>.</summary>
    public BlendTree? BlendTree { get; set; }

    /// <summary>A label checked by <see cref="AnimatorStateInfo.IsTag"/>; null for none.</summary>
    public string? Tag { get; set; }

    /// <summary>Playback rate of the state (negative is treated as 0).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>
    /// Transitions out of this state, tested in the order added after the layer's any-state transitions.
    /// </summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal IReadOnlyList<Func<StateHook>> HookFactories => hooks;

    /// <summary>Index of the state in its layer.</summary>
    internal int Index { get; set; }

    internal CompiledState? Compiled { get; set; }

    /// <summary>The state loops when its clip (or every clip of its tree) loops.</summary>
    public bool Loop => Clip?.Loop ?? (BlendTree != null && BlendTree.Children.Count > 0 && BlendTree.Children.All(c => c.Clip.Loop));

    /// <summary>
    /// Adds a transition to <paramref name="destination"/>; give it conditions or an exit time, or it fires at once.
    /// </summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(this, destination);
        transitions.Add(transition);
        return transition;
    }

    /// <summary>Attaches a hook; each animator that runs the controller gets its own instance of <typeparamref name="T"/>.</summary>
    public AnimatorState AddHook<T>()
        where T : StateHook, new()
    {
        hooks.Add(static () => new T());
        return this;
    }

    /// <summary>Attaches a hook made by <paramref name="factory"/>, called once per animator.</summary>
    public AnimatorState AddHook(Func<StateHook> factory)
    {
        hooks.Add(factory);
        return this;
    }

    /// <summary>The state's long name, for logs.</summary>
    public override string ToString() => $"AnimatorState({FullName})";
}
