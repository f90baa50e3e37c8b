using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;

namespace Lumo.Game.Frontend;

/// <summary>
/// Short names of what to press for a virtual control on one device, read from the binding table: "Space", "RMB",
/// "A", "LT". The hint widgets show them on their keycaps.
/// </summary>
public static class ControlLabels
{
    /// <summary>The first input of <paramref name="control"/> on <paramref name="device"/>, or "—" when it has none.</summary>
    public static string For(string control, InputBindings bindings, InputDevice device)
    {
        foreach (InputBinding row in bindings.Rows)
        {
            if (row.Control != control)
            {
                continue;
            }

            string? name = device == InputDevice.Gamepad ? PadName(row) : KeyboardMouseName(row);
            if (name != null)
            {
                return name;
            }
        }

        return "\u2014";
    }

    /// <summary>A row's input on the keyboard or mouse, or null for a pad row.</summary>
    public static string? KeyboardMouseName(InputBinding row) => row.Source switch
    {
        BindingSource.Key => KeyName((Key)row.Code),
        BindingSource.MouseButton => MouseName((MouseButton)row.Code),
        _ => null,
    };

    /// <summary>A row's input on the pad, or null for a keyboard or mouse row.</summary>
    public static string? PadName(InputBinding row) => row.Source switch
    {
        BindingSource.GamepadButton => PadButtonName((GamepadButton)row.Code),
        BindingSource.GamepadAxis => PadAxisName((GamepadAxis)row.Code),
        _ => null,
    };

    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        _ => key.ToString(),
    };

    public static string MouseName(MouseButton button) => button switch
    {
        MouseButton.Left => "LMB",
        MouseButton.Right => "RMB",
        _ => "MMB",
    };

    public static string PadButtonName(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "D\u2191",
        GamepadButton.DPadDown => "D\u2193",
        GamepadButton.DPadLeft => "D\u2190",
        GamepadButton.DPadRight => "D\u2192",
        _ => button.ToString(),
    };

    public static string PadAxisName(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX or GamepadAxis.LeftY => "L stick",
        _ => "R stick",
    };
}
