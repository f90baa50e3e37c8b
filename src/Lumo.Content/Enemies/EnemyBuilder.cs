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
/// under "Pelvis", the wind-up warning, and for the shooter its gun and bullets, for the heavy its fire-throw.
/// </summary>
/// <remarks>The enemy's death is one completed objective (its own state machine reports it). Nothing here ties the
/// level's loss to an enemy's death.</remarks>
public static partial class EnemyBuilder
{
    /// <summary>Seconds a corpse lies before it is cleared away.</summary>
    public const float CorpseTime = 6f;

    /// <summary>An enemy of <paramref name="kind"/> standing at <paramref name="position"/>, turned by
    /// <paramref name="yaw"/> degrees, in <paramref name="scene"/> under <paramref name="parent"/>.</summary>
    public static BaseBehaviour Build(Scene scene, EnemyKind kind, Transform? parent, Vector3 position, float yaw = 0f, string? name = null)
    {
        EnemyTuning tune = EnemyTuning.Of(kind);
        var root = new SceneObject(scene, name ?? kind.ToString(), parent) { Layer = CharacterLayers.Enemy };
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));

        Animator animator = EnemyRig.Build(root, tune.Palette, tune.Style, () => new AIAttackBehaviour(), tune.Scale);
        animator.Speed = tune.AnimationSpeed;
        AudioSource voice = root.AddComponent<AudioSource>();
        voice.Volume = 0.8f;
        voice.Spatial = true;
        root.AddComponent<EnemySoundWatch>();

        NavAgent agent = root.AddComponent<NavAgent>();
        agent.Speed = tune.Speed;
        agent.Radius = 0.45f * tune.Scale;
        agent.StoppingDistance = tune.AttackRange * 0.6f;
        agent.AngularSpeed = 360f;

        FieldOfView view = root.AddComponent<FieldOfView>();
        view.viewAngle = tune.ViewAngle;
        view.targetMask = CharacterLayers.PlayerMask;
        view.obstacleMask = 1 << CharacterLayers.Default;

        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Height = 1.75f * tune.Scale;
        body.Radius = 0.38f * tune.Scale;
        body.Center = new Vector3(0f, body.Height / 2f, 0f);

        BaseBehaviour brain = kind == EnemyKind.Shooter ? root.AddComponent<ShootingBehaviour>() : root.AddComponent<BaseBehaviour>();
        brain.UpdateDelay = 0.15f;
        brain.AnimationSpeed = tune.AnimationSpeed;
        brain.Speed = tune.Speed;
        brain.DetectionRange = tune.DetectionRange;
        brain.AttackRange = tune.AttackRange;
        brain.AttackDelay = tune.AttackDelay;
        brain.wanderRadius = tune.WanderRadius;
        brain.wanderTimer = tune.WanderTimer;
        brain.Health = tune.Health;
        brain.EnemyLayerMask = CharacterLayers.PlayerMask;
        brain.EnemyLayer = CharacterLayers.Player;
        brain.BaseAttackAnimationOverrideController =
        [
            // Punch, kick and smash; a shooter's two shots need no hit box, and its smash is the gun hand's.
            Entry(AnimationNameAttack.Attack1, ColliderType.RightHand, tune.AttackDamage[0]),
            Entry(AnimationNameAttack.Attack2, kind == EnemyKind.Shooter ? ColliderType.RightHand : ColliderType.RightKick, tune.AttackDamage[1]),
            Entry(AnimationNameAttack.Attack3, kind == EnemyKind.Shooter ? ColliderType.RightHand : ColliderType.LeftHand, tune.AttackDamage[2]),
        ];

        HitBoxes(root, kind);
        brain.FG = HealthBar(root, tune);
        brain.Pelvis = Ragdoll(root, tune);
        AttackTelegraph telegraph = Telegraph(root, voice, tune);
        if (brain is ShootingBehaviour gun)
        {
            Arm(root, gun, telegraph, voice, tune);
        }

        if (kind == EnemyKind.Heavy)
        {
            FireThrow(root, brain, tune);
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

    private static AnimationOverrideBaseAttack Entry(AnimationNameAttack clip, ColliderType type, float damage) =>
        new() { ClipName = clip, Type = type, Damage = damage };

    private static void HitBoxes(SceneObject root, EnemyKind kind)
    {
        HitBox(root, J.RightHand, ColliderType.RightHand, 0.2f);
        if (kind != EnemyKind.Shooter)
        {
            HitBox(root, J.LeftHand, ColliderType.LeftHand, 0.2f);
            HitBox(root, J.RightFoot, ColliderType.RightKick, 0.2f);
        }
    }

    private static void HitBox(SceneObject root, string joint, ColliderType type, float radius)
    {
        Transform bone = root.Transform.FindRecursive(joint) ?? root.Transform;
        var box = new SceneObject(type + "HitBox", bone) { Layer = CharacterLayers.Enemy };
        box.Transform.LocalPosition = new Vector3(0f, -0.07f, 0.02f);
        SphereCollider sphere = box.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        AIHitBoxDamage damage = box.AddComponent<AIHitBoxDamage>();
        damage.Type = type;

        // The hit itself only reports; the scene's list is what hurts the player.
        damage.IsSpecial = true;
        Transform attacker = root.Transform;
        damage.TriggerEnter.AddListener(() => HurtPlayer(damage.DamageAmount, attacker));
    }

    private static Transform Ragdoll(SceneObject root, EnemyTuning tune)
    {
        var pelvis = new SceneObject("Pelvis", root.Transform) { Layer = CharacterLayers.Enemy };
        pelvis.Transform.LocalPosition = new Vector3(0f, 0.95f * tune.Scale, 0f);
        RagdollBone(pelvis, new Vector3(0.36f, 0.2f, 0.24f) * tune.Scale);
        pelvis.AddComponent<Lumo.Engine.Physics.ConstantForce>().Force = new Vector3(0f, -20f, 0f);
        var chest = new SceneObject("Chest", pelvis.Transform) { Layer = CharacterLayers.Enemy };
        chest.Transform.LocalPosition = new Vector3(0f, 0.45f * tune.Scale, 0f);
        RagdollBone(chest, new Vector3(0.5f, 0.4f, 0.3f) * tune.Scale);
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
