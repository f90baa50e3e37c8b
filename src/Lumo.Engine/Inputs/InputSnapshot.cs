using System.Numerics;

namespace Lumo.Engine.Inputs;

/// <summary>The raw state of every device at one poll, written by an <see cref="IInputBackend"/>.</summary>
/// <remarks>Stick Y is positive up (forward), as the game reads it.</remarks>
public sealed class InputSnapshot
{
    /// <summary>Held state of every key, indexed by <see cref="Key"/>.</summary>
    public bool[] Keys { get; } = new bool[(int)Key.Count];

    /// <summary>Held state of every mouse button, indexed by <see cref="MouseButton"/>.</summary>
    public bool[] MouseButtons { get; } = new bool[(int)MouseButton.Count];

    /// <summary>Keys that went down at least once since the previous poll, taken from the window's event queue, so a
    /// press and release between two polls (a quick tap at a low frame rate) is not lost.</summary>
    public bool[] KeysPressed { get; } = new bool[(int)Key.Count];

    /// <summary>Mouse buttons that went down at least once since the previous poll, as <see cref="KeysPressed"/>.</summary>
    public bool[] MouseButtonsPressed { get; } = new bool[(int)MouseButton.Count];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer movement since the previous poll, in pixels; Y positive down.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement since the previous poll, in notches; positive away from the player.</summary>
    public float MouseWheel { get; set; }

    /// <summary>A gamepad is connected; when false the pad tables read as released.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Held state of every pad button, indexed by <see cref="GamepadButton"/>.</summary>
    public bool[] GamepadButtons { get; } = new bool[(int)GamepadButton.Count];

    /// <summary>Every stick and trigger value, indexed by <see cref="GamepadAxis"/>.</summary>
    public float[] GamepadAxes { get; } = new float[(int)GamepadAxis.Count];

    /// <summary>False while the window does not have focus.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>
    /// Copies every field into <paramref name="other"/> without allocating: the host keeps last frame's state this
    /// way.
    /// </summary>
    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(KeysPressed, other.KeysPressed, KeysPressed.Length);
        Array.Copy(MouseButtonsPressed, other.MouseButtonsPressed, MouseButtonsPressed.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        Array.Copy(GamepadAxes, other.GamepadAxes, GamepadAxes.Length);
        other.MousePosition = MousePosition;
        other.MouseDelta = MouseDelta;
        other.MouseWheel = MouseWheel;
        other.GamepadConnected = GamepadConnected;
        other.HasFocus = HasFocus;
    }

    /// <summary>
    /// Releases everything held and zeroes the movement; position, focus and the pad's connection stay.
    /// </summary>
    public void ClearHeld()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(KeysPressed);
        Array.Clear(MouseButtonsPressed);
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
    }
}

/// <summary>A source of raw input: the desktop window, or a script in tests.</summary>
public interface IInputBackend
{
    /// <summary>Writes the current state into <paramref name="snapshot"/>; called once per frame at stage 1.</summary>
    void Poll(InputSnapshot snapshot);
}
