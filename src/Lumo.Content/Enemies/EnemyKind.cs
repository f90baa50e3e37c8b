namespace Lumo.Content.Enemies;

/// <summary>The enemy kinds the levels place.</summary>
public enum EnemyKind
{
    /// <summary>A quick melee fighter: punch, kick and an overhead smash.</summary>
    Brawler,

    /// <summary>A gunner that keeps its distance, shows its aim and fires single shots and bursts.</summary>
    Shooter,

    /// <summary>A big, slow bruiser that smashes up close and throws fire every few seconds.</summary>
    Heavy,
}
