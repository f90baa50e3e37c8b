using Lumo.Engine.Core;

namespace Lumo.Engine.Platform;

/// <summary>One call made through the Java bridge: target, member, arguments.</summary>
public readonly record struct JavaCall(string Target, string Member, object?[] Arguments);

/// <summary>
/// The desktop's stand-in for the phone's Java bridge. Class and object handles answer static field reads and method
/// calls by name; every call is recorded and logged. A vibrator object (from <c>getSystemService("vibrator")</c>)
/// forwards "vibrate" and "cancel" to <see cref="VibrateHook"/> and <see cref="CancelHook"/>, which the desktop routes
/// to the gamepad's rumble; without a hook the call is only logged.
/// </summary>
/// <remarks>The hooks and the record belong to the current host. Safe to use from any thread; the record keeps the last
/// few hundred calls.</remarks>
public static class JavaBridge
{
    /// <summary>The class name the bridge answers with a vibrator handle.</summary>
    public const string VibratorClass = "android.os.Vibrator";

    /// <summary>The class name of the handle "currentActivity" answers with.</summary>
    public const string ActivityClass = "android.app.Activity";

    /// <summary>Receives the milliseconds of each vibration ("vibrate" with a duration, or a pattern's total on-time).</summary>
    public static Action<long>? VibrateHook
    {
        get => State.VibrateHook;
        set => State.VibrateHook = value;
    }

    /// <summary>Receives each vibrator "cancel" call; the desktop stops the gamepad's rumble.</summary>
    public static Action? CancelHook
    {
        get => State.CancelHook;
        set => State.CancelHook = value;
    }

    /// <summary>A copy of the recorded calls, oldest first.</summary>
    public static JavaCall[] Calls => State.Calls;

    /// <summary>Forgets the recorded calls.</summary>
    public static void ClearRecord() => State.ClearRecord();

    private static VibrationState State => EngineHost.Current.Vibration;

    internal static void Record(string target, string member, object?[] arguments)
    {
        State.Record(new JavaCall(target, member, arguments));
        Log.Info($"JavaBridge: {target}.{member}({string.Join(", ", arguments.Select(Describe))})");
    }

    private static string Describe(object? argument) => argument switch
    {
        null => "null",
        string text => $"\"{text}\"",
        long[] pattern => $"[{string.Join(", ", pattern)}]",
        _ => argument.ToString() ?? string.Empty,
    };
}
