namespace Lumo.Engine.Animation;

/// <summary>What an animation event hands to its receivers.</summary>
public enum AnimationEventArgument
{
    None,
    Float,
    Int,
    String,
}

/// <summary>
/// A call made when a clip's playback passes <see cref="NormalizedTime"/> (0..1 of the clip): the operation
/// <see cref="FunctionName"/> is sent as a message to the animated object's components, with its argument if any.
/// </summary>
public readonly record struct AnimationEvent(float NormalizedTime, string FunctionName)
{
    public AnimationEventArgument ArgumentKind { get; init; }

    public float FloatArgument { get; init; }

    public int IntArgument { get; init; }

    public string? StringArgument { get; init; }

    public static AnimationEvent WithFloat(float normalizedTime, string functionName, float argument) =>
        new(normalizedTime, functionName) { ArgumentKind = AnimationEventArgument.Float, FloatArgument = argument };

    public static AnimationEvent WithInt(float normalizedTime, string functionName, int argument) =>
        new(normalizedTime, functionName) { ArgumentKind = AnimationEventArgument.Int, IntArgument = argument };

    public static AnimationEvent WithString(float normalizedTime, string functionName, string argument) =>
        new(normalizedTime, functionName) { ArgumentKind = AnimationEventArgument.String, StringArgument = argument };
}
