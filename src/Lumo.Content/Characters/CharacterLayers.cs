using Lumo.Engine.Physics;

namespace Lumo.Content.Characters;

/// <summary>The layers the characters and what they shoot at live on (level geometry stays on layer 0).</summary>
public static class CharacterLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int PlayerBullet = 10;
    public const int EnemyBullet = 11;

    /// <summary>What the ground probe and the aim ray may hit: everything but the player and its bullets.</summary>
    public const int WorldMask = ~((1 << Player) | (1 << PlayerBullet));

    public const int EnemyMask = 1 << Enemy;

    public const int PlayerMask = 1 << Player;

    /// <summary>Names the layers and keeps each side's bullets from colliding with its own bodies.</summary>
    public static void Register()
    {
        LayerMask.SetLayerName(Player, "Player");
        LayerMask.SetLayerName(Enemy, "Enemy");
        LayerMask.SetLayerName(PlayerBullet, "PlayerBullet");
        Physics.IgnoreLayerCollision(PlayerBullet, Player);
        Physics.IgnoreLayerCollision(PlayerBullet, PlayerBullet);

        // Enemy shots pass their own side and other shots; they end on the world or the player.
        LayerMask.SetLayerName(EnemyBullet, "EnemyBullet");
        Physics.IgnoreLayerCollision(EnemyBullet, Enemy);
        Physics.IgnoreLayerCollision(EnemyBullet, EnemyBullet);
        Physics.IgnoreLayerCollision(EnemyBullet, PlayerBullet);
    }
}
