namespace Lumo.Engine.Animation;

/// <summary>A snapshot of a layer's state: which state, how far it has played, how long one pass lasts.</summary>
/// <remarks>A value taken before <see cref="Animator.Play"/> or a transition still describes the old state.</remarks>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    /// <summary>The state described, or null on a layer without states.</summary>
    public AnimatorState? State { get; }

    /// <summary>The state's name; empty when there is no state.</summary>
    public string Name => State?.Name ?? string.Empty;

    /// <summary>Passes played: the integer part counts completed loops, the fraction is the progress of this one. A
    /// state that does not loop keeps counting past 1 while it holds its last pose.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass (for a blend tree, the weighted length of its clips), at speed 1.</summary>
    public float Length { get; }

    /// <summary>The playback rate of the state this frame (state speed times its speed parameter).</summary>
    public float Speed { get; }

    /// <summary>Whether the state loops.</summary>
    public bool Loop => State?.Loop ?? false;

    /// <summary>True for the state's name, or its long form "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (State == null || name == null)
        {
            return false;
        }

        if (string.Equals(State.Name, name, StringComparison.Ordinal))
        {
            return true;
        }

        string layer = State.Layer.Name;
        return name.Length == layer.Length + 1 + State.Name.Length &&
               name.StartsWith(layer, StringComparison.Ordinal) &&
               name[layer.Length] == '.' &&
               name.EndsWith(State.Name, StringComparison.Ordinal);
    }

    /// <summary>Whether the state's tag is exactly <paramref name="tag"/>.</summary>
    public bool IsTag(string tag) => State?.Tag != null && string.Equals(State.Tag, tag, StringComparison.Ordinal);

    /// <summary>State name and normalized time, for logs.</summary>
    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
