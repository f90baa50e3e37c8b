using System.Globalization;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;

namespace Lumo.Game.Frontend;

/// <summary>
/// Names, for the texts that tell the player what to press, the inputs the binding table gives a virtual control, so
/// that hints and tutorials follow the table instead of a key written into a sentence.
/// </summary>
public static class ControlNames
{
    /// <summary>What the player presses for <paramref name="control"/>: its first key, else its first mouse button,
    /// else its first pad button, else "an unbound key". When the pad was used last, its button or trigger comes
    /// first.</summary>
    public static string Of(string control, InputBindings bindings)
    {
        if (VirtualInput.LastDevice == InputDevice.Gamepad && PadOf(control, bindings) is { } padFirst)
        {
            return padFirst;
        }

        string? mouse = null;
        string? pad = null;
        foreach (InputBinding row in bindings.Rows)
        {
            if (row.Control != control)
            {
                continue;
            }

            switch (row.Source)
            {
                case BindingSource.Key:
                    return KeyName((Key)row.Code);
                case BindingSource.MouseButton:
                    mouse ??= MouseButtonName((MouseButton)row.Code);
                    break;
                case BindingSource.GamepadButton:
                    pad ??= "pad " + (GamepadButton)row.Code;
                    break;
            }
        }

        return mouse ?? pad ?? "an unbound key";
    }

    /// <summary>The pad button or trigger of <paramref name="control"/> ("pad A", "the left trigger"), or null.</summary>
    public static string? PadOf(string control, InputBindings bindings)
    {
        foreach (InputBinding row in bindings.Rows)
        {
            if (row.Control != control)
            {
                continue;
            }

            if (row.Source == BindingSource.GamepadButton)
            {
                return "pad " + ControlLabels.PadButtonName((GamepadButton)row.Code);
            }

            if (row.Source == BindingSource.GamepadAxis && row.Code is (int)GamepadAxis.LeftTrigger or (int)GamepadAxis.RightTrigger)
            {
                return row.Code == (int)GamepadAxis.LeftTrigger ? "the left trigger" : "the right trigger";
            }
        }

        return null;
    }

    /// <summary>The keys that move forward, left, back and right, in that order ("W A S D"), from the first key rows of
    /// the two move axes.</summary>
    public static string MoveKeys(InputBindings bindings)
    {
        (Key back, Key forward) = KeyAxis(VirtualInput.JoystickMoveY, bindings);
        (Key left, Key right) = KeyAxis(VirtualInput.JoystickMoveX, bindings);
        return string.Join(' ', new[] { forward, left, back, right }.Where(k => k != Key.None).Select(KeyName));
    }

    /// <summary>A key as a keyboard shows it: letters and digits as they are, "Shift", "Esc", "Space".</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => (key - Key.Alpha0).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    private static string MouseButtonName(MouseButton button) => button switch
    {
        MouseButton.Left => "left mouse button",
        MouseButton.Right => "right mouse button",
        _ => "middle mouse button",
    };

    private static (Key Negative, Key Positive) KeyAxis(string control, InputBindings bindings)
    {
        foreach (InputBinding row in bindings.Rows)
        {
            if (row.Control == control && row.Source == BindingSource.Key)
            {
                return (row.NegativeKey, (Key)row.Code);
            }
        }

        return (Key.None, Key.None);
    }
}
