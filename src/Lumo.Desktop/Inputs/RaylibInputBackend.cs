using System.Numerics;
using Lumo.Engine.Inputs;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;

namespace Lumo.Desktop.Inputs;

/// <summary>
/// The engine's input from the window: keyboard, mouse and the first connected gamepad, mapped onto the engine's
/// keys and buttons. Captures the pointer while the game asks for it and the window has focus.
/// </summary>
/// <remarks>
/// <para>The window polls its events several times a frame through <see cref="PumpEvents"/>, and each poll makes Raylib
/// forget the last one's key queue, button edges and movement; so every poll is read at once and what it showed is
/// kept until the game's next <see cref="Poll"/>: a key in the queue or a mouse button seen going down is a press,
/// movement and wheel add up. A click that goes down and up between two frames is then seen as long as one poll
/// falls inside it (Raylib queues keys but not mouse buttons).</para>
/// <para>The first mouse movement after a capture is dropped: it is the jump of the pointer into the locked position,
/// not a movement the player made. Sticks get a small radial dead zone and read Y positive forward; triggers read
/// 0..1.</para>
/// </remarks>
internal sealed class RaylibInputBackend(IInputDevice device) : IInputBackend
{
    private const int MaxGamepads = 4;
    private const float StickDeadZone = 0.12f;

    internal static readonly (Key Key, RlKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly Dictionary<int, Key> KeyByRaylib = KeyMap.ToDictionary(pair => (int)pair.Raylib, pair => pair.Key);

    private static readonly (MouseButton Button, RlMouse Raylib)[] MouseMap =
    [
        (MouseButton.Left, RlMouse.Left),
        (MouseButton.Right, RlMouse.Right),
        (MouseButton.Middle, RlMouse.Middle),
    ];

    private static readonly (GamepadButton Button, RlButton Raylib)[] PadMap =
    [
        (GamepadButton.A, RlButton.RightFaceDown),
        (GamepadButton.B, RlButton.RightFaceRight),
        (GamepadButton.X, RlButton.RightFaceLeft),
        (GamepadButton.Y, RlButton.RightFaceUp),
        (GamepadButton.LeftBumper, RlButton.LeftTrigger1),
        (GamepadButton.RightBumper, RlButton.RightTrigger1),
        (GamepadButton.Back, RlButton.MiddleLeft),
        (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.LeftStick, RlButton.LeftThumb),
        (GamepadButton.RightStick, RlButton.RightThumb),
        (GamepadButton.DPadUp, RlButton.LeftFaceUp),
        (GamepadButton.DPadDown, RlButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RlButton.LeftFaceRight),
    ];

    private readonly bool[] keysPressed = new bool[(int)Key.Count];
    private readonly bool[] buttonsPressed = new bool[(int)MouseButton.Count];
    private readonly bool[] buttonsDownAtLastPump = new bool[(int)MouseButton.Count];
    private Vector2 movement;
    private float wheel;
    private bool captured;
    private bool dropNextDelta;

    /// <summary>Whether the pointer is captured now.</summary>
    public bool CursorCaptured => captured;

    /// <summary>Polls the window's events and keeps what they showed for the next frame. Every poll of the window
    /// goes through here (main thread), or what it showed is lost.</summary>
    public void PumpEvents()
    {
        device.PollEvents();

        // The held state only shows keys still down at the poll; the queue also has the ones already let go.
        for (int guard = 0, code = device.NextPressedKey(); code != 0 && guard < 64; guard++, code = device.NextPressedKey())
        {
            if (KeyByRaylib.TryGetValue(code, out Key pressed))
            {
                keysPressed[(int)pressed] = true;
            }
        }

        foreach ((MouseButton button, RlMouse raylib) in MouseMap)
        {
            bool down = device.IsMouseButtonDown((int)raylib);
            buttonsPressed[(int)button] |= down && !buttonsDownAtLastPump[(int)button];
            buttonsDownAtLastPump[(int)button] = down;
        }

        if (dropNextDelta)
        {
            dropNextDelta = false;
        }
        else
        {
            movement += device.MouseDelta;
        }

        wheel += device.MouseWheel;
    }

    public void Poll(InputSnapshot snapshot)
    {
        bool focused = device.IsFocused;
        snapshot.HasFocus = focused;
        UpdateCapture(Input.CursorCaptured && focused);

        foreach ((Key key, RlKey raylib) in KeyMap)
        {
            snapshot.Keys[(int)key] = device.IsKeyDown((int)raylib);
        }

        foreach ((MouseButton button, RlMouse raylib) in MouseMap)
        {
            snapshot.MouseButtons[(int)button] = device.IsMouseButtonDown((int)raylib);
        }

        Array.Copy(keysPressed, snapshot.KeysPressed, keysPressed.Length);
        Array.Copy(buttonsPressed, snapshot.MouseButtonsPressed, buttonsPressed.Length);
        Array.Clear(keysPressed);
        Array.Clear(buttonsPressed);
        snapshot.MousePosition = device.MousePosition;
        snapshot.MouseDelta = movement;
        snapshot.MouseWheel = wheel;
        movement = Vector2.Zero;
        wheel = 0f;
        PollGamepad(snapshot);
    }

    /// <summary>Gives the pointer back (on exit, so the desktop is not left with a hidden cursor).</summary>
    public void Release() => UpdateCapture(false);

    private void UpdateCapture(bool wanted)
    {
        if (wanted == captured)
        {
            return;
        }

        device.SetCursorCaptured(wanted);
        captured = wanted;

        // The jump into the lock shows in the next poll.
        dropNextDelta = wanted;
        movement = Vector2.Zero;
    }

    private void PollGamepad(InputSnapshot snapshot)
    {
        int pad = -1;
        for (int i = 0; i < MaxGamepads; i++)
        {
            if (device.IsGamepadAvailable(i))
            {
                pad = i;
                break;
            }
        }

        snapshot.GamepadConnected = pad >= 0;
        if (pad < 0)
        {
            Array.Clear(snapshot.GamepadButtons);
            Array.Clear(snapshot.GamepadAxes);
            return;
        }

        foreach ((GamepadButton button, RlButton raylib) in PadMap)
        {
            snapshot.GamepadButtons[(int)button] = device.IsGamepadButtonDown(pad, (int)raylib);
        }

        Vector2 left = DeadZone(new Vector2(device.GamepadAxis(pad, (int)RlAxis.LeftX), -device.GamepadAxis(pad, (int)RlAxis.LeftY)));
        Vector2 right = DeadZone(new Vector2(device.GamepadAxis(pad, (int)RlAxis.RightX), -device.GamepadAxis(pad, (int)RlAxis.RightY)));
        snapshot.GamepadAxes[(int)GamepadAxis.LeftX] = left.X;
        snapshot.GamepadAxes[(int)GamepadAxis.LeftY] = left.Y;
        snapshot.GamepadAxes[(int)GamepadAxis.RightX] = right.X;
        snapshot.GamepadAxes[(int)GamepadAxis.RightY] = right.Y;
        snapshot.GamepadAxes[(int)GamepadAxis.LeftTrigger] = Trigger(device.GamepadAxis(pad, (int)RlAxis.LeftTrigger));
        snapshot.GamepadAxes[(int)GamepadAxis.RightTrigger] = Trigger(device.GamepadAxis(pad, (int)RlAxis.RightTrigger));
    }

    /// <summary>Raylib reports a trigger from −1 (released) to 1 (pressed).</summary>
    internal static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>Ignores small drift around the centre and rescales the rest so full tilt still reads 1.</summary>
    internal static Vector2 DeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= StickDeadZone)
        {
            return Vector2.Zero;
        }

        float scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    private static (Key, RlKey)[] BuildKeyMap()
    {
        var map = new List<(Key, RlKey)>();
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, RlKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, RlKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, RlKey.F1 + i));
        }

        map.AddRange(
        [
            (Key.Space, RlKey.Space),
            (Key.Enter, RlKey.Enter),
            (Key.Escape, RlKey.Escape),
            (Key.Tab, RlKey.Tab),
            (Key.Backspace, RlKey.Backspace),
            (Key.LeftShift, RlKey.LeftShift),
            (Key.RightShift, RlKey.RightShift),
            (Key.LeftControl, RlKey.LeftControl),
            (Key.RightControl, RlKey.RightControl),
            (Key.LeftAlt, RlKey.LeftAlt),
            (Key.RightAlt, RlKey.RightAlt),
            (Key.Up, RlKey.Up),
            (Key.Down, RlKey.Down),
            (Key.Left, RlKey.Left),
            (Key.Right, RlKey.Right),
        ]);
        return [.. map];
    }
}
