using System.Globalization;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Settings;

namespace Lumo.Content.Hud;

/// <summary>
/// The settings screen's card: every setting as a row with a smaller and a larger step (or a switch), and every action
/// with its keyboard-and-mouse and its pad input, which a click rebinds. Built as its own scene for the menus and as a
/// panel over the pause menu in play; every change applies and is kept at once.
/// </summary>
public sealed class SettingsPanel
{
    public const float Width = 1160f;
    public const float Height = 694f;

    private static readonly Color CardColor = new(0.07f, 0.1f, 0.16f, 1f);
    private static readonly Color HeadingColor = new(1f, 0.86f, 0.35f);

    private readonly List<Action> refreshers = [];
    private TextLabel status = null!;
    private RebindCapture capture = null!;

    private SettingsPanel()
    {
    }

    /// <summary>The card's root (hide it to close the screen).</summary>
    public SceneObject Root { get; private set; } = null!;

    /// <summary>The button the keyboard and pad start on.</summary>
    public Button First { get; private set; } = null!;

    /// <summary>The line under the card: prompts and the outcome of a rebinding.</summary>
    public string Status => status.Text;

    /// <summary>A rebinding waits for its input (Escape belongs to it then, not to the menus).</summary>
    public bool IsCapturing => capture.IsCapturing;

    /// <summary>Builds the card under <paramref name="parent"/>; <paramref name="back"/> runs for its Back button.</summary>
    public static SettingsPanel Build(Component parent, Action back)
    {
        var panel = new SettingsPanel();
        Image card = UiBuilder.Panel(parent, "SettingsCard", UiAnchor.Center, Vector2.Zero, new Vector2(Width, Height), CardColor);
        panel.Root = card.SceneObject;
        UiBuilder.Label(card, "Title", "SETTINGS", UiAnchor.Top, new Vector2(0f, 14f), new Vector2(600f, 44f), 34f).Color = HeadingColor;
        panel.capture = card.SceneObject.AddComponent<RebindCapture>();
        panel.capture.Report = text => panel.status.Text = text;
        panel.capture.Finished = panel.RefreshAll;

        panel.BuildSettings(card);
        panel.BuildControls(card);

        panel.status = UiBuilder.Label(card, "Status", "Changes apply at once and are kept.", UiAnchor.Bottom, new Vector2(-150f, -26f), new Vector2(820f, 34f), 19f);
        UiBuilder.Button(card, "Back", "Back", UiAnchor.BottomRight, new Vector2(-100f, -30f), new Vector2(160f, 44f), () =>
        {
            panel.capture.Cancel();
            back();
        }, 22f);
        panel.RefreshAll();
        return panel;
    }

    /// <summary>Closes a rebinding that waits for its input; true when there was one.</summary>
    public bool CancelCapture()
    {
        bool was = capture.IsCapturing;
        capture.Cancel();
        return was;
    }

    private void BuildSettings(Image card)
    {
        float y = 70f;
        Heading(card, "General", new Vector2(-Width / 4f, y));
        y += 34f;
        Step(card, ref y, "Master volume", () => Percent(GameSettings.MasterVolume), d => GameSettings.MasterVolume += d * 0.1f);
        Step(card, ref y, "Music volume", () => Percent(GameSettings.MusicVolume), d => GameSettings.MusicVolume += d * 0.1f);
        Step(card, ref y, "Effects volume", () => Percent(GameSettings.EffectsVolume), d => GameSettings.EffectsVolume += d * 0.1f);
        Step(card, ref y, "Mouse sensitivity", () => Number(GameSettings.MouseSensitivity / GameSettings.DefaultMouseSensitivity), d => GameSettings.MouseSensitivity += d * 0.02f);
        Toggle(card, ref y, "Invert mouse Y", () => GameSettings.InvertMouseY, v => GameSettings.InvertMouseY = v);
        Step(card, ref y, "Pad sensitivity", () => Number(GameSettings.PadSensitivity), d => GameSettings.PadSensitivity += d * 0.1f);
        Step(card, ref y, "Pad dead zone", () => Percent(GameSettings.PadDeadZone), d => GameSettings.PadDeadZone += d * 0.05f);
        Choice(card, ref y, "Aim", () => GameSettings.AimToggle ? "Toggle" : "Hold", () => GameSettings.AimToggle = !GameSettings.AimToggle);
        Step(card, ref y, "Camera distance", () => Number(GameSettings.CameraDistance) + " m", d => GameSettings.CameraDistance += d * 0.25f);
        Step(card, ref y, "Field of view", () => Number(GameSettings.FieldOfView, "0") + "\u00b0", d => GameSettings.FieldOfView += d * 5f);
        Toggle(card, ref y, "Full screen", () => GameSettings.FullScreen, v => GameSettings.FullScreen = v);
        Toggle(card, ref y, "Vertical sync", () => GameSettings.VSync, v => GameSettings.VSync = v);
        Step(card, ref y, "Frame cap", () => GameSettings.FrameCap == 0 ? "Off" : GameSettings.FrameCap.ToString(CultureInfo.InvariantCulture), d => GameSettings.FrameCap = NextCap(d));
        Step(card, ref y, "Interface scale", () => Percent(GameSettings.UiScale), d => GameSettings.UiScale += d * 0.05f);
        Toggle(card, ref y, "Colour-blind-safe colours", () => GameSettings.ColourSafe, v => GameSettings.ColourSafe = v);
        Toggle(card, ref y, "Subtitles (tutorial, missions)", () => GameSettings.Subtitles, v => GameSettings.Subtitles = v);
        Toggle(card, ref y, "Touch controls", () => GameSettings.TouchControls, v => GameSettings.TouchControls = v);
        Toggle(card, ref y, "Ghost of your best run", () => GameSettings.Ghost, v => GameSettings.Ghost = v);
        UiBuilder.Button(card, "ResetSettings", "Reset settings", UiAnchor.TopLeft, new Vector2(40f, y + 6f), new Vector2(220f, 34f), () =>
        {
            GameSettings.ResetAll();
            status.Text = "Settings are back to their defaults.";
            RefreshAll();
        }, 18f);
    }

    private void BuildControls(Image card)
    {
        float y = 70f;
        Heading(card, "Controls", new Vector2(Width / 4f, y));
        UiBuilder.Label(card, "KeyboardHeading", "Keyboard / mouse", UiAnchor.TopLeft, new Vector2(810f, y + 30f), new Vector2(150f, 26f), 16f);
        UiBuilder.Label(card, "PadHeading", "Pad", UiAnchor.TopLeft, new Vector2(970f, y + 30f), new Vector2(150f, 26f), 16f);
        y += 58f;
        foreach (RebindableAction action in ControlBindings.Actions)
        {
            UiBuilder.Label(card, action.Id + "Label", action.Title, UiAnchor.TopLeft, new Vector2(600f, y), new Vector2(200f, 30f), 19f, TextAlignment.MiddleLeft);
            Slot(card, action, BindingSlot.KeyboardMouse, new Vector2(810f, y));
            if (action.HasPadSlot)
            {
                Slot(card, action, BindingSlot.Gamepad, new Vector2(970f, y));
            }
            else
            {
                UiBuilder.Label(card, action.Id + "Pad", "L stick", UiAnchor.TopLeft, new Vector2(970f, y), new Vector2(150f, 30f), 18f);
            }

            y += 36f;
        }

        UiBuilder.Button(card, "ResetControls", "Reset controls", UiAnchor.TopLeft, new Vector2(810f, y + 6f), new Vector2(220f, 34f), () =>
        {
            capture.Cancel();
            ControlBindings.ResetToDefaults();
            status.Text = "Controls are back to the standard layout.";
            RefreshAll();
        }, 18f);
    }

    private void Slot(Image card, RebindableAction action, BindingSlot slot, Vector2 at)
    {
        Button button = UiBuilder.Button(card, $"{action.Id}{slot}", string.Empty, UiAnchor.TopLeft, at, new Vector2(150f, 30f), null, 18f);
        button.OnClick.AddListener(() =>
        {
            capture.Begin(action, slot);
            Caption(button).Text = "...";
        });
        refreshers.Add(() => Caption(button).Text = ControlBindings.Current(action, slot)?.Name ?? "\u2014");
    }

    private static void Heading(Image card, string text, Vector2 at) =>
        UiBuilder.Label(card, text + "Heading", text, UiAnchor.Top, at, new Vector2(400f, 30f), 24f).Color = HeadingColor;

    private void Step(Image card, ref float y, string title, Func<string> value, Action<int> change)
    {
        Row(card, y, title);
        TextLabel shown = UiBuilder.Label(card, title + " Value", string.Empty, UiAnchor.TopLeft, new Vector2(400f, y), new Vector2(110f, 28f), 19f);
        Button less = UiBuilder.Button(card, title + " Less", "<", UiAnchor.TopLeft, new Vector2(352f, y), new Vector2(40f, 28f), () => { change(-1); RefreshAll(); }, 20f);
        UiBuilder.Button(card, title + " More", ">", UiAnchor.TopLeft, new Vector2(518f, y), new Vector2(40f, 28f), () => { change(+1); RefreshAll(); }, 20f);
        First ??= less;
        refreshers.Add(() => shown.Text = value());
        y += 30f;
    }

    private void Toggle(Image card, ref float y, string title, Func<bool> value, Action<bool> set) =>
        Choice(card, ref y, title, () => value() ? "On" : "Off", () => set(!value()));

    private void Choice(Image card, ref float y, string title, Func<string> value, Action flip)
    {
        Row(card, y, title);
        Button button = UiBuilder.Button(card, title + " Switch", string.Empty, UiAnchor.TopLeft, new Vector2(400f, y), new Vector2(110f, 28f), null, 19f);
        button.OnClick.AddListener(() =>
        {
            flip();
            RefreshAll();
        });
        refreshers.Add(() => Caption(button).Text = value());
        y += 30f;
    }

    private static void Row(Image card, float y, string title) =>
        UiBuilder.Label(card, title + " Label", title, UiAnchor.TopLeft, new Vector2(40f, y), new Vector2(300f, 28f), 19f, TextAlignment.MiddleLeft);

    private void RefreshAll()
    {
        foreach (Action refresh in refreshers)
        {
            refresh();
        }
    }

    private static TextLabel Caption(Button button) => button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!;

    private static int NextCap(int direction)
    {
        int[] caps = GameSettings.FrameCaps;
        int index = Array.IndexOf(caps, GameSettings.FrameCap);
        return caps[Math.Clamp(index + direction, 0, caps.Length - 1)];
    }

    private static string Percent(float value) => (value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static string Number(float value, string format = "0.00") => value.ToString(format, CultureInfo.InvariantCulture);
}
