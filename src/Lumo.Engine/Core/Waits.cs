namespace Lumo.Engine.Core;

/// <summary>
/// Something a routine can yield to wait on. Wait objects hold only their parameters, so one instance may be kept in
/// a field and yielded again and again: each yield waits anew from that moment.
/// </summary>
public abstract class Wait
{
}

/// <summary>Waits the given seconds of game time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    /// <summary>Game seconds to wait, counted from each yield.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    /// <summary>Real seconds to wait, counted from each yield.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until the condition is true (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    /// <summary>Checked once a frame; the routine goes on in the frame it first returns true.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition is true (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    /// <summary>Checked once a frame; the routine goes on in the frame it first returns false.</summary>
    public Func<bool> Condition { get; } = condition;
}
