/*
 * Sets up a playable robot for the locomotion and blast tests on top of a session sandbox. The
 * constructor installs scripted input, builds the floor and optional camera, assembles the robot
 * while inactive, runs the caller's callback, then activates the robot and lets it settle. Tests
 * press keys on Keys, advance with Step or Frames and read the exposed components. Disposing the
 * fixture disposes the sandbox.
 */
using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Physics;
using Lumo.Game.Player;
using Lumo.Game.Tests.Persistence;

namespace Lumo.Game.Tests.Player;

/// <summary>
/// A robot standing on a floor: capsule, rigid body, motor, controls and an animator with the motor's parameters and
/// the states "Grounded" and "Airborne". Keys drive it through the standard bindings.
/// </summary>
internal sealed class RobotFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public const float CapsuleRadius = 0.3f;

    private readonly SessionSandbox sandbox = new();

    public RobotFixture(Action<RobotFixture>? configure = null, bool withCamera = true)
    {
        // The scripted backend is in place before any component exists, so the controls read the
        // test's keys from their first frame.
        Keys = new ScriptedInputBackend();
        Input.Backend = Keys;
        // The value is discarded; the property is read only for what the read itself sets off.
        _ = VirtualInput.Bindings;

        var floor = new SceneObject("Floor");
        // A box 1 thick centred at -0.5 has its top at height 0, where the robot's feet are.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        if (withCamera)
        {
            var camera = new SceneObject("Main Camera") { Tag = Lumo.Engine.Rendering.Camera.MainCameraTag };
            camera.AddComponent<Lumo.Engine.Rendering.Camera>();
            // Behind the robot and looking along +Z, so W means world forward until a test turns
            // the camera.
            camera.Transform.SetPositionAndRotation(new Vector3(0f, 2f, -4f), Quaternion.Identity);
            Camera = camera.Transform;
        }

        Robot = new SceneObject("Robot") { Tag = "Player", Layer = 8 };

        // Configured while inactive, as the character builder does, so OnEnable sees the finished setup.
        Robot.SetActive(false);
        Capsule = Robot.AddComponent<CapsuleCollider>();
        Capsule.Radius = CapsuleRadius;
        Capsule.Height = 1.8f;
        // Half of 1.8 puts the capsule's bottom exactly at the robot's origin.
        Capsule.Center = new Vector3(0f, 0.9f, 0f);
        Body = Robot.AddComponent<RigidBody>();
        Animator = Robot.AddComponent<Animator>();
        Animator.Controller = Controller();
        Motor = Robot.AddComponent<TPCharacter>();
        Motor.m_GroundCheckDistance = 0.3f;
        Controls = Robot.AddComponent<TPUserControl>();
        // The components exist and hold the defaults above, but the robot is still inactive, so a
        // test's overrides and added components are in place when it is enabled.
        configure?.Invoke(this);
        Robot.SetActive(true);
        // Twelve frames for the robot to find the ground; effects of the first landing have
        // already happened when the constructor returns.
        Step(0.2f);
    }

    public EngineHost Host => sandbox.Host;

    public CapturingLogSink Logs => sandbox.Logs;

    public ScriptedInputBackend Keys { get; }

    /// <summary>
    /// Null when the fixture was built without a camera.
    /// </summary>
    public Transform? Camera { get; }

    public SceneObject Robot { get; }

    public CapsuleCollider Capsule { get; }

    public RigidBody Body { get; }

    public Animator Animator { get; }

    public TPCharacter Motor { get; }

    public TPUserControl Controls { get; }

    public void Step(float seconds) => Host.Step(seconds, Dt);

    public void Frames(int frames) => Host.StepFrames(frames, Dt);

    /// <summary>A box whose underside is <paramref name="height"/> above the floor, over the robot.</summary>
    public SceneObject Ceiling(float height)
    {
        var ceiling = new SceneObject("Ceiling");
        // Half the thickness of 0.5 is added: for a height of 1.3 the centre is at 1.55 and the
        // underside at 1.3.
        ceiling.Transform.Position = new Vector3(0f, height + 0.25f, 0f);
        ceiling.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 4f);
        // Pushes the new position to the physics world, so headroom checks find the box before the
        // next physics step.
        Physics.SyncTransforms();
        return ceiling;
    }

    public void Dispose() => sandbox.Dispose();

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("robot")
            .AddFloat("Forward").AddFloat("Turn").AddFloat("Jump").AddFloat("JumpLeg")
            .AddFloat("StrafeForward").AddFloat("StrafeTurn")
            .AddBool("Crouch").AddBool("OnGround").AddBool("Aim").AddBool("Shoot").AddTrigger("Dead");
        AnimatorLayer layer = controller.AddLayer("Base");
        // The motor allows a jump only in the layer-0 state of this name; "Airborne" gives tests a
        // state in which it refuses.
        layer.AddState("Grounded");
        layer.AddState("Airborne");
        return controller;
    }
}
