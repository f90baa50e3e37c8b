using System.Numerics;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Game.Settings;

namespace Lumo.Game.Bot;

/// <summary>
/// The bot's hands on the devices: holds a control through whatever key, button or stick the binding table gives it,
/// pushes the move stick and moves the mouse by the pixels a turn takes at the player's sensitivity. Nothing reaches
/// the game but what a person's keyboard, mouse and pad would send.
/// </summary>
internal sealed class BotHands(ScriptedInputBackend input)
{
    private readonly Dictionary<string, InputBinding> held = [];

    public ScriptedInputBackend Input { get; } = input;

    /// <summary>Holds or lets go of the first device input the table binds to <paramref name="control"/>.</summary>
    public void Hold(string control, bool down)
    {
        if (held.Remove(control, out InputBinding pressed))
        {
            Set(pressed, false);
        }

        if (down && Button(control) is { } row)
        {
            Set(row, true);
            held[control] = row;
        }
    }

    public bool IsHeld(string control) => held.ContainsKey(control);

    /// <summary>The move stick, X right and Y forward, each -1 to 1: the pad's stick when bound, else the keys.</summary>
    public void Move(Vector2 stick)
    {
        MoveAxis(VirtualInput.JoystickMoveX, stick.X);
        MoveAxis(VirtualInput.JoystickMoveY, stick.Y);
    }

    /// <summary>Turns the view by <paramref name="degrees"/> to the right with the mouse (as the look rows scale it).</summary>
    public void Turn(float degrees)
    {
        foreach (InputBinding row in VirtualInput.Bindings.Rows)
        {
            if (row.Control == VirtualInput.MouseX && row.Source == BindingSource.MouseDeltaX && row.Scale != 0f)
            {
                float degreesPerPixel = row.Scale * (GameSettings.MouseSensitivity / InputBindings.MouseSensitivity);
                if (degreesPerPixel != 0f)
                {
                    Input.MoveMouse(new Vector2(degrees / degreesPerPixel, 0f));
                }

                return;
            }
        }
    }

    /// <summary>Tilts the view by <paramref name="degrees"/> upwards with the mouse, through the invert setting.</summary>
    public void Tilt(float degrees)
    {
        foreach (InputBinding row in VirtualInput.Bindings.Rows)
        {
            if (row.Control == VirtualInput.MouseY && row.Source == BindingSource.MouseDeltaY && row.Scale != 0f)
            {
                float degreesPerPixel = row.Scale * (GameSettings.MouseSensitivity / InputBindings.MouseSensitivity);
                if (degreesPerPixel != 0f)
                {
                    // The pointer's Y grows downwards; inverted, the mouse tilts the other way.
                    float pixels = -degrees / degreesPerPixel * (GameSettings.InvertMouseY ? -1f : 1f);
                    Input.MoveMouse(new Vector2(0f, pixels));
                }

                return;
            }
        }
    }

    /// <summary>Lets go of everything, as hands off the devices.</summary>
    public void ReleaseAll()
    {
        held.Clear();
        Input.ReleaseAll();
    }

    private static InputBinding? Button(string control)
    {
        foreach (InputBinding row in VirtualInput.Bindings.Rows)
        {
            bool button = row.Source is BindingSource.MouseButton or BindingSource.GamepadButton or BindingSource.GamepadAxis
                || (row.Source == BindingSource.Key && row.NegativeKey == Key.None);
            if (row.Control == control && button)
            {
                return row;
            }
        }

        return null;
    }

    private void Set(InputBinding row, bool down)
    {
        switch (row.Source)
        {
            case BindingSource.Key when down:
                Input.Press((Key)row.Code);
                break;
            case BindingSource.Key:
                Input.Release((Key)row.Code);
                break;
            case BindingSource.MouseButton when down:
                Input.Press((MouseButton)row.Code);
                break;
            case BindingSource.MouseButton:
                Input.Release((MouseButton)row.Code);
                break;
            case BindingSource.GamepadButton when down:
                Input.Press((GamepadButton)row.Code);
                break;
            case BindingSource.GamepadButton:
                Input.Release((GamepadButton)row.Code);
                break;
            case BindingSource.GamepadAxis:
                Input.SetAxis((GamepadAxis)row.Code, down ? 1f : 0f);
                break;
        }
    }

    private void MoveAxis(string control, float value)
    {
        InputBinding? keys = null;
        foreach (InputBinding row in VirtualInput.Bindings.Rows)
        {
            if (row.Control != control)
            {
                continue;
            }

            if (row.Source == BindingSource.GamepadAxis && row.Scale != 0f)
            {
                Input.SetAxis((GamepadAxis)row.Code, Math.Clamp(value / row.Scale, -1f, 1f));
                return;
            }

            if (row.Source == BindingSource.Key && row.NegativeKey != Key.None)
            {
                keys ??= row;
            }
        }

        // Keys only: a push past a third is a held key, as a keyboard player steers.
        if (keys is { } axis)
        {
            Toggle((Key)axis.Code, value > 0.33f);
            Toggle(axis.NegativeKey, value < -0.33f);
        }
    }

    private void Toggle(Key key, bool down)
    {
        if (down)
        {
            Input.Press(key);
        }
        else
        {
            Input.Release(key);
        }
    }
}
