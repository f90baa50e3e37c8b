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

    public static Vector2 MousePosition => Now.MousePosition;

    public static Vector2 MouseDelta => Now.MouseDelta;

    public static float MouseWheel => Now.MouseWheel;

    public static bool GamepadConnected => Now.GamepadConnected;

    public static bool HasFocus => Now.HasFocus;

    public static bool GetKey(Key key) => Now.Keys[(int)key];

    public static bool GetKeyDown(Key key) => Now.Keys[(int)key] && !Before.Keys[(int)key];

    public static bool GetKeyUp(Key key) => !Now.Keys[(int)key] && Before.Keys[(int)key];

    public static bool GetMouseButton(MouseButton button) => Now.MouseButtons[(int)button];

    public static bool GetMouseButtonDown(MouseButton button) =>
        Now.MouseButtons[(int)button] && !Before.MouseButtons[(int)button];

    public static bool GetMouseButtonUp(MouseButton button) =>
        !Now.MouseButtons[(int)button] && Before.MouseButtons[(int)button];

    public static bool GetButton(GamepadButton button) => Now.GamepadButtons[(int)button];

    public static bool GetButtonDown(GamepadButton button) =>
        Now.GamepadButtons[(int)button] && !Before.GamepadButtons[(int)button];

    public static bool GetButtonUp(GamepadButton button) =>
        !Now.GamepadButtons[(int)button] && Before.GamepadButtons[(int)button];

    public static float GetAxis(GamepadAxis axis) => Now.GamepadAxes[(int)axis];

    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < Now.Keys.Length; i++)
            {
                if (Now.Keys[i] && !Before.Keys[i])
                {
                    return true;
                }
            }

            return false;
        }
    }
}
