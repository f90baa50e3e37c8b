namespace Lumo.Engine.Core;

/// <summary>
/// Where a system runs within one stage of the frame: the stage, and its order there (lower first; systems of equal
/// order run in the order they were added). A bare <see cref="FrameStage"/> converts to the slot of order 0.
/// </summary>
/// <param name="Stage">The stage of the frame.</param>
/// <param name="Order">Its place in the stage: lower runs first; the engine's own systems sit at 0.</param>
public readonly record struct StageSlot(FrameStage Stage, int Order = 0)
{
    /// <summary>An order that runs before the systems of order 0, the engine's own among them.</summary>
    public const int Early = -100;

    /// <summary>An order that runs after the systems of order 0 (the UI's layout, which shows how the frame ended).</summary>
    public const int Late = 100;

    /// <summary>The slot of order 0 in <paramref name="stage"/>.</summary>
    public static implicit operator StageSlot(FrameStage stage) => new(stage);
}
