using System.Numerics;

namespace Lumo.Engine.Inputs;

/// <summary>
/// Input from a script: tests and headless runs press and release keys, move the pointer and the sticks; what is set
/// stays until changed, like a held key. Mouse delta and wheel are consumed by one poll.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly InputSnapshot state = new();

    public void Press(Key key) => state.Keys[(int)key] = true;

    public void Release(Key key) => state.Keys[(int)key] = false;

    public void Press(MouseButton button) => state.MouseButtons[(int)button] = true;

    public void Release(MouseButton button) => state.MouseButtons[(int)button] = false;

    public void Press(GamepadButton button)
    {
        state.GamepadConnected = true;
        state.GamepadButtons[(int)button] = true;
    }

    public void Release(GamepadButton button) => state.GamepadButtons[(int)button] = false;

    public void SetAxis(GamepadAxis axis, float value)
    {
        state.GamepadConnected = true;
        state.GamepadAxes[(int)axis] = value;
    }

    public void MovePointer(Vector2 position) => state.MousePosition = position;

    public void MoveMouse(Vector2 delta) => state.MouseDelta += delta;

    public void Scroll(float notches) => state.MouseWheel += notches;

    public void SetFocus(bool focused) => state.HasFocus = focused;

    public void ReleaseAll() => state.ClearHeld();

    public void Poll(InputSnapshot snapshot)
    {
        state.CopyTo(snapshot);
        state.MouseDelta = Vector2.Zero;
        state.MouseWheel = 0f;
    }
}
