namespace Lumo.Content.Characters;

/// <summary>What the character screen says about each selectable character, and how it is unlocked.</summary>
/// <param name="Look">The character's colours, from <see cref="CharacterLook.All"/> at the same index.</param>
/// <param name="Info">Why a locked character is locked and how to unlock it.</param>
/// <param name="Speed">Stat shown as a bar of 360.</param>
/// <param name="Handling">Stat shown as a bar of 100.</param>
/// <param name="Acceleration">Stat shown as a bar of 150.</param>
/// <param name="Locked">Locked in a new game.</param>
/// <param name="LevelRequired">A progress gate (1 or more): available exactly from that level on.</param>
/// <param name="Price">Coins for the coin purchase (characters without a gate).</param>
/// <param name="FreeAtLevel">For a coin character: the level that unlocks it for free.</param>
public sealed record CharacterProfile(
    CharacterLook Look,
    string Info,
    int Speed,
    int Handling,
    int Acceleration,
    bool Locked,
    float Price = 0f,
    int LevelRequired = -1,
    int FreeAtLevel = -1);

/// <summary>
/// The selectable characters in character-index order: the same list, and the same indexes, the character builder and
/// the form switch use. Character 0 is free; the others open with progress (levels 3 and 5, or the last level a player can
/// reach while fewer levels are built), and the third can also be bought early with coins.
/// </summary>
public static class CharacterRoster
{
    private static readonly int EmberLevel = Reachable(3);
    private static readonly int MossLevel = Reachable(5);

    public static IReadOnlyList<CharacterProfile> All { get; } =
    [
        new(CharacterLook.All[0], string.Empty, Speed: 240, Handling: 70, Acceleration: 100, Locked: false),
        new(CharacterLook.All[1], $"Reach level {EmberLevel} to unlock Ember.", Speed: 300, Handling: 55, Acceleration: 130, Locked: true, LevelRequired: EmberLevel),
        new(CharacterLook.All[2], $"Reach level {MossLevel} to unlock Moss for free, or buy it now.", Speed: 200, Handling: 95, Acceleration: 85, Locked: true, Price: 600f, FreeAtLevel: MossLevel),
    ];

    /// <summary>The highest level a player can reach is one past the last built level (winning it opens the next);
    /// an unlock planned further on waits there until more levels are built, so no character is out of reach.</summary>
    private static int Reachable(int level) => Math.Min(level, Levels.LevelCatalog.PlayableLevels + 1);
}
