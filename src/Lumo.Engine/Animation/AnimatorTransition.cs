namespace Lumo.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>: it fires when all its conditions hold and,
/// with <see cref="HasExitTime"/>, once the source has played to <see cref="ExitTime"/>.
/// </summary>
/// <remarks>
/// <para>Exit time is normalized: below 1 on a looping state it is met each loop as playback passes it; otherwise when
/// playback reaches it. Triggers named by the conditions are cleared when the transition fires.</para>
/// <para>The fade lasts <see cref="Duration"/> seconds; the destination starts at <see cref="Offset"/> (normalized).</para>
/// </remarks>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>The state this transition leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    /// <summary>The state the transition leads to.</summary>
    public AnimatorState Destination { get; }

    /// <summary>The conditions that must all hold, in the order added.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal CompiledCondition[] Compiled { get; set; } = [];

    /// <summary>
    /// Whether the transition also waits for the source to reach <see cref="ExitTime"/> (off by default).
    /// </summary>
    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalized time of the source at which an exit-time transition may fire (1 by default: the end of a pass).
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds; 0 cuts.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>Normalized time the destination starts at (0 by default).</summary>
    public float Offset { get; set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to. Off by default, so a
    /// held condition does not restart the destination every frame.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>
    /// Adds a condition on <paramref name="parameter"/>; returns the transition so set-up reads as one chain.
    /// </summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Requires a bool to be true, or a trigger to be set.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    /// <summary>Requires a bool to be false.</summary>
    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    /// <summary>Makes the transition wait for the source to reach <paramref name="exitTime"/> (normalized).</summary>
    public AnimatorTransition AtExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Sets the cross-fade to <paramref name="seconds"/>; negative or non-finite gives a cut.</summary>
    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, float.IsFinite(seconds) ? seconds : 0f);
        return this;
    }

    /// <summary>Source and destination, for logs.</summary>
    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
