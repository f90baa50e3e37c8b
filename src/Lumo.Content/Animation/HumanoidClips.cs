/*
 * Builds humanoid animation clips in memory and keeps each one in a get-only property, made once
 * when the class is first initialised and then shared by its users. Clips come about in two ways:
 * looping motion is mostly written as functions of the phase p, which runs from 0 to 1 over a
 * cycle, while struck poses start from Stance or Guard, take a few overridden joints and are keyed
 * by Pose. Both end in a ClipBuilder, where key and event times are fractions of the clip's
 * length, not seconds. EnemyAnimatorFactory puts the idle, walk, hit, death, special and attack
 * clips into its states, and BuildGait is public so that further gaits can be made from a
 * GaitStyle.
 */
using System.Numerics;
using Lumo.Engine.Animation;
using J = Lumo.Content.Rigs.HumanoidJoints;

namespace Lumo.Content.Animation;

/// <summary>
/// The clip library of every humanoid (robot and enemies): locomotion with root motion and footstep events, jumps,
/// crouch, aim and shoot, hit, death, and the enemies' attacks. Built once, deterministically, from functions of the
/// phase and key poses.
/// </summary>
/// <remarks>Joint conventions (bind pose unrotated, limbs along -Y): a negative X swings a leg or arm forward, a
/// positive X bends a knee, a negative X bends an elbow, a positive X leans the spine forward.</remarks>
public static class HumanoidClips
{
    /// <summary>
    /// The gaits and side steps send the two foot events at phases 0.25 and 0.75; which foot gets
    /// which phase depends on the direction of travel.
    /// </summary>
    public const string RightFootEvent = "RightFoot";
    public const string LeftFootEvent = "LeftFoot";

    /// <summary>Sent at the start of every enemy attack, so the attacker can warn before it strikes.</summary>
    public const string WindUpEvent = "WindUp";

    /// <summary>(thigh, knee, foot, sign): the left leg leads with sign +1.</summary>
    private static readonly (string, string, string, float)[] Legs =
    [
        (J.LeftUpperLeg, J.LeftLowerLeg, J.LeftFoot, 1f),
        (J.RightUpperLeg, J.RightLowerLeg, J.RightFoot, -1f),
    ];

    /// <summary>(upper, lower, sign): +1 for the left arm, which swings forward with the right leg.</summary>
    private static readonly (string, string, float)[] Arms =
    [
        (J.LeftUpperArm, J.LeftLowerArm, 1f),
        (J.RightUpperArm, J.RightLowerArm, -1f),
    ];

    public static AnimationClip Idle { get; } = BuildIdle();

    /// <summary>
    /// Static initialisers run in textual order, and BuildGait loops over Legs and Arms. Those two
    /// arrays must stay above this property, or they would still be null here and the whole class
    /// would fail to initialise.
    /// </summary>
    public static AnimationClip Walk { get; } = BuildGait("Walk", Gaits.Walk);

    public static AnimationClip Run { get; } = BuildGait("Run", Gaits.Run);

    public static AnimationClip Sprint { get; } = BuildGait("Sprint", Gaits.Sprint);

    /// <summary>
    /// The side is -1 for left and +1 for right, as in the lean and side-step clips below.
    /// </summary>
    public static AnimationClip TurnLeft { get; } = TurnInPlace("TurnLeft", -1f);

    public static AnimationClip TurnRight { get; } = TurnInPlace("TurnRight", 1f);

    /// <summary>
    /// The with expression copies the record, so the shared Gaits.Run keeps its Side of 0 and the
    /// plain Run clip stays upright.
    /// </summary>
    public static AnimationClip RunLeanLeft { get; } = BuildGait("RunLeanLeft", Gaits.Run with { Side = -1f });

    public static AnimationClip RunLeanRight { get; } = BuildGait("RunLeanRight", Gaits.Run with { Side = 1f });

    public static AnimationClip StrafeForward { get; } = BuildGait("StrafeForward", Gaits.Strafe);

    public static AnimationClip StrafeBack { get; } = BuildGait("StrafeBack", Gaits.StrafeBack);

    public static AnimationClip StrafeLeft { get; } = Sidestep("StrafeLeft", -1f);

    public static AnimationClip StrafeRight { get; } = Sidestep("StrafeRight", 1f);

    public static AnimationClip JumpUp { get; } = JumpPose("JumpUp", 1f);

    /// <summary>The jump with the other leg leading.</summary>
    public static AnimationClip JumpUpMirror { get; } = JumpPose("JumpUpMirror", -1f);

    public static AnimationClip Fall { get; } = BuildFall();

    public static AnimationClip Land { get; } = BuildLand();

    public static AnimationClip CrouchIdle { get; } = BuildCrouchIdle();

    public static AnimationClip CrouchWalk { get; } = BuildGait("CrouchWalk", Gaits.CrouchWalk);

    public static AnimationClip AimIdle { get; } = BuildAimIdle();

    public static AnimationClip ShootRecoil { get; } = BuildShootRecoil();

    public static AnimationClip Hit { get; } = BuildHit();

    public static AnimationClip Death { get; } = BuildDeath();

    /// <summary>A right straight punch.</summary>
    public static AnimationClip Attack1 { get; } = BuildPunch();

    /// <summary>A right front kick.</summary>
    public static AnimationClip Attack2 { get; } = BuildKick();

    /// <summary>A two-handed overhead smash.</summary>
    public static AnimationClip Attack3 { get; } = BuildSmash();

    /// <summary>The flame-thrower stance: events "StartFireThrow" and "StopFireThrow".</summary>
    public static AnimationClip Special { get; } = BuildSpecial();

    /// <summary>A single aimed shot: event "InstantiateBullet".</summary>
    public static AnimationClip ShootSingle { get; } = BuildEnemyShot("ShootSingle", 0.8f, [0.4f]);

    /// <summary>A two-round burst: "InstantiateBullet" twice.</summary>
    public static AnimationClip ShootBurst { get; } = BuildEnemyShot("ShootBurst", 1.0f, [0.3f, 0.6f]);

    /// <summary>
    /// Takes a phase in whole cycles, not radians: Sin(0.25) is 1 and Sin(1) is back at 0. A
    /// looping clip must therefore multiply p by whole numbers only, or its end will not meet its
    /// start.
    /// </summary>
    private static float Sin(float phase) => MathF.Sin(2f * MathF.PI * phase);

    private static float Cos(float phase) => MathF.Cos(2f * MathF.PI * phase);

    /// <summary>
    /// Keeps just the positive half of a wave and squares it, so a knee bends during half the cycle
    /// and rests in the other half. Squaring brings the slope to 0 where the wave crosses zero,
    /// which avoids a visible kink: 0.5 gives 0.25, 0.1 gives 0.01, and -0.5 gives 0.
    /// </summary>
    private static float Swing(float value) => value > 0f ? value * value : 0f;

    private static Vector3 HipsAt(float height, float z = 0f) => new(0f, height, z);

    /// <summary>
    /// A walking or running cycle: the left leg is furthest forward at phase 0.25 and the right at 0.75, where the
    /// footstep events sit; arms swing against the legs; the pelvis turns with the stride and the chest against it.
    /// </summary>
    public static AnimationClip BuildGait(string name, GaitStyle g)
    {
        float length = g.Length;
        float speed = g.Speed;
        // Multiplies both the phase and the travel, so it should be +1 or -1. With 0.5 the knee's
        // cosine would run from 1 to -1 over the clip and jump when it loops.
        float d = g.Direction;
        float side = g.Side;
        // The yaw shares add up to zero (pelvis 1, chest -1.3, head 0.3), so the head keeps facing
        // ahead while the body twists; change one and the others must follow. The lean is split
        // 0.6 and 0.4 over the two spine joints, and the head takes back 0.6 of it. The hips move
        // twice per cycle, lowest at the footsteps: Walk goes from 0.935 m at phase 0.25 to 0.975
        // m at phase 0.5, a range of twice Bob.
        var b = new ClipBuilder(name, length, true)
            .Travel(new Vector3(0f, 0f, speed * d))
            .CycleMove(J.Hips, p => HipsAt(g.HipHeight - g.Bob * MathF.Cos(4f * MathF.PI * (p - 0.25f))))
            .Cycle(J.Hips, p => new Vector3(0f, g.Yaw * Sin(d * p), 2f * Sin(p)))
            .Cycle(J.Spine, _ => new Vector3(g.Lean * 0.6f, 0f, -side * 8f))
            .Cycle(J.MiddleSpine, _ => new Vector3(g.Lean * 0.4f, 0f, -side * 4f))
            .Cycle(J.Chest, p => new Vector3(2f * MathF.Cos(4f * MathF.PI * p), -g.Yaw * 1.3f * Sin(d * p), 0f))
            .Cycle(J.Head, p => new Vector3(-g.Lean * 0.6f, side * 14f + g.Yaw * 0.3f * Sin(d * p), side * 4f));

        // The loop variables are new in each pass, so the lambdas below keep their own leg's sign
        // and joints whenever the builder calls them.
        foreach ((string thigh, string knee, string foot, float sign) in Legs)
        {
            // For Walk's left leg at phase 0.25 this gives 0 - 1 * 26 * 1 = -26 degrees, which is
            // forward; the right leg, with sign -1, is at +26 behind.
            float Thigh(float p) => g.ThighBase - sign * g.Thigh * Sin(d * p);
            // The extra bend peaks while the thigh passes under the body on its way to the next
            // step. Walk's left knee is at 6 + 45 = 51 degrees at phase 0 and at 6 from 0.25 to
            // 0.75. Cosine is the same for p and -p, so walking backward lifts the same leg at the
            // same phase, but its thigh is then moving back.
            float Knee(float p) => g.KneeBase + g.KneeStance + g.KneeSwing * Swing(sign * Cos(d * p));
            b.Cycle(thigh, p => new Vector3(Thigh(p), 0f, 0f));
            b.Cycle(knee, p => new Vector3(Knee(p), 0f, 0f));
            // Thigh plus knee is the pitch of the shin, and the foot turns against it. In
            // CrouchWalk at phase 0 the left leg has -55 + 125 = 70, and with FootFlat 1 the foot
            // gets -70 and stays level; at 0.85 some of the shin's pitch is left over.
            b.Cycle(foot, p => new Vector3(-(Thigh(p) + Knee(p)) * g.FootFlat, 0f, 0f));
        }

        foreach ((string upper, string lower, float sign) in Arms)
        {
            // Arms swing against the leg of their side, held a little out from the chunky body.
            b.Cycle(upper, p => new Vector3(-5f + sign * g.Arm * Sin(d * p), 0f, -sign * 9f));
            // The 8 degree change in the elbow does not scale with Arm, so a gait with Arm 0, such
            // as Strafe, still moves its forearms slightly.
            b.Cycle(lower, p => new Vector3(-g.Elbow - 8f * sign * Sin(d * p), 0f, 0f));
        }

        // Running the phase backward puts the left leg's forward extreme at 0.75 instead of 0.25,
        // so the two events trade places to stay on the footfalls.
        b.Event(d > 0f ? 0.25f : 0.75f, LeftFootEvent).Event(d > 0f ? 0.75f : 0.25f, RightFootEvent);
        return b.Build();
    }

    /// <summary>A relaxed stance with every joint keyed, so pose-to-pose clips key all joints at every key.</summary>
    private static Dictionary<string, Vector3> Stance(params (string Joint, Vector3 Euler)[] overrides)
    {
        // A new dictionary is made on each call, so callers can change their pose without touching
        // another. The leg angles cancel out (-6 + 12 - 6 = 0), which keeps the soles level; a
        // pose that bends a planted leg needs a foot angle to match.
        var pose = new Dictionary<string, Vector3>(StringComparer.Ordinal)
        {
            [J.Hips] = Vector3.Zero, [J.Spine] = Vector3.Zero, [J.MiddleSpine] = Vector3.Zero, [J.Chest] = Vector3.Zero,
            [J.Neck] = Vector3.Zero, [J.Head] = Vector3.Zero,
            [J.RightUpperArm] = new(0f, 0f, 9f), [J.RightLowerArm] = new(-12f, 0f, 0f), [J.RightHand] = Vector3.Zero,
            [J.LeftUpperArm] = new(0f, 0f, -9f), [J.LeftLowerArm] = new(-12f, 0f, 0f), [J.LeftHand] = Vector3.Zero,
            [J.RightUpperLeg] = new(-6f, 0f, 3f), [J.RightLowerLeg] = new(12f, 0f, 0f), [J.RightFoot] = new(-6f, 0f, -3f),
            [J.LeftUpperLeg] = new(-6f, 0f, -3f), [J.LeftLowerLeg] = new(12f, 0f, 0f), [J.LeftFoot] = new(-6f, 0f, 3f),
        };
        foreach ((string joint, Vector3 euler) in overrides)
        {
            // An override replaces all three angles, not just those named. R(upThigh, -55f) in
            // JumpPose, for example, also drops the 3 degree splay that the stance gave that
            // thigh. A later entry for the same joint wins.
            pose[joint] = euler;
        }

        return pose;
    }

    /// <summary>
    /// Shorthand for one joint's Euler angles in degrees; the axes left out become 0, not the
    /// stance's value.
    /// </summary>
    private static (string, Vector3) R(string joint, float x, float y = 0f, float z = 0f) => (joint, new Vector3(x, y, z));

    /// <summary>The fighting guard the enemies' attacks start and end in.</summary>
    private static Dictionary<string, Vector3> Guard(params (string Joint, Vector3 Euler)[] overrides)
    {
        // Going through Stance keeps the hands, neck and other joints not listed here in the pose.
        // Both legs again add up to level feet: 12 + 18 - 30 on the right and -20 + 22 - 2 on the
        // left.
        Dictionary<string, Vector3> pose = Stance(
            R(J.RightUpperArm, -40f, 0f, 18f), R(J.RightLowerArm, -105f), R(J.LeftUpperArm, -45f, 0f, -18f), R(J.LeftLowerArm, -100f),
            R(J.RightUpperLeg, 12f, 0f, 4f), R(J.RightLowerLeg, 18f), R(J.RightFoot, -30f),
            R(J.LeftUpperLeg, -20f, 0f, -4f), R(J.LeftLowerLeg, 22f), R(J.LeftFoot, -2f), R(J.Spine, 6f), R(J.Head, -6f));
        // Applied after the guard's own angles so that an attack's pose wins over them.
        foreach ((string joint, Vector3 euler) in overrides)
        {
            pose[joint] = euler;
        }

        return pose;
    }

    /// <summary>
    /// Writes a rotation key for each joint in the pose and a position key for the hips at the same
    /// time. The hips need both: their rotation comes from the dictionary, their height from the
    /// last argument.
    /// </summary>
    private static ClipBuilder Pose(this ClipBuilder builder, float time, Dictionary<string, Vector3> pose, float hipHeight)
    {
        foreach ((string joint, Vector3 euler) in pose)
        {
            builder.Key(time, joint, euler.X, euler.Y, euler.Z);
        }

        return builder.KeyMove(time, J.Hips, HipsAt(hipHeight));
    }

    /// <summary>
    /// As above, but the hips can also shift along Z, where positive is forward, for poses that
    /// lunge or fall back.
    /// </summary>
    private static ClipBuilder Pose(this ClipBuilder builder, float time, Dictionary<string, Vector3> pose, Vector3 hips)
    {
        foreach ((string joint, Vector3 euler) in pose)
        {
            builder.Key(time, joint, euler.X, euler.Y, euler.Z);
        }

        return builder.KeyMove(time, J.Hips, hips);
    }

    /// <summary>
    /// The legs hold the same angles as Stance and the hips hover around 0.99 m, so Hit and Land,
    /// which end in Stance at 0.99, finish close to this clip. Change the legs or height here and
    /// there together.
    /// </summary>
    private static AnimationClip BuildIdle()
    {
        // Breathing, a slow look around and a little weight shift: alive without moving off the spot.
        return new ClipBuilder("Idle", 3f, true)
            .CycleMove(J.Hips, p => HipsAt(0.99f + 0.006f * Sin(p)))
            .Cycle(J.Hips, p => new Vector3(0f, 2f * Sin(p), 1.5f * Sin(p)))
            .Cycle(J.Spine, p => new Vector3(1.5f + 1f * Sin(p), 0f, -1f * Sin(p)))
            .Cycle(J.MiddleSpine, p => new Vector3(1f * Sin(p), 0f, 0f))
            .Cycle(J.Chest, p => new Vector3(-2f * Sin(2f * p), 0f, 0f))
            .Cycle(J.Head, p => new Vector3(2f * Sin(2f * p + 0.1f), 10f * Sin(p), 0f))
            .Cycle(J.RightUpperArm, p => new Vector3(2f * Sin(p), 0f, 9f + 2f * Sin(2f * p)))
            .Cycle(J.RightLowerArm, p => new Vector3(-14f - 3f * Sin(p), 0f, 0f))
            .Cycle(J.LeftUpperArm, p => new Vector3(-2f * Sin(p), 0f, -9f - 2f * Sin(2f * p)))
            .Cycle(J.LeftLowerArm, p => new Vector3(-14f + 3f * Sin(p), 0f, 0f))
            .Cycle(J.RightUpperLeg, _ => new Vector3(-6f, 0f, 3f))
            .Cycle(J.RightLowerLeg, _ => new Vector3(12f, 0f, 0f))
            .Cycle(J.RightFoot, _ => new Vector3(-6f, 0f, -3f))
            .Cycle(J.LeftUpperLeg, _ => new Vector3(-6f, 0f, -3f))
            .Cycle(J.LeftLowerLeg, _ => new Vector3(12f, 0f, 0f))
            .Cycle(J.LeftFoot, _ => new Vector3(-6f, 0f, 3f))
            .Build();
    }

    /// <summary>Small steps on the spot with the pelvis and head turned towards the turn (<paramref name="side"/> +1 right).</summary>
    private static AnimationClip TurnInPlace(string name, float side)
    {
        // TurnSteps has a Yaw of 0, so Side alone shows the turn: at 0.6 the head turns 0.6 * 14 =
        // 8.4 degrees and the two spine joints roll by 4.8 and 2.4.
        AnimationClip steps = BuildGait(name, Gaits.TurnSteps with { Side = side * 0.6f });
        // BuildGait sets a travel even at speed 0. Clearing it leaves the clip without root motion
        // of its own; the clip was just built and nobody else holds it yet, so changing it here
        // affects no other clip.
        steps.RootMotion = null;
        return steps;
    }

    /// <summary>Side steps, <paramref name="side"/> +1 to the right: the leading leg opens, the other closes after it.</summary>
    private static AnimationClip Sidestep(string name, float side)
    {
        const float length = 0.8f;
        // Travels 1.2 m/s * 0.8 s = 0.96 m per cycle. With side +1 the right knee is most bent at
        // phase 0, at 14 + 28 = 42 degrees, while that leg swings outward to its full 12 degrees
        // at 0.25, where its footstep sits; the left knee bends half a cycle later. Each foot
        // rolls by the opposite of its thigh, so the soles do not tilt sideways.
        return new ClipBuilder(name, length, true)
            .Travel(new Vector3(1.2f * side, 0f, 0f))
            .CycleMove(J.Hips, p => HipsAt(0.95f - 0.015f * MathF.Cos(4f * MathF.PI * p)))
            .Cycle(J.Hips, p => new Vector3(0f, 0f, 3f * Sin(p)))
            .Cycle(J.Spine, _ => new Vector3(4f, 0f, 0f))
            .Cycle(J.RightUpperLeg, p => new Vector3(-8f, 0f, side * 12f * Sin(p)))
            .Cycle(J.LeftUpperLeg, p => new Vector3(-8f, 0f, -side * 12f * Sin(p)))
            .Cycle(J.RightLowerLeg, p => new Vector3(14f + 28f * Swing(side * Cos(p)), 0f, 0f))
            .Cycle(J.LeftLowerLeg, p => new Vector3(14f + 28f * Swing(-side * Cos(p)), 0f, 0f))
            .Cycle(J.RightFoot, p => new Vector3(-6f - 14f * Swing(side * Cos(p)), 0f, -side * 12f * Sin(p)))
            .Cycle(J.LeftFoot, p => new Vector3(-6f - 14f * Swing(-side * Cos(p)), 0f, side * 12f * Sin(p)))
            .Event(0.25f, side > 0f ? RightFootEvent : LeftFootEvent)
            .Event(0.75f, side > 0f ? LeftFootEvent : RightFootEvent)
            .Build();
    }

    /// <summary>Rising after take-off, one knee driven up (<paramref name="leg"/> +1 the left), arms thrown up.</summary>
    private static AnimationClip JumpPose(string name, float leg)
    {
        // Only the legs trade roles between the two variants; the arm angles below are the same
        // for both.
        string upThigh = leg > 0f ? J.LeftUpperLeg : J.RightUpperLeg, upKnee = leg > 0f ? J.LeftLowerLeg : J.RightLowerLeg;
        string downThigh = leg > 0f ? J.RightUpperLeg : J.LeftUpperLeg, downKnee = leg > 0f ? J.RightLowerLeg : J.LeftLowerLeg;
        Dictionary<string, Vector3> pose = Stance(
            R(upThigh, -55f), R(upKnee, 75f), R(downThigh, 18f), R(downKnee, 45f),
            R(J.RightUpperArm, -35f, 0f, 30f), R(J.RightLowerArm, -40f), R(J.LeftUpperArm, -20f, 0f, -30f), R(J.LeftLowerArm, -40f),
            R(J.Spine, 6f), R(J.Head, -8f), R(J.RightFoot, -20f), R(J.LeftFoot, -20f));
        Dictionary<string, Vector3> high = Stance(
            R(upThigh, -60f), R(upKnee, 80f), R(downThigh, 14f), R(downKnee, 50f),
            R(J.RightUpperArm, -45f, 0f, 36f), R(J.RightLowerArm, -35f), R(J.LeftUpperArm, -30f, 0f, -36f), R(J.LeftLowerArm, -35f),
            R(J.Spine, 3f), R(J.Head, -10f), R(J.RightFoot, -25f), R(J.LeftFoot, -25f));
        // The first and last keys use the same pose, so the clip loops without a jump however long
        // the rise lasts.
        return new ClipBuilder(name, 0.8f, true).Pose(0f, pose, 1f).Pose(0.5f, high, 1f).Pose(1f, pose, 1f).Build();
    }

    private static AnimationClip BuildFall()
    {
        // Legs reaching for the ground, arms out and paddling for balance.
        return new ClipBuilder("Fall", 0.6f, true)
            .CycleMove(J.Hips, _ => HipsAt(1f))
            .Cycle(J.Spine, p => new Vector3(-4f + 2f * Sin(p), 0f, 0f))
            .Cycle(J.Head, _ => new Vector3(12f, 0f, 0f))
            .Cycle(J.RightUpperArm, p => new Vector3(-15f + 10f * Sin(p), 0f, 50f + 8f * Cos(p)))
            .Cycle(J.LeftUpperArm, p => new Vector3(-15f - 10f * Sin(p), 0f, -50f - 8f * Cos(p)))
            .Cycle(J.RightLowerArm, _ => new Vector3(-30f, 0f, 0f))
            .Cycle(J.LeftLowerArm, _ => new Vector3(-30f, 0f, 0f))
            .Cycle(J.RightUpperLeg, p => new Vector3(-25f + 6f * Sin(p), 0f, 5f))
            .Cycle(J.LeftUpperLeg, p => new Vector3(-15f - 6f * Sin(p), 0f, -5f))
            .Cycle(J.RightLowerLeg, _ => new Vector3(35f, 0f, 0f))
            .Cycle(J.LeftLowerLeg, _ => new Vector3(25f, 0f, 0f))
            .Cycle(J.RightFoot, _ => new Vector3(10f, 0f, 0f))
            .Cycle(J.LeftFoot, _ => new Vector3(10f, 0f, 0f))
            .Build();
    }

    private static AnimationClip BuildLand()
    {
        // The deep bend still keeps the soles level: -45 + 85 - 40 = 0.
        Dictionary<string, Vector3> impact = Stance(
            R(J.RightUpperLeg, -45f, 0f, 6f), R(J.LeftUpperLeg, -45f, 0f, -6f), R(J.RightLowerLeg, 85f), R(J.LeftLowerLeg, 85f),
            R(J.RightFoot, -40f), R(J.LeftFoot, -40f), R(J.Spine, 22f), R(J.Chest, 8f), R(J.Head, -20f),
            R(J.RightUpperArm, -35f, 0f, 25f), R(J.LeftUpperArm, -35f, 0f, -25f), R(J.RightLowerArm, -30f), R(J.LeftLowerArm, -30f));
        // The impact pose is keyed twice so the figure stays down for the first 0.14 s, its hips
        // sinking from 0.80 to 0.76 m, before it straightens into the stance.
        return new ClipBuilder("Land", 0.4f, false)
            .Pose(0f, impact, 0.8f)
            .Pose(0.35f, impact, 0.76f)
            .Pose(1f, Stance(), 0.99f)
            .Build();
    }

    private static AnimationClip BuildCrouchIdle()
    {
        // The hips sit at 0.67 m, near CrouchWalk's 0.68, so starting to walk barely changes the
        // height. The legs add up to level feet (-60 + 100 - 40), and the head's -22 offsets the
        // 25 degrees of spine and chest so that the face stays up. New leg angles need a new hip
        // height too, or the feet leave the ground.
        return new ClipBuilder("CrouchIdle", 2.4f, true)
            .CycleMove(J.Hips, p => HipsAt(0.67f + 0.005f * Sin(p)))
            .Cycle(J.Spine, p => new Vector3(20f + 1.5f * Sin(p), 0f, 0f))
            .Cycle(J.Chest, p => new Vector3(5f - 1.5f * Sin(2f * p), 0f, 0f))
            .Cycle(J.Head, p => new Vector3(-22f, 12f * Sin(p), 0f))
            .Cycle(J.RightUpperArm, _ => new Vector3(-25f, 0f, 14f))
            .Cycle(J.LeftUpperArm, _ => new Vector3(-25f, 0f, -14f))
            .Cycle(J.RightLowerArm, _ => new Vector3(-45f, 0f, 0f))
            .Cycle(J.LeftLowerArm, _ => new Vector3(-45f, 0f, 0f))
            .Cycle(J.RightUpperLeg, _ => new Vector3(-60f, 0f, 6f))
            .Cycle(J.LeftUpperLeg, _ => new Vector3(-60f, 0f, -6f))
            .Cycle(J.RightLowerLeg, _ => new Vector3(100f, 0f, 0f))
            .Cycle(J.LeftLowerLeg, _ => new Vector3(100f, 0f, 0f))
            .Cycle(J.RightFoot, _ => new Vector3(-40f, 0f, -6f))
            .Cycle(J.LeftFoot, _ => new Vector3(-40f, 0f, 6f))
            .Build();
    }

    /// <summary>Upper body holding a rifle at the shoulder; the hands are then pinned to the gun by IK.</summary>
    private static AnimationClip BuildAimIdle()
    {
        // Keys nothing below the chest, so the clip says nothing about hips, spine or legs. The
        // chest is turned by -8 degrees, and the neck's 6 and the head's 2 cancel it, so the
        // figure looks straight ahead over the gun.
        return new ClipBuilder("AimIdle", 2f, true)
            .Cycle(J.Chest, p => new Vector3(-2f + 1f * Sin(p), -8f, 0f))
            .Cycle(J.Neck, _ => new Vector3(0f, 6f, 0f))
            .Cycle(J.Head, p => new Vector3(6f + 0.5f * Sin(p), 2f, 0f))
            .Cycle(J.RightUpperArm, p => new Vector3(-45f + 1f * Sin(p), 10f, 35f))
            .Cycle(J.RightLowerArm, _ => new Vector3(-75f, 0f, 0f))
            .Cycle(J.RightHand, _ => new Vector3(0f, 0f, -10f))
            .Cycle(J.LeftUpperArm, p => new Vector3(-70f + 1f * Sin(p), 25f, -15f))
            .Cycle(J.LeftLowerArm, _ => new Vector3(-45f, 0f, 0f))
            .Cycle(J.LeftHand, _ => new Vector3(0f, 0f, 10f))
            .Build();
    }

    private static AnimationClip BuildShootRecoil()
    {
        // With a kick of 0 these keys equal AimIdle's pose at phase 0, so the recoil starts and
        // ends on the aim without a jump. An angle changed in BuildAimIdle must be changed here as
        // well.
        var b = new ClipBuilder("ShootRecoil", 0.3f, false);
        (float Time, float Kick)[] keys = [(0f, 0f), (0.2f, 1f), (1f, 0f)];
        foreach ((float t, float k) in keys)
        {
            // The kick scales how far each joint leaves the aim: at its peak, 0.2 * 0.3 s = 0.06 s
            // in, the chest is at -2 - 7 = -9 degrees and the right forearm at -83. The remaining
            // 0.24 s ease back.
            b.Key(t, J.Chest, -2f - 7f * k, -8f, 0f)
                .Key(t, J.Neck, 0f, 6f, 0f)
                .Key(t, J.Head, 6f + 4f * k, 2f, 0f)
                .Key(t, J.RightUpperArm, -45f + 10f * k, 10f, 35f)
                .Key(t, J.RightLowerArm, -75f - 8f * k, 0f, 0f)
                .Key(t, J.RightHand, 0f, 0f, -10f)
                .Key(t, J.LeftUpperArm, -70f + 8f * k, 25f, -15f)
                .Key(t, J.LeftLowerArm, -45f - 6f * k, 0f, 0f)
                .Key(t, J.LeftHand, 0f, 0f, 10f);
        }

        return b.Build();
    }

    private static AnimationClip BuildHit()
    {
        Dictionary<string, Vector3> flinch = Stance(
            R(J.Spine, -14f), R(J.Chest, -12f, 8f), R(J.Head, -22f, -10f),
            R(J.RightUpperArm, 20f, 0f, 35f), R(J.LeftUpperArm, 15f, 0f, -35f), R(J.RightLowerArm, -40f), R(J.LeftLowerArm, -40f),
            R(J.RightUpperLeg, -14f, 0f, 3f), R(J.RightLowerLeg, 24f), R(J.LeftUpperLeg, 8f, 0f, -3f), R(J.LeftLowerLeg, 18f));
        // The flinch peaks after 0.2 * 0.5 s = 0.1 s, with the hips pushed 6 cm back and 3 cm
        // down, and the rest of the clip recovers to the stance.
        return new ClipBuilder("Hit", 0.5f, false)
            .Pose(0f, Stance(), 0.99f)
            .Pose(0.2f, flinch, new Vector3(0f, 0.96f, -0.06f))
            .Pose(1f, Stance(), 0.99f)
            .Build();
    }

    private static AnimationClip BuildDeath()
    {
        // Three poses lead to the ground: struck, knees buckling, then flat on the back. The hips'
        // own pitch carries the fall, going from 0 through -30 to -86 degrees, and the spine
        // straightens again once the body lies down.
        Dictionary<string, Vector3> struck = Stance(R(J.Spine, -22f), R(J.Chest, -10f), R(J.Head, -25f),
            R(J.RightUpperArm, 10f, 0f, 40f), R(J.LeftUpperArm, 10f, 0f, -40f), R(J.RightLowerLeg, 20f), R(J.LeftLowerLeg, 25f));
        Dictionary<string, Vector3> buckle = Stance(R(J.Hips, -30f), R(J.Spine, -20f), R(J.Head, -15f),
            R(J.RightUpperArm, -10f, 0f, 55f), R(J.LeftUpperArm, -5f, 0f, -55f), R(J.RightLowerArm, -30f), R(J.LeftLowerArm, -35f),
            R(J.RightUpperLeg, -35f, 0f, 8f), R(J.LeftUpperLeg, -30f, 0f, -8f), R(J.RightLowerLeg, 85f), R(J.LeftLowerLeg, 80f),
            R(J.RightFoot, -20f), R(J.LeftFoot, -20f));
        Dictionary<string, Vector3> down = Stance(R(J.Hips, -86f), R(J.Spine, 4f), R(J.Chest, -2f), R(J.Head, -12f, 25f),
            R(J.RightUpperArm, -10f, 0f, 70f), R(J.LeftUpperArm, -20f, 0f, -65f), R(J.RightLowerArm, -20f), R(J.LeftLowerArm, -30f),
            R(J.RightUpperLeg, -8f, 0f, 12f), R(J.LeftUpperLeg, -22f, 0f, -8f), R(J.RightLowerLeg, 8f), R(J.LeftLowerLeg, 30f),
            R(J.RightFoot, 40f), R(J.LeftFoot, 30f));
        // The body is down by 0.8 * 1.6 s = 1.28 s; the last key repeats the pose and only lets
        // the hips sink from 0.20 to 0.17 m. The clip ends lying there, and the enemy controller
        // gives its "Dead" state no transition out.
        return new ClipBuilder("Death", 1.6f, false)
            .Pose(0f, Stance(), 0.99f)
            .Pose(0.15f, struck, new Vector3(0f, 0.97f, -0.05f))
            .Pose(0.5f, buckle, new Vector3(0f, 0.6f, -0.25f))
            .Pose(0.8f, down, new Vector3(0f, 0.2f, -0.45f))
            .Pose(1f, down, new Vector3(0f, 0.17f, -0.45f))
            .Build();
    }

    private static AnimationClip BuildPunch()
    {
        // The punch gets its reach from the torso: chest and spine turn 28 + 10 = 38 degrees one
        // way here and 32 + 12 = 44 the other way in the strike, while the right elbow opens from
        // -120 to -6.
        Dictionary<string, Vector3> windUp = Guard(R(J.Chest, 0f, 28f), R(J.Spine, 6f, 10f), R(J.RightUpperArm, -15f, 0f, 25f), R(J.RightLowerArm, -120f));
        Dictionary<string, Vector3> strike = Guard(R(J.Chest, 0f, -32f), R(J.Spine, 12f, -12f), R(J.RightUpperArm, -88f, -10f, 8f),
            R(J.RightLowerArm, -6f), R(J.LeftUpperArm, -30f, 0f, -25f), R(J.LeftLowerArm, -115f), R(J.Head, -10f, 20f));
        // The warning goes out at 0.02 * 0.9 s = 0.018 s, and the arm is fully out at 0.468 s,
        // which leaves about 0.45 s to react. Keying the strike twice holds it until 0.585 s; with
        // one key the arm would start back at once.
        return new ClipBuilder("Attack1", 0.9f, false).Event(0.02f, WindUpEvent)
            .Pose(0f, Guard(), 0.96f).Pose(0.35f, windUp, 0.95f).Pose(0.52f, strike, new Vector3(0f, 0.94f, 0.08f))
            .Pose(0.65f, strike, new Vector3(0f, 0.94f, 0.08f)).Pose(1f, Guard(), 0.96f).Build();
    }

    private static AnimationClip BuildKick()
    {
        // The knee is lifted and folded first, so the kick itself is mostly the knee opening from
        // 105 to 6 degrees while the thigh rises only from -75 to -88.
        Dictionary<string, Vector3> chamber = Guard(R(J.RightUpperLeg, -75f, 0f, 4f), R(J.RightLowerLeg, 105f), R(J.RightFoot, -20f),
            R(J.LeftLowerLeg, 15f), R(J.Spine, -4f));
        Dictionary<string, Vector3> extend = Guard(R(J.RightUpperLeg, -88f, 0f, 4f), R(J.RightLowerLeg, 6f), R(J.RightFoot, -10f),
            R(J.LeftUpperLeg, -6f, 0f, -4f), R(J.LeftLowerLeg, 14f), R(J.LeftFoot, -8f), R(J.Spine, -18f), R(J.Head, 14f),
            R(J.RightUpperArm, 10f, 0f, 40f), R(J.LeftUpperArm, -50f, 0f, -30f));
        // The chamber pose comes back at 0.8 so the leg folds before it is set down; going
        // straight from the extended pose to the guard would lower it almost stiff. The clip lasts
        // one second, so these fractions are also seconds.
        return new ClipBuilder("Attack2", 1.0f, false).Event(0.02f, WindUpEvent)
            .Pose(0f, Guard(), 0.96f).Pose(0.32f, chamber, 0.98f).Pose(0.5f, extend, 0.99f).Pose(0.62f, extend, 0.99f)
            .Pose(0.8f, chamber, 0.97f).Pose(1f, Guard(), 0.96f).Build();
    }

    private static AnimationClip BuildSmash()
    {
        // At -165 degrees the arms point almost straight up, and the slam brings them forward and
        // down to -55.
        Dictionary<string, Vector3> raise = Guard(R(J.RightUpperArm, -165f, 0f, 8f), R(J.LeftUpperArm, -165f, 0f, -8f),
            R(J.RightLowerArm, -35f), R(J.LeftLowerArm, -35f), R(J.Spine, -14f), R(J.Chest, -8f), R(J.Head, 8f));
        Dictionary<string, Vector3> slam = Guard(R(J.RightUpperArm, -55f, 0f, 6f), R(J.LeftUpperArm, -55f, 0f, -6f),
            R(J.RightLowerArm, -10f), R(J.LeftLowerArm, -10f), R(J.Spine, 32f), R(J.Chest, 10f), R(J.Head, -30f),
            R(J.RightUpperLeg, 10f, 0f, 6f), R(J.LeftUpperLeg, -45f, 0f, -6f), R(J.RightLowerLeg, 45f), R(J.LeftLowerLeg, 60f),
            R(J.LeftFoot, -15f), R(J.RightFoot, -50f));
        // The hips rise to 1.0 m with the raised arms and drop to 0.82 m, 10 cm forward, within
        // 0.15 * 1.1 s = 0.165 s, which gives the blow its weight. The slam is then held until
        // 0.77 s.
        return new ClipBuilder("Attack3", 1.1f, false).Event(0.02f, WindUpEvent)
            .Pose(0f, Guard(), 0.96f).Pose(0.4f, raise, 1f).Pose(0.55f, slam, new Vector3(0f, 0.82f, 0.1f))
            .Pose(0.7f, slam, new Vector3(0f, 0.82f, 0.1f)).Pose(1f, Guard(), 0.96f).Build();
    }

    private static AnimationClip BuildSpecial()
    {
        Dictionary<string, Vector3> gather = Guard(R(J.RightUpperArm, 30f, 0f, 25f), R(J.LeftUpperArm, 30f, 0f, -25f),
            R(J.RightLowerArm, -90f), R(J.LeftLowerArm, -90f), R(J.Spine, -12f), R(J.Head, 10f));
        Dictionary<string, Vector3> blast = Guard(R(J.RightUpperArm, -85f, -12f, 6f), R(J.LeftUpperArm, -85f, 12f, -6f),
            R(J.RightLowerArm, -8f), R(J.LeftLowerArm, -8f), R(J.Spine, 12f), R(J.Chest, 4f), R(J.Head, -8f));
        // The two sweeps repeat the blast's arms and differ only in spine and chest yaw, 18 + 12 =
        // 30 degrees to either side, so the torso aims the flame. Change the arms in the three
        // poses together.
        Dictionary<string, Vector3> sweep = Guard(R(J.RightUpperArm, -85f, -12f, 6f), R(J.LeftUpperArm, -85f, 12f, -6f),
            R(J.RightLowerArm, -8f), R(J.LeftLowerArm, -8f), R(J.Spine, 12f, 18f), R(J.Chest, 4f, 12f), R(J.Head, -8f));
        Dictionary<string, Vector3> sweepBack = Guard(R(J.RightUpperArm, -85f, -12f, 6f), R(J.LeftUpperArm, -85f, 12f, -6f),
            R(J.RightLowerArm, -8f), R(J.LeftLowerArm, -8f), R(J.Spine, 12f, -18f), R(J.Chest, 4f, -12f), R(J.Head, -8f));
        // The fire starts at 0.25, on the blast key (0.6 s), and stops at 0.95 (2.28 s), as the
        // arms are already going down. The enemy controller leaves "Special" at exit time 1, not
        // at 0.95 as for the attacks, so the stop event comes before the blend to idle begins.
        return new ClipBuilder("Special", 2.4f, false).Event(0.02f, WindUpEvent)
            .Pose(0f, Guard(), 0.96f).Pose(0.15f, gather, 0.93f).Pose(0.25f, blast, 0.92f).Pose(0.45f, sweep, 0.92f)
            .Pose(0.7f, sweepBack, 0.92f).Pose(0.9f, blast, 0.92f).Pose(1f, Guard(), 0.96f)
            .Event(0.25f, "StartFireThrow").Event(0.95f, "StopFireThrow")
            .Build();
    }

    private static AnimationClip BuildEnemyShot(string name, float length, float[] shots)
    {
        // Both poses share the arms' yaw and roll and the torso's yaw; the recoil only lifts the
        // arms less, bends the elbows more and tips the chest back, so the aim direction holds
        // through a shot.
        Dictionary<string, Vector3> aim = Guard(R(J.RightUpperArm, -82f, -5f, 10f), R(J.RightLowerArm, -8f),
            R(J.LeftUpperArm, -80f, 30f, -10f), R(J.LeftLowerArm, -35f), R(J.Chest, 0f, -10f), R(J.Head, 0f, 8f));
        Dictionary<string, Vector3> recoil = Guard(R(J.RightUpperArm, -70f, -5f, 10f), R(J.RightLowerArm, -20f),
            R(J.LeftUpperArm, -70f, 30f, -10f), R(J.LeftLowerArm, -45f), R(J.Chest, -6f, -10f), R(J.Head, 4f, 8f));
        // The aim is reached at 0.2 and the guard returns at 1, so the shots must lie between
        // them.
        ClipBuilder b = new ClipBuilder(name, length, false).Event(0.02f, WindUpEvent).Pose(0f, Guard(), 0.96f).Pose(0.2f, aim, 0.95f);
        foreach (float shot in shots)
        {
            // Each shot takes three keys, so shots should be in rising order, at least 0.16 apart,
            // with the last before 0.84. ShootBurst's 0.3 and 0.6 give keys at 0.3, 0.36, 0.46 and
            // 0.6, 0.66, 0.76. The offsets are fractions too: in the 0.8 s ShootSingle the recoil
            // peaks 0.048 s after its event.
            b.Pose(shot, aim, 0.95f).Pose(shot + 0.06f, recoil, new Vector3(0f, 0.95f, -0.03f)).Pose(shot + 0.16f, aim, 0.95f)
                .Event(shot, "InstantiateBullet");
        }

        return b.Pose(1f, Guard(), 0.96f).Build();
    }
}
