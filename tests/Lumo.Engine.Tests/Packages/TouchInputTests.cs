/*
 * Feeds scripted keys, mouse, gamepad and pointer into the input system and checks what the
 * virtual controls report. Each test sets device state on the backend, runs a frame so that it is
 * sampled, then reads axes and buttons by control name. The constructor installs the backend after
 * the host is made and before any frame runs. The last test adds on-screen widgets, which feed the
 * same controls and must keep their presses from the mouse bindings.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.Packages;

public sealed class TouchInputTests
{
    private readonly EngineHost host = PackageSystems.AddTo(EngineHost.CreateHeadless());
    private readonly ScriptedInputBackend input = new();

    public TouchInputTests()
    {
        Input.Backend = input;
        // The value is discarded: the property is read for the effect of its first use, before any
        // frame has run.
        _ = VirtualInput.Bindings;
    }

    [Fact]
    public void Keys_and_stick_drive_the_move_axes_within_unit_range()
    {
        input.Press(Key.W);
        input.Press(Key.A);
        // W and the stick both push forward. Simply added they would give 2, so the result of 1
        // below shows that the axis is limited.
        input.SetAxis(GamepadAxis.LeftY, 1f);
        host.Frame(1f / 60f);

        Assert.Equal(1f, VirtualInput.GetAxis(VirtualInput.JoystickMoveY));
        Assert.Equal(-1f, VirtualInput.GetAxis(VirtualInput.JoystickMoveX));

        input.ReleaseAll();
        // A deflection of 0.1 must read as exactly 0, so it lies within the stick's dead zone.
        input.SetAxis(GamepadAxis.LeftX, 0.1f);
        host.Frame(1f / 60f);
        Assert.Equal(0f, VirtualInput.GetAxis(VirtualInput.JoystickMoveX));
    }

    [Theory]
    [InlineData(VirtualInput.Jump, Key.Space)]
    [InlineData(VirtualInput.Sprint, Key.LeftShift)]
    [InlineData(VirtualInput.Crouch, Key.C)]
    [InlineData(VirtualInput.Back, Key.Escape)]
    public void Key_buttons_report_held_and_went_down_only_in_the_first_frame(string control, Key key)
    {
        input.Press(key);
        host.Frame(1f / 60f);
        Assert.True(VirtualInput.GetButtonDown(control) && VirtualInput.GetButton(control));
        // Nothing changes on the device here; the second frame alone must end the went-down state
        // while held stays true.
        host.Frame(1f / 60f);
        Assert.False(VirtualInput.GetButtonDown(control), "a held key goes down once");
        Assert.True(VirtualInput.GetButton(control));
        input.Release(key);
        host.Frame(1f / 60f);
        Assert.True(VirtualInput.GetButtonUp(control));
    }

    [Fact]
    public void Mouse_triggers_and_pad_buttons_feed_fire_zoom_jump_and_look()
    {
        input.Press(MouseButton.Left);
        input.SetAxis(GamepadAxis.LeftTrigger, 0.9f);
        input.Press(GamepadButton.A);
        // Mouse movement is scaled by 0.1 and its vertical sign is flipped: 20 gives MouseX 2, and
        // -10 gives MouseY 1. The scroll of 2 becomes 0.2 in the same way.
        input.MoveMouse(new Vector2(20f, -10f));
        input.Scroll(2f);
        host.Frame(1f / 60f);

        Assert.True(VirtualInput.GetButtonDown(VirtualInput.Fire));
        Assert.True(VirtualInput.GetButtonDown(VirtualInput.Zoom));
        Assert.True(VirtualInput.GetButtonDown(VirtualInput.Jump));
        Assert.Equal(2f, VirtualInput.GetAxis(VirtualInput.MouseX), 4);
        Assert.Equal(1f, VirtualInput.GetAxis(VirtualInput.MouseY), 4);
        Assert.Equal(0.2f, VirtualInput.GetAxis(VirtualInput.MouseScrollWheel), 4);

        // With no new movement the axis falls back to 0, so a delta counts for one frame only.
        host.Frame(1f / 60f);
        Assert.Equal(0f, VirtualInput.GetAxis(VirtualInput.MouseX));
    }

    [Fact]
    public void Edited_binding_table_takes_effect_and_unknown_names_warn_once()
    {
        using var log = new LogCapture();
        VirtualInput.Bindings.Rebind(InputBinding.ForKey(VirtualInput.Jump, Key.J));
        input.Press(Key.Space);
        // Both keys are held, so once J is released Space is still down and would keep Jump held
        // if its old binding remained.
        input.Press(Key.J);
        host.Frame(1f / 60f);

        Assert.True(VirtualInput.GetButton(VirtualInput.Jump));
        input.Release(Key.J);
        host.Frame(1f / 60f);
        Assert.False(VirtualInput.GetButton(VirtualInput.Jump), "Space no longer jumps after the rebind");

        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        Assert.False(VirtualInput.GetButton("Horizontal"));
        Assert.False(VirtualInput.GetButtonDown("Horizontal"));
        // Three reads of the unknown name, through different methods, share a single warning.
        Assert.Equal(1, log.Sink.Count(LogLevel.Warning, "Horizontal"));
    }

    [Fact]
    public void On_screen_joystick_and_button_are_driven_by_the_mouse_without_firing()
    {
        Canvas canvas = UiBuilder.Canvas("Controls");
        // Half the size plus the offset puts the centre 200 px from the left and 200 px from the
        // bottom, which is y 520 on a 720 px high screen.
        Image stickBase = UiBuilder.Panel(canvas, "Stick", UiAnchor.BottomLeft, new Vector2(100f, -100f), new Vector2(200f, 200f), Color.Gray);
        VirtualJoystick stick = stickBase.SceneObject.AddComponent<VirtualJoystick>();
        Image fireButton = UiBuilder.Panel(canvas, "FireButton", UiAnchor.BottomRight, new Vector2(-50f, -50f), new Vector2(100f, 100f), Color.Red);
        fireButton.SceneObject.AddComponent<VirtualButton>().ControlName = VirtualInput.Fire;
        host.Frame(1f / 60f);

        // The stick's centre is at (200, 520); press there and drag 60 px right and 40 px up on its 100 px radius.
        input.MovePointer(new Vector2(200f, 520f));
        // A frame with the pointer over the stick before the button goes down, so the press starts
        // on the widget.
        host.Frame(1f / 60f);
        input.Press(MouseButton.Left);
        host.Frame(1f / 60f);
        input.MovePointer(new Vector2(260f, 480f));
        // Raw mouse movement is supplied along with the drag, to show that it does not reach the
        // look axis while the stick holds the pointer.
        input.MoveMouse(new Vector2(60f, -40f));
        host.Frame(1f / 60f);

        Assert.Equal(0.6f, VirtualInput.GetAxis(VirtualInput.JoystickMoveX), 3);
        // 40 px of the 100 px radius gives 0.4. Screen y grows downwards, so dragging from 520 to
        // 480 counts as positive.
        Assert.Equal(0.4f, VirtualInput.GetAxis(VirtualInput.JoystickMoveY), 3);
        Assert.False(VirtualInput.GetButton(VirtualInput.Fire), "a press on a UI widget is not the fire binding");
        Assert.Equal(0f, VirtualInput.GetAxis(VirtualInput.MouseX));

        input.Release(MouseButton.Left);
        host.Frame(1f / 60f);
        Assert.Equal(Vector2.Zero, stick.Value);

        // The fire button's centre: 50 px of offset plus 50 px of half size in from the right and
        // bottom edges of a 1280 by 720 screen.
        input.MovePointer(new Vector2(1180f, 620f));
        host.Frame(1f / 60f);
        input.Press(MouseButton.Left);
        host.Frame(1f / 60f);
        Assert.True(VirtualInput.GetButtonDown(VirtualInput.Fire));
    }
}
