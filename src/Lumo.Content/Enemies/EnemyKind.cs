using Lumo.Content.Animation;
using Lumo.Content.Audio;
using Lumo.Content.Rigs;
using Lumo.Engine.Audio;
using Lumo.Engine.Mathematics;
using Lumo.Game.Enemies;
using J = Lumo.Content.Rigs.HumanoidJoints;

namespace Lumo.Content.Enemies;

/// <summary>Which state machine drives an enemy.</summary>
public enum EnemyBrain
{
    /// <summary>Closes in and strikes with its hit boxes.</summary>
    Melee,

    /// <summary>Keeps its distance, shows its aim and fires from the gun hand.</summary>
    Gunner,
}

/// <summary>The attack an enemy makes every few seconds besides its three ordinary ones.</summary>
public enum EnemySpecial
{
    None,

    /// <summary>A cone of fire from the chest that burns what stands in it.</summary>
    FireThrow,
}

/// <summary>One of the three attack states: the hit box that strikes with it and how hard.</summary>
public sealed record EnemyAttack(AnimationNameAttack Clip, ColliderType HitBox, float Damage);

/// <summary>A melee hit box: a trigger sphere on one joint of the rig.</summary>
public sealed record EnemyHitBox(ColliderType Type, string Joint, float Radius = 0.2f);

/// <summary>
/// A kind of enemy, as the levels place it: its look, size, health, pace, reach, brain, attacks and their hit boxes,
/// special attack, health bar and warnings. <see cref="EnemyBuilder"/> reads these fields and nothing else, so a new
/// kind is a new record in <c>EnemyKind.Kinds.cs</c>.
/// </summary>
public sealed partial record EnemyKind
{
    /// <summary>Names the enemy's objects and its proving-ground scene; unique among the kinds.</summary>
    public required string Name { get; init; }

    public required RigPalette Palette { get; init; }

    /// <summary>The outline the rig is modelled to.</summary>
    public EnemySilhouette Silhouette { get; init; } = EnemySilhouette.Brawler;

    /// <summary>The rig's animations: melee strikes or gun shots.</summary>
    public EnemyAttackStyle Style { get; init; } = EnemyAttackStyle.Melee;

    public EnemyBrain Brain { get; init; } = EnemyBrain.Melee;

    public float Scale { get; init; } = 1.15f;

    public float Health { get; init; } = 100f;

    /// <summary>Metres per second while patrolling and chasing.</summary>
    public float Speed { get; init; } = 2.4f;

    public float AnimationSpeed { get; init; } = 1f;

    public float DetectionRange { get; init; } = 16f;

    public float ViewAngle { get; init; } = 120f;

    public float AttackRange { get; init; } = 1.9f;

    /// <summary>Longest pause between attacks (the shortest is one second).</summary>
    public float AttackDelay { get; init; } = 2.2f;

    public float WanderRadius { get; init; } = 6f;

    /// <summary>The patrol timer grows by one frame's time per state tick, so at 0.15 s a tick and 60 frames a second
    /// 0.2 picks a new patrol point about every 12 ticks, a little under two seconds.</summary>
    public float WanderTimer { get; init; } = 0.2f;

    /// <summary>"Attack1", "Attack2" and "Attack3": punch, kick and smash.</summary>
    public IReadOnlyList<EnemyAttack> Attacks { get; init; } =
    [
        new(AnimationNameAttack.Attack1, ColliderType.RightHand, 8f),
        new(AnimationNameAttack.Attack2, ColliderType.RightKick, 12f),
        new(AnimationNameAttack.Attack3, ColliderType.LeftHand, 16f),
    ];

    /// <summary>The hit boxes on the rig; an attack strikes with the one of its <see cref="EnemyAttack.HitBox"/>.</summary>
    public IReadOnlyList<EnemyHitBox> HitBoxes { get; init; } =
    [
        new(ColliderType.RightHand, J.RightHand),
        new(ColliderType.LeftHand, J.LeftHand),
        new(ColliderType.RightKick, J.RightFoot),
    ];

    /// <summary>Damage of one shot (a <see cref="EnemyBrain.Gunner"/>'s).</summary>
    public float ShotDamage { get; init; } = 7f;

    public float Accuracy { get; init; } = 0.75f;

    public float AccuracyRange { get; init; } = 2f;

    public EnemySpecial Special { get; init; } = EnemySpecial.None;

    /// <summary>Damage of one special attack.</summary>
    public float SpecialDamage { get; init; } = 22f;

    /// <summary>Seconds between special attacks.</summary>
    public float SpecialAttackDelay { get; init; } = 3f;

    /// <summary>The health bar's width in reference pixels, before it shrinks with distance.</summary>
    public float BarWidth { get; init; } = 100f;

    /// <summary>The sound of a coming attack.</summary>
    public Func<AudioClip> WindUpSound { get; init; } = static () => EnemySounds.WindUp;

    /// <summary>Seconds the warning over the head glows before a blow.</summary>
    public float WarningTime { get; init; } = 0.5f;

    public override string ToString() => Name;
}
