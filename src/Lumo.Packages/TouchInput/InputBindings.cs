using Lumo.Engine.Inputs;

namespace Lumo.Engine.Packages.TouchInput;

/// <summary>Where a binding reads its device.</summary>
public enum BindingSource
{
    /// <summary>A key held: a button, or an axis of ±<see cref="InputBinding.Scale"/> with <see cref="InputBinding.NegativeKey"/>.</summary>
    Key,
    /// <summary>A mouse button held.</summary>
    MouseButton,
    /// <summary>A gamepad button held.</summary>
    GamepadButton,

    /// <summary>A stick or trigger: its value (dead zone removed) times the scale; held when pushed past half-way.</summary>
    GamepadAxis,

    /// <summary>Pointer movement this frame in pixels times the scale (Y positive up).</summary>
    MouseDeltaX,
    /// <summary>Pointer movement this frame in pixels times the scale (Y positive up).</summary>
    MouseDeltaY,

    /// <summary>Wheel notches this frame times the scale.</summary>
    MouseWheel,
}

/// <summary>One row of the binding table: a device input feeding a virtual control.</summary>
/// <param name="Control">The virtual control's name ("Jump", "Joystick Move X"...).</param>
/// <param name="Source">The kind of device input.</param>
/// <param name="Code">The <see cref="Key"/>, <see cref="MouseButton"/>, <see cref="GamepadButton"/>
/// or <see cref="GamepadAxis"/> as an int; unused for the mouse movement sources.</param>
/// <param name="Scale">Multiplies the value.</param>
/// <param name="NegativeKey">For a key axis, the key that reads minus <paramref name="Scale"/>.</param>
/// <param name="PerSecond">Multiply by the frame's real time, so a held stick turns the view at the same speed at any
/// frame rate, as the mouse does.</param>
public readonly record struct InputBinding(
    string Control,
    BindingSource Source,
    int Code,
    float Scale = 1f,
    Key NegativeKey = Key.None,
    bool PerSecond = false)
{
    /// <summary>
    /// A key axis for <paramref name="control"/>: <paramref name="positive"/> reads 1 and <paramref name="negative"/>
    /// -1.
    /// </summary>
    public static InputBinding KeyAxis(string control, Key negative, Key positive) =>
        new(control, BindingSource.Key, (int)positive, 1f, negative);

    /// <paramref name="control"/> held while <paramref name="key"/> is.
    public static InputBinding ForKey(string control, Key key) => new(control, BindingSource.Key, (int)key);

    /// <paramref name="control"/> held while the mouse <paramref name="button"/> is.
    public static InputBinding ForMouse(string control, MouseButton button) => new(control, BindingSource.MouseButton, (int)button);

    /// <paramref name="control"/> held while the pad <paramref name="button"/> is.
    public static InputBinding ForPad(string control, GamepadButton button) => new(control, BindingSource.GamepadButton, (int)button);

    /// <paramref name="control"/> fed by a pad stick or trigger times <paramref name="scale"/>, per second when <paramref name="perSecond"/>.
    public static InputBinding ForPadAxis(string control, GamepadAxis axis, float scale = 1f, bool perSecond = false) =>
        new(control, BindingSource.GamepadAxis, (int)axis, scale, Key.None, perSecond);
}

/// <summary>
/// The one editable table from keyboard, mouse and pad to the virtual controls. <see cref="CreateDefault"/> is the
/// desktop's standard layout; settings may add, remove or replace rows at run time.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Mouse pixels to "Mouse X/Y" units: a 10-pixel move reads 1.</summary>
    public const float MouseSensitivity = 0.1f;

    /// <summary>A fully pushed right stick equals the mouse moving 150 pixels a second.</summary>
    public const float LookStickSpeed = 15f;

    /// <summary>Each wheel notch reads 0.1.</summary>
    public const float WheelStep = 0.1f;

    private readonly List<InputBinding> rows = [];

    /// <summary>The rows in the order added; several rows may feed one control, their values summed.</summary>
    public IReadOnlyList<InputBinding> Rows => rows;

    /// <summary>Counts the changes to the table, so texts naming its keys know when to be formed again.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a row; the controls it feeds see it from the next frame.</summary>
    public void Add(InputBinding binding)
    {
        rows.Add(binding);
        Version++;
    }

    /// <summary>Removes every row of <paramref name="control"/>; returns how many.</summary>
    public int RemoveAll(string control)
    {
        Version++;
        return rows.RemoveAll(r => r.Control == control);
    }

    /// <summary>Replaces every row of the binding's control with this one.</summary>
    public void Rebind(InputBinding binding)
    {
        RemoveAll(binding.Control);
        Add(binding);
    }

    /// <summary>Puts <paramref name="binding"/> in place of row <paramref name="index"/>.</summary>
    public void ReplaceAt(int index, InputBinding binding)
    {
        rows[index] = binding;
        Version++;
    }

    /// <summary>Removes every row: no device input reaches a virtual control until rows are added again.</summary>
    public void Clear()
    {
        rows.Clear();
        Version++;
    }

    /// <summary>
    /// The desktop's standard layout: WASD or arrows and the left stick to move, mouse or right stick to look, left
    /// mouse button or right trigger to fire, right mouse button or left trigger to zoom, Space, Left Shift, C,
    /// Escape and Q (with pad buttons) for jump, sprint, crouch, back and switch.
    /// </summary>
    public static InputBindings CreateDefault()
    {
        var table = new InputBindings();
        table.Add(InputBinding.KeyAxis(VirtualInput.JoystickMoveX, Key.A, Key.D));
        table.Add(InputBinding.KeyAxis(VirtualInput.JoystickMoveX, Key.Left, Key.Right));
        table.Add(InputBinding.ForPadAxis(VirtualInput.JoystickMoveX, GamepadAxis.LeftX));
        table.Add(InputBinding.KeyAxis(VirtualInput.JoystickMoveY, Key.S, Key.W));
        table.Add(InputBinding.KeyAxis(VirtualInput.JoystickMoveY, Key.Down, Key.Up));
        table.Add(InputBinding.ForPadAxis(VirtualInput.JoystickMoveY, GamepadAxis.LeftY));

        table.Add(new InputBinding(VirtualInput.MouseX, BindingSource.MouseDeltaX, 0, MouseSensitivity));
        table.Add(InputBinding.ForPadAxis(VirtualInput.MouseX, GamepadAxis.RightX, LookStickSpeed, perSecond: true));
        table.Add(new InputBinding(VirtualInput.MouseY, BindingSource.MouseDeltaY, 0, MouseSensitivity));
        table.Add(InputBinding.ForPadAxis(VirtualInput.MouseY, GamepadAxis.RightY, LookStickSpeed, perSecond: true));
        table.Add(new InputBinding(VirtualInput.MouseScrollWheel, BindingSource.MouseWheel, 0, WheelStep));

        table.Add(InputBinding.ForMouse(VirtualInput.Zoom, MouseButton.Right));
        table.Add(InputBinding.ForPadAxis(VirtualInput.Zoom, GamepadAxis.LeftTrigger));
        table.Add(InputBinding.ForMouse(VirtualInput.Fire, MouseButton.Left));
        table.Add(InputBinding.ForPadAxis(VirtualInput.Fire, GamepadAxis.RightTrigger));
        table.Add(InputBinding.ForKey(VirtualInput.Jump, Key.Space));
        table.Add(InputBinding.ForPad(VirtualInput.Jump, GamepadButton.A));
        table.Add(InputBinding.ForKey(VirtualInput.Sprint, Key.LeftShift));
        table.Add(InputBinding.ForPad(VirtualInput.Sprint, GamepadButton.LeftBumper));
        table.Add(InputBinding.ForKey(VirtualInput.Crouch, Key.C));
        table.Add(InputBinding.ForPad(VirtualInput.Crouch, GamepadButton.RightStick));
        table.Add(InputBinding.ForKey(VirtualInput.Back, Key.Escape));
        table.Add(InputBinding.ForPad(VirtualInput.Back, GamepadButton.B));
        table.Add(InputBinding.ForKey(VirtualInput.Switch, Key.Q));
        table.Add(InputBinding.ForPad(VirtualInput.Switch, GamepadButton.Y));
        return table;
    }
}
