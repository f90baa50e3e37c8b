using Lumo.Engine.Core;

namespace Lumo.Engine.Platform;

/// <summary>A handle on a Java object.</summary>
public sealed class JavaObject(string className)
{
    /// <summary>The Java class of the object; the vibrator's is <see cref="JavaBridge.VibratorClass"/>.</summary>
    public string ClassName { get; } = className;

    /// <summary>
    /// Calls a method without a result; on a vibrator, "vibrate" and "cancel" reach the bridge's hooks.
    /// </summary>
    public void Call(string method, params object?[] arguments)
    {
        arguments ??= [];
        JavaBridge.Record(ClassName, method, arguments);
        if (ClassName == JavaBridge.VibratorClass)
        {
            Vibrator(method, arguments);
        }
    }

    /// <summary>Calls a method with a result: "getSystemService" gives service handles, "hasVibrator" true; others default.</summary>
    public T? Call<T>(string method, params object?[] arguments)
    {
        arguments ??= [];
        JavaBridge.Record(ClassName, method, arguments);
        if (method == "getSystemService" && typeof(T) == typeof(JavaObject))
        {
            string service = arguments.Length > 0 ? arguments[0] as string ?? "unknown" : "unknown";
            return (T)(object)new JavaObject(service == "vibrator" ? JavaBridge.VibratorClass : "android.service." + service);
        }

        if (method == "hasVibrator" && typeof(T) == typeof(bool))
        {
            return (T)(object)(ClassName == JavaBridge.VibratorClass);
        }

        if (ClassName == JavaBridge.VibratorClass)
        {
            Vibrator(method, arguments);
        }

        return default;
    }

    private static void Vibrator(string method, object?[] arguments)
    {
        try
        {
            switch (method)
            {
                case "vibrate" when arguments.Length > 0 && arguments[0] is long milliseconds:
                    JavaBridge.VibrateHook?.Invoke(Math.Max(0L, milliseconds));
                    break;
                case "vibrate" when arguments.Length > 0 && arguments[0] is long[] pattern:
                    // Even slots wait, odd slots vibrate; the rumble gets the total buzzing time of one pass.
                    long on = 0;
                    for (int i = 1; i < pattern.Length; i += 2)
                    {
                        on += Math.Max(0L, pattern[i]);
                    }

                    JavaBridge.VibrateHook?.Invoke(on);
                    break;
                case "cancel":
                    JavaBridge.CancelHook?.Invoke();
                    break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "vibration hook");
        }
    }
}
