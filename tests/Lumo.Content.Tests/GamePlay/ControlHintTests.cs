/*
 * Feeds simulated keyboard, mouse and gamepad input into a running level and reads back what the
 * on-screen controls show. The constructor starts level 1 for each test, and Hint looks up a
 * control by name under the TransformerControls object. Input and settings take effect only when a
 * frame runs, so each change is followed by at least one frame before anything is asserted.
 */
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Settings;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>The on-screen controls as desktop hints: the bound key or pad button, lit while held, the stick hidden.</summary>
public sealed class ControlHintTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public ControlHintTests()
    {
        run.StartLevel(1);
        run.Host.Step(0.5f);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Searches all depths below the controls' root, so a hint is found wherever it is nested. A
    /// wrong name fails at once on the null result.
    /// </summary>
    private ControlHint Hint(string name) => run.Named("TransformerControls").Transform.FindRecursive(name)!.SceneObject.GetComponent<ControlHint>()!;

    [Fact]
    public void Hints_name_the_key_light_while_held_and_follow_the_last_device()
    {
        ControlHint jump = Hint("JumpButton");
        Assert.Equal("Space", jump.KeycapText);
        Assert.Equal("RMB", Hint("AimButton").KeycapText);
        Assert.Equal("Q", Hint("SwitchButton").KeycapText);

        run.Keys.Press(Key.Space);
        // The hint recolours itself during a frame, so the press and the release each need one
        // before the colour is read.
        run.Host.Frame(GamePlayRun.Frame);
        Assert.Equal(jump.Lit, jump.Background!.Color);
        run.Keys.Release(Key.Space);
        run.Host.Frame(GamePlayRun.Frame);
        Assert.Equal(jump.Idle, jump.Background!.Color);

        // Moving a stick is enough to make the gamepad the last device used, and the labels change
        // without any pad button being pressed.
        run.Keys.SetAxis(GamepadAxis.LeftY, 1f);
        run.Host.Frame(GamePlayRun.Frame);
        Assert.Equal("A", jump.KeycapText);
        Assert.Equal("LT", Hint("AimButton").KeycapText);
        Assert.Equal("Y", Hint("SwitchButton").KeycapText);

        // The stick is centred first so that the keyboard alone gives input in this frame. W is
        // not the jump key, which shows that the labels follow the device and not their own
        // binding.
        run.Keys.SetAxis(GamepadAxis.LeftY, 0f);
        run.Keys.Press(Key.W);
        run.Host.Frame(GamePlayRun.Frame);
        Assert.Equal("Space", jump.KeycapText);
    }

    [Fact]
    public void The_on_screen_stick_shows_only_with_touch_controls_on()
    {
        // The object is held by reference, because the test goes on to watch it being switched on
        // and off.
        SceneObject stick = run.Named("TransformerControls").Transform.FindRecursive("Joystick")!.SceneObject;
        Assert.False(stick.ActiveSelf, "a desktop player has no use for the stick");

        GameSettings.TouchControls = true;
        run.Host.Frame(GamePlayRun.Frame);
        Assert.True(stick.ActiveSelf);
        Assert.False(Input.CursorCaptured, "touch controls take the pointer");

        GameSettings.TouchControls = false;
        run.Host.Frame(GamePlayRun.Frame);
        Assert.False(stick.ActiveSelf);
        Assert.True(Input.CursorCaptured);
    }

    [Fact]
    public void With_touch_controls_a_drag_on_the_right_of_the_screen_looks_around()
    {
        GameSettings.TouchControls = true;
        run.Host.StepFrames(2, GamePlayRun.Frame);
        Transform view = Engine.Rendering.Camera.Main!.Transform;
        // The heading is the angle of the forward vector in the XZ plane, zero along +Z and
        // growing toward +X.
        float before = MathF.Atan2(view.Forward.X, view.Forward.Z);

        run.Keys.MovePointer(new System.Numerics.Vector2(900f, 300f));
        // A frame with the pointer already in place lets the press begin at this position, so the
        // jump to it is not taken as part of the drag.
        run.Host.Frame(GamePlayRun.Frame);
        run.Keys.Press(MouseButton.Left);
        // Ten moves of 15 take the pointer from 900 to 1050. Position and relative motion are fed
        // separately, so both are given the same step.
        for (int i = 1; i <= 10; i++)
        {
            run.Keys.MovePointer(new System.Numerics.Vector2(900f + i * 15f, 300f));
            run.Keys.MoveMouse(new System.Numerics.Vector2(15f, 0f));
            run.Host.Frame(GamePlayRun.Frame);
        }

        run.Keys.Release(MouseButton.Left);
        run.Host.Step(1f);
        // The difference keeps its sign, so a view that turned left on a drag to the right would
        // fail the check.
        float turned = (MathF.Atan2(view.Forward.X, view.Forward.Z) - before) * Engine.Mathematics.Mathf.Rad2Deg;
        Assert.True(turned > 5f, $"the drag turned the view {turned:F1} degrees");
    }
}
