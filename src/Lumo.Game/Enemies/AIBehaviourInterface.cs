namespace Lumo.Game.Enemies;

/// <summary>The steps of an enemy's state machine and its damage entry, over the type of a damage amount.</summary>
public interface AIBehaviourInterface<T>
{
    void Idle();

    void Rampage();

    void Patrol();

    void Chase();

    void Attack();

    void Dead();

    void RecieveDamage(T DamageAmount);

    void Wander();
}
