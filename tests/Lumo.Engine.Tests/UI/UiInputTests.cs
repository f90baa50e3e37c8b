/*
 * Drives buttons, canvas groups and event triggers through scripted input on a headless host, and
 * checks which listeners run. Each test builds widgets on the shared canvas, runs a frame, then
 * moves, presses and releases through the backend with a frame after each step. Callbacks append
 * names to one list, so its content shows both order and count. xUnit makes a new instance per
 * test, so host, canvas and list start fresh.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.UI;

public sealed class UiInputTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists when the constructor
    /// sets the input backend and builds the canvas.
    /// </summary>
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly ScriptedInputBackend input = new();
    private readonly List<string> clicks = [];
    private readonly Canvas canvas;

    public UiInputTests()
    {
        Input.Backend = input;
        canvas = UiBuilder.Canvas("Menu");
    }

    private Button MakeButton(string name, Vector2 position) =>
        UiBuilder.Button(canvas, name, name, UiAnchor.TopLeft, position, new Vector2(200f, 60f), () => clicks.Add(name));

    /// <summary>
    /// Each step gets its own frame, so the UI sees the pointer arrive, the button go down and the
    /// button come up as separate changes.
    /// </summary>
    private void Click(Vector2 at)
    {
        input.MovePointer(at);
        host.Frame(1f / 60f);
        input.Press(MouseButton.Left);
        host.Frame(1f / 60f);
        input.Release(MouseButton.Left);
        host.Frame(1f / 60f);
    }

    private void Tap(Key key)
    {
        input.Press(key);
        host.Frame(1f / 60f);
        input.Release(key);
        host.Frame(1f / 60f);
    }

    [Fact]
    public void Pointer_click_runs_the_click_list_in_order_once()
    {
        Button play = MakeButton("Play", new Vector2(100f, 100f));
        play.OnClick.AddListener(() => clicks.Add("second"));
        host.Frame(1f / 60f);

        Click(new Vector2(150f, 120f));
        // The button spans x 100 to 300 and y 100 to 160, so this second click misses it and must
        // add nothing.
        Click(new Vector2(600f, 600f));

        Assert.Equal(["Play", "second"], clicks);
    }

    [Fact]
    public void Press_released_off_the_button_is_not_a_click_and_hover_shows_the_tint()
    {
        Button play = MakeButton("Play", new Vector2(100f, 100f));
        host.Frame(1f / 60f);
        input.MovePointer(new Vector2(150f, 120f));
        host.Frame(1f / 60f);
        Assert.Equal(ButtonState.Highlighted, play.CurrentState);

        input.Press(MouseButton.Left);
        host.Frame(1f / 60f);
        Assert.Equal(ButtonState.Pressed, play.CurrentState);
        // The drawn colour is the product of the normal tint, the pressed tint and the base button
        // colour. The button's background is the first draw command, hence index 0.
        Assert.Equal(play.NormalColor * play.PressedColor * UiBuilder.ButtonColor, UiDrawList.Current[0].Color);

        // The pointer leaves while the mouse button is still held, so the release lands on empty
        // space and the press is dropped.
        input.MovePointer(new Vector2(900f, 500f));
        host.Frame(1f / 60f);
        input.Release(MouseButton.Left);
        host.Frame(1f / 60f);

        Assert.Empty(clicks);
        Assert.Equal(ButtonState.Normal, play.CurrentState);
    }

    [Fact]
    public void Topmost_widget_takes_the_pointer_and_a_non_interactable_group_blocks_the_button_under_it()
    {
        MakeButton("Below", new Vector2(100f, 100f));
        Canvas dialogCanvas = UiBuilder.Canvas("Dialog", sortOrder: 10);
        Image veil = UiBuilder.Panel(dialogCanvas, "Veil", new Color(0f, 0f, 0f, 0.5f));
        CanvasGroup group = UiBuilder.Group(veil);
        // A non-interactable group disables the button inside it but still stops the pointer, so
        // the click at (150, 120) does not reach "Below" under the veil.
        group.Interactable = false;
        Button inside = UiBuilder.Button(veil, "Inside", "Inside", UiAnchor.TopLeft, new Vector2(400f, 400f), new Vector2(100f, 40f), () => clicks.Add("Inside"));
        host.Frame(1f / 60f);

        Click(new Vector2(150f, 120f));
        Click(new Vector2(450f, 420f));
        Assert.Empty(clicks);
        Assert.Equal(ButtonState.Disabled, inside.CurrentState);

        // With raycasts let through, the same click passes the veil and reaches the lower canvas.
        group.BlocksRaycasts = false;
        host.Frame(1f / 60f);
        Click(new Vector2(150f, 120f));
        Assert.Equal(["Below"], clicks);
    }

    [Fact]
    public void Keyboard_moves_focus_with_arrows_and_enter_presses_the_focused_button()
    {
        MakeButton("First", new Vector2(100f, 100f));
        Button second = MakeButton("Second", new Vector2(100f, 200f));
        MakeButton("Side", new Vector2(600f, 100f));
        host.Frame(1f / 60f);

        // Nothing has focus yet, so the first Down picks "First" instead of moving on from it.
        Tap(Key.Down);
        Assert.Equal("First", UiSystem.Current!.FocusedButton!.Name);
        Tap(Key.Down);
        Assert.Same(second, UiSystem.Current.FocusedButton);
        Assert.Equal(ButtonState.Highlighted, second.CurrentState);
        Tap(Key.Enter);
        // Up returns from "Second" to "First", and Right then goes to "Side" on the same row.
        Tap(Key.Up);
        Tap(Key.Right);
        // The gamepad button is not released before the check, so the focused button has to fire
        // on the press itself.
        input.Press(GamepadButton.A);
        host.Frame(1f / 60f);

        Assert.Equal(["Second", "Side"], clicks);
    }

    [Fact]
    public void Keyboard_skips_buttons_that_cannot_be_pressed_or_are_covered()
    {
        Button disabled = MakeButton("Disabled", new Vector2(100f, 100f));
        disabled.Interactable = false;
        MakeButton("Covered", new Vector2(100f, 200f));
        MakeButton("Open", new Vector2(100f, 300f));
        Canvas overlay = UiBuilder.Canvas("Overlay", sortOrder: 1);
        // The cover spans x 90 to 310 and y 190 to 270, which encloses all of "Covered" (100 to
        // 300 by 200 to 260) from a higher canvas.
        UiBuilder.Panel(overlay, "Cover", UiAnchor.TopLeft, new Vector2(90f, 190f), new Vector2(220f, 80f), Color.Black);
        host.Frame(1f / 60f);

        // Two Enters give one click, because one of them only sets the focus. "Open" is third in
        // the column, so both buttons above it were passed over.
        Tap(Key.Enter);
        Tap(Key.Enter);

        Assert.Equal(["Open"], clicks);
    }

    [Fact]
    public void Event_trigger_listeners_run_by_kind_and_can_be_switched_off()
    {
        Image pad = UiBuilder.Panel(canvas, "Pad", UiAnchor.TopLeft, new Vector2(0f, 0f), new Vector2(100f, 100f), Color.White);
        EventTrigger trigger = pad.SceneObject.AddComponent<EventTrigger>();
        EventTriggerEntry down = trigger.AddListener(EventTriggerType.PointerDown, () => clicks.Add("down"));
        down.Callback.AddListener(() => clicks.Add("down2"));
        trigger.AddListener(EventTriggerType.PointerEnter, () => clicks.Add("enter"));
        trigger.AddListener(EventTriggerType.PointerClick, () => clicks.Add("click"));
        host.Frame(1f / 60f);

        // Index 0 is the listener given to AddListener when the entry was made. Switching it off
        // leaves "down2" running, and switching it on again restores its place ahead of "down2".
        down.Callback.SetEnabled(0, false);
        Click(new Vector2(50f, 50f));
        down.Callback.SetEnabled(0, true);
        // The pointer has stayed on the pad, so this press adds no second "enter", and without a
        // release there is no second "click".
        input.Press(MouseButton.Left);
        host.Frame(1f / 60f);

        Assert.Equal(["enter", "down2", "click", "down", "down2"], clicks);
    }
}
