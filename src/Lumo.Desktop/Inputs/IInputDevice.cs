using System.Numerics;

namespace Lumo.Desktop.Inputs;

/// <summary>The window's raw devices in Raylib's own codes; the real one calls Raylib, tests script one.</summary>
internal interface IInputDevice
{
    /// <summary>Takes in what the window system sent since the last call. As in Raylib, the states below then describe
    /// this poll: the pressed-key queue, the mouse movement and the wheel start over, and the previous held states are
    /// forgotten.</summary>
    void PollEvents();

    bool IsFocused { get; }

    bool IsKeyDown(int raylibKey);

    bool IsMouseButtonDown(int raylibButton);

    /// <summary>The next key pressed in the last poll from the window's event queue (a Raylib code), 0 when the queue
    /// is empty; a key pressed and released within that poll is in it too.</summary>
    int NextPressedKey();

    Vector2 MousePosition { get; }

    Vector2 MouseDelta { get; }

    float MouseWheel { get; }

    bool IsGamepadAvailable(int pad);

    bool IsGamepadButtonDown(int pad, int raylibButton);

    float GamepadAxis(int pad, int raylibAxis);

    /// <summary>Hides and locks the pointer to the window (true) or gives it back (false).</summary>
    void SetCursorCaptured(bool captured);
}
