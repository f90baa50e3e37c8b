/*
 * Checks how ControlNames puts bindings into words for the player, both for a single control and
 * for the four move keys together. The tables are filled by hand, in an order that shows which
 * binding wins when a control has several.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Game.Frontend;

namespace Lumo.Game.Tests.Frontend;

public sealed class ControlNamesTests
{
    // The name put first follows the device used last, which the host's input keeps.
    public ControlNamesTests() => GameHost.CreateHeadless();

    [Fact]
    public void A_control_is_named_by_its_key_else_its_mouse_button_else_its_pad_button()
    {
        var table = new InputBindings();
        table.Add(InputBinding.ForPad(VirtualInput.Switch, GamepadButton.Y));
        table.Add(InputBinding.ForMouse(VirtualInput.Fire, MouseButton.Left));
        table.Add(InputBinding.ForPad(VirtualInput.Fire, GamepadButton.RightBumper));
        // Jump gets its pad button first and its key second, yet the key is named, so the kind of
        // binding decides and not the order of adding.
        table.Add(InputBinding.ForPad(VirtualInput.Jump, GamepadButton.A));
        table.Add(InputBinding.ForKey(VirtualInput.Jump, Key.Alpha5));

        Assert.Equal("pad Y", ControlNames.Of(VirtualInput.Switch, table));
        Assert.Equal("left mouse button", ControlNames.Of(VirtualInput.Fire, table));
        Assert.Equal("5", ControlNames.Of(VirtualInput.Jump, table));
        // Crouch has no entry in this table, which brings up the fallback words.
        Assert.Equal("an unbound key", ControlNames.Of(VirtualInput.Crouch, table));
    }

    [Fact]
    public void The_move_keys_read_forward_left_back_right_from_the_first_key_rows()
    {
        var arrows = new InputBindings();
        arrows.Add(InputBinding.ForPadAxis(VirtualInput.JoystickMoveY, GamepadAxis.LeftY));
        // The key for the negative direction comes first, so forward is the second key of the Y
        // axis and back the first: Down, Up and Left, Right read as "Up Left Down Right". The pad
        // axis added before is passed over.
        arrows.Add(InputBinding.KeyAxis(VirtualInput.JoystickMoveY, Key.Down, Key.Up));
        arrows.Add(InputBinding.KeyAxis(VirtualInput.JoystickMoveX, Key.Left, Key.Right));
        // A second row for the same axis, which must not replace the arrows added before it.
        arrows.Add(InputBinding.KeyAxis(VirtualInput.JoystickMoveX, Key.A, Key.D));

        Assert.Equal("Up Left Down Right", ControlNames.MoveKeys(arrows));
        Assert.Equal("W A S D", ControlNames.MoveKeys(InputBindings.CreateDefault()));
        // With no move keys at all the text is empty, unlike the fallback words a single control
        // gets.
        Assert.Equal(string.Empty, ControlNames.MoveKeys(new InputBindings()));
    }
}
