/*
 * Compares the simulated pose, which changes at fixed steps of 0.02 s, with the pose drawn in
 * between. Time.FixedAlpha says how far the frame lies between two steps, and the drawn pose is
 * blended by that amount. Body tests use MovingBody and RigidBody.Interpolate; the others use
 * StepMover with the Drawn setting, which leaves the transform alone, or Shown, which puts the
 * blended pose into the transform itself.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;

namespace Lumo.Engine.Tests.Physics;

/// <summary>What moves at the fixed rate is drawn between its last two steps, so it glides at any frame rate.</summary>
public sealed class InterpolationTests
{
    /// <summary>
    /// Gives a body gliding along Z with a child model that has no body of its own, so the model's
    /// smoothing must come from its parent. At speed 6 it covers 6 / 60 = 0.1 m in a frame and 6 /
    /// 50 = 0.12 m in a step.
    /// </summary>
    private static (EngineHost Host, RigidBody Body, Transform Model) MovingBody(float speed = 6f)
    {
        var host = EngineHost.CreateHeadless();
        var body = new SceneObject("Body");
        var model = new SceneObject("Model", body.Transform);
        body.AddComponent<SphereCollider>();
        RigidBody rigid = body.AddComponent<RigidBody>();
        rigid.UseGravity = false;
        rigid.Interpolate = true;
        host.StepFrames(3);
        rigid.Velocity = new Vector3(0f, 0f, speed);
        // The motion is steady before any test measures it, so the start from rest does not
        // disturb the step sizes.
        host.StepFrames(30);
        return (host, rigid, model.Transform);
    }

    private static float DrawnZ(Transform transform)
    {
        transform.GetDrawPose(out Vector3 position, out _);
        return position.Z;
    }

    [Fact]
    public void At_60_frames_a_second_the_drawn_model_advances_evenly_while_the_body_moves_in_50_hz_steps()
    {
        (EngineHost host, RigidBody body, Transform model) = MovingBody();

        var bodySteps = new List<float>();
        var modelSteps = new List<float>();
        float lastBody = body.Transform.Position.Z, lastModel = DrawnZ(model);
        for (int i = 0; i < 30; i++)
        {
            host.Frame(1f / 60f);
            bodySteps.Add(body.Transform.Position.Z - lastBody);
            modelSteps.Add(DrawnZ(model) - lastModel);
            lastBody = body.Transform.Position.Z;
            lastModel = DrawnZ(model);
        }

        // There are 50 steps for 60 frames, so about one frame in six runs no step and the
        // simulated body stands still in it.
        Assert.Contains(0f, bodySteps);
        // The drawn model must cover 0.1 m in each frame, within 10 percent, including frames
        // without a step.
        Assert.All(modelSteps, step => Assert.InRange(step, 0.1f * 0.9f, 0.1f * 1.1f));
        // The drawn pose lies up to one step behind, at most 0.12 m, plus a little for rounding.
        Assert.True(body.Transform.Position.Z - DrawnZ(model) is >= 0f and <= 0.13f, "the model trails by less than a step");
        Assert.Equal(model.Position, model.Transform.Position);
        Assert.Equal(DrawnZ(model), model.DrawMatrix.Translation.Z, 4);
    }

    [Fact]
    public void A_teleport_is_shown_at_once()
    {
        (EngineHost host, RigidBody body, Transform model) = MovingBody();

        body.Transform.Position = new Vector3(30f, 0f, 0f);
        host.Frame(1f / 60f);
        model.GetDrawPose(out Vector3 drawn, out _);

        // Blending across the 30 m jump would draw the model far from both ends; the 0.13 m
        // allowed is just the normal trail of one step.
        Assert.True(Vector3.Distance(body.Transform.Position, drawn) < 0.13f, $"drawn at {drawn}, the body is at {body.Transform.Position}");
    }

    [Fact]
    public void A_stall_longer_than_the_steps_a_frame_may_catch_up_does_not_end_the_smoothing()
    {
        (EngineHost host, RigidBody body, Transform model) = MovingBody();

        // 0.3 s holds 15 steps, more than one frame may run. The time left over is dropped, which
        // is why FixedAlpha is 0 afterwards.
        host.Frame(0.3f);
        Assert.Equal(0f, Time.FixedAlpha);

        var modelSteps = new List<float>();
        float last = DrawnZ(model);
        for (int i = 0; i < 30; i++)
        {
            host.Frame(1f / 60f);
            // Time carried over from the stall would push the fraction to 1 or beyond, and the
            // model would stop gliding.
            Assert.InRange(Time.FixedAlpha, 0f, 0.999f);
            modelSteps.Add(DrawnZ(model) - last);
            last = DrawnZ(model);
        }

        Assert.All(modelSteps, step => Assert.InRange(step, 0.1f * 0.9f, 0.1f * 1.1f));
    }

    [Fact]
    public void A_transform_moved_in_FixedUpdate_is_drawn_moving_and_turning_between_its_last_two_steps()
    {
        var host = EngineHost.CreateHeadless();
        var follower = new SceneObject("Follower");
        StepMover mover = follower.AddComponent<StepMover>();
        follower.Transform.Interpolation = TransformInterpolation.Drawn;
        // Each of these frames is exactly one fixed step long, so the mover ends on a step
        // boundary with FixedAlpha at 0.
        host.StepFrames(4, 0.02f);

        // A frame of 0.01 s after a step: half way from the last step's start to its end.
        host.Frame(0.01f);
        Assert.Equal(0.5f, Time.FixedAlpha, 3);
        follower.Transform.GetDrawPose(out Vector3 position, out Quaternion rotation);

        Vector3 end = follower.Transform.Position;
        // A step moves 0.5 m, so half way through it the drawn position is 0.25 m behind the
        // simulated one.
        Assert.True(Vector3.Distance(end - new Vector3(0.25f, 0f, 0f), position) < 1e-4f, $"drawn at {position}, simulated at {end}");
        // The last step turned from (StepsRun - 1) * 10 degrees to StepsRun * 10, and the drawn
        // turn must be midway, 5 degrees behind.
        Assert.True(Quat.Angle(Quat.Slerp(Quat.Euler(0f, (mover.StepsRun - 1) * 10f, 0f), follower.Transform.Rotation, 0.5f), rotation) < 0.05f,
            "turned half of the last step's turn");

        // Right after a step it is drawn where that step began.
        host.Frame(0.01f);
        Assert.Equal(0f, Time.FixedAlpha, 3);
        Assert.True(Vector3.Distance(follower.Transform.Position - new Vector3(0.5f, 0f, 0f), follower.Transform.DrawMatrix.Translation) < 1e-4f);
    }

    [Fact]
    public void A_turn_made_outside_the_fixed_steps_is_drawn_at_once_and_switching_off_draws_the_simulated_pose()
    {
        (EngineHost host, RigidBody body, Transform model) = MovingBody();
        host.Frame(1f / 60f);
        // A precondition: between two steps there is a blend that could hide the turn made next.
        Assert.True(Time.FixedAlpha > 0.1f, "the frame ends between two steps");

        body.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        body.Transform.GetDrawPose(out _, out Quaternion drawn);
        Assert.True(Quat.Angle(body.Transform.Rotation, drawn) < 0.01f, "a turn made in LateUpdate is not smoothed away");

        body.Interpolate = false;
        // No frame runs after the switch, so the draw matrix must fall back to the simulated pose
        // at once.
        Assert.Equal(body.Transform.LocalToWorldMatrix, model.Parent!.DrawMatrix);
        Assert.Equal(model.Position, model.DrawMatrix.Translation);
    }

    [Fact]
    public void A_shown_transform_holds_its_pose_between_steps_and_each_step_goes_on_from_the_simulated_one()
    {
        var host = EngineHost.CreateHeadless();
        var camera = new SceneObject("Camera");
        StepMover mover = camera.AddComponent<StepMover>();
        // Relative steps add to the position they find, so they reveal whether FixedUpdate sees
        // the simulated pose or the shown one.
        mover.Relative = true;
        camera.Transform.Interpolation = TransformInterpolation.Shown;
        host.StepFrames(4, 0.02f);

        host.Frame(0.01f);
        // Four steps reach 2.0 and the last began at 1.5, so half way is 1.75, and the transform
        // itself reads that value.
        Assert.Equal(1.75f, camera.Transform.Position.X, 4);
        camera.Transform.GetDrawPose(out Vector3 drawn, out _);
        Assert.Equal(camera.Transform.Position, drawn);

        // The next step moves on from 2.0, where the simulation was, not from the shown 1.75.
        host.Frame(0.01f);
        Assert.Equal(2f, camera.Transform.Position.X, 4);
        host.Frame(0.01f);
        // The step ran from 2.0 to 2.5, and half of it gives 2.25.
        Assert.Equal(2.25f, camera.Transform.Position.X, 4);

        // Moved by other code after it was shown: it stays there, and the step starts from there.
        camera.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Frame(0.01f);
        Assert.Equal(10f, camera.Transform.Position.X, 4);
        host.Frame(0.01f);
        // The step started at 10 and ended at 10.5, so the outside move was kept as its starting
        // point.
        Assert.Equal(10.25f, camera.Transform.Position.X, 4);
    }

    /// <summary>Moves half a metre along X and turns 10° each fixed step, as a follow camera does in FixedUpdate.</summary>
    private sealed class StepMover : Behaviour
    {
        public int StepsRun { get; private set; }

        /// <summary>Each step moves on from where the transform is, rather than to a place of its own count.</summary>
        public bool Relative { get; set; }

        protected internal override void FixedUpdate()
        {
            StepsRun++;
            // The absolute form depends on the step count alone, so what the transform holds
            // between steps cannot affect it.
            Vector3 position = Relative ? Transform.Position + new Vector3(0.5f, 0f, 0f) : new Vector3(StepsRun * 0.5f, 0f, 0f);
            Transform.SetPositionAndRotation(position, Quat.Euler(0f, StepsRun * 10f, 0f));
        }
    }
}
