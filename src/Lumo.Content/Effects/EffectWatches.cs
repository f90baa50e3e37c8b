using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.AnimalController;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Rendering;
using Lumo.Game.Enemies;
using Lumo.Game.Player;

namespace Lumo.Content.Effects;

/// <summary>Gives the player's forms their dust: a puff at each footfall and a ring of it at each landing.</summary>
public static class PlayerDust
{
    public static void Attach(IEnumerable<SceneObject> robots, IEnumerable<SceneObject> dogs)
    {
        foreach (SceneObject form in robots.Concat(dogs))
        {
            form.AddComponent<DustWatch>();
        }
    }
}

/// <summary>Hears the walk cycle's foot events and watches the form touch down, and raises dust at its feet.</summary>
internal sealed class DustWatch : Behaviour
{
    private TPCharacter? robot;
    private AnimalController? dog;
    private bool grounded = true;

    // The first touch-down of a level is the spawn, not a landing.
    private bool wasAirborne;

    public void LeftFoot() => EffectStage.Current?.Dust(Transform.Position, landing: false);

    public void RightFoot() => EffectStage.Current?.Dust(Transform.Position, landing: false);

    protected override void Awake()
    {
        robot = GetComponent<TPCharacter>();
        dog = GetComponent<AnimalController>();
    }

    protected override void OnEnable() => grounded = IsGrounded;

    protected override void LateUpdate()
    {
        bool now = IsGrounded;
        if (now && !grounded && wasAirborne)
        {
            EffectStage.Current?.Dust(Transform.Position, landing: true);
        }

        wasAirborne |= !now;
        grounded = now;
    }

    private bool IsGrounded => robot != null ? robot.m_IsGrounded : dog == null || dog.IsGrounded;
}

/// <summary>
/// An enemy's hit flash (every part drawn white for a moment at each loss of health, whatever dealt it) and its death
/// (sparks and smoke as it falls).
/// </summary>
public sealed class EnemyEffectWatch : Behaviour
{
    public const float FlashSeconds = 0.08f;

    public static readonly Material FlashMaterial = new("HitFlash", new Color(1f, 0.95f, 0.9f))
    {
        Unlit = true,
        Emission = new Color(1f, 0.9f, 0.8f),
    };

    private readonly List<MeshRenderer> parts = [];
    private Material?[] worn = [];
    private BaseBehaviour? brain;
    private float health;
    private bool dead;
    private float flashLeft;

    /// <summary>Drawn in the flash now.</summary>
    public bool IsFlashing => flashLeft > 0f;

    protected override void Awake()
    {
        brain = GetComponent<BaseBehaviour>();
        SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        worn = new Material?[parts.Count];
    }

    protected override void OnEnable()
    {
        health = brain?.Health ?? 0f;
        dead = brain?.isDead ?? false;
    }

    protected override void OnDisable() => EndFlash();

    protected override void LateUpdate()
    {
        if (brain == null)
        {
            return;
        }

        if (brain.Health < health)
        {
            StartFlash();
        }

        health = brain.Health;
        if (brain.isDead && !dead)
        {
            EffectStage.Current?.Death(Transform.Position);
        }

        dead = brain.isDead;
        if (flashLeft > 0f)
        {
            flashLeft -= Engine.Core.Time.DeltaTime;
            if (flashLeft <= 0f)
            {
                EndFlash();
            }
        }
    }

    private void StartFlash()
    {
        if (flashLeft <= 0f)
        {
            for (int i = 0; i < parts.Count; i++)
            {
                worn[i] = parts[i].Material;
                parts[i].Material = FlashMaterial;
            }
        }

        flashLeft = FlashSeconds;
    }

    private void EndFlash()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (ReferenceEquals(parts[i].Material, FlashMaterial))
            {
                parts[i].Material = worn[i];
            }
        }

        flashLeft = 0f;
    }
}

/// <summary>
/// A bullet's streak: a thin bright line behind it that grows from the muzzle to its full length, so a shot reads as a
/// line through the air rather than a dot.
/// </summary>
public sealed class Tracer : Behaviour, IPoolable
{
    public const float Length = 1.6f;

    private static readonly Material StreakMaterial = new("Tracer", new Color(1f, 0.9f, 0.55f, 0.55f))
    {
        Unlit = true,
        Emission = new Color(1f, 0.8f, 0.4f),
    };

    private Transform? streak;
    private Vector3 start;

    /// <summary>Adds the streak to a bullet template's root.</summary>
    public static void AddTo(SceneObject bullet)
    {
        var line = new SceneObject("Tracer", bullet.Transform) { OutsideRunState = true, Layer = bullet.Layer };
        line.Transform.LocalScale = new Vector3(0.035f, 0.035f, 0f);
        MeshRenderer renderer = line.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube;
        renderer.Material = StreakMaterial;
        renderer.CastShadows = false;
        bullet.AddComponent<Tracer>().streak = line.Transform;
    }

    public void OnSpawned(SpawnPool pool)
    {
        start = Transform.Position;
        Stretch(0f);
    }

    public void OnDespawned(SpawnPool pool) => Stretch(0f);

    protected override void LateUpdate() => Stretch(MathF.Min(Length, Vector3.Distance(Transform.Position, start)));

    private void Stretch(float length)
    {
        if (streak == null)
        {
            return;
        }

        streak.LocalScale = new Vector3(0.035f, 0.035f, length);
        streak.LocalPosition = new Vector3(0f, 0f, -length * 0.5f);
    }
}
