using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.TouchInput;

/// <summary>Whether a virtual control is read as a value or as a button.</summary>
public enum VirtualControlKind
{
    /// <summary>A value; movement axes are kept within -1..1.</summary>
    Axis,

    /// <summary>Held or not; reads 1 or 0 as an axis.</summary>
    Button,
}

/// <summary>
/// The virtual controls the game reads by name: axes and buttons fed by the on-screen widgets and by the
/// <see cref="Bindings"/> table of keyboard, mouse and pad inputs.
/// </summary>
/// <remarks>
/// <para>Values are computed at stage 1 of each frame, after the raw devices are polled and the UI has seen the
/// pointer. A press that began on a UI widget does not count as a mouse-button binding, so clicking a menu button never
/// fires; dragging an on-screen widget does not turn the view.</para>
/// <para>An unknown name reads 0 or false, with one warning per name.</para>
/// </remarks>
public static class VirtualInput
{
    /// <summary>The move stick's sideways axis, -1..1.</summary>
    public const string JoystickMoveX = "Joystick Move X";
    /// <summary>The move stick's forward axis, -1..1.</summary>
    public const string JoystickMoveY = "Joystick Move Y";
    /// <summary>Look movement sideways this frame, unbounded (mouse, right stick, touch pad).</summary>
    public const string MouseX = "Mouse X";
    /// <summary>Look movement up and down this frame, unbounded.</summary>
    public const string MouseY = "Mouse Y";
    /// <summary>Wheel movement this frame.</summary>
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    /// <summary>Button: jump.</summary>
    public const string Jump = "Jump";
    /// <summary>Button: run while held.</summary>
    public const string Sprint = "Sprint";
    /// <summary>Button: aim over the shoulder while held.</summary>
    public const string Zoom = "Zoom";
    /// <summary>Button: shoot.</summary>
    public const string Fire = "Fire";
    /// <summary>Button: crouch while held.</summary>
    public const string Crouch = "Crouch";
    /// <summary>Button: back out of the current screen or dialog (Escape).</summary>
    public const string Back = "Back";

    /// <summary>Switches the character's form (the on-screen switch button's key).</summary>
    public const string Switch = "Switch";

    /// <summary>The binding table in use; edit it in place or replace it.</summary>
    public static InputBindings Bindings
    {
        get => System.Bindings;
        set => System.Bindings = value ?? new InputBindings();
    }

    /// <summary>The device the player used last (keyboard and mouse, or the pad).</summary>
    public static InputDevice LastDevice
    {
        get => System.LastDevice;
        set => System.LastDevice = value;
    }

    /// <summary>Stick and trigger readings up to this size count as rest.</summary>
    public static float DeadZone
    {
        get => System.DeadZone;
        set => System.DeadZone = value;
    }

    /// <summary>What a pad-axis row of the table reads this frame (dead zone removed, scaled); 0 for other rows.</summary>
    public static float ReadAxis(InputBinding row) => System.ReadPadAxis(row);

    /// <summary>The control's value this frame; 0 for an unknown name.</summary>
    public static float GetAxis(string name) => System.Find(name)?.Value ?? 0f;

    /// <summary>Held this frame.</summary>
    public static bool GetButton(string name) => System.Find(name)?.Held ?? false;

    /// <summary>Went down this frame (held now, not in the previous frame), or was tapped between two frames.</summary>
    public static bool GetButtonDown(string name) => System.Find(name) is { } control && ((control.Held && !control.WasHeld) || control.Pressed);

    /// <summary>Went up this frame.</summary>
    public static bool GetButtonUp(string name) => System.Find(name) is { } control && !control.Held && control.WasHeld;

    /// <summary>Whether a control of that name exists, without the unknown-name warning.</summary>
    public static bool IsDefined(string name) => System.IsDefined(name);

    /// <summary>Adds a control the game wants beyond the standard ones (no effect when it exists).</summary>
    public static void Define(string name, VirtualControlKind kind, bool clampToUnit = false) => System.Define(name, kind, clampToUnit);

    /// <summary>An on-screen widget's share of an axis, kept until changed (a joystick's deflection).</summary>
    public static void SetWidgetAxis(string name, float value) => System.FindOrWarn(name, out _)?.SetWidgetValue(value);

    /// <summary>An on-screen widget's movement for this frame only (a touch pad's drag).</summary>
    public static void AddWidgetDelta(string name, float delta) => System.FindOrWarn(name, out _)?.AddWidgetDelta(delta, Time.FrameCount);

    /// <summary>An on-screen button held or released.</summary>
    public static void SetWidgetButton(string name, bool held) => System.FindOrWarn(name, out _)?.SetWidgetHeld(held);

    private static TouchInputSystem System => EngineHost.Current.GetSystem<TouchInputSystem>();
}
