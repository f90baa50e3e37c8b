using System.Globalization;

namespace Lumo.Content.Levels;

/// <summary>
/// Every level of the gameplay scene, in order: the one list the gameplay scene builds from and the menus read.
/// Adding a level is one entry here and one builder.
/// </summary>
public static class LevelCatalog
{
    /// <summary>The levels, numbered 1 to <see cref="LevelCount"/> in this order.</summary>
    public static IReadOnlyList<LevelDefinition> Levels { get; } =
    [
        new(TrainingYardLevel.Number, "Training Yard", TrainingYardLevel.Build),
        new(CheckpointRunLevel.Number, "Checkpoint Run", CheckpointRunLevel.Build),
        new(ArenaLevel.Number, ArenaLevel.Title, ArenaLevel.Build),
        new(DepotRaidLevel.Number, DepotRaidLevel.Title, DepotRaidLevel.Build),
        new(FoundryLevel.Number, FoundryLevel.Title, FoundryLevel.Build),
        new(CoreLevel.Number, CoreLevel.Title, CoreLevel.Build),
    ];

    /// <summary>How many levels the gameplay scene holds.</summary>
    public static int LevelCount => Levels.Count;

    /// <summary>Levels 1 to this one can be played: the run of playable levels from the first. A later level with a
    /// layout after a gap stays out of reach, since winning the last playable level ends the game.</summary>
    public static int PlayableLevels { get; } = CountPlayable();

    public static bool IsPlayable(int level) => level >= 1 && level <= PlayableLevels;

    /// <summary>The level's name, or "Level n" for a number outside the list.</summary>
    public static string Title(int level) =>
        level >= 1 && level <= Levels.Count ? Levels[level - 1].Title : "Level " + level.ToString(CultureInfo.InvariantCulture);

    private static int CountPlayable()
    {
        int count = 0;
        while (count < Levels.Count && Levels[count].Playable)
        {
            count++;
        }

        return count;
    }
}
