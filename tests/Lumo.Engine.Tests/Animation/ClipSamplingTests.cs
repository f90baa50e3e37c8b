/*
 * Checks the path from keys to bone, first by sampling curves directly and then by letting an
 * animator play clips on the one-bone rig. The curve tests need no engine host. The animator tests
 * create the host before the rig, step frames and read the bone's transform.
 */
using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using static Lumo.Engine.Tests.Animation.AnimationFixture;

namespace Lumo.Engine.Tests.Animation;

public sealed class ClipSamplingTests
{
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 0.5f)]
    [InlineData(KeyInterpolation.Linear, 0.75f, 1.5f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 0.3125f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 1f)]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 3f, 2f)]
    public void Position_between_keys_follows_the_interpolation_and_holds_outside_them(KeyInterpolation mode, float time, float expected)
    {
        // The later key is passed first, so the expected values appear only if the curve orders
        // keys by time. Smooth eases with 3t² - 2t³: at 0.25 that is 0.15625, and times 2 it is
        // 0.3125.
        var curve = new BoneCurve("b", [new PositionKey(1f, new Vector3(0f, 2f, 0f)), new PositionKey(0f, Vector3.Zero)], null, mode);

        Assert.Equal(expected, curve.SamplePosition(time).Y, 4);
    }

    [Fact]
    public void Rotation_between_keys_is_a_slerp_and_takes_the_short_way_even_across_the_sign_flip()
    {
        // These two quaternions have a negative dot product, about -0.98, so blending them as they
        // stand would go the long way round through 0.
        Quaternion from = Quat.Euler(0f, 170f, 0f);
        Quaternion to = Quat.Euler(0f, -170f, 0f);
        var curve = new BoneCurve("b", null, [new RotationKey(0f, from), new RotationKey(1f, to)], KeyInterpolation.Linear);

        Quaternion middle = curve.SampleRotation(0.5f);

        Assert.True(Quat.Angle(middle, Quat.Euler(0f, 180f, 0f)) < 0.01f, "halfway from 170 to -170 degrees is 180, not 0");
        Assert.True(Quat.Angle(curve.SampleRotation(0.25f), Quat.Euler(0f, 175f, 0f)) < 0.01f, "a quarter of the 20-degree arc is 5 degrees");
    }

    [Fact]
    public void Animator_writes_the_sampled_key_value_to_the_bone()
    {
        var host = EngineHost.CreateHeadless();
        var controller = new AnimatorController("c");
        controller.AddLayer("Base").AddState("Turn", Turn("Turn", 90f, 1f, loop: false));
        (Animator _, Transform bone) = SingleBone(controller);

        // Thirty frames of 1/60 s reach the middle of the 1 s clip, so 45 of the 90 degrees.
        host.StepFrames(30);

        Assert.InRange(Yaw(bone), 44.5f, 45.5f);
    }

    [Fact]
    public void A_clip_without_keys_samples_the_bind_pose()
    {
        var host = EngineHost.CreateHeadless();
        var controller = new AnimatorController("c");
        AnimatorLayer layer = controller.AddLayer("Base");
        layer.AddState("Turn", Turn("Turn", 90f));
        layer.AddState("Empty", new AnimationClip("Empty", 1f, true).AddCurve(new BoneCurve("Bone", null, null)));
        (Animator animator, Transform bone) = SingleBone(controller);
        // Turns the bone away from its bind pose first; otherwise the check after Empty would pass
        // even if nothing were reset.
        host.StepFrames(30);
        Assert.True(MathF.Abs(Yaw(bone)) > 10f, "the turn clip moved the bone first");

        animator.Play("Empty");
        host.Frame(Frame);

        Assert.Equal(0f, Yaw(bone), 3);
        // This is the local position SingleBone gave the bone before the animator was added.
        Assert.Equal(new Vector3(0f, 1f, 0f), bone.LocalPosition);
    }
}
