using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.UI;

namespace Lumo.Engine.Packages.TouchInput;

/// <summary>Maps the polled devices and the on-screen widgets to the virtual controls at stage 1.</summary>
public sealed class TouchInputSystem : EngineSystem
{
    private const float HeldThreshold = 0.5f;

    /// <summary>Pointer movement below this many pixels in a frame is a hand resting on the mouse, not a use of it.</summary>
    private const float MouseUseThreshold = 2f;

    private readonly Dictionary<string, VirtualControl> controls = new(StringComparer.Ordinal);
    private readonly List<VirtualControl> ordered = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    // The control of each binding row, found once per row: rows rarely change, and a row's name is compared by
    // reference before the dictionary is asked again.
    private string?[] rowNames = [];
    private VirtualControl?[] rowControls = [];

    /// <summary>Defines the standard controls of <see cref="VirtualInput"/>.</summary>
    public TouchInputSystem()
    {
        Define(VirtualInput.JoystickMoveX, VirtualControlKind.Axis, clampToUnit: true);
        Define(VirtualInput.JoystickMoveY, VirtualControlKind.Axis, clampToUnit: true);
        Define(VirtualInput.MouseX, VirtualControlKind.Axis, clampToUnit: false);
        Define(VirtualInput.MouseY, VirtualControlKind.Axis, clampToUnit: false);
        Define(VirtualInput.MouseScrollWheel, VirtualControlKind.Axis, clampToUnit: false);
        foreach (string button in new[] { VirtualInput.Jump, VirtualInput.Sprint, VirtualInput.Zoom, VirtualInput.Fire, VirtualInput.Crouch, VirtualInput.Back, VirtualInput.Switch })
        {
            Define(button, VirtualControlKind.Button, clampToUnit: false);
        }
    }

    /// <summary>The binding table read each frame; the desktop's standard layout by default.</summary>
    public InputBindings Bindings { get; set; } = InputBindings.CreateDefault();

    /// <summary>Stick and trigger readings up to this size are taken as rest (0..0.9; 0.15 by default).</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : deadZone;
    }

    /// <summary>The device the player used last: hints and texts name its buttons.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.KeyboardMouse;

    private float deadZone = 0.15f;

    internal void Define(string name, VirtualControlKind kind, bool clampToUnit)
    {
        if (!controls.ContainsKey(name))
        {
            var control = new VirtualControl(kind, clampToUnit);
            controls[name] = control;
            ordered.Add(control);

            // A row naming this control may have been found missing before.
            Array.Clear(rowNames);
        }
    }

    internal bool IsDefined(string name) => name != null && controls.ContainsKey(name);

    internal VirtualControl? Find(string name) => FindOrWarn(name, out _);

    internal VirtualControl? FindOrWarn(string name, out bool found)
    {
        if (name != null && controls.TryGetValue(name, out VirtualControl? control))
        {
            found = true;
            return control;
        }

        found = false;
        string key = name ?? "(null)";
        if (warned.Add(key))
        {
            Log.Warning($"Virtual control '{key}' is not defined; it reads 0 and not pressed.");
        }

        return null;
    }

    /// <summary>
    /// Computes every control's value from the devices, the bindings and the on-screen widgets, keeping last frame's
    /// held state for edges.
    /// </summary>
    protected override void OnInput()
    {
        UiSystem? ui = UiSystem.Current;
        bool mouseButtonsFree = ui == null || !ui.PointerPressStartedOverUi;
        bool mouseMoveFree = ui == null || !ui.IsDraggingWidget;
        int frame = Time.FrameCount;

        foreach (VirtualControl control in ordered)
        {
            control.BeginFrame(frame);
        }

        NoteDeviceInUse();

        IReadOnlyList<InputBinding> rows = Bindings.Rows;
        if (rowNames.Length < rows.Count)
        {
            Array.Resize(ref rowNames, rows.Count);
            Array.Resize(ref rowControls, rows.Count);
        }

        for (int i = 0; i < rows.Count; i++)
        {
            InputBinding row = rows[i];
            if (!ReferenceEquals(rowNames[i], row.Control))
            {
                rowNames[i] = row.Control;
                rowControls[i] = row.Control != null && controls.TryGetValue(row.Control, out VirtualControl? found) ? found : null;
            }

            VirtualControl? control = rowControls[i];
            if (control == null)
            {
                continue;
            }

            float value = 0f;
            bool held = false;
            bool pressed = false;
            switch (row.Source)
            {
                case BindingSource.Key:
                    bool positive = Input.GetKey((Key)row.Code);
                    bool negative = row.NegativeKey != Key.None && Input.GetKey(row.NegativeKey);
                    value = ((positive ? 1f : 0f) - (negative ? 1f : 0f)) * row.Scale;
                    held = positive;
                    pressed = Input.GetKeyDown((Key)row.Code);
                    break;
                case BindingSource.MouseButton:
                    held = mouseButtonsFree && Input.GetMouseButton((MouseButton)row.Code);
                    pressed = mouseButtonsFree && Input.GetMouseButtonDown((MouseButton)row.Code);
                    value = held ? row.Scale : 0f;
                    break;
                case BindingSource.GamepadButton:
                    held = Input.GetButton((GamepadButton)row.Code);
                    value = held ? row.Scale : 0f;
                    break;
                case BindingSource.GamepadAxis:
                    held = Input.GetAxis((GamepadAxis)row.Code) >= HeldThreshold;
                    value = ReadPadAxis(row);
                    break;
                case BindingSource.MouseDeltaX:
                    value = mouseMoveFree ? Input.MouseDelta.X * row.Scale : 0f;
                    break;
                case BindingSource.MouseDeltaY:
                    // Screen Y grows down; looking up must read positive.
                    value = mouseMoveFree ? -Input.MouseDelta.Y * row.Scale : 0f;
                    break;
                case BindingSource.MouseWheel:
                    value = Input.MouseWheel * row.Scale;
                    break;
            }

            control.Contribute(value, held, pressed);
        }

        foreach (VirtualControl control in ordered)
        {
            control.EndFrame(frame);
        }
    }

    /// <summary>What a pad-axis row puts into its control this frame: dead zone removed, scaled, per second if asked.</summary>
    public float ReadPadAxis(InputBinding row) =>
        row.Source != BindingSource.GamepadAxis ? 0f
            : RemoveDeadZone(Input.GetAxis((GamepadAxis)row.Code)) * row.Scale * (row.PerSecond ? Time.UnscaledDeltaTime : 1f);

    private float RemoveDeadZone(float value)
    {
        float magnitude = MathF.Abs(value);
        if (magnitude <= deadZone)
        {
            return 0f;
        }

        return MathF.Sign(value) * Math.Min(1f, (magnitude - deadZone) / (1f - deadZone));
    }

    /// <summary>Switches <see cref="LastDevice"/> to whichever device did something this frame.</summary>
    private void NoteDeviceInUse()
    {
        bool pad = false;
        if (Input.GamepadConnected)
        {
            for (int i = 0; i < (int)GamepadButton.Count && !pad; i++)
            {
                pad = Input.GetButtonDown((GamepadButton)i);
            }

            for (int i = 0; i < (int)GamepadAxis.Count && !pad; i++)
            {
                pad = MathF.Abs(Input.GetAxis((GamepadAxis)i)) > HeldThreshold;
            }
        }

        bool keyboard = Input.AnyKeyDown || Input.MouseWheel != 0f || Input.MouseDelta.LengthSquared() > MouseUseThreshold * MouseUseThreshold;
        for (int i = 0; i < (int)MouseButton.Count && !keyboard; i++)
        {
            keyboard = Input.GetMouseButtonDown((MouseButton)i);
        }

        if (pad != keyboard)
        {
            LastDevice = pad ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
        }
    }
}

/// <summary>The state of one virtual control for this frame.</summary>
internal sealed class VirtualControl(VirtualControlKind kind, bool clampToUnit)
{
    private float bindingValue;
    private bool bindingHeld;
    private float widgetValue;
    private bool widgetHeld;
    private float widgetDelta;
    private int widgetDeltaFrame = -1;

    public VirtualControlKind Kind { get; } = kind;

    public float Value { get; private set; }

    public bool Held { get; private set; }

    public bool WasHeld { get; private set; }

    /// <summary>A binding's device went down this frame, even when it is already up again (a tap between frames).</summary>
    public bool Pressed { get; private set; }

    public void SetWidgetValue(float value) => widgetValue = float.IsFinite(value) ? value : 0f;

    public void SetWidgetHeld(bool held) => widgetHeld = held;

    public void AddWidgetDelta(float delta, int frame)
    {
        if (widgetDeltaFrame != frame)
        {
            widgetDelta = 0f;
            widgetDeltaFrame = frame;
        }

        widgetDelta += float.IsFinite(delta) ? delta : 0f;
    }

    public void BeginFrame(int frame)
    {
        WasHeld = Held;
        bindingValue = 0f;
        bindingHeld = false;
        Pressed = false;
    }

    public void Contribute(float value, bool held, bool pressed = false)
    {
        bindingValue += value;
        bindingHeld |= held;
        Pressed |= pressed;
    }

    public void EndFrame(int frame)
    {
        float delta = widgetDeltaFrame == frame ? widgetDelta : 0f;
        if (Kind == VirtualControlKind.Button)
        {
            Held = bindingHeld || widgetHeld;
            Value = Held ? 1f : 0f;
            return;
        }

        float value = bindingValue + widgetValue + delta;
        Value = clampToUnit ? Math.Clamp(value, -1f, 1f) : value;
        Held = MathF.Abs(Value) >= 0.5f || bindingHeld || widgetHeld;
    }
}
