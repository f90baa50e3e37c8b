/*
 * Assembles what an enemy carries besides its body: health bar, wind-up warning, gun with aim
 * beam, fire throw and the bullet template. Each method hangs new child objects from the given
 * root, takes sizes and damage from the EnemyKind, and stores references in the components that
 * drive them during play. Arm completes the AttackTelegraph that Telegraph creates, so Telegraph
 * has to run first. HealthBar and Telegraph hand back what they made, while Arm and FireThrow only
 * fill in the gun, telegraph or brain they are given.
 */
using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Content.Characters;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Enemies;
using J = Lumo.Content.Rigs.HumanoidJoints;

namespace Lumo.Content.Enemies;

/// <summary>The enemy's bar, warnings, gun and fire.</summary>
public static partial class EnemyBuilder
{
    public static readonly Color BarBack = new(0.05f, 0.05f, 0.06f, 0.75f);
    public static readonly Color BarFill = new(0.9f, 0.18f, 0.16f);
    public static readonly Color BarTrailColor = new(1f, 0.85f, 0.6f);

    /// <summary>The health bar's narrowest and widest on screen, as fractions of its width in reference pixels.</summary>
    public const float BarNarrowest = 0.45f, BarWidest = 1.3f;

    /// <summary>
    /// These materials are static and shared by each enemy built here, so recolouring one at run
    /// time recolours it on all of them at once.
    /// </summary>
    private static readonly Material WarningMaterial = new("EnemyWarning", new Color(1f, 0.25f, 0.1f)) { Unlit = true, Emission = new Color(1f, 0.3f, 0.1f) };
    private static readonly Material BeamMaterial = new("EnemyAimBeam", new Color(1f, 0.15f, 0.1f, 0.55f)) { Unlit = true, Emission = new Color(1f, 0.2f, 0.1f) };
    // Enemy shots glow in the enemies' own visor colour, apart from the player's yellow bullets.
    private static readonly Material SlugMaterial = new("EnemySlug", EnemyKind.HostileGlow) { Unlit = true, Emission = EnemyKind.HostileGlow };

    /// <summary>The enemy's bullet: a glowing slug on a trigger and a body without gravity, with its impact burst
    /// and sound as the second child.</summary>
    public static Template Bullet { get; } = new("EnemyBullet", root =>
    {
        // Static initialisers run in textual order within a file, so SlugMaterial has to stay
        // declared above Bullet to be set whenever this builder runs.
        root.Layer = CharacterLayers.EnemyBullet;
        var slug = new SceneObject("Slug", root.Transform) { Layer = CharacterLayers.EnemyBullet };
        slug.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.36f);
        MeshRenderer renderer = slug.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Sphere;
        renderer.Material = SlugMaterial;
        renderer.CastShadows = false;

        var impact = new SceneObject("Impact", root.Transform) { Layer = CharacterLayers.EnemyBullet };
        // Switched off before the particles and sound are added: both have PlayOnEnable set, so
        // they wait for the object to be activated instead of going off while the bullet is
        // assembled.
        impact.SetActive(false);
        ParticleSystem sparks = impact.AddComponent<ParticleSystem>();
        sparks.PlayOnEnable = true;
        sparks.Looping = false;
        sparks.Duration = 0.1f;
        // With no steady rate, the burst of 16 at time zero is the whole effect, and its last
        // spark is gone after 0.5 seconds.
        sparks.EmissionRate = 0f;
        sparks.AddBurst(0f, 16);
        sparks.LifetimeMin = 0.2f;
        sparks.LifetimeMax = 0.5f;
        sparks.StartSpeedMin = 1.5f;
        sparks.StartSpeedMax = 4.5f;
        sparks.StartSizeMin = 0.06f;
        sparks.StartSizeMax = 0.14f;
        sparks.ConeAngle = 80f;
        sparks.StartColor = Color.Lerp(EnemyKind.HostileGlow, Color.White, 0.3f);
        sparks.EndColor = EnemyKind.HostileGlow.WithAlpha(0f);
        AudioSource crack = impact.AddComponent<AudioSource>();
        crack.Clip = EnemySounds.Impact;
        crack.PlayOnEnable = true;
        crack.Volume = 0.7f;
        crack.Spatial = true;

        SphereCollider collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.12f;
        collider.IsTrigger = true;
        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = 0.05f;
        body.UseGravity = false;
        BulletAttribute attribute = root.AddComponent<BulletAttribute>();
        attribute.HitEffect = impact;
    });

    /// <summary>
    /// Returns only the fill, which the caller drives with the enemy's health. The trail is reached
    /// through BarTrail, which gets both images.
    /// </summary>
    private static Image HealthBar(SceneObject root, EnemyKind kind)
    {
        var barObject = new SceneObject("HealthBar", root.Transform);
        barObject.Transform.LocalPosition = new Vector3(0f, 2.2f * kind.Scale, 0f);
        float width = kind.BarWidth;
        barObject.AddComponent<RectTransform>().SizeDelta = new Vector2(width, 12f);
        Canvas canvas = barObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // One reference pixel is 0.01 world units, so a BarWidth of 120 gives a bar 1.2 units wide
        // and 0.12 high. The limits below would then hold it between 54 and 156 pixels on screen.
        canvas.WorldUnitsPerPixel = 0.01f;

        // Shrinks with distance, but an enemy beside the camera gets no bar across half the screen, and one across the
        // yard keeps a bar that can still be read. Walls and crates hide it.
        canvas.MinPixelWidth = width * BarNarrowest;
        canvas.MaxPixelWidth = width * BarWidest;
        // The mask holds a single layer bit, so scenery on another layer does not hide the bar
        // until its bit is added here.
        canvas.OcclusionMask = 1 << CharacterLayers.Default;

        // Under the HUD and the dialogs.
        canvas.SortOrder = -10;
        Image back = UiBuilder.Panel(canvas, "BG", BarBack);
        back.RaycastTarget = false;

        // Behind the fill, the chunk a hit took stands a moment in a light colour before it drains.
        Image trail = UiBuilder.Panel(canvas, "Trail", BarTrailColor);
        // The same insets as the fill's, so the two edges line up as they drain. They leave 9 of
        // the 12 pixels of height and a dark rim of 1.5 all round.
        trail.GetComponent<RectTransform>()!.SetInsets(1.5f, 1.5f, 1.5f, 1.5f);
        trail.FillMethod = FillMethod.Horizontal;
        trail.RaycastTarget = false;
        Image fill = UiBuilder.Panel(canvas, "FG", BarFill);
        fill.GetComponent<RectTransform>()!.SetInsets(1.5f, 1.5f, 1.5f, 1.5f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        BarTrail chunk = barObject.AddComponent<BarTrail>();
        chunk.Fill = fill;
        chunk.Trail = trail;
        return fill;
    }

    private static AttackTelegraph Telegraph(SceneObject root, AudioSource voice, EnemyKind kind)
    {
        AttackTelegraph telegraph = root.AddComponent<AttackTelegraph>();
        telegraph.Source = voice;
        telegraph.WindUpClip = kind.WindUpSound();

        // A red diamond over the head while the blow is coming.
        var warning = new SceneObject("WindUpWarning", root.Transform);
        // Higher than the bar by 0.25 times the scale: at Scale 2 the bar sits at 4.4 and the
        // warning at 4.9. Change one height and the other needs checking.
        warning.Transform.LocalPosition = new Vector3(0f, 2.45f * kind.Scale, 0f);
        warning.Transform.LocalRotation = Quat.Euler(45f, 0f, 45f);
        warning.Transform.LocalScale = new Vector3(0.18f);
        MeshRenderer renderer = warning.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube;
        renderer.Material = WarningMaterial;
        renderer.CastShadows = false;
        telegraph.Glow = warning;
        telegraph.GlowTime = kind.WarningTime;
        return telegraph;
    }

    private static void Arm(SceneObject root, ShootingBehaviour gun, AttackTelegraph telegraph, AudioSource voice, EnemyKind kind)
    {
        // A rig without this joint is still armed: the muzzle then hangs from the root, close to
        // its origin, instead of following the hand.
        Transform hand = root.Transform.FindRecursive(J.RightHand) ?? root.Transform;
        var muzzle = new SceneObject("Muzzle", hand);
        muzzle.Transform.LocalPosition = new Vector3(0f, -0.08f, 0.34f);
        gun.LookObject = muzzle;
        gun.LookObject1 = muzzle;
        gun.Bullet = Bullet;
        gun.BulletForce = 1.1f;
        gun.ShootDamage = kind.ShotDamage;
        gun.accuracy = kind.Accuracy;
        gun.AccuracyRange = kind.AccuracyRange;
        gun.Source = voice;
        gun.Clip = EnemySounds.Shot;

        // The beam hangs from the root, not the hand, and gets no position or scale here; the
        // telegraph receives it together with the muzzle.
        var beam = new SceneObject("AimBeam", root.Transform);
        MeshRenderer renderer = beam.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube;
        renderer.Material = BeamMaterial;
        renderer.CastShadows = false;
        telegraph.AimLine = beam.Transform;
        telegraph.Muzzle = muzzle.Transform;
    }

    /// <summary>
    /// The flame the player sees and the volume that burns are separate objects, so a change to the
    /// reach of one has to be matched in the other.
    /// </summary>
    private static void FireThrow(SceneObject root, BaseBehaviour brain, EnemyKind kind)
    {
        brain.useSpecial = true;
        brain.SpecialAttackDelay = kind.SpecialAttackDelay;
        brain.SpecialDamage = kind.SpecialDamage;

        var nozzle = new SceneObject("Flame", root.Transform);
        nozzle.Transform.LocalPosition = new Vector3(0f, 1.1f * kind.Scale, 0.55f * kind.Scale);
        ParticleSystem flame = nozzle.AddComponent<ParticleSystem>();
        flame.PlayOnEnable = false;
        flame.Looping = true;
        flame.EmissionRate = 90f;
        flame.LifetimeMin = 0.35f;
        flame.LifetimeMax = 0.6f;
        flame.StartSpeedMin = 5f;
        flame.StartSpeedMax = 7f;
        flame.StartSizeMin = 0.25f;
        flame.StartSizeMax = 0.45f;
        flame.EndSizeScale = 2.4f;
        flame.ConeAngle = 14f;
        flame.GravityModifier = -0.3f;
        flame.Additive = true;
        flame.StartColor = new Color(1f, 0.85f, 0.3f);
        flame.EndColor = new Color(0.9f, 0.15f, 0.05f, 0f);
        // Room to spare: 90 a second living at most 0.6 seconds keeps about 54 alive. Raising the
        // rate or lifetime past 120 together would start to hit this cap.
        flame.MaxParticles = 120;
        brain.SpecialParticle = flame;

        var reach = new SceneObject("FireReach", root.Transform) { Layer = CharacterLayers.Enemy };
        // With the size below, the box runs from 0.6 to 4 units ahead and from 0.3 to 1.9 up. At
        // Scale 1 the particles start at 0.55 ahead, and the farthest travel about 4.2 units.
        reach.Transform.LocalPosition = new Vector3(0f, 1.1f, 2.3f);
        BoxCollider volume = reach.AddComponent<BoxCollider>();
        volume.Size = new Vector3(1.6f, 1.6f, 3.4f);
        volume.IsTrigger = true;
        HitBoxDamage burn = reach.AddComponent<HitBoxDamage>();
        burn.IsSpecial = true;
        burn.LayerNumber = CharacterLayers.Player;
        burn.Type = ColliderType.Base;
        burn.DamageAmount = kind.SpecialDamage;
        Transform attacker = root.Transform;
        // The damage is read from the hit box at the moment of contact, so a later change to
        // burn.DamageAmount counts, while changing brain.SpecialDamage alone does not alter this
        // hit.
        burn.TriggerEnter.AddListener(() => HurtPlayer(burn.DamageAmount, attacker));

        FireThrowVolume fire = root.AddComponent<FireThrowVolume>();
        fire.HitBox = burn;
        fire.Volume = volume;
        // The sound source sits on the reach object, so the roar is heard from the middle of the
        // fire rather than from the enemy.
        fire.Source = reach.AddComponent<AudioSource>();
        fire.Source.Spatial = true;
        fire.Clip = EnemySounds.FireThrow;
    }
}
