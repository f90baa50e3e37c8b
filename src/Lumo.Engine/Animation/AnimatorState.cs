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

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    /// <summary>"Layer.State", the long form accepted by <see cref="AnimatorStateInfo.IsName"/>.</summary>
    public string FullName => $"{Layer.Name}.{Name}";

    public AnimationClip? Clip { get; set; }

    public BlendTree? BlendTree { get; set; }

    public string? Tag { get; set; }

    /// <summary>Playback rate of the state (negative is treated as 0).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal IReadOnlyList<Func<StateHook>> HookFactories => hooks;

    /// <summary>Index of the state in its layer.</summary>
    internal int Index { get; set; }

    internal CompiledState? Compiled { get; set; }

    /// <summary>The state loops when its clip (or every clip of its tree) loops.</summary>
    public bool Loop => Clip?.Loop ?? (BlendTree != null && BlendTree.Children.Count > 0 && BlendTree.Children.All(c => c.Clip.Loop));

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

    public override string ToString() => $"AnimatorState({FullName})";
}
