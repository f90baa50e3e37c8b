using Lumo.Engine.Core;

namespace Lumo.Engine.Physics;

/// <summary>What a query may report: layers, triggers, a caster to leave out, and shapes the query starts in.</summary>
/// <param name="LayerMask">Layers whose colliders count (bit n for layer n).</param>
/// <param name="Triggers">Whether trigger colliders count.</param>
/// <param name="Ignore">An object whose colliders, and those of all its descendants, are left out (the caster).</param>
/// <param name="SkipInitialOverlaps">Leave out shapes the query starts inside or touching (hits at distance 0) and
/// report the next shape along the way instead.</param>
public readonly record struct QueryFilter(
    int LayerMask = Physics.AllLayers,
    QueryTriggerInteraction Triggers = QueryTriggerInteraction.UseGlobal,
    SceneObject? Ignore = null,
    bool SkipInitialOverlaps = false)
{
    /// <summary>Every layer, triggers as <see cref="Physics.QueriesHitTriggers"/> says, nothing left out.</summary>
    /// <remarks><c>default(QueryFilter)</c> has a layer mask of 0 and finds nothing; use this or <see cref="Default"/>.</remarks>
    public QueryFilter()
        : this(Physics.AllLayers)
    {
    }

    /// <summary>Every layer, triggers as <see cref="Physics.QueriesHitTriggers"/> says, nothing left out.</summary>
    public static QueryFilter Default => new();
}
