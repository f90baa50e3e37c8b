using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Game.Player;

/// <summary>Buzzes the device through the platform's Java bridge: the vibrator service of the running activity.</summary>
/// <remarks>Every call returns at once; overlapping requests are the vibrator service's business. Switch the feature
/// off with <see cref="Enabled"/> (a player setting): calls are then dropped before they reach the bridge.</remarks>
public static class Vibration
{
    /// <summary>The engine's player class on the Java side.</summary>
    public const string PlayerClassName = "com.lumo.game.GamePlayerActivity";

    /// <summary>False drops every request.</summary>
    public static bool Enabled
    {
        get => Link.Enabled;
        set => Link.Enabled = value;
    }

    // Kept by the engine host, like the other process-wide records: a new host looks the service up anew.
    private static Connection Link => EngineHost.Current.GetRecord(static () => new Connection());

    public static void Vibrate(long milliseconds)
    {
        if (Enabled)
        {
            Vibrator.Call("vibrate", milliseconds);
        }
    }

    public static void Vibrate(long[] pattern, int repeat)
    {
        if (Enabled)
        {
            Vibrator.Call("vibrate", pattern, repeat);
        }
    }

    public static void Cancel()
    {
        if (Enabled)
        {
            Vibrator.Call("cancel");
        }
    }

    public static bool HasVibrator() => true;

    /// <summary>The vibrator service, looked up once per process on first use.</summary>
    private static JavaObject Vibrator
    {
        get
        {
            Connection link = Link;
            if (link.Vibrator == null)
            {
                var enginePlayer = new JavaClass(PlayerClassName);
                JavaObject? currentActivity = enginePlayer.GetStatic<JavaObject>("currentActivity");
                link.Vibrator = currentActivity?.Call<JavaObject>("getSystemService", "vibrator") ?? new JavaObject(JavaBridge.VibratorClass);
            }

            return link.Vibrator;
        }
    }

    private sealed class Connection
    {
        public bool Enabled { get; set; } = true;

        public JavaObject? Vibrator { get; set; }
    }
}
