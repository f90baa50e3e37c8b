using System.Numerics;
using Lumo.Desktop.Inputs;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using EngineInput = Lumo.Engine.Inputs.Input;

namespace Lumo.Desktop.Tests.Inputs;

public class RaylibInputBackendTests
{
    /// <summary>A window's devices under a script: Raylib key and button codes held down, pointer and pads set.</summary>
    private sealed class ScriptedDevice : IInputDevice
    {
        public HashSet<int> Keys { get; } = [];

        public HashSet<int> PadButtons { get; } = [];

        public Dictionary<int, float> PadAxes { get; } = [];

        public bool PadConnected { get; set; }

        public bool IsFocused { get; set; } = true;

        public Vector2 MousePosition { get; set; }

        public Vector2 MouseDelta { get; set; }

        public float MouseWheel { get; set; }

        public List<bool> CaptureCalls { get; } = [];

        public bool IsKeyDown(int raylibKey) => Keys.Contains(raylibKey);

        public bool IsMouseButtonDown(int raylibButton) => false;

        public Queue<int> PressedKeys { get; } = new();

        public int NextPressedKey() => PressedKeys.Count > 0 ? PressedKeys.Dequeue() : 0;

        public bool IsGamepadAvailable(int pad) => PadConnected && pad == 0;

        public bool IsGamepadButtonDown(int pad, int raylibButton) => PadButtons.Contains(raylibButton);

        public float GamepadAxis(int pad, int raylibAxis) => PadAxes.GetValueOrDefault(raylibAxis);

        public void SetCursorCaptured(bool captured) => CaptureCalls.Add(captured);
    }

    private const int RaylibW = 87;
    private const int RaylibEscape = 256;
    private const int RaylibF12 = 301;

    private static (EngineHost Host, ScriptedDevice Device) Window()
    {
        var host = EngineHost.CreateHeadless();
        var device = new ScriptedDevice();
        EngineInput.Backend = new RaylibInputBackend(device);
        return (host, device);
    }

    [Theory]
    [InlineData(RaylibW, Key.W)]
    [InlineData(RaylibEscape, Key.Escape)]
    [InlineData(RaylibF12, Key.F12)]
    [InlineData(48, Key.Alpha0)]
    [InlineData(32, Key.Space)]
    [InlineData(340, Key.LeftShift)]
    public void A_Raylib_key_press_reaches_the_engine_as_one_down_edge(int raylibKey, Key key)
    {
        (EngineHost host, ScriptedDevice device) = Window();

        device.Keys.Add(raylibKey);
        host.StepFrames(1);
        Assert.True(EngineInput.GetKeyDown(key), $"Raylib key {raylibKey} is {key}");
        host.StepFrames(1);
        Assert.True(EngineInput.GetKey(key));
        Assert.False(EngineInput.GetKeyDown(key), "a held key goes down once");
        device.Keys.Remove(raylibKey);
        host.StepFrames(1);
        Assert.True(EngineInput.GetKeyUp(key));
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_polls_is_still_seen_going_down()
    {
        (EngineHost host, ScriptedDevice device) = Window();
        _ = VirtualInput.Bindings;

        device.PressedKeys.Enqueue(RaylibEscape);
        device.PressedKeys.Enqueue(RaylibW);
        host.StepFrames(1);

        Assert.True(EngineInput.GetKeyDown(Key.Escape), "the queue saw the tap though the key was up at the poll");
        Assert.True(EngineInput.GetKeyDown(Key.W));
        Assert.False(EngineInput.GetKey(Key.Escape), "a tap is not held");
        Assert.True(VirtualInput.GetButtonDown(VirtualInput.Back), "the tap reaches the virtual control bound to it");
        host.StepFrames(1);
        Assert.False(EngineInput.GetKeyDown(Key.Escape), "a tap goes down once");
    }

    [Fact]
    public void A_key_held_in_the_window_drives_the_bound_virtual_controls()
    {
        (EngineHost host, ScriptedDevice device) = Window();
        host.StepFrames(1);
        Assert.Equal(0f, VirtualInput.GetAxis(VirtualInput.JoystickMoveY));

        device.Keys.Add(RaylibW);
        device.Keys.Add(32);
        host.StepFrames(1);
        Assert.Equal(1f, VirtualInput.GetAxis(VirtualInput.JoystickMoveY));
        Assert.True(VirtualInput.GetButtonDown(VirtualInput.Jump), "Space is bound to Jump");

        host.StepFrames(1);
        Assert.False(VirtualInput.GetButtonDown(VirtualInput.Jump), "a held key presses the control once");
        device.Keys.Clear();
        host.StepFrames(1);
        Assert.Equal(0f, VirtualInput.GetAxis(VirtualInput.JoystickMoveY));
    }

    [Fact]
    public void The_cursor_is_captured_on_request_and_the_jump_into_capture_is_dropped()
    {
        (EngineHost host, ScriptedDevice device) = Window();

        EngineInput.CursorCaptured = true;
        device.MouseDelta = new Vector2(300f, -200f);
        host.StepFrames(1);
        Assert.Equal([true], device.CaptureCalls);
        Assert.Equal(Vector2.Zero, EngineInput.MouseDelta);

        device.MouseDelta = new Vector2(4f, 2f);
        host.StepFrames(1);
        Assert.Equal(new Vector2(4f, 2f), EngineInput.MouseDelta);

        EngineInput.CursorCaptured = false;
        host.StepFrames(1);
        Assert.Equal([true, false], device.CaptureCalls);
    }

    [Fact]
    public void Losing_focus_releases_the_cursor_and_held_keys()
    {
        (EngineHost host, ScriptedDevice device) = Window();
        EngineInput.CursorCaptured = true;
        device.Keys.Add(RaylibW);
        host.StepFrames(1);

        device.IsFocused = false;
        host.StepFrames(1);

        Assert.Equal([true, false], device.CaptureCalls);
        Assert.False(EngineInput.GetKey(Key.W), "a key held when focus went away must not stay down");

        device.IsFocused = true;
        host.StepFrames(1);
        Assert.Equal([true, false, true], device.CaptureCalls);
    }

    [Fact]
    public void Gamepad_sticks_read_forward_positive_with_a_dead_zone_and_triggers_read_zero_to_one()
    {
        (EngineHost host, ScriptedDevice device) = Window();
        device.PadConnected = true;
        device.PadAxes[1] = -1f;  // left stick pushed forward: Raylib reads it as −1
        device.PadAxes[2] = 0.05f; // right stick drift
        device.PadAxes[4] = -1f;  // left trigger released
        device.PadAxes[5] = 1f;   // right trigger pressed
        device.PadButtons.Add(7);  // right face down

        host.StepFrames(1);

        Assert.True(EngineInput.GamepadConnected);
        Assert.Equal(1f, EngineInput.GetAxis(GamepadAxis.LeftY), 3);
        Assert.Equal(0f, EngineInput.GetAxis(GamepadAxis.RightX));
        Assert.Equal(0f, EngineInput.GetAxis(GamepadAxis.LeftTrigger));
        Assert.Equal(1f, EngineInput.GetAxis(GamepadAxis.RightTrigger));
        Assert.True(EngineInput.GetButtonDown(GamepadButton.A));
    }

    [Fact]
    public void Every_engine_key_has_a_Raylib_key()
    {
        Key[] mapped = [.. RaylibInputBackend.KeyMap.Select(m => m.Key)];

        Assert.Equal(Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).Order(), mapped.Order());
        Assert.Equal(mapped.Length, RaylibInputBackend.KeyMap.Select(m => m.Raylib).Distinct().Count());
    }
}
