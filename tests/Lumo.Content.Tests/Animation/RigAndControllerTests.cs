/*
 * Runs the character rigs and their animators in a headless host and checks the states, poses and
 * events that come out. A test makes its host first, since scene objects and the log capture
 * belong to the current one, then builds a rig, sets animator parameters and steps frames before
 * it reads anything. Parameters take effect only when a frame runs, so the order of set, step and
 * assert matters. Listener records the events of clips, and AttackHook the entering and leaving of
 * states.
 */
using System.Numerics;
using Lumo.Content.Animation;
using Lumo.Content.Proving;
using Lumo.Content.Rigs;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Game;

namespace Lumo.Content.Tests.Animation;

public sealed class RigAndControllerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Clip events reach a behaviour on the animator's object by method name, so these names must
    /// stay as the clips spell them. Calls keeps them in the order they came.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = [];

        public void RightFoot() => Calls.Add("RightFoot");

        public void LeftFoot() => Calls.Add("LeftFoot");

        public void StartFireThrow() => Calls.Add("StartFireThrow");

        public void StopFireThrow() => Calls.Add("StopFireThrow");

        public void InstantiateBullet() => Calls.Add("InstantiateBullet");
    }

    private sealed class AttackHook : StateHook
    {
        /// <summary>
        /// Static because the rig gets a factory and makes the hooks itself, so the test holds no
        /// instance to ask. It outlives a test and must be cleared before use.
        /// </summary>
        public static readonly List<string> Calls = [];

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"enter {stateInfo.Name}");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"exit {stateInfo.Name}");
    }

    // The capture belongs to the host just made, so it hears this test only and ends with it.
    private static CapturingLogSink Capture()
    {
        var sink = new CapturingLogSink();
        // Only what is logged after this call is heard, so tests capture before they build the rig
        // or load the scene.
        EngineHost.Current.AddLogSink(sink);
        return sink;
    }

    public static TheoryData<string> Rigs() => ["robot", "enemy", "ranged", "dog", "effect"];

    /// <summary>
    /// A name without an arm of its own builds the effect rig and does not fail, so a kind added to
    /// Rigs needs an arm here as well.
    /// </summary>
    private static Animator BuildRig(string kind) => kind switch
    {
        "robot" => RobotRig.Build(new SceneObject("Robot"), RigPalette.Hero),
        "enemy" => EnemyRig.Build(new SceneObject("Enemy"), RigPalette.Raider),
        "ranged" => EnemyRig.Build(new SceneObject("Gunner"), RigPalette.Raider, EnemyAttackStyle.Ranged),
        "dog" => DogRig.Build(new SceneObject("Dog"), RigPalette.Hound),
        _ => TransformationEffectRig.Build(new SceneObject("Effect"), RigPalette.Hero),
    };

    /// <summary>
    /// A clip that names a joint the rig lacks would leave that joint still, which is easy to miss
    /// by eye; here it shows as a null bone or a logged warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rigs))]
    public void Every_rig_has_every_joint_its_clips_animate_and_runs_without_warnings(string kind)
    {
        var host = GameHost.CreateHeadless();
        CapturingLogSink log = Capture();
        Animator animator = BuildRig(kind);

        host.StepFrames(120);

        // Anything above or below Info counts as a failure, not only errors.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.NotEmpty(animator.GetComponentsInChildren<MeshRenderer>());
        Assert.True(animator.BoundBones.All(b => b != null), "every animated joint was found on the rig");
    }

    /// <summary>
    /// Goes through one life in order, each step starting from the state the last one left, so an
    /// early failure makes the later checks meaningless.
    /// </summary>
    [Fact]
    public void Robot_starts_grounded_goes_airborne_lands_and_dies_on_the_trigger()
    {
        var host = GameHost.CreateHeadless();
        Animator robot = BuildRig("robot");
        host.Frame(Frame);
        Assert.True(robot.GetCurrentStateInfo(0).IsName("Grounded"));

        // Both values are set before the next frame, so the animator sees the robot off the ground
        // and rising at once.
        robot.SetBool("OnGround", false);
        robot.SetFloat("Jump", 6f);
        host.StepFrames(10);
        Assert.True(robot.GetCurrentStateInfo(0).IsName("Airborne"));

        robot.SetBool("OnGround", true);
        // Enough frames for the landing to play out; the check is on where it ends, not on the
        // states between.
        host.StepFrames(40);
        Assert.True(robot.GetCurrentStateInfo(0).IsName("Grounded"), "the landing hands back to the grounded tree");

        robot.SetTrigger("Dead");
        host.StepFrames(120);
        Assert.True(robot.GetCurrentStateInfo(0).IsName("Dead"));
        // A normalized time of 1 is the end of the clip, and the robot must still be in Dead by
        // then.
        Assert.True(robot.GetCurrentStateInfo(0).NormalizedTime >= 1f, "the death plays out and holds");
    }

    [Fact]
    public void Aiming_strafes_the_legs_and_raises_the_gun_arms_on_the_upper_layer()
    {
        var host = GameHost.CreateHeadless();
        Animator robot = BuildRig("robot");
        // The transform is live: it is fetched before aiming, but its position is read after the
        // frames have posed it.
        Transform arm = robot.GetBoneTransform(HumanBone.RightUpperArm)!;
        host.StepFrames(5);

        robot.SetBool("Aim", true);
        robot.SetFloat("StrafeTurn", 1f);
        host.StepFrames(40);

        // Layer 0 drives the legs and layer 1 the upper body, and both must have changed from the
        // one Aim flag.
        Assert.True(robot.GetCurrentStateInfo(0).IsName("Strafe"));
        Assert.True(robot.GetCurrentStateInfo(1).IsName("Aim"));
        Vector3 elbow = robot.GetBoneTransform(HumanBone.RightLowerArm)!.Position;
        // Forward is +Z. An upper arm hanging straight down has its elbow about level with the
        // shoulder, so a lead of over 0.15 needs a raised arm.
        Assert.True(elbow.Z - arm.Position.Z > 0.15f, $"the aiming upper arm points forward (elbow {elbow}, shoulder {arm.Position})");
    }

    [Fact]
    public void Walking_robot_travels_by_root_motion_and_steps_left_then_right()
    {
        var host = GameHost.CreateHeadless();
        Animator robot = BuildRig("robot");
        // With root motion on, the clip's own travel moves the object; the test never sets a
        // position, so the distance below comes from the animation alone.
        robot.ApplyRootMotion = true;
        Listener feet = robot.SceneObject.AddComponent<Listener>();
        robot.SetFloat("Forward", 0.35f);

        host.StepFrames(120);

        Assert.InRange(robot.Transform.Position.Z, 2.6f, 2.9f);
        Assert.True(feet.Calls.Count >= 4, "two walk cycles give at least four footsteps");
        // Compares each footstep with the one before it, so the feet must alternate, but either
        // may begin.
        for (int i = 1; i < feet.Calls.Count; i++)
        {
            Assert.NotEqual(feet.Calls[i - 1], feet.Calls[i]);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.35f)]
    public void Standing_and_walking_keep_a_foot_on_the_ground(float forward)
    {
        var host = GameHost.CreateHeadless();
        Animator robot = BuildRig("robot");
        robot.SetFloat("Forward", forward);
        Transform left = robot.GetBoneTransform(HumanBone.LeftFoot)!, right = robot.GetBoneTransform(HumanBone.RightFoot)!;
        // Lets the pose settle from its start before the feet are measured.
        host.StepFrames(30);

        for (int i = 0; i < 90; i++)
        {
            host.Frame(Frame);
            // Checked on each of the 90 frames: the lower foot joint must be within 0 and 0.12, so
            // one foot is always near the ground and neither sinks below it.
            float lowest = MathF.Min(left.Position.Y, right.Position.Y);
            Assert.InRange(lowest, 0.0f, 0.12f);
        }
    }

    [Fact]
    public void Debug_view_gets_one_segment_per_joint_below_the_rig_root()
    {
        var host = GameHost.CreateHeadless();
        Animator robot = BuildRig("robot");
        host.Frame(Frame);
        var segments = new List<(Vector3 From, Vector3 To)>();

        AnimationDebug.CollectBones(segments);

        // A segment runs from a joint's parent to the joint, so joints directly under the rig's
        // own transform have none and are left out of the count.
        Assert.Equal(robot.BoundBones.Count(b => b!.Parent != robot.Transform), segments.Count);
        // The positions must be equal exactly, which holds because no frame runs between
        // collecting and comparing.
        Assert.Contains(segments, s => s.To == robot.GetBoneTransform(HumanBone.RightHand)!.Position);
    }

    /// <summary>
    /// Ties the humanoid bone names to the joint names; renaming or remapping a joint fails here
    /// first.
    /// </summary>
    [Fact]
    public void Robot_exposes_the_bones_the_aim_code_overrides()
    {
        _ = GameHost.CreateHeadless();
        Animator robot = BuildRig("robot");

        Assert.Equal("JNT_Spine1", robot.GetBoneTransform(HumanBone.MiddleSpine)!.Name);
        Assert.Equal("JNT_R_Hand", robot.GetBoneTransform(HumanBone.RightHand)!.Name);
        Assert.Equal("JNT_L_Hand", robot.GetBoneTransform(HumanBone.LeftHand)!.Name);
        Assert.Equal("JNT_Root", robot.Transform.GetChild(0).Name);
    }

    [Fact]
    public void Enemy_attack_enters_through_its_flags_runs_its_hooks_and_returns_to_idle()
    {
        var host = GameHost.CreateHeadless();
        // Drops what earlier tests left in the static list, as the last check compares it whole.
        AttackHook.Calls.Clear();
        var owner = new SceneObject("Enemy");
        Animator enemy = EnemyRig.Build(owner, RigPalette.Raider, EnemyAttackStyle.Melee, () => new AttackHook());
        enemy.Play("Idle");
        host.Frame(Frame);
        // One clip means Idle is playing alone, with no blend still under way when the attack is
        // asked for.
        Assert.Equal(1, enemy.GetCurrentClipCount(0));

        enemy.SetBool("AttackEnter", true);
        enemy.SetBool("AttackExit", false);
        enemy.SetInteger("AttackNumber", 1);
        host.Frame(Frame);
        Assert.True(enemy.GetCurrentStateInfo(0).IsName("Attack1"));
        Assert.True(enemy.GetCurrentStateInfo(0).IsTag("Attack"));

        // The request is withdrawn while the attack plays, so the animator can go back to Idle
        // without starting another attack.
        enemy.SetBool("AttackEnter", false);
        enemy.SetInteger("AttackNumber", 0);
        host.StepFrames(80);

        Assert.True(enemy.GetCurrentStateInfo(0).IsName("Idle"));
        // The whole list is compared, so a second attack or a skipped exit would show as a
        // different number of entries.
        Assert.Equal(["enter Attack1", "exit Attack1"], AttackHook.Calls);
    }

    [Theory]
    [InlineData(EnemyAttackStyle.Melee, "Special", new[] { "StartFireThrow", "StopFireThrow" })]
    [InlineData(EnemyAttackStyle.Ranged, "Attack1", new[] { "InstantiateBullet" })]
    [InlineData(EnemyAttackStyle.Ranged, "Attack2", new[] { "InstantiateBullet", "InstantiateBullet" })]
    public void Enemy_animations_call_their_events_once(EnemyAttackStyle style, string state, string[] expected)
    {
        var host = GameHost.CreateHeadless();
        Animator enemy = EnemyRig.Build(new SceneObject("Enemy"), RigPalette.Raider, style);
        Listener listener = enemy.SceneObject.AddComponent<Listener>();
        host.Frame(Frame);

        enemy.Play(state);
        // Runs on well after the attack, so an event fired again by a repeated state would add a
        // call and fail.
        host.StepFrames(200);

        // Footsteps are left out because they come from movement, not the attack. The rest must
        // match in order and number: Attack2 fires two bullets, so the name is expected twice.
        Assert.Equal(expected, listener.Calls.Where(c => !c.EndsWith("Foot", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("ToDog")]
    [InlineData("ToRobot")]
    public void Transformation_effect_plays_its_morph_for_the_switch_duration_then_hovers(string state)
    {
        var host = GameHost.CreateHeadless();
        Animator effect = BuildRig("effect");
        host.Frame(Frame);

        effect.Play(state, 0);
        host.Frame(Frame);
        Assert.True(effect.GetCurrentStateInfo(0).IsName(state));
        // The last argument is the number of decimal places compared, so the length must be 3
        // seconds to the millisecond.
        Assert.Equal(3f, effect.GetCurrentStateInfo(0).Length, 3);

        // Half a second longer than the morph, which leaves time for the change to Hover.
        host.Step(3.5f);
        Assert.True(effect.GetCurrentStateInfo(0).IsName("Hover"));
    }

    [Fact]
    public void Dog_trots_bites_and_dies_by_state_id()
    {
        var host = GameHost.CreateHeadless();
        Animator dog = BuildRig("dog");
        dog.SetFloat("Forward", 0.5f);
        host.StepFrames(10);
        // At this speed a single clip plays, with no second one blended in.
        Assert.Equal(1, dog.GetCurrentClipCount(0));

        dog.SetTrigger("Bite");
        host.Frame(Frame);
        Assert.True(dog.GetCurrentStateInfo(0).IsName("Bite"));

        // Death is reached through a state number, not a trigger; using the factory's constant
        // keeps the test in step with the animator.
        dog.SetInteger("StateId", DogAnimatorFactory.DeathStateId);
        host.StepFrames(90);
        Assert.True(dog.GetCurrentStateInfo(0).IsName("Death"));
    }

    [Fact]
    public void Showcase_places_three_animated_characters_a_main_camera_and_a_light()
    {
        var host = GameHost.CreateHeadless();
        // Captured before the scene is loaded, so warnings from building it count too.
        CapturingLogSink log = Capture();
        SceneManager.Register(AnimationShowcase.SceneName, AnimationShowcase.Build);
        SceneManager.LoadScene(AnimationShowcase.SceneName);
        host.StepFrames(3);

        Assert.NotNull(Camera.Main);
        Assert.NotNull(SceneObject.FindObjectOfType<Light>());
        // An exact count, so an extra animator in the scene fails as well as a missing character.
        Assert.Equal(3, SceneObject.FindObjectsOfType<Animator>().Length);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }
}
