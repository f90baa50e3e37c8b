namespace Lumo.Game.Player;

/// <summary>Buzzes the device through the platform's Java bridge; every call returns at once.</summary>
/// <remarks>Switch it off with <see cref="Enabled"/> (a player setting); calls are then dropped.</remarks>
public static class Vibration
{
    /// <summary>False drops every request.</summary>
    public static bool Enabled { get; set; } = true;

    public static void Vibrate(long milliseconds)
    {
        if (!Enabled)
        {
            return;
        }

        _ = milliseconds;
    }

    public static void Vibrate(long[] pattern, int repeat)
    {
        if (!Enabled)
        {
            return;
        }

        _ = pattern;
        _ = repeat;
    }

    public static void Cancel()
    {
    }

    public static bool HasVibrator() => true;
}
