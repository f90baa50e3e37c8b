using Lumo.Engine.Core;

namespace Lumo.Game.Session;

/// <summary>
/// One level of the gameplay scene, set by the level designer. The controller's <c>Levels[k]</c> is level k + 1.
/// </summary>
/// <remarks>Configuration only: the game reads these values and never changes them. Arrays are empty, never null, when
/// the scene gives no entries.</remarks>
public sealed class Level_Data
{
    /// <summary>Root of everything that belongs to this level only; destroyed when another level is played.</summary>
    public SceneObject LevelObject = null!;

    public Transform playerSpawnPoint = null!;

    /// <summary>Moved to their spawn points at set-up, in order.</summary>
    public ItemSpawner[] Items = [];

    /// <summary>In the order they are done; the level is won after one completion per entry. Must not be empty.</summary>
    public Objectives_Info[] Objectives = [];

    public bool isTimeBased;

    public int Minutes;

    /// <summary>The limit is <c>Minutes × 60 + Seconds</c>; it is also the reference of the reward percentage of an
    /// untimed level.</summary>
    public int Seconds;

    public bool GiveReward;

    /// <summary>Must not be empty when <see cref="GiveReward"/> is set.</summary>
    public Reward_Data[] RewardLevels = [];
}
