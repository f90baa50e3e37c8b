/*
 * Builds the scene that the form-switch and health tests share: two bare forms, an effect
 * template, two panels, a follow camera and a manager object carrying both managers. The
 * constructor wires everything, lets the caller's callback change it, then runs one frame, so
 * tests receive a scene that has already started. Time then moves only through Step or the host.
 * Disposing the fixture disposes the sandbox that owns the host and log sink.
 */
using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AnimalController;
using Lumo.Engine.Rendering;
using Lumo.Game.Camera;
using Lumo.Game.Player;
using Lumo.Game.Tests.Persistence;
using PlayerPair = Lumo.Game.Player.Player;

namespace Lumo.Game.Tests.Player;

/// <summary>
/// A small gameplay scene for the player: one character's robot and dog forms (tagged "Player", each with a
/// "TargetCamera" child), the two panels, a follow camera, the form switch and the health pool.
/// </summary>
internal sealed class FormsFixture : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the sandbox exists before any
    /// scene object is created.
    /// </summary>
    private readonly SessionSandbox sandbox = new();

    public FormsFixture(TransformType start = TransformType.Transformer, int characterIndex = 0, Action<FormsFixture>? configure = null)
    {
        // Only one pair goes into Forms.players below, so 0 is the only index in range; any other
        // value exercises the out-of-range path.
        Lumo.Game.Session.GameManager.Instance.CurrentPlayer = characterIndex;
        Robot = Form("Robot");
        Dog = Form("Dog");
        Dog.AddComponent<AnimalController>();
        Robot.AddComponent<Animator>().Controller = RobotController();
        Effect = new Template("Effect", root => root.AddComponent<Animator>().Controller = EffectController());
        TransformerControls = new SceneObject("TransformerControls");
        DogControls = new SceneObject("DogControls");

        var cameraObject = new SceneObject("Main Camera") { Tag = Lumo.Engine.Rendering.Camera.MainCameraTag };
        cameraObject.AddComponent<Lumo.Engine.Rendering.Camera>();
        FollowCamera = cameraObject.AddComponent<SmoothCameraAdvanced>();
        // Starts on the robot whatever the starting form, so a test starting as the dog can see
        // the camera being re-targeted.
        FollowCamera.target = Robot.Transform.Find("TargetCamera");

        var manager = new SceneObject("PlayerManager");
        manager.AddComponent<AudioSource>();
        Forms = manager.AddComponent<Transformation>();
        Forms.currentActivePlayer = start;
        Forms.players = [new PlayerPair { transformerPlayer = Robot, dogPlayer = Dog, transformingObjTemplate = Effect }];
        Forms.transformerControls = TransformerControls;
        Forms.dogControls = DogControls;
        Forms.playerCamera = FollowCamera;
        Health = manager.AddComponent<PlayerHealthManager>();
        // Runs after the default wiring and before the first frame, so a test can replace or null
        // a field before the components first update.
        configure?.Invoke(this);
        Host.Frame(Dt);
    }

    public const float Dt = 1f / 60f;

    public EngineHost Host => sandbox.Host;

    public CapturingLogSink Logs => sandbox.Logs;

    public SceneObject Robot { get; }

    public SceneObject Dog { get; }

    public Template Effect { get; }

    public SceneObject TransformerControls { get; }

    public SceneObject DogControls { get; }

    public SmoothCameraAdvanced FollowCamera { get; }

    public Transformation Forms { get; }

    public PlayerHealthManager Health { get; }

    public void Step(float seconds) => Host.Step(seconds, Dt);

    public void Dispose() => sandbox.Dispose();

    private static AnimatorController RobotController()
    {
        // "Dead" has no transition to consume it, so it stays set and a test can read it back
        // after a death.
        var controller = new AnimatorController("robot").AddTrigger("Dead");
        controller.AddLayer("Base").AddState("Grounded");
        return controller;
    }

    private static AnimatorController EffectController()
    {
        var controller = new AnimatorController("effect");
        // The tests recognise the direction of a switch by these state names, so they must match
        // what Transformation plays.
        AnimatorLayer layer = controller.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("ToRobot");
        layer.AddState("ToDog");
        return controller;
    }

    private static SceneObject Form(string name)
    {
        var form = new SceneObject(name) { Tag = "Player" };
        new SceneObject("TargetCamera", form.Transform).Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        return form;
    }
}
