/*
 * Assembles the robot form of one character look: rigged body, capsule and rigid body, movement,
 * gun, aiming, hand IK, blast and footsteps. Build calls BuildRobot once per look, hands each
 * robot the same control panels, and switches the result off until it is chosen. BuildRobot works
 * in dependency order: the rig comes first because later steps search it for joints, then the gun
 * is hung on the chest, and its muzzle and grips are wired into the shooting and IK components.
 * SetLayer and the aim point helper serve the dog form as well.
 */
using System.Numerics;
using Lumo.Content.Effects;
using Lumo.Content.Rigs;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Player;
using J = Lumo.Content.Rigs.HumanoidJoints;

namespace Lumo.Content.Characters;

public static partial class CharacterFactory
{
    /// <summary>
    /// Sizes both the capsule and the ground probe. At 0.32 the probe reaches 0.16 + 0.25 = 0.41,
    /// against the 0.26 it needs to touch, which leaves 0.15 for slopes.
    /// </summary>
    public const float RobotRadius = 0.32f;
    public const float RobotHeight = 1.8f;

    /// <summary>The damage of one of the robot's bullets.</summary>
    public const float BulletDamage = 25f;

    /// <summary>
    /// The root's origin is at the feet, so position is a point on the ground. Every robot points
    /// at the same crosshair, labels and fade groups in panels, so a change one robot makes to them
    /// shows for the others too.
    /// </summary>
    private static SceneObject BuildRobot(Scene scene, CharacterLook look, Vector3 position, Quaternion rotation, ControlPanels panels)
    {
        var robot = new SceneObject(scene, $"Robot_{look.Name}") { Tag = "Player", Layer = CharacterLayers.Player };
        robot.Transform.SetPositionAndRotation(position, rotation);
        RigPalette palette = look.Palette();
        Animator animator = RobotRig.Build(robot, palette, build: look.Build);
        animator.ApplyRootMotion = true;
        // Runs after the rig is built, so that its joints are covered. Children added further down
        // are not visited by this call.
        SetLayer(robot.Transform, CharacterLayers.Player);

        CapsuleCollider capsule = robot.AddComponent<CapsuleCollider>();
        capsule.Radius = RobotRadius;
        capsule.Height = RobotHeight;
        // Half the height up (0.9), so the capsule's lower end rests at the root's origin instead
        // of sinking 0.9 below it.
        capsule.Center = new Vector3(0f, RobotHeight * 0.5f, 0f);
        RigidBody body = robot.AddComponent<RigidBody>();
        body.Mass = 70f;

        // The camera follows the body closely: drawn between physics steps, it moves as smoothly as the frame rate.
        body.Interpolate = true;

        TPCharacter motor = robot.AddComponent<TPCharacter>();

        // The probe starts r + 0.1 above the feet with a sphere of r/2: it needs r/2 + 0.1 to touch, plus slack for slopes.
        motor.m_GroundCheckDistance = RobotRadius * 0.5f + 0.25f;
        // Leaves out the player's own layer, otherwise the probe could take the robot's own
        // capsule for ground.
        motor.Mask = CharacterLayers.WorldMask;
        motor.CanUseSprint = true;
        motor.m_MoveSpeedMultiplier = 1.15f;
        robot.AddComponent<TPUserControl>();

        // Must stay a direct child under this name: Build finds the follow camera's first target
        // by looking up TargetCameraName on the robot.
        var targetCamera = new SceneObject(TargetCameraName, robot.Transform);
        targetCamera.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        targetCamera.AddComponent<Lumo.Game.Camera.CameraPivot>();
        targetCamera.AddComponent<PlayerLook>();
        AimPoint(robot, 1.15f);

        // Over the right shoulder, a little behind: the aim camera's anchor.
        var aimAnchor = new SceneObject("AimCamera", robot.Transform);
        aimAnchor.Transform.LocalPosition = new Vector3(0.75f, 1.75f, -1.9f);

        // The joint exists only once RobotRig.Build has run, so this search cannot move above it.
        Transform chest = robot.Transform.FindRecursive(J.Chest)!;
        (SceneObject gun, Transform muzzle, Transform rightGrip, Transform leftGrip) = BuildGun(chest, palette);
        ParticleSystem flash = MuzzleFlash(muzzle, look);

        aimNshoot aim = robot.AddComponent<aimNshoot>();
        aim._TPS = panels.Roaming;
        aim._aim.CameraPosition = aimAnchor.Transform;
        aim._aim.Gun = gun;
        aim._shoot.FPS = panels.Aiming;
        // The ray starts at the aim camera's own anchor, so it follows the line of sight rather
        // than the barrel. That point is 1.9 behind the robot, which is why the mask has to leave
        // out the player's layer.
        aim._shoot.RaycastPoint = aimAnchor.Transform;
        aim._shoot.RaycastDistance = 100f;
        aim._shoot.Mask = CharacterLayers.WorldMask;
        // A shot into cover sounds like one: only the enemies ring with a hit.
        aim._shoot.TargetMask = CharacterLayers.EnemyMask;
        aim._shoot.Crosshair = panels.Crosshair.Transform;
        aim._shoot.BlockedLabel = panels.Blocked;
        aim._shoot.MuzzleFlash = flash;
        // The template sets the bullet's mass to 0.5, and the launch force below is tuned to that
        // mass: a heavier bullet would fly slower under the same force.
        aim._shoot.Bullet = BulletPool.BulletTemplate;
        // 100 metres a second: at a fight's range a shot arrives before an enemy walking across has left the spot aimed
        // at, so the crosshair that turns red on a body means a hit.
        aim._shoot.BulletShootForce = 2500f;
        aim._shoot.SpawnPosition = muzzle;
        aim._shoot.DamageAmount = BulletDamage;
        aim._tpsCamera.TPSCameraPosition = targetCamera.Transform;

        // The joints bend about their own X (right) axis; looking up is a smaller Y here, so the stick's step is negative.
        aim._updownLook.MiddleSpine = robot.Transform.FindRecursive(J.MiddleSpine);
        aim._updownLook._axisSpine = SidewayLook.RotationAxis.X;
        aim._updownLook._axisCam = SidewayLook.RotationAxis.X;
        aim._updownLook.useInverseCamRotation = false;
        aim._updownLook.AimVector = Vector3.Zero;
        aim._updownLook.CameraOffset = new Vector3(3f, -3f, 0f);
        aim._updownLook.rotationSpeed = -0.5f;
        // With smaller Y meaning up, this allows 40 upwards and 30 downwards.
        aim._updownLook.ClampY = new Vector2(-40f, 30f);
        aim._sidewayLook.rotationSpeed = 1f;
        robot.AddComponent<aimNshootInput>().AssistMask = CharacterLayers.EnemyMask;

        IKControl ik = robot.AddComponent<IKControl>();
        // The targets are children of the gun, which hangs on the chest, so both hands follow the
        // weapon as the chest moves. Rotation weights below 1 leave the wrists part of their
        // animated pose.
        ik.RightHandIK = new IK { PositionWeight = 1f, RotationWeight = 0.6f, Target = rightGrip };
        ik.LeftHandIK = new IK { PositionWeight = 1f, RotationWeight = 0.4f, Target = leftGrip };

        RadialDamage blast = robot.AddComponent<RadialDamage>();
        blast.EnemyMask = CharacterLayers.EnemyMask;
        blast._Radius = 6f;
        blast.ExplosionForce = 9f;
        blast.UpwardModifier = 1f;
        blast.DamageAmount = 10f;
        NovaEffect nova = robot.AddComponent<NovaEffect>();
        nova.NovaBlast = NovaBlast(robot.Transform, look);

        robot.AddComponent<FootStep>().volume = 0.5f;
        return robot;
    }

    /// <summary>
    /// Builds the gun under the chest and returns the points that shooting and IK need. Muzzle and
    /// grips are placed in the gun's own frame, with +Z towards the barrel's end, so they must be
    /// moved along with the shapes in DressGun.
    /// </summary>
    private static (SceneObject Gun, Transform Muzzle, Transform RightGrip, Transform LeftGrip) BuildGun(Transform chest, RigPalette palette)
    {
        var gun = new SceneObject("Gun", chest);
        gun.Transform.LocalPosition = new Vector3(0.2f, 0.02f, 0.38f);
        // The resolver ignores the joint name it is given, so each part lands on the gun, whatever
        // name DressGun uses.
        RigModels.Get("RobotGun", palette, DressGun).Attach(_ => gun.Transform, palette);
        var muzzle = new SceneObject("Muzzle", gun.Transform);
        // Just ahead of the main box, whose front face is at 0.15 + 0.55 / 2 = 0.425.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.45f);
        var rightGrip = new SceneObject("GripR", gun.Transform);
        rightGrip.Transform.LocalPosition = new Vector3(0f, -0.08f, -0.12f);
        var leftGrip = new SceneObject("GripL", gun.Transform);
        leftGrip.Transform.LocalPosition = new Vector3(-0.02f, -0.05f, 0.2f);
        // The gun starts hidden; the returned transforms still refer to its children.
        gun.SetActive(false);
        return (gun, muzzle.Transform, rightGrip.Transform, leftGrip.Transform);
    }

    private static void DressGun(RigModelBuilder m)
    {
        const string gun = "Gun";
        m.Box(gun, RigPaint.Dark, new Vector3(0f, 0f, 0.15f), new Vector3(0.08f, 0.09f, 0.55f), bevel: 0.015f);
        m.Rod(gun, RigPaint.Dark, new Vector3(0f, 0f, 0.44f), 0.06f, 0.1f, new Vector3(90f, 0f, 0f));
        m.Box(gun, RigPaint.Accent, new Vector3(0f, -0.02f, -0.05f), new Vector3(0.12f, 0.14f, 0.25f), bevel: 0.025f);
        m.Box(gun, RigPaint.Body, new Vector3(0f, -0.1f, -0.1f), new Vector3(0.06f, 0.12f, 0.07f), new Vector3(-15f, 0f, 0f), 0.012f);
        // Straddles the front face of the accent box, at -0.05 + 0.125 = 0.075: the seam spans
        // 0.073 to 0.081, so it shows without lying flush with that face.
        m.Seam(gun, new Vector3(0f, -0.02f, 0.077f), new Vector3(0.1f, 0.1f, 0.008f));
        m.Ball(gun, RigPaint.Glow, new Vector3(0f, 0.07f, -0.02f), 0.07f);
        // The main box's top is at 0.045 and this strip spans 0.043 to 0.051, slightly sunk in so
        // that no gap shows.
        m.Box(gun, RigPaint.Glow, new Vector3(0f, 0.047f, 0.2f), new Vector3(0.02f, 0.008f, 0.3f), bevel: 0f);
    }

    private static ParticleSystem MuzzleFlash(Transform muzzle, CharacterLook look)
    {
        // The with expression makes a changed copy, so the shared preset keeps its colours. Ending
        // on the same glow at zero alpha fades the flash out instead of cutting it off.
        ParticleSystem flash = (ParticlePresets.MuzzleFlash with
        {
            StartColor = Color.Lerp(look.Glow, Color.White, 0.5f),
            EndColor = look.Glow.WithAlpha(0f),
        }).AddTo(muzzle.SceneObject);
        return flash;
    }

    private static ParticleSystem NovaBlast(Transform robot, CharacterLook look)
    {
        var ring = new SceneObject("NovaBlast", robot);
        ring.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // Turns the ring's local Z axis to point up, so its XY plane lies flat along the ground.
        ring.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        ParticleSystem nova = (ParticlePresets.NovaBlast with
        {
            StartColor = look.Glow.WithAlpha(0.9f),
            EndColor = look.Glow.WithAlpha(0f),
        }).AddTo(ring);
        return nova;
    }

    /// <summary>
    /// Sets the layer on root and, depth first, on all its present descendants, replacing whatever
    /// layer they had.
    /// </summary>
    private static void SetLayer(Transform root, int layer)
    {
        root.SceneObject.Layer = layer;
        foreach (Transform child in root.Children)
        {
            SetLayer(child, layer);
        }
    }
}
