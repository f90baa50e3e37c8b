namespace Lumo.Engine.Packages.TouchInput;

/// <summary>A kind of device the player plays with.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}
