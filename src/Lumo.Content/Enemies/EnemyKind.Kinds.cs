using Lumo.Content.Animation;
using Lumo.Content.Audio;
using Lumo.Content.Rigs;
using Lumo.Engine.Mathematics;
using Lumo.Game.Enemies;
using J = Lumo.Content.Rigs.HumanoidJoints;

namespace Lumo.Content.Enemies;

/// <summary>The enemy kinds the levels place: adding one is a record here.</summary>
/// <remarks>Every kind is dark gunmetal with a magenta visor, a colour scheme no playable character wears, so in a
/// fight the player's own white, red or green robot stands apart from the enemies at a glance; each kind has its own
/// accent in the same hostile family.</remarks>
public sealed partial record EnemyKind
{
    /// <summary>The body panels of every enemy.</summary>
    public static readonly Color Gunmetal = new(0.2f, 0.21f, 0.24f);

    /// <summary>Joints, hands and boots of every enemy.</summary>
    public static readonly Color Blackened = new(0.08f, 0.08f, 0.09f);

    /// <summary>The visor of every enemy, and the glow of its shots.</summary>
    public static readonly Color HostileGlow = new(1f, 0.2f, 0.7f);

    // Declared before the kinds: each kind below adds itself to it.
    private static readonly List<EnemyKind> Declared = [];

    /// <summary>A quick melee fighter: punch, kick and an overhead smash.</summary>
    public static EnemyKind Brawler { get; } = Declare(new()
    {
        Name = "Brawler",
        Palette = new RigPalette("Brawler", Gunmetal, new Color(0.92f, 0.12f, 0.55f), Blackened, HostileGlow),
        Speed = 2.8f,
        AnimationSpeed = 0.85f,
        Health = 90f,

        // Softer than a bruiser's blows: it is the one that reaches a new player first, often two at a time.
        Attacks =
        [
            new(AnimationNameAttack.Attack1, ColliderType.RightHand, 6f),
            new(AnimationNameAttack.Attack2, ColliderType.RightKick, 9f),
            new(AnimationNameAttack.Attack3, ColliderType.LeftHand, 12f),
        ],
    });

    /// <summary>A gunner that keeps its distance, shows its aim and fires single shots and bursts; its smash is the gun
    /// hand's, and its two shots need no hit box.</summary>
    public static EnemyKind Shooter { get; } = Declare(new()
    {
        Name = "Shooter",
        Palette = new RigPalette("Shooter", Gunmetal, new Color(0.58f, 0.25f, 1f), Blackened, HostileGlow),
        Silhouette = EnemySilhouette.Shooter,
        Style = EnemyAttackStyle.Ranged,
        Brain = EnemyBrain.Gunner,
        Scale = 1.05f,
        Health = 70f,
        Speed = 2.2f,
        DetectionRange = 20f,
        AttackRange = 11f,
        AttackDelay = 2.8f,
        ShotDamage = 6f,
        Attacks =
        [
            new(AnimationNameAttack.Attack1, ColliderType.RightHand, 0f),
            new(AnimationNameAttack.Attack2, ColliderType.RightHand, 0f),
            new(AnimationNameAttack.Attack3, ColliderType.RightHand, 10f),
        ],
        HitBoxes = [new(ColliderType.RightHand, J.RightHand)],
        WindUpSound = static () => EnemySounds.AimCharge,
    });

    /// <summary>A big, slow bruiser that smashes up close and throws fire every few seconds.</summary>
    public static EnemyKind Heavy { get; } = Declare(new()
    {
        Name = "Heavy",
        Palette = new RigPalette("Heavy", Gunmetal, new Color(0.55f, 0.1f, 0.7f), Blackened, HostileGlow),
        Silhouette = EnemySilhouette.Heavy,
        Scale = 1.45f,
        Health = 200f,
        Speed = 1.5f,
        AnimationSpeed = 0.75f,
        ViewAngle = 100f,
        AttackRange = 3.2f,
        AttackDelay = 2.6f,
        Attacks =
        [
            new(AnimationNameAttack.Attack1, ColliderType.RightHand, 12f),
            new(AnimationNameAttack.Attack2, ColliderType.RightKick, 16f),
            new(AnimationNameAttack.Attack3, ColliderType.LeftHand, 20f),
        ],
        Special = EnemySpecial.FireThrow,
        BarWidth = 140f,
        WarningTime = 0.7f,
    });

    /// <summary>Every kind, in the order declared here.</summary>
    public static IReadOnlyList<EnemyKind> All => Declared;

    /// <summary>The kind called <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">No kind has that name.</exception>
    public static EnemyKind Named(string name) =>
        Declared.Find(kind => kind.Name == name)
        ?? throw new ArgumentException($"There is no enemy kind '{name}' (the kinds are {string.Join(", ", Declared.Select(k => k.Name))}).", nameof(name));

    private static EnemyKind Declare(EnemyKind kind)
    {
        if (Declared.Exists(known => known.Name == kind.Name))
        {
            throw new InvalidOperationException($"The enemy kind '{kind.Name}' is declared twice.");
        }

        Declared.Add(kind);
        return kind;
    }
}
