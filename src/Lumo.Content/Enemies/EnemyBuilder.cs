using System.Numerics;
using Lumo.Content.Animation;
using Lumo.Content.Audio;
using Lumo.Content.Characters;
using Lumo.Content.Rigs;
using Lumo.Engine.Animation;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Navigation;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Enemies;
using Lumo.Game.Player;
using J = Lumo.Content.Rigs.HumanoidJoints;

namespace Lumo.Content.Enemies;

/// <summary>
/// Builds an enemy of one kind: its rig and animator (the attack hook on every attack state), agent, field of view,
/// capsule on the enemy layer, melee hit boxes that hurt the player, a health bar above its head, frozen ragdoll bones
/// under "Pelvis", the wind-up warning, and as the kind says, a gunner's gun and bullets or a fire-throw.
/// </summary>
/// <remarks>The enemy's death is one completed objective (its own state machine reports it). Nothing here ties the
/// level's loss to an enemy's death.</remarks>
public static partial class EnemyBuilder
{
    /// <summary>Seconds a corpse lies before it is cleared away.</summary>
    public const float CorpseTime = 6f;

    /// <summary>The tag of every enemy's root (the minimap draws the objects that carry it).</summary>
    public const string EnemyTag = "Enemy";

    /// <summary>An enemy of <paramref name="kind"/> standing at <paramref name="position"/>, turned by
    /// <paramref name="yaw"/> degrees, in <paramref name="scene"/> under <paramref name="parent"/>.</summary>
    /// <exception cref="ArgumentException">The kind names a brain or special attack this builder does not know, or an
    /// attack with a hit box the kind does not have.</exception>
    public static BaseBehaviour Build(Scene scene, EnemyKind kind, Transform? parent, Vector3 position, float yaw = 0f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(kind);
        Validate(kind);
        // Tagged so the minimap finds it.
        var root = new SceneObject(scene, name ?? kind.Name, parent) { Layer = CharacterLayers.Enemy, Tag = EnemyTag };
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));

        Animator animator = EnemyRig.Build(root, kind.Palette, kind.Style, () => new AIAttackBehaviour(), kind.Scale, kind.Silhouette);
        animator.Speed = kind.AnimationSpeed;
        AudioSource voice = root.AddComponent<AudioSource>();
        voice.Volume = 0.8f;
        voice.Spatial = true;
        root.AddComponent<EnemySoundWatch>();
        root.AddComponent<Effects.EnemyEffectWatch>();

        NavAgent agent = root.AddComponent<NavAgent>();
        agent.Speed = kind.Speed;
        agent.Radius = 0.45f * kind.Scale;
        agent.StoppingDistance = kind.AttackRange * 0.6f;
        agent.AngularSpeed = 360f;

        FieldOfView view = root.AddComponent<FieldOfView>();
        view.viewAngle = kind.ViewAngle;
        view.targetMask = CharacterLayers.PlayerMask;
        view.obstacleMask = 1 << CharacterLayers.Default;

        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Height = 1.75f * kind.Scale;
        body.Radius = 0.38f * kind.Scale;
        body.Center = new Vector3(0f, body.Height / 2f, 0f);

        BaseBehaviour brain = kind.Brain == EnemyBrain.Gunner ? root.AddComponent<ShootingBehaviour>() : root.AddComponent<BaseBehaviour>();
        brain.UpdateDelay = 0.15f;
        brain.AnimationSpeed = kind.AnimationSpeed;
        brain.Speed = kind.Speed;
        brain.DetectionRange = kind.DetectionRange;
        brain.AttackRange = kind.AttackRange;
        brain.AttackDelay = kind.AttackDelay;
        brain.wanderRadius = kind.WanderRadius;
        brain.wanderTimer = kind.WanderTimer;
        brain.Health = kind.Health;
        brain.EnemyLayerMask = CharacterLayers.PlayerMask;
        brain.EnemyLayer = CharacterLayers.Player;
        brain.BaseAttackAnimationOverrideController = [.. kind.Attacks.Select(attack => new AnimationOverrideBaseAttack { ClipName = attack.Clip, Type = attack.HitBox, Damage = attack.Damage })];

        foreach (EnemyHitBox hitBox in kind.HitBoxes)
        {
            HitBox(root, hitBox);
        }

        brain.FG = HealthBar(root, kind);
        brain.Pelvis = Ragdoll(root, kind);
        AttackTelegraph telegraph = Telegraph(root, voice, kind);
        if (brain is ShootingBehaviour gun)
        {
            Arm(root, gun, telegraph, voice, kind);
        }

        if (kind.Special == EnemySpecial.FireThrow)
        {
            FireThrow(root, brain, kind);
        }

        brain.EventDead.AddListener(() => voice.PlayOneShot(EnemySounds.Death));
        brain.DelayedEventDead.AddListener(() => EngineObject.Destroy(root, CorpseTime - brain.DelayTime));
        root.SetActive(true);
        return brain;
    }

    /// <summary>Takes <paramref name="damage"/> off the player and shows where it came from.</summary>
    internal static void HurtPlayer(float damage, Transform from)
    {
        PlayerHealthManager.Instance?.ApplyDamage(damage);
        if (from.IsAlive())
        {
            DamageDirectionIndicator.Instance?.Show(from.Position);
        }
    }

    /// <summary>Refuses a kind this builder cannot make whole before any of it is built.</summary>
    private static void Validate(EnemyKind kind)
    {
        if (!Enum.IsDefined(kind.Brain))
        {
            throw new ArgumentException($"The enemy kind '{kind.Name}' has a brain ({kind.Brain}) that no enemy is built with.", nameof(kind));
        }

        if (!Enum.IsDefined(kind.Special))
        {
            throw new ArgumentException($"The enemy kind '{kind.Name}' has a special attack ({kind.Special}) that no enemy is built with.", nameof(kind));
        }

        if (!Enum.IsDefined(kind.Silhouette))
        {
            throw new ArgumentException($"The enemy kind '{kind.Name}' has an outline ({kind.Silhouette}) that no enemy is modelled to.", nameof(kind));
        }

        foreach (EnemyAttack attack in kind.Attacks)
        {
            // An attack whose hit box is missing would swing and never land.
            if (!kind.HitBoxes.Any(box => box.Type == attack.HitBox))
            {
                throw new ArgumentException($"The enemy kind '{kind.Name}' strikes {attack.Clip} with a {attack.HitBox} hit box it does not have.", nameof(kind));
            }
        }
    }

    private static void HitBox(SceneObject root, EnemyHitBox hitBox)
    {
        Transform bone = root.Transform.FindRecursive(hitBox.Joint) ?? root.Transform;
        var box = new SceneObject(hitBox.Type + "HitBox", bone) { Layer = CharacterLayers.Enemy };
        box.Transform.LocalPosition = new Vector3(0f, -0.07f, 0.02f);
        SphereCollider sphere = box.AddComponent<SphereCollider>();
        sphere.Radius = hitBox.Radius;
        sphere.IsTrigger = true;
        AIHitBoxDamage damage = box.AddComponent<AIHitBoxDamage>();
        damage.Type = hitBox.Type;

        // The hit itself only reports; the scene's list is what hurts the player.
        damage.IsSpecial = true;
        Transform attacker = root.Transform;
        damage.TriggerEnter.AddListener(() => HurtPlayer(damage.DamageAmount, attacker));
    }

    private static Transform Ragdoll(SceneObject root, EnemyKind kind)
    {
        var pelvis = new SceneObject("Pelvis", root.Transform) { Layer = CharacterLayers.Enemy };
        pelvis.Transform.LocalPosition = new Vector3(0f, 0.95f * kind.Scale, 0f);
        RagdollBone(pelvis, new Vector3(0.36f, 0.2f, 0.24f) * kind.Scale);
        pelvis.AddComponent<Lumo.Engine.Physics.ConstantForce>().Force = new Vector3(0f, -20f, 0f);
        var chest = new SceneObject("Chest", pelvis.Transform) { Layer = CharacterLayers.Enemy };
        chest.Transform.LocalPosition = new Vector3(0f, 0.45f * kind.Scale, 0f);
        RagdollBone(chest, new Vector3(0.5f, 0.4f, 0.3f) * kind.Scale);
        return pelvis.Transform;
    }

    private static void RagdollBone(SceneObject bone, Vector3 size)
    {
        bone.AddComponent<BoxCollider>().Size = size;
        RigidBody body = bone.AddComponent<RigidBody>();
        body.Mass = 8f;
        body.IsKinematic = true;
    }
}
