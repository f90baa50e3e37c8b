namespace Lumo.Engine.Animation;

/// <summary>
/// The bones a layer may move. A bone is in the mask when it, or an ancestor added with its subtree, is named here.
/// </summary>
public sealed class BoneMask
{
    private readonly Dictionary<string, bool> entries = new(StringComparer.Ordinal);

    /// <summary>Adds <paramref name="boneName"/>, and its whole subtree when <paramref name="withChildren"/> is set.</summary>
    public BoneMask Include(string boneName, bool withChildren = true)
    {
        entries[boneName] = withChildren;
        return this;
    }

    internal bool TryGet(string boneName, out bool withChildren) => entries.TryGetValue(boneName, out withChildren);
}
