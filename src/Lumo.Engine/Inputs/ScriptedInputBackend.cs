using System.Numerics;

namespace Lumo.Engine.Inputs;

/// <summary>
/// Input from a script: tests and headless runs press and release keys, move the pointer and the sticks; what is set
/// stays until changed, like a held key. Mouse delta, wheel and taps are consumed by one poll.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly InputSnapshot state = new();

    /// <summary>Holds <paramref name="key"/> from the next poll until released.</summary>
    public void Press(Key key) => state.Keys[(int)key] = true;

    /// <summary>Lets go of <paramref name="key"/>.</summary>
    public void Release(Key key) => state.Keys[(int)key] = false;

    /// <summary>A press and release of <paramref name="key"/> before the next poll: seen as went-down, never held.</summary>
    public void Tap(Key key) => state.KeysPressed[(int)key] = true;

    /// <summary>A click of <paramref name="button"/> before the next poll, as <see cref="Tap(Key)"/>.</summary>
    public void Tap(MouseButton button) => state.MouseButtonsPressed[(int)button] = true;

    /// <summary>Holds the mouse <paramref name="button"/> until released.</summary>
    public void Press(MouseButton button) => state.MouseButtons[(int)button] = true;

    /// <summary>Lets go of the mouse <paramref name="button"/>.</summary>
    public void Release(MouseButton button) => state.MouseButtons[(int)button] = false;

    /// <summary>Holds the pad <paramref name="button"/>; connects the pad if it was not.</summary>
    public void Press(GamepadButton button)
    {
        state.GamepadConnected = true;
        state.GamepadButtons[(int)button] = true;
    }

    /// <summary>Lets go of the pad <paramref name="button"/>.</summary>
    public void Release(GamepadButton button) => state.GamepadButtons[(int)button] = false;

    /// <summary>Sets a stick or trigger until changed; connects the pad if it was not.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        state.GamepadConnected = true;
        state.GamepadAxes[(int)axis] = value;
    }

    /// <summary>Puts the pointer at <paramref name="position"/> in window pixels.</summary>
    public void MovePointer(Vector2 position) => state.MousePosition = position;

    /// <summary>Adds pointer movement in pixels (Y positive down), read by the next poll only.</summary>
    public void MoveMouse(Vector2 delta) => state.MouseDelta += delta;

    /// <summary>Adds wheel notches, read by the next poll only.</summary>
    public void Scroll(float notches) => state.MouseWheel += notches;

    /// <summary>Gives or takes away the window's focus.</summary>
    public void SetFocus(bool focused) => state.HasFocus = focused;

    /// <summary>Releases every key and button, centres the pad and clears pending movement.</summary>
    public void ReleaseAll() => state.ClearHeld();

    /// <inheritdoc/>
    public void Poll(InputSnapshot snapshot)
    {
        state.CopyTo(snapshot);
        Array.Clear(state.KeysPressed);
        Array.Clear(state.MouseButtonsPressed);
        state.MouseDelta = Vector2.Zero;
        state.MouseWheel = 0f;
    }
}
