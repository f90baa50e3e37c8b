using System.Numerics;

namespace Lumo.Engine.Input;

/// <summary>
/// What the devices say this frame: held state and the edges "went down / went up this frame", computed once at
/// stage 1 of the frame from the backend's poll.
/// </summary>
public static class Input
{
    private static InputSnapshot current = new();
    private static InputSnapshot previous = new();

    public static IInputBackend? Backend { get; set; }

    /// <summary>The game asks for the pointer to be captured (aiming, play) or free (menus, dialogs, pause).</summary>
    public static bool CursorCaptured { get; set; }

    public static Vector2 MousePosition => current.MousePosition;

    public static Vector2 MouseDelta => current.MouseDelta;

    public static float MouseWheel => current.MouseWheel;

    public static bool GamepadConnected => current.GamepadConnected;

    public static bool HasFocus => current.HasFocus;

    public static bool GetKey(Key key) => current.Keys[(int)key];

    /// <summary>Went down this frame: held now and not before, or pressed and released again between two frames.</summary>
    public static bool GetKeyDown(Key key) => (current.Keys[(int)key] && !previous.Keys[(int)key]) || current.KeysPressed[(int)key];

    public static bool GetKeyUp(Key key) => !current.Keys[(int)key] && previous.Keys[(int)key];

    public static bool GetMouseButton(MouseButton button) => current.MouseButtons[(int)button];

    public static bool GetMouseButtonDown(MouseButton button) =>
        (current.MouseButtons[(int)button] && !previous.MouseButtons[(int)button]) || current.MouseButtonsPressed[(int)button];

    public static bool GetMouseButtonUp(MouseButton button) =>
        !current.MouseButtons[(int)button] && previous.MouseButtons[(int)button];

    public static bool GetButton(GamepadButton button) => current.GamepadButtons[(int)button];

    public static bool GetButtonDown(GamepadButton button) =>
        current.GamepadButtons[(int)button] && !previous.GamepadButtons[(int)button];

    public static bool GetButtonUp(GamepadButton button) =>
        !current.GamepadButtons[(int)button] && previous.GamepadButtons[(int)button];

    public static float GetAxis(GamepadAxis axis) => current.GamepadAxes[(int)axis];

    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < current.Keys.Length; i++)
            {
                if ((current.Keys[i] && !previous.Keys[i]) || current.KeysPressed[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Stage 1: polls the backend and keeps the previous state for the edges.</summary>
    internal static void Poll()
    {
        (previous, current) = (current, previous);
        if (Backend == null)
        {
            current.ClearHeld();
            return;
        }

        Backend.Poll(current);
        if (!current.HasFocus)
        {
            // Keys held when focus went away must not stay stuck down.
            current.ClearHeld();
        }
    }

    internal static void Reset()
    {
        current = new InputSnapshot();
        previous = new InputSnapshot();
        Backend = null;
        CursorCaptured = false;
    }
}
