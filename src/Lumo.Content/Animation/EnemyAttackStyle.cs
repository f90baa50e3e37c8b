namespace Lumo.Content.Animation;

/// <summary>Which attacks an enemy's controller plays.</summary>
public enum EnemyAttackStyle
{
    /// <summary>Punch, kick and overhead smash.</summary>
    Melee,

    /// <summary>An aimed shot and a burst, each firing through the event "InstantiateBullet"; the smash up close.</summary>
    Ranged,
}
