/*
 * Feeds level 1 simulated pad, mouse and keyboard input and reads the effect from the main
 * camera's direction, the menus and the help text. The constructor loads the level and confirms
 * the brief with the pad, so each test begins in the running game. The aiming tests hold an aim
 * input, step the host so the view can settle, take a reading, and compare it with a second one
 * after more input or time.
 */
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;
using Lumo.Game.Player;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>Level 1 with a pad: menus, aiming with the sticks and the pad-only aim assist; and the aim's pitch by mouse.</summary>
public sealed class GamepadTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public GamepadTests()
    {
        // Uses Load and not StartLevel, because StartLevel confirms the brief with Enter and here
        // the pad's A has to do it.
        run.Load(GamePlayScene.Name, level: 1);
        run.Host.Step(0.5f);
        run.Tap(GamepadButton.A);
        run.Host.Step(0.5f);
    }

    public void Dispose() => run.Dispose();

    private static Transform View => Engine.Rendering.Camera.Main!.Transform;

    /// <summary>
    /// Yaw in degrees, measured from +Z towards +X and ignoring height: (0, 0, 1) gives 0 and (1,
    /// 0, 0) gives 90.
    /// </summary>
    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;

    [Fact]
    public void The_pad_confirms_the_brief_pauses_opens_the_settings_backs_out_and_resumes()
    {
        Assert.False(run.Named("MissionBrief").ActiveSelf, "A confirmed the brief");
        run.Tap(GamepadButton.Start);
        Assert.True(run.Named("PauseMenu").ActiveSelf);

        // Focus starts on Resume, so two presses down pass Retry and land on Settings. Reordering
        // the menu breaks this step.
        run.Tap(GamepadButton.DPadDown);
        run.Tap(GamepadButton.DPadDown);
        run.Tap(GamepadButton.A);
        Assert.True(run.Named("SettingsScreen").ActiveSelf, "Resume, Retry, then Settings");

        run.Tap(GamepadButton.B);
        Assert.False(run.Named("SettingsScreen").ActiveSelf, "B backs out of the settings");
        run.Tap(GamepadButton.Start);
        Assert.False(run.Named("PauseMenu").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Aiming_up_looks_up_with_the_mouse_and_with_the_stick()
    {
        run.Keys.Press(MouseButton.Right);
        run.Host.Step(0.5f);
        float level = View.Forward.Y;
        for (int i = 0; i < 10; i++)
        {
            // Negative Y is the mouse moving forward. Ten frames of 20 make 200 units in all,
            // which must raise the view's forward Y by more than 0.1.
            run.Keys.MoveMouse(new Vector2(0f, -20f));
            run.Host.Frame(GamePlayRun.Frame);
        }

        float mouse = View.Forward.Y;
        Assert.True(mouse > level + 0.1f, $"moving the mouse forward raises the aim ({level:F2} to {mouse:F2})");

        // The mouse button is let go and the view given time to settle before the trigger aims, so
        // the second half tests the stick alone. The baseline is read again for the same reason.
        run.Keys.Release(MouseButton.Right);
        run.Host.Step(0.5f);
        run.Keys.SetAxis(GamepadAxis.LeftTrigger, 1f);
        run.Host.Step(0.5f);
        float before = View.Forward.Y;
        run.Keys.SetAxis(GamepadAxis.RightY, 1f);
        run.Host.Step(0.3f);
        Assert.True(View.Forward.Y > before + 0.05f, "pushing the right stick up raises the aim");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_aim_leans_towards_an_enemy_near_the_crosshair_on_the_pad_only(bool pad)
    {
        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        Vector3 ahead = Vector3.Normalize(robot.Transform.Forward with { Y = 0f });
        Vector3 side = Vector3.Cross(Vector3.UnitY, ahead);
        // Twelve units ahead and 1.2 to the side puts the box about 5.7 degrees off the robot's
        // heading (atan of 0.1): near the crosshair but not on it.
        SceneObject enemy = LevelKit.Box(SceneManager.ActiveScene.RootObjects[0], "Dummy", robot.Transform.Position + ahead * 12f + side * 1.2f,
            new Vector3(0.8f, 1.8f, 0.8f), LevelKit.Wood);
        enemy.Layer = CharacterLayers.Enemy;
        // Pushes the new box's placement to the physics world at once, so queries find it before
        // the next physics step.
        Physics.SyncTransforms();

        if (pad)
        {
            run.Keys.SetAxis(GamepadAxis.LeftTrigger, 1f);
        }
        else
        {
            run.Keys.Press(MouseButton.Right);
        }

        run.Host.Step(0.2f);
        // Read 0.2 seconds after aiming starts, so the turn counts what happens in the next 1.5
        // seconds, with neither stick nor mouse moved.
        float start = Heading(View.Forward);
        run.Host.Step(1.5f);
        // DeltaAngle takes the short way round, so going from 179 to -179 degrees counts as 2 and
        // not 358.
        float turned = Mathf.DeltaAngle(start, Heading(View.Forward));
        Vector3 to = enemy.Transform.Position - View.Position;
        float remaining = Mathf.DeltaAngle(Heading(View.Forward), Heading(to));

        if (pad)
        {
            Assert.True(MathF.Abs(turned) > 1.5f, $"the pad's aim leaned towards the enemy ({turned:F1} degrees)");
            Assert.True(MathF.Abs(remaining) < 3f, $"and settled close to it ({remaining:F1} degrees off)");
        }
        else
        {
            Assert.InRange(turned, -0.2f, 0.2f);
        }
    }

    [Fact]
    public void The_opaque_help_names_the_pad_buttons_after_the_pad_was_used_and_the_keys_after_the_keyboard()
    {
        run.Tap(GamepadButton.Start);
        run.Named("Help").GetComponent<Engine.UI.Button>()!.Press();
        // The text is read after a frame has run, both here and after the key press below, so that
        // it can follow the device used last.
        run.Host.Frame(GamePlayRun.Frame);
        Engine.UI.TextLabel help = run.Named("HelpText").GetComponent<Engine.UI.TextLabel>()!;
        Engine.UI.Image card = run.Named("HelpScreen").Transform.Find("Card")!.SceneObject.GetComponent<Engine.UI.Image>()!;
        Assert.Equal(1f, card.Color.A);
        Assert.Contains("Change form (robot / dog): pad Y", help.Text);
        Assert.Contains("Aim: the left trigger", help.Text);

        run.Keys.Press(Key.W);
        run.Host.Frame(GamePlayRun.Frame);
        Assert.Contains("Change form (robot / dog): Q", help.Text);
    }
}
