namespace Lumo.Game.Enemies;

/// <summary>The attack animation states; a value's name is compared with the name of the state that plays.</summary>
public enum AnimationNameAttack
{
    Attack1 = 0,
    Attack2 = 1,
    Attack3 = 2,
}
