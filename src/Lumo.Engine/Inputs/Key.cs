namespace Lumo.Engine.Inputs;

/// <summary>Keyboard keys the game can bind. Backends map their own codes onto these.</summary>
public enum Key
{
    /// <summary>No key: a binding's unused negative key. Never reads as held.</summary>
    None = 0,

    /// <summary>Letter A, by its position on a US layout.</summary>
    A,

    /// <summary>Letter B, by its position on a US layout.</summary>
    B,

    /// <summary>Letter C, by its position on a US layout.</summary>
    C,

    /// <summary>Letter D, by its position on a US layout.</summary>
    D,

    /// <summary>Letter E, by its position on a US layout.</summary>
    E,

    /// <summary>Letter F, by its position on a US layout.</summary>
    F,

    /// <summary>Letter G, by its position on a US layout.</summary>
    G,

    /// <summary>Letter H, by its position on a US layout.</summary>
    H,

    /// <summary>Letter I, by its position on a US layout.</summary>
    I,

    /// <summary>Letter J, by its position on a US layout.</summary>
    J,

    /// <summary>Letter K, by its position on a US layout.</summary>
    K,

    /// <summary>Letter L, by its position on a US layout.</summary>
    L,

    /// <summary>Letter M, by its position on a US layout.</summary>
    M,

    /// <summary>Letter N, by its position on a US layout.</summary>
    N,

    /// <summary>Letter O, by its position on a US layout.</summary>
    O,

    /// <summary>Letter P, by its position on a US layout.</summary>
    P,

    /// <summary>Letter Q, by its position on a US layout.</summary>
    Q,

    /// <summary>Letter R, by its position on a US layout.</summary>
    R,

    /// <summary>Letter S, by its position on a US layout.</summary>
    S,

    /// <summary>Letter T, by its position on a US layout.</summary>
    T,

    /// <summary>Letter U, by its position on a US layout.</summary>
    U,

    /// <summary>Letter V, by its position on a US layout.</summary>
    V,

    /// <summary>Letter W, by its position on a US layout.</summary>
    W,

    /// <summary>Letter X, by its position on a US layout.</summary>
    X,

    /// <summary>Letter Y, by its position on a US layout.</summary>
    Y,

    /// <summary>Letter Z, by its position on a US layout.</summary>
    Z,

    /// <summary>Digit 0 on the main row (not the keypad).</summary>
    Alpha0,

    /// <summary>Digit 1 on the main row (not the keypad).</summary>
    Alpha1,

    /// <summary>Digit 2 on the main row (not the keypad).</summary>
    Alpha2,

    /// <summary>Digit 3 on the main row (not the keypad).</summary>
    Alpha3,

    /// <summary>Digit 4 on the main row (not the keypad).</summary>
    Alpha4,

    /// <summary>Digit 5 on the main row (not the keypad).</summary>
    Alpha5,

    /// <summary>Digit 6 on the main row (not the keypad).</summary>
    Alpha6,

    /// <summary>Digit 7 on the main row (not the keypad).</summary>
    Alpha7,

    /// <summary>Digit 8 on the main row (not the keypad).</summary>
    Alpha8,

    /// <summary>Digit 9 on the main row (not the keypad).</summary>
    Alpha9,

    /// <summary>Space bar.</summary>
    Space,

    /// <summary>Enter (Return) on the main block.</summary>
    Enter,

    /// <summary>Escape: the desktop's back key.</summary>
    Escape,

    /// <summary>Tab.</summary>
    Tab,

    /// <summary>Backspace.</summary>
    Backspace,

    /// <summary>Left Shift.</summary>
    LeftShift,

    /// <summary>Right Shift.</summary>
    RightShift,

    /// <summary>Left Control.</summary>
    LeftControl,

    /// <summary>Right Control.</summary>
    RightControl,

    /// <summary>Left Alt.</summary>
    LeftAlt,

    /// <summary>Right Alt (AltGr on some layouts).</summary>
    RightAlt,

    /// <summary>Arrow up.</summary>
    Up,

    /// <summary>Arrow down.</summary>
    Down,

    /// <summary>Arrow left.</summary>
    Left,

    /// <summary>Arrow right.</summary>
    Right,

    /// <summary>Function key F1.</summary>
    F1,

    /// <summary>Function key F2.</summary>
    F2,

    /// <summary>Function key F3.</summary>
    F3,

    /// <summary>Function key F4.</summary>
    F4,

    /// <summary>Function key F5.</summary>
    F5,

    /// <summary>Function key F6.</summary>
    F6,

    /// <summary>Function key F7.</summary>
    F7,

    /// <summary>Function key F8.</summary>
    F8,

    /// <summary>Function key F9.</summary>
    F9,

    /// <summary>Function key F10.</summary>
    F10,

    /// <summary>Function key F11.</summary>
    F11,

    /// <summary>Function key F12.</summary>
    F12,

    /// <summary>Number of keys above: the length of a key table, not a key.</summary>
    Count,
}

/// <summary>Mouse buttons the game can bind.</summary>
public enum MouseButton
{
    /// <summary>The primary (left) button: click, fire.</summary>
    Left,

    /// <summary>The secondary (right) button: aim.</summary>
    Right,

    /// <summary>The wheel button.</summary>
    Middle,

    /// <summary>Number of buttons above: the length of a button table, not a button.</summary>
    Count,
}

/// <summary>Gamepad buttons by their position on a standard (Xbox-style) pad.</summary>
public enum GamepadButton
{
    /// <summary>Bottom face button.</summary>
    A,

    /// <summary>Right face button: back.</summary>
    B,

    /// <summary>Left face button.</summary>
    X,

    /// <summary>Top face button.</summary>
    Y,

    /// <summary>Left shoulder button.</summary>
    LeftBumper,

    /// <summary>Right shoulder button.</summary>
    RightBumper,

    /// <summary>The small button left of centre (View, Select).</summary>
    Back,

    /// <summary>The small button right of centre (Menu, Start).</summary>
    Start,

    /// <summary>Left stick pressed in.</summary>
    LeftStick,

    /// <summary>Right stick pressed in.</summary>
    RightStick,

    /// <summary>D-pad up.</summary>
    DPadUp,

    /// <summary>D-pad down.</summary>
    DPadDown,

    /// <summary>D-pad left.</summary>
    DPadLeft,

    /// <summary>D-pad right.</summary>
    DPadRight,

    /// <summary>Number of buttons above: the length of a button table, not a button.</summary>
    Count,
}

/// <summary>Gamepad sticks and triggers, raw: the bindings remove the dead zone.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, -1 left .. 1 right.</summary>
    LeftX,

    /// <summary>Left stick, -1 back .. 1 forward (positive up).</summary>
    LeftY,

    /// <summary>Right stick, -1 left .. 1 right.</summary>
    RightX,

    /// <summary>Right stick, -1 down .. 1 up.</summary>
    RightY,

    /// <summary>0 released .. 1 fully pressed.</summary>
    LeftTrigger,

    /// <summary>0 released .. 1 fully pressed.</summary>
    RightTrigger,

    /// <summary>Number of axes above: the length of an axis table, not an axis.</summary>
    Count,
}
