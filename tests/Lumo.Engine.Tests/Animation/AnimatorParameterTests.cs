/*
 * Checks how an animator stores and guards its named parameters: damped floats, plain values,
 * triggers, and calls with a wrong name or type. Each test creates a headless engine host, takes a
 * fresh animator from Make and then only sets and reads parameters. No frame is stepped, so the
 * values must change at the call itself.
 */
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using static Lumo.Engine.Tests.Animation.AnimationFixture;

namespace Lumo.Engine.Tests.Animation;

public sealed class AnimatorParameterTests
{
    /// <summary>
    /// Declares one parameter of each type, so that a name can be used with the wrong setter.
    /// </summary>
    private static Animator Make()
    {
        var controller = new AnimatorController("c").AddFloat("Forward").AddBool("Aim").AddInt("AttackNumber").AddTrigger("Dead");
        controller.AddLayer("Base").AddState("Idle", Turn("Idle", 10f));
        return SingleBone(controller).Animator;
    }

    [Fact]
    public void Damped_float_follows_a_critically_damped_smooth_damp_and_settles_on_the_target()
    {
        _ = EngineHost.CreateHeadless();
        Animator animator = Make();
        float reference = 0f, velocity = 0f;
        float previous = 0f;

        for (int i = 0; i < 120; i++)
        {
            animator.SetFloat("Forward", 1f, 0.1f, Frame);
            // The reference keeps its own velocity between steps. An animator that lost its
            // velocity from one call to the next would drift away from this curve.
            reference = Mathf.SmoothDamp(reference, 1f, ref velocity, 0.1f, Frame);
            float value = animator.GetFloat("Forward");
            Assert.Equal(reference, value, 5);
            Assert.True(value >= previous && value <= 1f, $"step {i}: a critically damped approach neither reverses nor overshoots");
            previous = value;
        }

        // 120 steps of 1/60 s make 2 s, twenty times the damp time.
        Assert.Equal(1f, animator.GetFloat("Forward"), 3);
    }

    [Fact]
    public void Damped_float_is_about_halfway_after_a_fraction_of_the_damp_time()
    {
        _ = EngineHost.CreateHeadless();
        Animator animator = Make();
        for (int i = 0; i < 6; i++)
        {
            animator.SetFloat("Forward", 1f, 0.3f, 1f / 60f);
        }

        float value = animator.GetFloat("Forward");
        // Six steps make 0.1 s, a third of the damp time. The range asks for a value that has
        // clearly left 0 but not passed the middle.
        Assert.InRange(value, 0.05f, 0.5f);
    }

    [Theory]
    [InlineData("Missing", "no parameter")]
    [InlineData("Aim", "is a Bool, not a Float")]
    public void Bad_parameter_logs_one_warning_per_name_and_changes_nothing(string name, string text)
    {
        _ = EngineHost.CreateHeadless();
        CapturingLogSink log = Capture();
        Animator animator = Make();
        // Set to true beforehand, so a float call that wrote to the bool would have something to
        // spoil.
        animator.SetBool("Aim", true);

        animator.SetFloat(name, 5f);
        animator.SetFloat(name, 6f);
        // The damped overload shares the warning with the plain one: three calls, one log entry.
        animator.SetFloat(name, 1f, 0.1f, Frame);

        Assert.Equal(1, log.Count(LogLevel.Warning, text));
        Assert.True(animator.GetBool("Aim"), "the bool kept its value");
        Assert.Equal(0f, animator.GetFloat("Forward"));
    }

    [Fact]
    public void Int_bool_and_trigger_round_trip_and_reset()
    {
        _ = EngineHost.CreateHeadless();
        Animator animator = Make();
        animator.SetInteger("AttackNumber", 2);
        animator.SetBool("Aim", true);
        animator.SetTrigger("Dead");
        Assert.Equal(2, animator.GetInteger("AttackNumber"));
        Assert.True(animator.GetBool("Aim"));
        Assert.True(animator.GetBool("Dead"), "a set trigger reads as true");

        animator.ResetTrigger("Dead");

        Assert.False(animator.GetBool("Dead"));
    }
}
