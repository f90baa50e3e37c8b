/*
 * Checks the player's two forms in two ways: some tests press scripted keys or on-screen buttons,
 * while the demo test only steps frames and lets the demo scene play, timed by PlayerAutopilot's
 * frame marks. Each test starts with Load, advances simulated time through Host, then reads shared
 * state such as Transformation.Instance, the aimNshoot statics, SmoothCameraAdvanced.Target and
 * the captured logs. Panels, buttons and the crosshair are found by name, so renaming one in the
 * scene breaks its lookup.
 */
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Proving;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.AnimalController;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Platform;
using Lumo.Game.Camera;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.Proving;

/// <summary>The proving ground run headless: what it places, and the demo's run, aim, shots, switch and bite.</summary>
public sealed class PlayerTestSceneTests : ProvingSceneTest
{
    private void Load(string scene)
    {
        // Registration comes before LoadScene because a proving ground joins the scene list only
        // when asked for by name.
        Assert.True(ProvingGrounds.Register(scene), $"{scene} is a proving ground");
        SceneManager.LoadScene(scene);
        Host.StepFrames(2, Frame);
    }

    [Fact]
    public void The_switch_key_changes_form_and_a_second_press_during_the_switch_is_ignored()
    {
        Load(PlayerTestScene.Name);
        Host.Step(1f, Frame);
        ScriptedInputBackend keys = Keys;

        keys.Press(Key.Q);
        Host.StepFrames(2, Frame);
        keys.Release(Key.Q);
        Host.Step(1f, Frame);
        // Q was released a second ago, so this is a new press and not a longer hold, and it falls
        // while the first switch is still running.
        keys.Press(Key.Q);
        Host.StepFrames(2, Frame);
        keys.Release(Key.Q);
        // About 3.5 seconds have passed since the first press by the end of this step, a little
        // more than the 3.2 the panel test allows for one switch.
        Host.Step(2.5f, Frame);

        Assert.Equal(TransformType.Dog, Transformation.Instance!.currentActivePlayer);
        Assert.True(Transformation.Instance.GetActivePlayer()!.ActiveInHierarchy, "the dog stands where the robot was");
        // Had the second press been obeyed late, a switch back to the robot would finish within
        // this time, so finding the dog again shows that the press was dropped.
        Host.Step(3.5f, Frame);
        Assert.Equal(TransformType.Dog, Transformation.Instance.currentActivePlayer);
    }

    [Fact]
    public void The_first_character_starts_as_the_robot_on_the_ground_followed_by_the_camera()
    {
        Load(PlayerTestScene.Name);
        Host.Step(1f, Frame);

        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        Assert.Equal($"Robot_{CharacterLook.All[0].Name}", robot.Name);
        Assert.True(robot.ActiveInHierarchy && robot.CompareTag("Player"));
        Assert.True(robot.GetComponent<TPCharacter>()!.m_IsGrounded, "the ground probe reaches the floor under the real capsule");
        // Comparing by identity ties the camera to this robot's own child; a target of the same
        // name under another character would fail.
        Assert.Same(robot.Transform.Find(CharacterFactory.TargetCameraName), SmoothCameraAdvanced.Target);
        Assert.True(SceneObject.Find("TransformerControls")!.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("DogControls"));
        Assert.Equal(aimNshoot.FullMagazine.ToString(), SceneObject.Find("Count")!.GetComponent<Engine.UI.TextLabel>()!.Text);
        Assert.Equal(0, Logs.CountLevel(LogLevel.Error));
    }

    [Fact]
    public void Each_form_has_its_own_panel_and_its_switch_button_changes_form()
    {
        Load(PlayerTestScene.Name);
        SceneObject robotPanel = SceneObject.Find("TransformerControls")!;
        robotPanel.Transform.FindRecursive("SwitchButton")!.GetComponent<Engine.UI.Button>()!.Press();
        Host.Step(3.2f, Frame);
        // The dog's panel can be looked up only after the switch, since Find returns null for it
        // while the robot is active. The robot's panel was fetched beforehand and its reference
        // kept.
        SceneObject dogPanel = SceneObject.Find("DogControls")!;

        Assert.Equal(TransformType.Dog, Transformation.Instance!.currentActivePlayer);
        Assert.False(robotPanel.ActiveInHierarchy, "the robot's panel goes with the robot");
        // The robot's panel is inactive by now, hence includeInactive. Distinct merges buttons
        // that share a control, and Order gives a fixed sequence because Assert.Equal compares the
        // arrays position by position.
        string[] robotControls = [.. robotPanel.GetComponentsInChildren<VirtualButton>(includeInactive: true).Select(b => b.ControlName).Distinct().Order()];
        string[] dogControls = [.. dogPanel.GetComponentsInChildren<VirtualButton>(includeInactive: true).Select(b => b.ControlName).Distinct().Order()];
        Assert.Equal([VirtualInput.Fire, VirtualInput.Jump, VirtualInput.Sprint, VirtualInput.Zoom], robotControls);
        Assert.Equal([VirtualInput.Fire, VirtualInput.Jump, VirtualInput.Sprint], dogControls);
        Assert.NotNull(dogPanel.Transform.FindRecursive("BiteButton"));

        dogPanel.Transform.FindRecursive("SwitchButton")!.GetComponent<Engine.UI.Button>()!.Press();
        Host.Step(3.2f, Frame);
        Assert.Equal(TransformType.Transformer, Transformation.Instance.currentActivePlayer);
        Assert.True(robotPanel.ActiveInHierarchy && !dogPanel.ActiveInHierarchy, "the dog's switch button brings the robot and its panel back");
    }

    [Fact]
    public void The_demo_runs_aims_hits_a_target_switches_to_the_dog_and_bites()
    {
        Load(PlayerTestScene.DemoName);
        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        // Vector3 is a value type, so start keeps this position while the robot moves on.
        Vector3 start = robot.Transform.Position;

        Host.StepFrames(PlayerAutopilot.RunEnd, Frame);
        Assert.True(Vector3.Distance(start, robot.Transform.Position) > 2f, "the robot ran under root motion");

        // Each step subtracts the frames already run, so the total since Load is AimEnd - 10 here,
        // SwitchAt + 60 after the next step and BiteAt + 60 after the last. Changing one step
        // shifts the later checks unless the next one makes up for it.
        Host.StepFrames(PlayerAutopilot.AimEnd - PlayerAutopilot.RunEnd - 10, Frame);
        Assert.True(aimNshoot.Aiming);
        Assert.Equal(Engine.Mathematics.Color.Red, SceneObject.Find("Crosshair")!.GetComponent<Engine.UI.Image>()!.Color);
        // Three hits in the log and three bullets gone from the store together show that every
        // shot spent so far landed.
        Assert.Equal(3, Logs.Count(LogLevel.Info, "Target A took 25 damage by RecieveDamage"));
        Assert.Equal(aimNshoot.FullMagazine - 3, KeyValueStore.GetInt(aimNshoot.BulletsKey));

        // Sixty frames after SwitchAt the switch must still be in progress, while aiming has
        // already ended.
        Host.StepFrames(PlayerAutopilot.SwitchAt + 60 - PlayerAutopilot.AimEnd + 10, Frame);
        Assert.False(aimNshoot.Aiming);
        Assert.True(Transformation.Instance.IsSwitching);

        Host.StepFrames(PlayerAutopilot.BiteAt + 60 - PlayerAutopilot.SwitchAt - 60, Frame);
        SceneObject dog = Transformation.Instance.GetActivePlayer()!;
        Assert.Equal(TransformType.Dog, Transformation.Instance.currentActivePlayer);
        Assert.Same(dog.Transform.Find(CharacterFactory.TargetCameraName), SmoothCameraAdvanced.Target);
        Assert.True(dog.GetComponent<AnimalController>()!.IsGrounded);
        Assert.Equal(0, Logs.CountLevel(LogLevel.Error));

        // The player code drives both forms' animators by parameter name: a name or type the controller does not
        // declare would be ignored with a warning, and the pose would silently stop following the motor.
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Animator on ", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Controller ", StringComparison.Ordinal));
    }

    [Fact]
    public void At_144_frames_a_second_the_running_robot_and_its_camera_are_shown_advancing_every_frame()
    {
        Load(PlayerTestScene.Name);
        Host.Step(1f, Frame);
        ScriptedInputBackend keys = Keys;
        keys.Press(Key.W);
        // W stays down for the rest of the test. Running up to speed before measuring keeps the
        // acceleration out of the samples, where it would widen their spread.
        Host.Step(1.5f, Frame);

        // Physics steps at 50 a second, so at 144 frames most frames run no step: what is shown must still move.
        Transform robot = Transformation.Instance!.GetActivePlayer()!.Transform;
        Transform camera = Engine.Rendering.Camera.Main!.Transform;
        var robotSteps = new List<float>();
        var cameraSteps = new List<float>();
        // The draw pose is read because the test is about what is shown. Taking it here, before
        // the loop, makes the first sample span exactly one frame.
        robot.GetDrawPose(out Vector3 lastRobot, out _);
        Vector3 lastCamera = camera.Position;
        // 72 frames at 144 a second are half a second, in which physics takes about 25 steps.
        for (int i = 0; i < 72; i++)
        {
            Host.Frame(1f / 144f);
            robot.GetDrawPose(out Vector3 drawn, out _);
            robotSteps.Add(Vector3.Distance(drawn, lastRobot));
            cameraSteps.Add(Vector3.Distance(camera.Position, lastCamera));
            (lastRobot, lastCamera) = (drawn, camera.Position);
        }

        float robotMean = robotSteps.Average(), cameraMean = cameraSteps.Average();
        // Without this floor a robot standing still would pass the range check below, as every
        // step and both bounds would be zero. 0.005 m a frame is 0.72 m a second.
        Assert.True(robotMean > 0.005f, $"the robot runs ({robotMean} m a frame)");
        // If the robot moved only on physics steps, about two frames in three would show no
        // movement and the rest nearly three times the mean, so both bounds would be broken.
        Assert.All(robotSteps, step => Assert.InRange(step, robotMean * 0.5f, robotMean * 1.5f));
        Assert.All(cameraSteps, step => Assert.InRange(step, cameraMean * 0.5f, cameraMean * 1.5f));
    }
}
