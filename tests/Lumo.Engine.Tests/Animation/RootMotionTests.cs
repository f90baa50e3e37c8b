/*
 * Checks how far a clip's root motion carries its object, and who applies it. Walker builds a
 * looping walk whose RootMotion curve moves the root while its bone stays at a fixed height. Each
 * frame the animator turns playback into DeltaPosition, which moves the transform, goes to a
 * behaviour's OnAnimatorMove instead, or is only reported when ApplyRootMotion is off.
 */
using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using static Lumo.Engine.Tests.Animation.AnimationFixture;

namespace Lumo.Engine.Tests.Animation;

public sealed class RootMotionTests
{
    private sealed class MoveHandler : Behaviour
    {
        public Vector3 Total;

        /// <summary>
        /// Adds up the deltas without moving anything, so Total shows what the transform would have
        /// travelled.
        /// </summary>
        protected internal override void OnAnimatorMove() => Total += GetComponent<Animator>()!.DeltaPosition;
    }

    private static Animator Walker(float metresPerLoop, float length, float speed = 1f)
    {
        AnimationClip walk = Height("Walk", 1f, length);
        // The middle key is uneven on purpose of the sums: 30% of the way at half time and 5 cm
        // up, back to height 0 at the end. Only whole loops give a plain multiple of
        // metresPerLoop.
        walk.RootMotion = new RootMotionCurve([
            new PositionKey(0f, Vector3.Zero),
            new PositionKey(length * 0.5f, new Vector3(0f, 0.05f, metresPerLoop * 0.3f)),
            new PositionKey(length, new Vector3(0f, 0f, metresPerLoop)),
        ]);
        var controller = new AnimatorController("c");
        controller.AddLayer("Base").AddState("Walk", walk).Speed = speed;
        (Animator animator, _) = SingleBone(controller);
        animator.ApplyRootMotion = true;
        return animator;
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(3, 1f)]
    [InlineData(2, 2f)]
    public void Delta_over_whole_loops_equals_the_curve_displacement(int loops, float speed)
    {
        var host = EngineHost.CreateHeadless();
        Animator animator = Walker(1.2f, 0.8f, speed);
        // A quarter turn about Y points the object's +Z along world +X, so the distance shows up
        // in X only if the delta follows the object's rotation.
        animator.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // One loop of 0.8 s is 48 frames. Two loops at double speed also take 48, yet must cover
        // 2.4 m.
        host.StepFrames((int)MathF.Round(loops * 0.8f / speed * 60f));

        Vector3 position = animator.Transform.Position;
        Assert.Equal(1.2f * loops, position.X, 3);
        Assert.Equal(0f, position.Y, 3);
        Assert.Equal(0f, position.Z, 3);
    }

    [Fact]
    public void A_behaviour_with_on_animator_move_takes_over_root_motion()
    {
        var host = EngineHost.CreateHeadless();
        Animator animator = Walker(1f, 1f);
        MoveHandler handler = animator.SceneObject.AddComponent<MoveHandler>();

        host.StepFrames(60);

        Assert.True(animator.HasRootMotionHandler);
        // ApplyRootMotion is still on here; the handler alone keeps the transform in place.
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
        Assert.Equal(1f, handler.Total.Z, 3);
    }

    [Fact]
    public void Without_apply_root_motion_the_transform_stays_but_the_delta_is_reported()
    {
        var host = EngineHost.CreateHeadless();
        Animator animator = Walker(1f, 1f);
        animator.ApplyRootMotion = false;

        host.Frame(Frame);

        Assert.Equal(Vector3.Zero, animator.Transform.Position);
        Assert.True(animator.DeltaPosition.Z > 0f, "the delta is computed for code that wants it");
    }

    [Fact]
    public void Playback_speed_zero_freezes_time_and_motion()
    {
        var host = EngineHost.CreateHeadless();
        Animator animator = Walker(1f, 1f);
        animator.Speed = 0f;

        host.StepFrames(30);

        // Compared exactly, since a speed of 0 must add nothing at all to the time.
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
    }
}
