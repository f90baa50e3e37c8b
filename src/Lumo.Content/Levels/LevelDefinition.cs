using Lumo.Game.Session;

namespace Lumo.Content.Levels;

/// <summary>
/// One level of the gameplay scene as the catalogue lists it: its number, the title the menus and the brief show, and
/// the builder that lays it out under its own root. A level without a builder has its slot but cannot be played yet.
/// </summary>
/// <param name="Number">1-based, the level's place in the catalogue.</param>
/// <param name="Title">Shown in the level list and the mission brief.</param>
/// <param name="Builder">Lays the level out with the scene's kit; null while the level is not built.</param>
public sealed record LevelDefinition(int Number, string Title, Func<LevelKit, Level_Data>? Builder = null)
{
    /// <summary>Whether the menus offer the level: it has a layout.</summary>
    public bool Playable => Builder != null;

    /// <summary>The level's definition for the controller; an unbuilt level gets its empty slot.</summary>
    public Level_Data Build(LevelKit kit) => Builder?.Invoke(kit) ?? UnbuiltLevel.Build(kit, Number);
}
