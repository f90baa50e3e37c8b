namespace Lumo.Game.Enemies;

/// <summary>Which body part or weapon a melee hit box belongs to.</summary>
public enum ColliderType
{
    RightHand = 0,
    LeftHand = 1,
    RightKick = 2,
    LeftKick = 3,
    Sword = 4,
    Base = 5,
}
