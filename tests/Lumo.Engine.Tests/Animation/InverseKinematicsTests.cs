/*
 * Checks that an animator bends a two-bone arm so the hand meets a goal set from game code. Arm
 * builds the rig, a controller whose layer has its IK pass on, and a skeleton that maps human
 * bones to object names. During a frame the animator calls HandGoal.OnAnimatorIK, which hands over
 * goal, weights and optional hint, and the arm is then solved. Tests therefore set Goal and Hint
 * before stepping a frame and read world positions afterwards.
 */
using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using static Lumo.Engine.Tests.Animation.AnimationFixture;

namespace Lumo.Engine.Tests.Animation;

public sealed class InverseKinematicsTests
{
    private sealed class HandGoal : Behaviour
    {
        /// <summary>
        /// In world space, as the tests compare it with hand.Position.
        /// </summary>
        public Vector3 Goal;
        /// <summary>
        /// Null leaves the elbow hint and its weight untouched.
        /// </summary>
        public Vector3? Hint;
        public readonly List<int> Layers = [];

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            // Records one entry per call, so the list shows both how often the pass ran and for
            // which layer.
            Layers.Add(layerIndex);
            Animator animator = GetComponent<Animator>()!;
            // The goals are given again on each call, with weight 1 so that the hand should reach
            // them fully rather than partway from the animated pose.
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            animator.SetIKPosition(AvatarIKGoal.RightHand, Goal);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
            animator.SetIKRotation(AvatarIKGoal.RightHand, Quat.Euler(0f, 90f, 0f));
            if (Hint is Vector3 hint)
            {
                animator.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 1f);
                animator.SetIKHintPosition(AvatarIKHint.RightElbow, hint);
            }
        }
    }

    /// <summary>A right arm hanging from a shoulder at (0.3, 1.5, 0): upper arm 0.3 m, forearm 0.25 m.</summary>
    private static (Animator, HandGoal, Transform Shoulder, Transform Elbow, Transform Hand) Arm()
    {
        var rig = new SceneObject("Robot");
        var shoulder = new SceneObject("Shoulder", rig.Transform);
        shoulder.Transform.LocalPosition = new Vector3(0.3f, 1.5f, 0f);
        var elbow = new SceneObject("Elbow", shoulder.Transform);
        // The offsets to child bones are the segment lengths: 0.3 m here and 0.25 m to the hand,
        // both straight down.
        elbow.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var hand = new SceneObject("Hand", elbow.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        var controller = new AnimatorController("c");
        AnimatorLayer layer = controller.AddLayer("Base");
        layer.IKPass = true;
        // The clip keys only the shoulder, holding it at identity, so the arm hangs straight
        // before it is solved.
        layer.AddState("Idle", new AnimationClip("Idle", 1f, true).AddCurve(new BoneCurve("Shoulder", null, [new RotationKey(0f, Quaternion.Identity)])));
        Animator animator = rig.AddComponent<Animator>();
        animator.Controller = controller;
        // The names must equal those of the scene objects above, since the map is the only link
        // between them and the arm bones.
        animator.Skeleton = new Skeleton("arm")
            .Map(HumanBone.RightUpperArm, "Shoulder").Map(HumanBone.RightLowerArm, "Elbow").Map(HumanBone.RightHand, "Hand");
        HandGoal goal = rig.AddComponent<HandGoal>();
        return (animator, goal, shoulder.Transform, elbow.Transform, hand.Transform);
    }

    /// <summary>
    /// The goals lie about 0.40, 0.37 and 0.41 m from the shoulder, between the arm's least reach
    /// of 0.05 m (0.3 - 0.25) and its full 0.55 m.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1.3f, 0.35f)]
    [InlineData(0.1f, 1.6f, 0.3f)]
    [InlineData(0.5f, 1.2f, -0.2f)]
    public void A_reachable_hand_ends_within_a_centimetre_of_its_goal(float x, float y, float z)
    {
        var host = EngineHost.CreateHeadless();
        (_, HandGoal goal, Transform shoulder, Transform elbow, Transform hand) = Arm();
        goal.Goal = new Vector3(x, y, z);

        host.Frame(Frame);

        Assert.True(Vector3.Distance(hand.Position, goal.Goal) < 0.01f, $"hand at {hand.Position}, goal {goal.Goal}");
        // The upper arm must keep its length: the hand has to arrive by turning bones, not by
        // moving the elbow loose.
        Assert.Equal(0.3f, Vector3.Distance(shoulder.Position, elbow.Position), 4);
        Assert.True(Quat.Angle(hand.Rotation, Quat.Euler(0f, 90f, 0f)) < 0.5f, "full rotation weight turns the hand to the goal rotation");
    }

    [Fact]
    public void An_unreachable_goal_straightens_the_arm_along_the_line_to_it()
    {
        var host = EngineHost.CreateHeadless();
        (_, HandGoal goal, Transform shoulder, _, Transform hand) = Arm();
        goal.Goal = new Vector3(0.3f, 1.5f, 3f);

        host.Frame(Frame);

        // The goal is 3 m ahead, so the hand should stop at full reach, 0.3 + 0.25 = 0.55 m, which
        // is (0.3, 1.5, 0.55).
        Vector3 expected = shoulder.Position + Vector3.Normalize(goal.Goal - shoulder.Position) * 0.55f;
        Assert.True(Vector3.Distance(hand.Position, expected) < 0.005f, $"hand at {hand.Position}, full reach at {expected}");
    }

    [Fact]
    public void The_elbow_hint_picks_the_bend_side()
    {
        var host = EngineHost.CreateHeadless();
        (_, HandGoal goal, _, Transform elbow, _) = Arm();
        goal.Goal = new Vector3(0.3f, 1.3f, 0.3f);
        goal.Hint = new Vector3(1.5f, 1.4f, 0.1f);

        host.Frame(Frame);

        // Shoulder and goal share X = 0.3, so an elbow beyond 0.35 can only come from a sideways
        // bend towards the hint.
        Assert.True(elbow.Position.X > 0.35f, $"elbow at {elbow.Position} should point out to the hint at +X");
    }

    [Fact]
    public void The_ik_pass_runs_only_for_layers_that_ask_for_it()
    {
        var host = EngineHost.CreateHeadless();
        (Animator animator, HandGoal goal, _, _, _) = Arm();
        goal.Goal = new Vector3(0.3f, 1.3f, 0.3f);

        host.StepFrames(2);

        // One layer and two frames give two calls, both for layer 0.
        Assert.Equal([0, 0], goal.Layers);
        Assert.NotNull(animator.GetBoneTransform(HumanBone.RightHand));
        // Head was never mapped in Arm, and an unmapped bone gives null.
        Assert.Null(animator.GetBoneTransform(HumanBone.Head));
    }
}
