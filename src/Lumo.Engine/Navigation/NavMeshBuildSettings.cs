using Lumo.Engine.Core;

namespace Lumo.Engine.Navigation;

/// <summary>
/// How a navigation mesh is baked: the agent it is made for and the size of its walkability grid.
/// </summary>
/// <remarks>
/// <para>One mesh serves one agent size: walkable cells keep <see cref="AgentRadius"/> of clearance from obstacles
/// and ledges, and <see cref="AgentHeight"/> of head room under overhangs.</para>
/// <para>Values out of range are replaced by the defaults when the mesh is baked (see <see cref="Validated"/>), with
/// one warning, so a typo in a level never leaves it without navigation.</para>
/// </remarks>
public sealed record NavMeshBuildSettings
{
    /// <summary>The most cells one mesh may hold; a finer request is coarsened to fit.</summary>
    public const int MaxCells = 4_000_000;

    /// <summary>Clearance kept from obstacles and ledges, in metres.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Head room needed above a walkable surface, in metres.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>The steepest walkable surface, in degrees from horizontal.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>The highest step an agent climbs between neighbouring cells, in metres.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Side of one grid cell, in metres. Smaller is finer and slower to bake and search.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>These settings with every out-of-range value replaced by its default.</summary>
    public NavMeshBuildSettings Validated(string context)
    {
        var defaults = new NavMeshBuildSettings();
        var fixedUp = this with
        {
            AgentRadius = float.IsFinite(AgentRadius) && AgentRadius >= 0f ? AgentRadius : defaults.AgentRadius,
            AgentHeight = float.IsFinite(AgentHeight) && AgentHeight > 0f ? AgentHeight : defaults.AgentHeight,
            MaxSlope = float.IsFinite(MaxSlope) && MaxSlope is >= 0f and < 90f ? MaxSlope : defaults.MaxSlope,
            StepHeight = float.IsFinite(StepHeight) && StepHeight >= 0f ? StepHeight : defaults.StepHeight,
            CellSize = float.IsFinite(CellSize) && CellSize > 0.01f ? CellSize : defaults.CellSize,
        };

        if (fixedUp != this)
        {
            Log.Warning($"Navigation settings of {context} out of range ({this}); defaults used for the bad values.");
        }

        return fixedUp;
    }
}
