namespace Lumo.Game.Runs;

/// <summary>How a won run compares with the best kept before it.</summary>
/// <param name="Seconds">This run's time.</param>
/// <param name="PreviousBest">The best before this run, or null on a first win.</param>
/// <param name="IsNewBest">This run is now the level's best (a first win is one).</param>
/// <param name="Splits">This run's split times, in order.</param>
/// <param name="SplitDifferences">Per split, this run's time minus the previous best's at the same objective (negative
/// is faster); empty on a first win or where the previous best has no splits.</param>
public sealed record RunComparison(
    double Seconds,
    LevelBest? PreviousBest,
    bool IsNewBest,
    IReadOnlyList<double> Splits,
    IReadOnlyList<double> SplitDifferences);
