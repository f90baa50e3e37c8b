/*
 * Forwards each device query straight to Raylib's global window state and holds none of its own,
 * so answers change only when PollEvents runs.
 */
using System.Numerics;
using Raylib_cs;

namespace Lumo.Desktop.Inputs;

/// <summary>The window's devices through Raylib. Main thread only, after the window is open.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    public void PollEvents() => Raylib.PollInputEvents();

    public bool IsFocused => Raylib.IsWindowFocused();

    public Vector2 MousePosition => Raylib.GetMousePosition();

    /// <summary>
    /// Movement between the last two polls; reading it does not use it up, so add it once per poll.
    /// </summary>
    public Vector2 MouseDelta => Raylib.GetMouseDelta();

    public float MouseWheel => Raylib.GetMouseWheelMove();

    public bool IsKeyDown(int raylibKey) => Raylib.IsKeyDown((KeyboardKey)raylibKey);

    /// <summary>
    /// Removes one key per call, so callers loop until 0.
    /// </summary>
    public int NextPressedKey() => (int)Raylib.GetKeyPressed();

    public bool IsMouseButtonDown(int raylibButton) => Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)raylibButton);

    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsGamepadButtonDown(int pad, int raylibButton) => Raylib.IsGamepadButtonDown(pad, (Raylib_cs.GamepadButton)raylibButton);

    /// <summary>
    /// Raw value: RaylibInputBackend flips stick Y, applies the dead zone and rescales triggers.
    /// </summary>
    public float GamepadAxis(int pad, int raylibAxis) => Raylib.GetGamepadAxisMovement(pad, (Raylib_cs.GamepadAxis)raylibAxis);

    public void SetCursorCaptured(bool captured)
    {
        if (captured)
        {
            // Locks the pointer as well as hiding it; HideCursor alone would let it leave the
            // window.
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
    }
}
