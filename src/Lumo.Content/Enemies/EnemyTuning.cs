using Lumo.Content.Animation;
using Lumo.Content.Rigs;
using Lumo.Engine.Mathematics;

namespace Lumo.Content.Enemies;

/// <summary>How one kind of enemy plays: its look, size, health, pace, reach and the damage of each attack.</summary>
/// <remarks>Every kind is dark gunmetal with a magenta visor, a colour scheme no playable character wears, so in a
/// fight the player's own white, red or green robot stands apart from the enemies at a glance; each kind has its own
/// accent in the same hostile family.</remarks>
public sealed record EnemyTuning
{
    /// <summary>The body panels of every enemy.</summary>
    public static readonly Color Gunmetal = new(0.2f, 0.21f, 0.24f);

    /// <summary>Joints, hands and boots of every enemy.</summary>
    public static readonly Color Blackened = new(0.08f, 0.08f, 0.09f);

    /// <summary>The visor of every enemy, and the glow of its shots.</summary>
    public static readonly Color HostileGlow = new(1f, 0.2f, 0.7f);

    public required EnemyKind Kind { get; init; }

    public required RigPalette Palette { get; init; }

    public EnemyAttackStyle Style { get; init; } = EnemyAttackStyle.Melee;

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

    /// <summary>Damage of "Attack1", "Attack2" and "Attack3".</summary>
    public float[] AttackDamage { get; init; } = [8f, 12f, 16f];

    public float ShotDamage { get; init; } = 7f;

    public float Accuracy { get; init; } = 0.75f;

    public float AccuracyRange { get; init; } = 2f;

    /// <summary>Damage of one fire-throw (the heavy's special).</summary>
    public float FireDamage { get; init; } = 22f;

    public float SpecialAttackDelay { get; init; } = 3f;

    public static EnemyTuning Brawler { get; } = new()
    {
        Kind = EnemyKind.Brawler,
        Palette = new RigPalette("Brawler", Gunmetal, new Color(0.92f, 0.12f, 0.55f), Blackened, HostileGlow),
        Speed = 2.8f,
        AnimationSpeed = 0.85f,
        Health = 90f,
    };

    public static EnemyTuning Shooter { get; } = new()
    {
        Kind = EnemyKind.Shooter,
        Palette = new RigPalette("Shooter", Gunmetal, new Color(0.58f, 0.25f, 1f), Blackened, HostileGlow),
        Style = EnemyAttackStyle.Ranged,
        Scale = 1.05f,
        Health = 70f,
        Speed = 2.2f,
        DetectionRange = 20f,
        AttackRange = 11f,
        AttackDelay = 2.8f,
        AttackDamage = [0f, 0f, 10f],
    };

    public static EnemyTuning Heavy { get; } = new()
    {
        Kind = EnemyKind.Heavy,
        Palette = new RigPalette("Heavy", Gunmetal, new Color(0.55f, 0.1f, 0.7f), Blackened, HostileGlow),
        Scale = 1.45f,
        Health = 200f,
        Speed = 1.5f,
        AnimationSpeed = 0.75f,
        ViewAngle = 100f,
        AttackRange = 3.2f,
        AttackDelay = 2.6f,
        AttackDamage = [12f, 16f, 20f],
    };

    public static EnemyTuning Of(EnemyKind kind) => kind switch
    {
        EnemyKind.Shooter => Shooter,
        EnemyKind.Heavy => Heavy,
        _ => Brawler,
    };
}
