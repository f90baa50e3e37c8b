namespace Lumo.Content.Levels;

/// <summary>The six levels of the gameplay scene as the menus present them, and which of them can be played yet.</summary>
public static class LevelCatalog
{
    /// <summary>How many levels the gameplay scene holds.</summary>
    public const int LevelCount = 6;

    /// <summary>Levels 1 to this one are built; the others have their slot and root but no layout yet.</summary>
    public const int PlayableLevels = 3;

    private static readonly string[] Titles =
    [
        "Training Yard",
        "Checkpoint Run",
        ArenaLevel.Title,
        "Level 4",
        "Level 5",
        "Level 6",
    ];

    public static bool IsPlayable(int level) => level >= 1 && level <= PlayableLevels;

    /// <summary>The level's name, or "Level n" for a number outside the list.</summary>
    public static string Title(int level) =>
        level >= 1 && level <= Titles.Length ? Titles[level - 1] : "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
