namespace Lumo.Engine.Animation;

/// <summary>What an animation event hands to its receivers.</summary>
public enum AnimationEventArgument
{
    /// <summary>The receiver takes no argument.</summary>
    None,

    /// <summary>The receiver takes <see cref="AnimationEvent.FloatArgument"/>.</summary>
    Float,

    /// <summary>The receiver takes <see cref="AnimationEvent.IntArgument"/>.</summary>
    Int,

    /// <summary>The receiver takes <see cref="AnimationEvent.StringArgument"/>.</summary>
    String,
}

/// <summary>
/// A call made when a clip's playback passes <see cref="NormalizedTime"/> (0..1 of the clip): the operation
/// <see cref="FunctionName"/> is sent as a message to the animated object's components, with its argument if any.
/// </summary>
public readonly record struct AnimationEvent(float NormalizedTime, string FunctionName)
{
    /// <summary>Which argument is sent (none by default).</summary>
    public AnimationEventArgument ArgumentKind { get; init; }

    /// <summary>The argument when <see cref="ArgumentKind"/> is <see cref="AnimationEventArgument.Float"/>.</summary>
    public float FloatArgument { get; init; }

    /// <summary>The argument when <see cref="ArgumentKind"/> is <see cref="AnimationEventArgument.Int"/>.</summary>
    public int IntArgument { get; init; }

    /// <summary>
    /// The argument when <see cref="ArgumentKind"/> is <see cref="AnimationEventArgument.String"/>.
    /// </summary>
    public string? StringArgument { get; init; }

    /// <summary>An event that sends <paramref name="argument"/> as a float.</summary>
    public static AnimationEvent WithFloat(float normalizedTime, string functionName, float argument) =>
        new(normalizedTime, functionName) { ArgumentKind = AnimationEventArgument.Float, FloatArgument = argument };

    /// <summary>An event that sends <paramref name="argument"/> as an int.</summary>
    public static AnimationEvent WithInt(float normalizedTime, string functionName, int argument) =>
        new(normalizedTime, functionName) { ArgumentKind = AnimationEventArgument.Int, IntArgument = argument };

    /// <summary>An event that sends <paramref name="argument"/> as a string.</summary>
    public static AnimationEvent WithString(float normalizedTime, string functionName, string argument) =>
        new(normalizedTime, functionName) { ArgumentKind = AnimationEventArgument.String, StringArgument = argument };
}
