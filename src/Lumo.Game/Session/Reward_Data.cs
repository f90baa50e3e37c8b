namespace Lumo.Game.Session;

/// <summary>A reward bracket: applies when the percentage of the time limit left at the win lies in
/// <see cref="MinTime"/>..<see cref="MaxTime"/>, both inclusive, in whole percent. Brackets may overlap.</summary>
public sealed class Reward_Data
{
    public int MinTime;

    public int MaxTime;

    /// <summary>Empty, never null, when the scene gives none.</summary>
    public Reward_Info[] RewardInfo = [];
}
