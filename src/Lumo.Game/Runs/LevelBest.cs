namespace Lumo.Game.Runs;

/// <summary>The player's fastest win of one level: its time and, on a timed level, the time at each objective.</summary>
/// <param name="Seconds">Seconds of game time from the level's start to the win (pauses and the brief not counted).</param>
/// <param name="Splits">Seconds at which each objective was done, in order; empty on an untimed level.</param>
public sealed record LevelBest(double Seconds, IReadOnlyList<double> Splits);
