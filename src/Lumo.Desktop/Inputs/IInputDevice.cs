using System.Numerics;

namespace Lumo.Desktop.Inputs;

/// <summary>The window's raw devices in Raylib's own codes; the real one calls Raylib, tests script one.</summary>
internal interface IInputDevice
{
    bool IsFocused { get; }

    bool IsKeyDown(int raylibKey);

    bool IsMouseButtonDown(int raylibButton);

    Vector2 MousePosition { get; }

    Vector2 MouseDelta { get; }

    float MouseWheel { get; }

    bool IsGamepadAvailable(int pad);

    bool IsGamepadButtonDown(int pad, int raylibButton);

    float GamepadAxis(int pad, int raylibAxis);

    /// <summary>Hides and locks the pointer to the window (true) or gives it back (false).</summary>
    void SetCursorCaptured(bool captured);
}
