using System.Collections;

namespace Lumo.Engine.Core;

/// <summary>
/// A running sequence of steps owned by a behaviour. Yield <c>null</c> for the next frame, a <see cref="Wait"/>,
/// another <see cref="Routine"/> or an <see cref="IEnumerator"/> (run nested), or a <see cref="SceneLoadOperation"/>.
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>
    /// The behaviour that started the routine; the routine ends when it is destroyed or its object becomes inactive.
    /// </summary>
    public Behaviour Owner { get; }

    /// <summary>The method that made the steps, when the routine was started by name; otherwise null.</summary>
    public string? Name { get; internal set; }

    /// <summary>False once the routine has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Steps { get; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal int YieldFrame { get; set; }

    internal object? Awaited { get; set; }

    /// <summary>A nested routine started from an enumerator this one yielded; stopped with it.</summary>
    internal Routine? Child { get; set; }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Until,
        While,
        Routine,
        SceneLoad,
    }
}
