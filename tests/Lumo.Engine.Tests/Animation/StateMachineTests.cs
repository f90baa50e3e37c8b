/*
 * Checks how an animator picks its state: by transitions with conditions, exit times and triggers,
 * by direct Play calls, and by blend trees inside one state. Most tests start from TwoStates, add
 * transitions to the controller and only then put it on a rig with SingleBone. They then change
 * parameters and step a headless host, because transitions are judged during a frame, while Play
 * acts at the call. Clips hold the bone at different heights, so its Y reveals the state or the
 * mix. Times are chosen as counts of 1/60 s frames.
 */
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using static Lumo.Engine.Tests.Animation.AnimationFixture;

namespace Lumo.Engine.Tests.Animation;

public sealed class StateMachineTests
{
    /// <summary>
    /// Adds no transitions; the caller does. Idle is added first and is the state playback starts
    /// in. The clips hold heights 1 and 2, so a Y of 1.5 means an even blend.
    /// </summary>
    private static (AnimatorController Controller, AnimatorLayer Layer, AnimatorState Idle, AnimatorState Walk) TwoStates()
    {
        var controller = new AnimatorController("c").AddBool("Moving").AddFloat("Forward").AddTrigger("Dead");
        AnimatorLayer layer = controller.AddLayer("Base");
        AnimatorState idle = layer.AddState("Idle", Height("Idle", 1f));
        AnimatorState walk = layer.AddState("Walk", Height("Walk", 2f));
        return (controller, layer, idle, walk);
    }

    [Fact]
    public void Transition_fires_only_when_all_its_conditions_hold()
    {
        var host = EngineHost.CreateHeadless();
        (AnimatorController controller, _, AnimatorState idle, AnimatorState walk) = TwoStates();
        // A duration of 0 makes the change complete in the frame that fires it, so the state can
        // be read right after a single step.
        idle.AddTransition(walk).If("Moving").When("Forward", AnimatorConditionMode.Greater, 0.1f).WithDuration(0f);
        (Animator animator, _) = SingleBone(controller);

        animator.SetBool("Moving", true);
        host.StepFrames(3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"), "Forward is still 0, so one condition fails");

        animator.SetFloat("Forward", 0.5f);
        host.Frame(Frame);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base.Walk"), "the long name names the same state");
    }

    [Fact]
    public void Exit_time_holds_a_transition_until_playback_reaches_it()
    {
        var host = EngineHost.CreateHeadless();
        (AnimatorController controller, _, AnimatorState idle, AnimatorState walk) = TwoStates();
        idle.AddTransition(walk).AtExitTime(0.5f).WithDuration(0f);
        (Animator animator, _) = SingleBone(controller);

        // 29 frames reach 0.483 of the clip. The two below make 31 frames, or 0.517, which passes
        // the exit time with room for rounding.
        host.StepFrames(29);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"), "29 frames of a 1 s clip are below 0.5");

        host.StepFrames(2);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void Cross_fade_blends_the_two_poses_over_its_duration()
    {
        var host = EngineHost.CreateHeadless();
        (AnimatorController controller, _, AnimatorState idle, AnimatorState walk) = TwoStates();
        idle.AddTransition(walk).If("Moving").WithDuration(0.5f);
        (Animator animator, Transform bone) = SingleBone(controller);
        // Gives Idle a frame of its own, so the fade starts from a pose that has been played.
        host.Frame(Frame);
        animator.SetBool("Moving", true);
        host.Frame(Frame);
        Assert.True(animator.IsInTransition(0));

        // The fade lasts 0.5 s, or 30 frames. Half of them bring Y near 1.5, and the range allows
        // for the frame in which the fade began.
        host.StepFrames(15);
        Assert.InRange(bone.LocalPosition.Y, 1.4f, 1.6f);

        // 35 frames after the start of the fade exceed its 30, so only Walk's height of 2 remains.
        host.StepFrames(20);
        Assert.False(animator.IsInTransition(0), "the fade ended after its duration");
        Assert.Equal(2f, bone.LocalPosition.Y, 4);
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_it_fires_so_it_fires_once()
    {
        var host = EngineHost.CreateHeadless();
        (AnimatorController controller, AnimatorLayer layer, AnimatorState idle, AnimatorState walk) = TwoStates();
        AnimatorState dead = layer.AddState("Dead", Height("Dead", 0f, loop: false));
        // With transitions to itself allowed, Dead could be re-entered on any frame while the
        // trigger was set. Only clearing the trigger lets it play on to its exit time.
        layer.AddAnyStateTransition(dead).If("Dead").WithDuration(0f).CanTransitionToSelf = true;
        dead.AddTransition(idle).AtExitTime(1f).WithDuration(0f);
        (Animator animator, _) = SingleBone(controller);

        animator.SetTrigger("Dead");
        host.Frame(Frame);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Dead"));
        Assert.False(animator.GetBool("Dead"), "firing cleared the trigger");
        // 70 frames are 1.17 s, past the end of the 1 s Dead clip, so its exit transition has
        // fired.
        host.StepFrames(70);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"), "without the trigger the any-state transition did not fire again");
        _ = walk;
    }

    [Fact]
    public void Play_by_name_jumps_at_once_and_a_repeat_call_does_not_restart()
    {
        var host = EngineHost.CreateHeadless();
        (AnimatorController controller, _, _, _) = TwoStates();
        (Animator animator, Transform bone) = SingleBone(controller);
        host.Frame(Frame);

        animator.Play("Walk");
        // Read before any frame is stepped: Play does not wait for the next update.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"), "the state changes at the call");
        host.StepFrames(30);
        float time = animator.GetCurrentStateInfo(0).NormalizedTime;
        animator.Play("Walk");
        // Compared exactly: without a time argument, Play on the current state leaves its time
        // alone.
        Assert.Equal(time, animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(2f, bone.LocalPosition.Y, 4);

        // An explicit time is obeyed even for the state already playing, so this call does move
        // playback.
        animator.Play("Walk", 0, 0.25f);

        Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Play_of_an_unknown_state_or_layer_warns_once_and_keeps_the_state()
    {
        var host = EngineHost.CreateHeadless();
        // Must be in place before the bad calls, as the counts below come from this sink. Capture
        // also removes the sinks that were there.
        CapturingLogSink log = Capture();
        (AnimatorController controller, _, _, _) = TwoStates();
        (Animator animator, _) = SingleBone(controller);
        host.Frame(Frame);

        animator.Play("Fly");
        animator.Play("Fly");
        // The state exists but the layer does not: TwoStates makes only layer 0. The warning is
        // about the layer, and Walk must not start on another one.
        animator.Play("Walk", 3);
        host.Frame(Frame);

        Assert.Equal(1, log.Count(LogLevel.Warning, "no state \"Fly\""));
        Assert.Equal(1, log.Count(LogLevel.Warning, "no layer 3"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Normalized_time_counts_loops_and_length_reports_the_clip()
    {
        var host = EngineHost.CreateHeadless();
        (AnimatorController controller, _, _, _) = TwoStates();
        (Animator animator, _) = SingleBone(controller);

        host.StepFrames(90);

        AnimatorStateInfo info = animator.GetCurrentStateInfo(0);
        // Whole loops stay in the number: 90 frames of a 1 s clip read as 1.5, not 0.5.
        Assert.Equal(1.5f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);
        Assert.True(info.Loop);
    }

    /// <summary>
    /// At 0 and 1 the value sits on a clip's own threshold, so that clip has all the weight. At
    /// 0.25 it lies midway between 0 and 0.5, and Idle and Run share it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(1f, 1)]
    public void Clip_count_of_a_blend_counts_clips_with_weight(float forward, int expected)
    {
        var host = EngineHost.CreateHeadless();
        var controller = new AnimatorController("c").AddFloat("Forward");
        // Heights 1, 2 and 3 at thresholds 0, 0.5 and 1 lie on one line, so the blended height is
        // 1 + 2 × forward; 0.25 gives 1.5.
        BlendTree tree = BlendTree.Simple1D("Forward").Add(Height("Idle", 1f, 1f), 0f).Add(Height("Run", 2f, 0.5f), 0.5f).Add(Height("Sprint", 3f, 0.5f), 1f);
        controller.AddLayer("Base").AddState("Grounded", tree);
        (Animator animator, Transform bone) = SingleBone(controller);
        animator.SetFloat("Forward", forward);

        host.Frame(Frame);

        Assert.Equal(expected, animator.GetCurrentClipCount(0));
        var clips = new List<AnimatorClipInfo>();
        animator.GetCurrentClipInfo(0, clips);
        // The sum covers the clips put in the list, whose weights must make up the whole pose.
        Assert.Equal(1f, clips.Sum(c => c.Weight), 4);
        Assert.Equal(1f + forward * 2f, bone.LocalPosition.Y, 3);
    }

    [Fact]
    public void Blend_tree_length_is_the_weighted_length_of_its_clips()
    {
        var host = EngineHost.CreateHeadless();
        // The parameter's default puts the blend midway between the two thresholds, with no
        // SetFloat call.
        var controller = new AnimatorController("c").AddFloat("Forward", 0.25f);
        controller.AddLayer("Base").AddState("Grounded", BlendTree.Simple1D("Forward").Add(Height("A", 1f, 1f), 0f).Add(Height("B", 1f, 0.5f), 0.5f));
        (Animator animator, _) = SingleBone(controller);

        host.Frame(Frame);

        // Equal weights give 0.5 × 1 + 0.5 × 0.5 = 0.75 s.
        Assert.Equal(0.75f, animator.GetCurrentStateInfo(0).Length, 4);
    }

    [Fact]
    public void Freeform_2D_weights_sum_to_one_and_favour_the_nearest_child()
    {
        // Weights come back in the order the children are added: 0 is the centre, 1 is at (0, 1),
        // 2 at (0, -1), 3 at (-1, 0) and 4 at (1, 0).
        BlendTree tree = BlendTree.Freeform2D("x", "y")
            .Add(Height("c", 0f), 0f, 0f).Add(Height("f", 0f), 0f, 1f).Add(Height("b", 0f), 0f, -1f)
            .Add(Height("l", 0f), -1f, 0f).Add(Height("r", 0f), 1f, 0f);
        // One slot for each of the five children.
        Span<float> weights = stackalloc float[5];

        // This point is exactly where child 1 sits, so that child takes the full weight.
        tree.ComputeWeights(0f, 1f, weights);
        Assert.Equal(1f, weights[1], 4);

        // A point between children, where several may share the weight and the total must still be
        // 1.
        tree.ComputeWeights(0.5f, 0.25f, weights);
        float sum = 0f;
        foreach (float w in weights)
        {
            sum += w;
        }

        Assert.Equal(1f, sum, 4);
        Assert.True(weights[4] > weights[3], "right of centre, the right child outweighs the left");
    }
}
