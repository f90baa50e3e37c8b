using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Inputs;

/// <summary>
/// What the devices say this frame: held state and the edges "went down / went up this frame", computed once at
/// stage 1 of the frame from the backend's poll.
/// </summary>
/// <remarks>The state belongs to the current host; each new host starts with nothing held.</remarks>
public static class Input
{
    private static InputSnapshot Now => EngineHost.Current.Input.Current;

    private static InputSnapshot Before => EngineHost.Current.Input.Previous;

    /// <summary>The device the host polls (null: nothing is held); the desktop installs its own, tests a scripted one.</summary>
    public static IInputBackend? Backend
    {
        get => EngineHost.Current.Input.Backend;
        set => EngineHost.Current.Input.Backend = value;
    }

    /// <summary>The game asks for the pointer to be captured (aiming, play) or free (menus, dialogs, pause).</summary>
    public static bool CursorCaptured
    {
        get => EngineHost.Current.Input.CursorCaptured;
        set => EngineHost.Current.Input.CursorCaptured = value;
    }

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public static Vector2 MousePosition => Now.MousePosition;

    /// <summary>
    /// Pointer movement since the last frame in pixels, Y positive down; zero while the window has no focus.
    /// </summary>
    public static Vector2 MouseDelta => Now.MouseDelta;

    /// <summary>Wheel notches since the last frame, positive away from the player.</summary>
    public static float MouseWheel => Now.MouseWheel;

    /// <summary>A gamepad is connected this frame.</summary>
    public static bool GamepadConnected => Now.GamepadConnected;

    /// <summary>The window has focus; without it nothing reads as held and the pointer does not move.</summary>
    public static bool HasFocus => Now.HasFocus;

    /// <paramref name="key"/> is held this frame.
    public static bool GetKey(Key key) => Now.Keys[(int)key];

    /// <summary>Went down this frame: held now and not before, or pressed and released again between two frames.</summary>
    public static bool GetKeyDown(Key key) => (Now.Keys[(int)key] && !Before.Keys[(int)key]) || Now.KeysPressed[(int)key];

    /// <paramref name="key"/> went up this frame.
    public static bool GetKeyUp(Key key) => !Now.Keys[(int)key] && Before.Keys[(int)key];

    /// <summary>The mouse <paramref name="button"/> is held this frame.</summary>
    public static bool GetMouseButton(MouseButton button) => Now.MouseButtons[(int)button];

    /// <summary>The mouse <paramref name="button"/> went down this frame.</summary>
    public static bool GetMouseButtonDown(MouseButton button) =>
        (Now.MouseButtons[(int)button] && !Before.MouseButtons[(int)button]) || Now.MouseButtonsPressed[(int)button];

    /// <summary>The mouse <paramref name="button"/> went up this frame.</summary>
    public static bool GetMouseButtonUp(MouseButton button) =>
        !Now.MouseButtons[(int)button] && Before.MouseButtons[(int)button];

    /// <summary>The pad <paramref name="button"/> is held this frame.</summary>
    public static bool GetButton(GamepadButton button) => Now.GamepadButtons[(int)button];

    /// <summary>The pad <paramref name="button"/> went down this frame.</summary>
    public static bool GetButtonDown(GamepadButton button) =>
        Now.GamepadButtons[(int)button] && !Before.GamepadButtons[(int)button];

    /// <summary>The pad <paramref name="button"/> went up this frame.</summary>
    public static bool GetButtonUp(GamepadButton button) =>
        !Now.GamepadButtons[(int)button] && Before.GamepadButtons[(int)button];

    /// <summary>The raw value of a stick (-1..1) or trigger (0..1), dead zone not removed.</summary>
    public static float GetAxis(GamepadAxis axis) => Now.GamepadAxes[(int)axis];

    /// <summary>Any key except <see cref="Key.None"/> went down this frame ("press any key").</summary>
    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < Now.Keys.Length; i++)
            {
                if ((Now.Keys[i] && !Before.Keys[i]) || Now.KeysPressed[i])
                {
                    return true;
                }
            }

            return false;
        }
    }
}
