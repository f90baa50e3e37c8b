/*
 * Drives the Raylib input backend from a scripted device and checks what the engine's `Input` and
 * the game's `VirtualInput` report. A test queues events on `ScriptedDevice`, `PumpEvents` polls
 * them in, and `StepFrames` runs the frame that reads the result. The window may poll several
 * times per frame while the device forgets its key queue and movement at each poll, so much of
 * this is about input gathered over polls and delivered to one frame once. The remaining tests
 * cover cursor capture, focus, gamepads and the key table.
 */
using System.Numerics;
using Lumo.Desktop.Inputs;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Game;
using EngineInput = Lumo.Engine.Inputs.Input;

namespace Lumo.Desktop.Tests.Inputs;

public class RaylibInputBackendTests
{
    /// <summary>
    /// A window's devices under a script: Raylib key codes held down, pointer and pads set, and events that arrive
    /// between polls. A poll forgets the last one's key queue, buttons' edges and movement, as Raylib's does.
    /// </summary>
    private sealed class ScriptedDevice : IInputDevice
    {
        /// <summary>
        /// Events wait here until the next `PollEvents` and then happen in the order they were
        /// queued, so a press and its release can share one poll.
        /// </summary>
        private readonly List<Action> arriving = [];
        private readonly Queue<int> pressedKeys = new();
        private readonly HashSet<int> buttons = [];

        /// <summary>
        /// Adding to this set directly holds a key without putting it in the pressed-key queue;
        /// `KeyGoesDown` does both, at the next poll.
        /// </summary>
        public HashSet<int> Keys { get; } = [];

        public HashSet<int> PadButtons { get; } = [];

        public Dictionary<int, float> PadAxes { get; } = [];

        public bool PadConnected { get; set; }

        public bool IsFocused { get; set; } = true;

        public Vector2 MousePosition { get; set; }

        public Vector2 MouseDelta { get; private set; }

        public float MouseWheel { get; private set; }

        public int Polls { get; private set; }

        /// <summary>
        /// Keeps each call rather than the last state, so a repeated or missing capture request
        /// changes the list.
        /// </summary>
        public List<bool> CaptureCalls { get; } = [];

        public bool IsKeyDown(int raylibKey) => Keys.Contains(raylibKey);

        public bool IsMouseButtonDown(int raylibButton) => buttons.Contains(raylibButton);

        /// <summary>
        /// Zero means that the queue is empty, as with Raylib's own `GetKeyPressed`.
        /// </summary>
        public int NextPressedKey() => pressedKeys.Count > 0 ? pressedKeys.Dequeue() : 0;

        public void KeyGoesDown(int raylibKey) => arriving.Add(() =>
        {
            Keys.Add(raylibKey);
            pressedKeys.Enqueue(raylibKey);
        });

        /// <summary>
        /// The release leaves the pressed-key queue alone. After a tap within one poll the key
        /// reads as up, and the queue entry is the sole trace of it.
        /// </summary>
        public void KeyGoesUp(int raylibKey) => arriving.Add(() => Keys.Remove(raylibKey));

        public void ButtonGoesDown(int raylibButton) => arriving.Add(() => buttons.Add(raylibButton));

        public void ButtonGoesUp(int raylibButton) => arriving.Add(() => buttons.Remove(raylibButton));

        public void Moves(Vector2 by, float wheel = 0f) => arriving.Add(() =>
        {
            MouseDelta += by;
            MouseWheel += wheel;
        });

        /// <summary>
        /// Clearing has to come before the arriving events run; the other way round, their key
        /// presses and movement would be wiped before the backend could read them.
        /// </summary>
        public void PollEvents()
        {
            Polls++;
            pressedKeys.Clear();
            MouseDelta = Vector2.Zero;
            MouseWheel = 0f;
            foreach (Action happens in arriving)
            {
                happens();
            }

            arriving.Clear();
        }

        public bool IsGamepadAvailable(int pad) => PadConnected && pad == 0;

        public bool IsGamepadButtonDown(int pad, int raylibButton) => PadButtons.Contains(raylibButton);

        public float GamepadAxis(int pad, int raylibAxis) => PadAxes.GetValueOrDefault(raylibAxis);

        public void SetCursorCaptured(bool captured) => CaptureCalls.Add(captured);
    }

    private const int RaylibW = 87;
    private const int RaylibEscape = 256;
    private const int RaylibF12 = 301;
    private const int RaylibMouseLeft = 0;

    /// <summary>The game in a scripted window; <see cref="TestWindow.Frame"/> polls as the window loop does before
    /// each frame.</summary>
    private sealed class TestWindow
    {
        /// <summary>
        /// Property initialisers run before the constructor body, so `Device` already exists when
        /// the backend is built on it.
        /// </summary>
        public TestWindow()
        {
            Host = GameHost.CreateHeadless();
            Backend = new RaylibInputBackend(Device);
            EngineInput.Backend = Backend;
        }

        public EngineHost Host { get; }

        public ScriptedDevice Device { get; } = new();

        public RaylibInputBackend Backend { get; }

        /// <summary>One frame, after <paramref name="pumps"/> polls of the window's events (at least one).</summary>
        public void Frame(int pumps = 1)
        {
            for (int i = 0; i < pumps; i++)
            {
                Backend.PumpEvents();
            }

            // The frame is stepped after the last poll, so it sees what all those polls gathered.
            Host.StepFrames(1);
        }
    }

    private static (TestWindow Window, ScriptedDevice Device) Window()
    {
        var window = new TestWindow();
        return (window, window.Device);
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
        (TestWindow host, ScriptedDevice device) = Window();

        // The key is set without a queue entry, so the down edge has to come from the held state
        // alone.
        device.Keys.Add(raylibKey);
        host.Frame();
        Assert.True(EngineInput.GetKeyDown(key), $"Raylib key {raylibKey} is {key}");
        host.Frame();
        Assert.True(EngineInput.GetKey(key));
        Assert.False(EngineInput.GetKeyDown(key), "a held key goes down once");
        device.Keys.Remove(raylibKey);
        host.Frame();
        Assert.True(EngineInput.GetKeyUp(key));
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_polls_is_still_seen_going_down()
    {
        (TestWindow host, ScriptedDevice device) = Window();
        _ = VirtualInput.Bindings;

        // All three events arrive in one poll, which ends with W alone held while the queue holds
        // Escape, then W.
        device.KeyGoesDown(RaylibEscape);
        device.KeyGoesDown(RaylibW);
        device.KeyGoesUp(RaylibEscape);
        host.Frame();

        Assert.True(EngineInput.GetKeyDown(Key.Escape), "the queue saw the tap though the key was up at the poll");
        Assert.True(EngineInput.GetKeyDown(Key.W));
        Assert.False(EngineInput.GetKey(Key.Escape), "a tap is not held");
        Assert.True(VirtualInput.GetButtonDown(VirtualInput.Back), "the tap reaches the virtual control bound to it");
        host.Frame();
        Assert.False(EngineInput.GetKeyDown(Key.Escape), "a tap goes down once");
    }

    /// <summary>The window polls several times a frame; the click falls between two frames, over
    /// <paramref name="downAt"/>..<paramref name="upAt"/> of <paramref name="pumps"/> polls (1-based, upAt past the
    /// last poll: still held at the frame).</summary>
    [Theory]
    [InlineData(4, 1, 2)] // down and up in the waits before the frame
    [InlineData(4, 2, 4)] // let go in the poll just before the frame
    [InlineData(2, 1, 2)] // down in the poll after the last frame was shown
    [InlineData(3, 2, 4)] // still held at the frame
    public void A_click_between_two_frames_fires_once_though_later_polls_forget_it(int pumps, int downAt, int upAt)
    {
        (TestWindow host, ScriptedDevice device) = Window();
        _ = VirtualInput.Bindings;
        host.Frame();

        // Events are queued before the poll of the same number, so they arrive in it. For 4, 2, 4
        // the button reads down after polls 2 and 3 and up after poll 4, just before the frame.
        // For 3, 2, 4 the loop ends before the release, so the button stays held.
        for (int poll = 1; poll <= pumps; poll++)
        {
            if (poll == downAt)
            {
                device.ButtonGoesDown(RaylibMouseLeft);
            }

            if (poll == upAt)
            {
                device.ButtonGoesUp(RaylibMouseLeft);
            }

            host.Backend.PumpEvents();
        }

        // Steps the host directly, because `TestWindow.Frame` would add a poll and upset the
        // count.
        host.Host.StepFrames(1);
        Assert.True(EngineInput.GetMouseButtonDown(MouseButton.Left), "the click reaches the frame after it");
        Assert.True(VirtualInput.GetButtonDown(VirtualInput.Fire), "and fires");
        // Held only if the release never came: 4 > 3 is true in the last case, while 4 > 4 in the
        // second is not.
        Assert.Equal(upAt > pumps, EngineInput.GetMouseButton(MouseButton.Left));

        host.Frame(pumps);
        Assert.False(EngineInput.GetMouseButtonDown(MouseButton.Left), "one click, one press");
        Assert.False(VirtualInput.GetButtonDown(VirtualInput.Fire));
    }

    [Fact]
    public void A_button_held_over_many_polls_presses_once_and_again_after_a_release()
    {
        (TestWindow host, ScriptedDevice device) = Window();

        device.ButtonGoesDown(RaylibMouseLeft);
        host.Frame(3);
        Assert.True(EngineInput.GetMouseButtonDown(MouseButton.Left));
        host.Frame(3);
        Assert.False(EngineInput.GetMouseButtonDown(MouseButton.Left), "held, not pressed again");
        Assert.True(EngineInput.GetMouseButton(MouseButton.Left));

        // Let go and pressed again between the same two frames: a second press.
        device.ButtonGoesUp(RaylibMouseLeft);
        // The release needs a poll of its own. Queued together with the press, it would be undone
        // within one poll, and the backend would see a button that never went up.
        host.Backend.PumpEvents();
        device.ButtonGoesDown(RaylibMouseLeft);
        host.Frame();
        Assert.True(EngineInput.GetMouseButtonDown(MouseButton.Left));
    }

    [Fact]
    public void A_screenshot_key_tapped_in_an_early_poll_is_seen_once()
    {
        (TestWindow host, ScriptedDevice device) = Window();

        // F12 down and up in the first poll of the wait; the polls after it start the window's key queue over.
        device.KeyGoesDown(RaylibF12);
        device.KeyGoesUp(RaylibF12);
        host.Frame(pumps: 5);
        Assert.True(EngineInput.GetKeyDown(Key.F12));
        Assert.False(EngineInput.GetKey(Key.F12));

        // Five polls with no new event: the tap was used up by the frame before and must not come
        // back.
        host.Frame(pumps: 5);
        Assert.False(EngineInput.GetKeyDown(Key.F12));
    }

    [Fact]
    public void Movement_and_wheel_over_several_polls_add_up_once()
    {
        (TestWindow host, ScriptedDevice device) = Window();

        device.Moves(new Vector2(3f, -1f), wheel: 1f);
        host.Backend.PumpEvents();
        // An empty poll in between resets the device's movement to zero, so the first move
        // survives only if the backend has added it up. The totals are (3, -1) + (2, 4) = (5, 3)
        // and a wheel of 1 + 1 = 2.
        host.Backend.PumpEvents();
        device.Moves(new Vector2(2f, 4f), wheel: 1f);
        host.Frame();
        Assert.Equal(new Vector2(5f, 3f), EngineInput.MouseDelta);
        Assert.Equal(2f, EngineInput.MouseWheel);

        // Nothing moves in these polls, so anything but zero would mean the last frame's total was
        // delivered twice.
        host.Frame(pumps: 3);
        Assert.Equal(Vector2.Zero, EngineInput.MouseDelta);
        Assert.Equal(0f, EngineInput.MouseWheel);
    }

    [Fact]
    public void A_key_held_in_the_window_drives_the_bound_virtual_controls()
    {
        (TestWindow host, ScriptedDevice device) = Window();
        host.Frame();
        Assert.Equal(0f, VirtualInput.GetAxis(VirtualInput.JoystickMoveY));

        device.Keys.Add(RaylibW);
        // 32 is Raylib's code for Space.
        device.Keys.Add(32);
        host.Frame();
        Assert.Equal(1f, VirtualInput.GetAxis(VirtualInput.JoystickMoveY));
        Assert.True(VirtualInput.GetButtonDown(VirtualInput.Jump), "Space is bound to Jump");

        host.Frame();
        Assert.False(VirtualInput.GetButtonDown(VirtualInput.Jump), "a held key presses the control once");
        device.Keys.Clear();
        host.Frame();
        Assert.Equal(0f, VirtualInput.GetAxis(VirtualInput.JoystickMoveY));
    }

    [Fact]
    public void The_cursor_is_captured_on_request_and_the_jump_into_capture_is_dropped()
    {
        (TestWindow host, ScriptedDevice device) = Window();

        EngineInput.CursorCaptured = true;
        host.Frame();
        Assert.Equal([true], device.CaptureCalls);

        // The pointer's jump into the lock arrives in the poll after the capture.
        device.Moves(new Vector2(300f, -200f));
        host.Frame();
        Assert.Equal(Vector2.Zero, EngineInput.MouseDelta);

        // One movement is dropped after the capture, not more: the next must come through whole.
        device.Moves(new Vector2(4f, 2f));
        host.Frame();
        Assert.Equal(new Vector2(4f, 2f), EngineInput.MouseDelta);

        EngineInput.CursorCaptured = false;
        host.Frame();
        Assert.Equal([true, false], device.CaptureCalls);
    }

    [Fact]
    public void Losing_focus_releases_the_cursor_and_held_keys()
    {
        (TestWindow host, ScriptedDevice device) = Window();
        EngineInput.CursorCaptured = true;
        device.Keys.Add(RaylibW);
        host.Frame();

        // The device still reports W as down, so the release has to come from the backend noticing
        // the lost focus.
        device.IsFocused = false;
        host.Frame();

        Assert.Equal([true, false], device.CaptureCalls);
        Assert.False(EngineInput.GetKey(Key.W), "a key held when focus went away must not stay down");

        // The test does not ask for the cursor again; the third call shows that the earlier
        // request outlasts the loss of focus.
        device.IsFocused = true;
        host.Frame();
        Assert.Equal([true, false, true], device.CaptureCalls);
    }

    [Fact]
    public void Gamepad_sticks_read_forward_positive_with_a_dead_zone_and_triggers_read_zero_to_one()
    {
        (TestWindow host, ScriptedDevice device) = Window();
        device.PadConnected = true;
        device.PadAxes[1] = -1f;  // left stick pushed forward: Raylib reads it as −1
        device.PadAxes[2] = 0.05f; // right stick drift
        device.PadAxes[4] = -1f;  // left trigger released
        device.PadAxes[5] = 1f;   // right trigger pressed
        device.PadButtons.Add(7);  // right face down

        // Raylib's forward is negative and the engine's positive, so the stick's sign flips. Drift
        // of 0.05 must read as exactly 0, and the triggers' -1 to 1 becomes 0 to 1.
        host.Frame();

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

        // Both sides are sorted and compared in full, so a key missing from the map fails and so
        // does one mapped twice. `None` and `Count` are left out because they have no entry in the
        // map.
        Assert.Equal(Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).Order(), mapped.Order());
        // Two engine keys sharing one Raylib code would make the distinct count smaller than the
        // number of entries.
        Assert.Equal(mapped.Length, RaylibInputBackend.KeyMap.Select(m => m.Raylib).Distinct().Count());
    }
}
