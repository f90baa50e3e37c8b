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
    /// <summary>
    /// The rows' x positions are fixed numbers laid out for this width: settings span 40 to 558,
    /// controls 600 to 1120. Only the card and the two column headings follow a change here.
    /// </summary>
    public const float Width = 1160f;
    public const float Height = 660f;

    /// <summary>Where the first setting's row starts, below the card's title and heading.</summary>
    private const float RowsTop = 104f;

    /// <summary>Where the controls' column starts, right of the settings' rows and their scroll bar.</summary>
    private const float ControlsLeft = 600f;

    /// <summary>The distance between two actions' rows.</summary>
    private const float ActionRowHeight = 34f;

    private static readonly Color CardColor = new(0.07f, 0.1f, 0.16f, 1f);
    private static readonly Color HeadingColor = new(1f, 0.86f, 0.35f);

    /// <summary>
    /// One closure for each value caption, added while the card is built and kept as long as the
    /// panel.
    /// </summary>
    private readonly List<Action> refreshers = [];
    /// <summary>
    /// Assigned near the end of Build, after the rows. The handlers made earlier read the field
    /// only when they run, so nothing may report a status before then.
    /// </summary>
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
        float controlsBottom = panel.BuildControls(card);

        // Under the controls, clear of the settings' rows, which reach the card's foot: two lines for a long prompt.
        panel.status = UiBuilder.Label(card, "Status", "Changes apply at once and are kept.", UiAnchor.TopLeft, new Vector2(ControlsLeft, controlsBottom + 10f), new Vector2(Width - ControlsLeft - 20f, 48f), 19f);
        UiBuilder.Button(card, "Back", "Back", UiAnchor.BottomRight, new Vector2(-40f, -14f), new Vector2(160f, 44f), () =>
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
        // Read before Cancel, which would otherwise clear the answer.
        bool was = capture.IsCapturing;
        capture.Cancel();
        return was;
    }

    private void BuildSettings(Image card)
    {
        Heading(card, "General", new Vector2(-Width / 4f, 70f));
        SettingRows rows = card.SceneObject.AddComponent<SettingRows>();
        foreach (Setting setting in GameSettings.All)
        {
            rows.Add(Row(card, setting));
        }

        Button reset = UiBuilder.Button(card, "ResetSettings", "Reset settings", UiAnchor.TopLeft, new Vector2(40f, 0f), new Vector2(220f, 34f), () =>
        {
            GameSettings.ResetAll();
            status.Text = "Settings are back to their defaults.";
            RefreshAll();
        }, 18f);
        rows.Arrange(RowsTop, reset.GetComponent<RectTransform>()!, ScrollBar(card));
    }

    /// <summary>A setting's row: its title, then a smaller and a larger step around the value, or one switch.</summary>
    private SettingRow Row(Image card, Setting setting)
    {
        string title = setting.Label;
        RectTransform row = UiBuilder.Node(card, title + " Row", UiAnchor.TopLeft, Vector2.Zero, new Vector2(Width / 2f, SettingRows.RowHeight));
        UiBuilder.Label(row, title + " Label", title, UiAnchor.TopLeft, new Vector2(40f, 0f), new Vector2(300f, 28f), 19f, TextAlignment.MiddleLeft);
        var buttons = new List<Button>();
        if (setting.IsSwitch)
        {
            Button button = UiBuilder.Button(row, title + " Switch", string.Empty, UiAnchor.TopLeft, new Vector2(400f, 0f), new Vector2(110f, 28f), null, 19f);
            button.OnClick.AddListener(() =>
            {
                setting.Step(+1);
                RefreshAll();
            });
            refreshers.Add(() => Caption(button).Text = setting.Shown);
            buttons.Add(button);
        }
        else
        {
            TextLabel shown = UiBuilder.Label(row, title + " Value", string.Empty, UiAnchor.TopLeft, new Vector2(400f, 0f), new Vector2(110f, 28f), 19f);
            buttons.Add(UiBuilder.Button(row, title + " Less", "<", UiAnchor.TopLeft, new Vector2(352f, 0f), new Vector2(40f, 28f), () => { setting.Step(-1); RefreshAll(); }, 20f));
            buttons.Add(UiBuilder.Button(row, title + " More", ">", UiAnchor.TopLeft, new Vector2(518f, 0f), new Vector2(40f, 28f), () => { setting.Step(+1); RefreshAll(); }, 20f));
            refreshers.Add(() => shown.Text = setting.Shown);
        }

        First ??= buttons[0];
        return new SettingRow(row, buttons);
    }

    /// <summary>The track and thumb beside the rows, shown only when they do not all fit.</summary>
    private static Image ScrollBar(Image card)
    {
        Image track = UiBuilder.Panel(card, "SettingsScrollTrack", UiAnchor.TopLeft, new Vector2(568f, RowsTop), new Vector2(6f, 0f), new Color(1f, 1f, 1f, 0.08f));
        track.RaycastTarget = false;
        Image thumb = UiBuilder.Panel(track, "SettingsScrollThumb", UiAnchor.TopLeft, Vector2.Zero, new Vector2(6f, 0f), HeadingColor.WithAlpha(0.7f));
        thumb.RaycastTarget = false;
        return thumb;
    }

    /// <summary>The actions' rows and their reset button; returns the y under the button.</summary>
    private float BuildControls(Image card)
    {
        float y = 70f;
        Heading(card, "Controls", new Vector2(Width / 4f, y));
        UiBuilder.Label(card, "KeyboardHeading", "Keyboard / mouse", UiAnchor.TopLeft, new Vector2(810f, y + 30f), new Vector2(150f, 26f), 16f);
        UiBuilder.Label(card, "PadHeading", "Pad", UiAnchor.TopLeft, new Vector2(970f, y + 30f), new Vector2(150f, 26f), 16f);
        y += 58f;
        foreach (RebindableAction action in ControlBindings.Actions)
        {
            UiBuilder.Label(card, action.Id + "Label", action.Title, UiAnchor.TopLeft, new Vector2(ControlsLeft, y), new Vector2(200f, 30f), 19f, TextAlignment.MiddleLeft);
            Slot(card, action, BindingSlot.KeyboardMouse, new Vector2(810f, y));
            if (action.HasPadSlot)
            {
                Slot(card, action, BindingSlot.Gamepad, new Vector2(970f, y));
            }
            else
            {
                UiBuilder.Label(card, action.Id + "Pad", "L stick", UiAnchor.TopLeft, new Vector2(970f, y), new Vector2(150f, 30f), 18f);
            }

            y += ActionRowHeight;
        }

        UiBuilder.Button(card, "ResetControls", "Reset controls", UiAnchor.TopLeft, new Vector2(810f, y + 6f), new Vector2(220f, 34f), () =>
        {
            capture.Cancel();
            ControlBindings.ResetToDefaults();
            status.Text = "Controls are back to the standard layout.";
            RefreshAll();
        }, 18f);
        return y + 40f;
    }

    private void Slot(Image card, RebindableAction action, BindingSlot slot, Vector2 at)
    {
        Button button = UiBuilder.Button(card, $"{action.Id}{slot}", string.Empty, UiAnchor.TopLeft, at, new Vector2(150f, 30f), null, 18f);
        // Added after creation because the handler needs the button itself. The dots stay until
        // the next RefreshAll writes the binding's name back.
        button.OnClick.AddListener(() =>
        {
            capture.Begin(action, slot);
            Caption(button).Text = "...";
        });
        // A slot with no binding shows a dash.
        refreshers.Add(() => Caption(button).Text = ControlBindings.Current(action, slot)?.Name ?? "\u2014");
    }

    private static void Heading(Image card, string text, Vector2 at) =>
        UiBuilder.Label(card, text + "Heading", text, UiAnchor.Top, at, new Vector2(400f, 30f), 24f).Color = HeadingColor;

    /// <summary>
    /// Runs all refreshers rather than one row's, because a reset changes many values at once.
    /// </summary>
    private void RefreshAll()
    {
        foreach (Action refresh in refreshers)
        {
            refresh();
        }
    }

    /// <summary>
    /// Relies on the button having a child named "Text" that carries its label; without it this
    /// throws.
    /// </summary>
    private static TextLabel Caption(Button button) => button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!;
}
