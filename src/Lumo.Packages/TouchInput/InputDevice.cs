namespace Lumo.Engine.Packages.TouchInput;

/// <summary>A kind of device the player plays with.</summary>
public enum InputDevice
{
    /// <summary>The keyboard and the mouse, used together.</summary>
    KeyboardMouse,

    /// <summary>A gamepad.</summary>
    Gamepad,
}
