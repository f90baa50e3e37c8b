/*
 * Checks the two ways an animator calls back into game code: hooks attached to states, and events
 * placed on clips. Hooks are made by the animator from a type, so RecordingHook reports through
 * the static list calls, which a test must clear before it counts on the order. Events reach
 * FootSteps, a behaviour on the animator's own object, by method name. The tests step a headless
 * host by exact frame counts and compare the recorded sequences.
 */
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using static Lumo.Engine.Tests.Animation.AnimationFixture;

namespace Lumo.Engine.Tests.Animation;

public sealed class HookAndEventTests
{
    /// <summary>
    /// Static because AddHook takes only a type, which leaves the test no instance to read from.
    /// </summary>
    private static readonly List<string> calls = [];

    private sealed class RecordingHook : StateHook
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            calls.Add($"enter {stateInfo.Name}");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            calls.Add($"exit {stateInfo.Name}");
    }

    /// <summary>
    /// The method names must match the event names given to the clips, as nothing else links the
    /// two.
    /// </summary>
    private sealed class FootSteps : Behaviour
    {
        public readonly List<string> Steps = [];

        public void RightFoot() => Steps.Add("R");

        public void LeftFoot() => Steps.Add("L");

        public void Hit(float amount) => Steps.Add($"hit {amount}");
    }

    [Fact]
    public void Hooks_get_enter_before_exit_and_the_old_state_exits_before_the_new_one_enters()
    {
        var host = EngineHost.CreateHeadless();
        calls.Clear();
        var controller = new AnimatorController("c").AddInt("AttackNumber");
        AnimatorLayer layer = controller.AddLayer("Base");
        AnimatorState idle = layer.AddState("Idle", Height("Idle", 1f));
        AnimatorState attack1 = layer.AddState("Attack1", Height("Attack1", 2f, 0.5f, loop: false)).AddHook<RecordingHook>();
        AnimatorState attack2 = layer.AddState("Attack2", Height("Attack2", 3f, 0.5f, loop: false)).AddHook<RecordingHook>();
        idle.AddTransition(attack1).When("AttackNumber", AnimatorConditionMode.Equals, 1f).WithDuration(0.1f);
        // Both the exit time and the number must hold, so Attack1 plays its full 0.5 s even though
        // the number becomes 2 one frame after it starts.
        attack1.AddTransition(attack2).AtExitTime(1f).When("AttackNumber", AnimatorConditionMode.Equals, 2f).WithDuration(0.1f);
        attack2.AddTransition(idle).AtExitTime(1f).WithDuration(0.1f);
        (Animator animator, _) = SingleBone(controller);
        // Lets the animator settle in Idle, which has no hook, before the number changes.
        host.Frame(Frame);

        animator.SetInteger("AttackNumber", 1);
        host.Frame(Frame);
        animator.SetInteger("AttackNumber", 2);
        // 90 frames are 1.5 s, enough for both 0.5 s attacks and their fades. Back in Idle the
        // number is still 2, so the transition that wants 1 stays shut and the list ends.
        host.StepFrames(90);

        Assert.Equal(["enter Attack1", "exit Attack1", "enter Attack2", "exit Attack2"], calls);
    }

    [Fact]
    public void Each_animator_gets_its_own_hook_instance()
    {
        _ = EngineHost.CreateHeadless();
        var controller = new AnimatorController("c");
        // The hook is declared once, on a state in the controller that both animators share.
        controller.AddLayer("Base").AddState("Attack1", Height("a", 1f)).AddHook<RecordingHook>();
        (Animator first, _) = SingleBone(controller);
        (Animator second, _) = SingleBone(controller);

        RecordingHook? a = first.GetHook<RecordingHook>();
        RecordingHook? b = second.GetHook<RecordingHook>();

        Assert.NotNull(a);
        Assert.NotSame(a, b);
        Assert.Same(first, a!.Animator);
    }

    private static (Animator, FootSteps) Walker(float length = 1f)
    {
        var controller = new AnimatorController("c");
        // Event times are fractions of the clip, not seconds: with a length of 0.1 s, LeftFoot
        // falls at 0.025 s.
        AnimationClip walk = Height("Walk", 1f, length).AddEvent(0.25f, "LeftFoot").AddEvent(0.75f, "RightFoot");
        controller.AddLayer("Base").AddState("Walk", walk);
        (Animator animator, _) = SingleBone(controller);
        return (animator, animator.SceneObject.AddComponent<FootSteps>());
    }

    [Fact]
    public void Events_fire_once_per_loop_at_their_time()
    {
        var host = EngineHost.CreateHeadless();
        (_, FootSteps feet) = Walker();

        // 14 frames are 0.233 s, just short of the event at 0.25; two more make 0.267 s and pass
        // it.
        host.StepFrames(14);
        Assert.Empty(feet.Steps);
        host.StepFrames(2);
        Assert.Equal(["L"], feet.Steps);

        // Brings the total to 120 frames, two full loops, and so two pairs of steps.
        host.StepFrames(104);

        Assert.Equal(["L", "R", "L", "R"], feet.Steps);
    }

    [Fact]
    public void An_event_fires_on_a_frame_that_skips_past_it()
    {
        var host = EngineHost.CreateHeadless();
        (_, FootSteps feet) = Walker(length: 0.1f);

        // One step covers half of the 0.1 s clip, from 0 to 0.5, without landing on 0.25. The next
        // runs to the end, past 0.75.
        host.Frame(0.05f);

        Assert.Equal(["L"], feet.Steps);
        host.Frame(0.05f);
        Assert.Equal(["L", "R"], feet.Steps);
    }

    [Fact]
    public void Events_carry_their_argument_and_an_event_at_the_start_fires_on_entry()
    {
        var host = EngineHost.CreateHeadless();
        var controller = new AnimatorController("c");
        controller.AddLayer("Base").AddState("Shoot", Height("Shoot", 1f, 0.5f, loop: false).AddEvent(AnimationEvent.WithFloat(0f, "Hit", 20f)));
        (Animator animator, _) = SingleBone(controller);
        FootSteps receiver = animator.SceneObject.AddComponent<FootSteps>();

        // A full second is twice the clip's length. As the clip does not loop, its event at 0 must
        // not fire again.
        host.StepFrames(60);

        Assert.Equal(["hit 20"], receiver.Steps);
    }
}
