/*
 * Checks how InterpolatedModel places a child model relative to its parent body, frame by frame on
 * a headless host. One test compares the per-frame movement of both under a moving rigid body; the
 * other sets the body's position directly and expects the model there after one frame.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Game.Player;

namespace Lumo.Game.Tests.Player;

/// <summary>The drawn model glides between physics steps.</summary>
public sealed class InterpolatedModelTests
{
    [Fact]
    public void At_60_frames_a_second_the_model_advances_evenly_while_the_body_moves_in_50_hz_steps()
    {
        var host = EngineHost.CreateHeadless();
        var body = new SceneObject("Body");
        var model = new SceneObject("Model", body.Transform);
        body.AddComponent<SphereCollider>();
        RigidBody rigid = body.AddComponent<RigidBody>();
        // Without gravity the body keeps a constant speed along Z, so the expected step is a fixed
        // number.
        rigid.UseGravity = false;
        body.AddComponent<InterpolatedModel>().Model = model.Transform;
        host.StepFrames(3);
        rigid.Velocity = new Vector3(0f, 0f, 6f);
        host.StepFrames(30);

        var bodySteps = new List<float>();
        var modelSteps = new List<float>();
        float lastBody = body.Transform.Position.Z, lastModel = model.Transform.Position.Z;
        for (int i = 0; i < 30; i++)
        {
            host.Frame(1f / 60f);
            bodySteps.Add(body.Transform.Position.Z - lastBody);
            modelSteps.Add(model.Transform.Position.Z - lastModel);
            lastBody = body.Transform.Position.Z;
            lastModel = model.Transform.Position.Z;
        }

        // At 60 frames to 50 physics steps a second, about one frame in six has no physics step,
        // and the body stands still in it.
        Assert.Contains(0f, bodySteps);
        // 6 units a second over 60 frames is 0.1 a frame, allowed 10% either way.
        Assert.All(modelSteps, step => Assert.InRange(step, 0.1f * 0.9f, 0.1f * 1.1f));
        // One physics step covers 6 / 50 = 0.12, so 0.13 leaves a small margin.
        Assert.True(body.Transform.Position.Z - model.Transform.Position.Z is >= 0f and <= 0.13f, "the model trails by less than a step");
    }

    [Fact]
    public void A_teleport_is_shown_at_once()
    {
        var host = EngineHost.CreateHeadless();
        var body = new SceneObject("Body");
        var model = new SceneObject("Model", body.Transform);
        body.AddComponent<InterpolatedModel>().Model = model.Transform;
        host.StepFrames(3);

        body.Transform.Position = new Vector3(30f, 0f, 0f);
        host.Frame(1f / 60f);

        Assert.Equal(body.Transform.Position, model.Transform.Position);
    }
}
