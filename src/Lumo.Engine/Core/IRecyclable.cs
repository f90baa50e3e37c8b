namespace Lumo.Engine.Core;

/// <summary>
/// A component that can be put back exactly as its template's builder left it, so a destroyed copy of the template
/// is reused for the next <see cref="Template.Instantiate(Transform?)"/> instead of a new one being built.
/// </summary>
/// <remarks>
/// A template recycles only when every component of its copies (the transforms aside) is recyclable. The engine
/// restores what it owns itself (names, tags, layers, active flags, local poses, the tree, the enabled flags and the
/// lifecycle, so Awake and OnEnable run again); the component restores its own fields.
/// </remarks>
public interface IRecyclable
{
    /// <summary>Called once on a new copy, after its builder and before anything wakes: note the state to come back to.</summary>
    void KeepAsBuilt();

    /// <summary>Called on a destroyed copy that is about to be used again: put every field back as noted.</summary>
    void RestoreAsBuilt();
}
