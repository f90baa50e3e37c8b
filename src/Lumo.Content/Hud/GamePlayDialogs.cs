using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Session;

namespace Lumo.Content.Hud;

/// <summary>What the dialogs' buttons do; the scene binds them to the level controller and the helpers. The end
/// dialogs leave for the menu at once (<see cref="MainMenu"/>); the pause menu first asks (<see cref="AskMainMenu"/>),
/// since the level in progress would be lost.</summary>
public sealed record DialogCommands(
    Action Resume,
    Action Retry,
    Action NextLevel,
    Action MainMenu,
    Action AskMainMenu,
    Action ShowHelp,
    Action HideHelp,
    Action CancelExit,
    Action OfferWall,
    Action? ShowSettings = null,
    Action? HideSettings = null,
    Action? WatchReplay = null);

/// <summary>
/// The gameplay scene's panels over the HUD: mission brief, won, final and lost dialogs, pause menu, help, exit
/// confirmation and the loading cover. Every panel is a real one with buttons bound to <see cref="DialogCommands"/>.
/// </summary>
public sealed class GamePlayDialogs
{
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.55f);
    public static readonly Color CardColor = new(0.08f, 0.11f, 0.18f, 0.96f);
    public static readonly Color TitleColor = new(1f, 0.86f, 0.35f);

    /// <summary>The won dialogs' width: a line of three objectives' splits takes it.</summary>
    private const float WonWidth = 800f;

    private GamePlayDialogs(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    public SceneObject MissionBrief { get; private set; } = null!;

    /// <summary>Where the brief is typed.</summary>
    public TextLabel BriefText { get; private set; } = null!;

    public TextLabel BriefTitle { get; private set; } = null!;

    public Button BriefOk { get; private set; } = null!;

    public SceneObject LevelComplete { get; private set; } = null!;

    public SceneObject FinalComplete { get; private set; } = null!;

    public SceneObject LevelFailed { get; private set; } = null!;

    /// <summary>The won dialogs' lines of run times (the level's and the final one's).</summary>
    public List<TextLabel> TimesTexts { get; } = [];

    /// <summary>The end dialogs' "Watch replay" buttons (hidden unless the run can be watched).</summary>
    public List<SceneObject> WatchButtons { get; } = [];

    public SceneObject ReasonObject { get; private set; } = null!;

    public Image ReasonIcon { get; private set; } = null!;

    public TextLabel ReasonText { get; private set; } = null!;

    public SceneObject PauseMenu { get; private set; } = null!;

    /// <summary>The pause menu's offer: a rewarded video that removes ads for the session.</summary>
    public SceneObject OfferWall { get; private set; } = null!;

    public SceneObject HelpScreen { get; private set; } = null!;

    /// <summary>The settings card over the pause menu, and its dimmed backdrop.</summary>
    public SceneObject SettingsScreen { get; private set; } = null!;

    /// <summary>The settings card, once it was first opened (a level that never opens it does not build it).</summary>
    public SettingsPanel? Settings { get; private set; }

    private Action hideSettings = () => { };

    /// <summary>Builds the settings card the first time it is needed.</summary>
    public SettingsPanel EnsureSettings()
    {
        if (Settings == null)
        {
            Settings = SettingsPanel.Build(SettingsScreen.GetComponent<Image>()!, hideSettings);
            Frontend.FrontendKit.Theme(Settings.Root.GetComponent<Image>()!);
            DefaultButtons.Add((SettingsScreen, Settings.First));
        }

        return Settings;
    }

    public SceneObject GameExit { get; private set; } = null!;

    public SceneObject LoadingScreen { get; private set; } = null!;

    /// <summary>The first button of each dialog in drawing order, given the keyboard focus when the dialog opens.</summary>
    public List<(SceneObject Dialog, Button First)> DefaultButtons { get; } = [];

    public static GamePlayDialogs Build(Scene scene, DialogCommands commands, int levelNumber)
    {
        var dialogs = new GamePlayDialogs(UiBuilder.Canvas(scene, "Dialogs", sortOrder: 20));
        dialogs.BuildBrief(levelNumber);
        dialogs.LevelComplete = dialogs.Dialog("LevelComplete", "LEVEL COMPLETE", $"Level {levelNumber} cleared. Ready for the next one?", out Image card, height: 400, width: WonWidth);
        dialogs.Buttons(dialogs.LevelComplete, card, ("Next level", commands.NextLevel), ("Retry", commands.Retry), ("Main menu", commands.MainMenu));
        dialogs.RunLines(card, commands.WatchReplay);

        dialogs.FinalComplete = dialogs.Dialog("FinalComplete", "ALL MISSIONS COMPLETE", "You finished every mission there is. Well done!", out card, height: 400, width: WonWidth);
        dialogs.Buttons(dialogs.FinalComplete, card, ("Play again", commands.Retry), ("Main menu", commands.MainMenu));
        dialogs.RunLines(card, commands.WatchReplay);

        dialogs.LevelFailed = dialogs.Dialog("LevelFailed", "MISSION FAILED", "Don't give up. Try again!", out card, height: 400);
        dialogs.WatchButton(card, commands.WatchReplay);
        RectTransform reason = UiBuilder.Node(card, "Reason", UiAnchor.Center, new Vector2(0, 10), new Vector2(460, 72));
        dialogs.ReasonObject = reason.SceneObject;
        dialogs.ReasonIcon = UiBuilder.Image(reason, "ReasonIcon", null, UiAnchor.Left, new Vector2(0, 0), new Vector2(64, 64));
        dialogs.ReasonText = UiBuilder.Label(reason, "ReasonText", string.Empty, UiAnchor.Left, new Vector2(80, 0), new Vector2(380, 64), 26f, Engine.UI.TextAlignment.MiddleLeft);
        dialogs.ReasonObject.SetActive(false);
        dialogs.Buttons(dialogs.LevelFailed, card, ("Retry", commands.Retry), ("Main menu", commands.MainMenu));

        dialogs.PauseMenu = dialogs.Dialog("PauseMenu", "PAUSED", string.Empty, out card, height: 494);
        dialogs.Column(dialogs.PauseMenu, card, ("Resume", commands.Resume), ("Retry", commands.Retry), ("Settings", commands.ShowSettings ?? (() => { })),
            ("Help", commands.ShowHelp), ("Main menu", commands.AskMainMenu));
        Button offer = UiBuilder.Button(card, "OfferWall", "Watch a video: no ads this session", UiAnchor.Bottom, new Vector2(0, -18), new Vector2(420, 44), commands.OfferWall, 20f);
        offer.TargetImage!.Color = new Color(0.2f, 0.45f, 0.25f, 0.95f);
        dialogs.OfferWall = offer.SceneObject;

        dialogs.HelpScreen = dialogs.Dialog("HelpScreen", "CONTROLS", string.Empty, out card, height: 470, width: 640);

        // It opens over the pause menu: an opaque card, so the menu's buttons never show through its text.
        card.Color = CardColor.WithAlpha(1f);
        TextLabel help = UiBuilder.Label(card, "HelpText", string.Empty, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 21f, Engine.UI.TextAlignment.UpperLeft);
        help.GetComponent<RectTransform>()!.SetInsets(40, 80, 40, 80);
        ControlHintText.Attach(help, HelpText);
        dialogs.Buttons(dialogs.HelpScreen, card, ("Back", commands.HideHelp));

        dialogs.GameExit = dialogs.Dialog("GameExit", "LEAVE THE MISSION?", "Your progress in this level will be lost.", out card);
        dialogs.Buttons(dialogs.GameExit, card, ("Stay", commands.CancelExit), ("Leave", commands.MainMenu));

        Image loading = UiBuilder.Panel(dialogs.Canvas, "LoadingScreen", new Color(0.02f, 0.03f, 0.05f, 1f));
        UiBuilder.Label(loading, "LoadingText", "Loading...", UiAnchor.Center, Vector2.Zero, new Vector2(400, 60), 36f);
        dialogs.LoadingScreen = loading.SceneObject;

        // Over the pause menu, as the help is: the level stays where it was while the player changes settings.
        // A canvas of its own that keeps its size: the card fills the window whatever interface scale it sets.
        Canvas settingsCanvas = UiBuilder.Canvas(scene, "SettingsCanvas", sortOrder: 25);
        settingsCanvas.UsesUiScale = false;
        Image settingsDim = UiBuilder.Panel(settingsCanvas, "SettingsScreen", DimColor with { A = 0.8f });
        dialogs.SettingsScreen = settingsDim.SceneObject;
        dialogs.hideSettings = commands.HideSettings ?? (() => settingsDim.SceneObject.SetActive(false));
        dialogs.SettingsScreen.SetActive(false);

        // The menus' one look: every card rounded and edged, every plain button styled the same.
        foreach (Image panel in dialogs.Canvas.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (panel.SceneObject.Name == "Card")
            {
                Frontend.FrontendKit.Theme(panel);
            }
        }

        return dialogs;
    }

    /// <summary>The help panel's text, naming the keys the binding table gives each control.</summary>
    public static string HelpText(InputBindings keys) =>
        $"Move: {ControlNames.MoveKeys(keys)} or the left stick\n" +
        "Look: mouse or the right stick\n" +
        $"Sprint: {ControlNames.Of(VirtualInput.Sprint, keys)}      Jump: {ControlNames.Of(VirtualInput.Jump, keys)}\n" +
        $"Aim: {ControlNames.Of(VirtualInput.Zoom, keys)}      Shoot: {ControlNames.Of(VirtualInput.Fire, keys)}\n" +
        $"Change form (robot / dog): {ControlNames.Of(VirtualInput.Switch, keys)}\n" +
        $"Bite (dog): {ControlNames.Of(VirtualInput.Fire, keys)}\n" +
        $"Pause: {ControlNames.Of(VirtualInput.Back, keys)} or the II button\n\n" +
        "Reach the glowing markers and complete every objective. In timed levels, watch the clock!";

    private void BuildBrief(int levelNumber)
    {
        MissionBrief = Dialog("MissionBrief", "MISSION BRIEF", string.Empty, out Image card, height: 360, width: 720);
        BriefTitle = card.SceneObject.Transform.Find("Title")!.GetComponent<TextLabel>()!;
        BriefTitle.Text = $"MISSION BRIEF  -  LEVEL {levelNumber}";
        BriefText = UiBuilder.Label(card, "BriefText", string.Empty, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 26f, Engine.UI.TextAlignment.UpperLeft);
        BriefText.GetComponent<RectTransform>()!.SetInsets(40, 80, 40, 90);
        BriefOk = UiBuilder.Button(card, "OK", "OK", UiAnchor.Bottom, new Vector2(0, -24), new Vector2(200, 54));
        DefaultButtons.Add((MissionBrief, BriefOk));
    }

    /// <summary>A won dialog's run times (filled at the win) and its "Watch replay" button, between the text and the
    /// buttons.</summary>
    private void RunLines(Image card, Action? watch)
    {
        // Four lines at most (the time, then three splits a line), from under the dialog's text down to the replay button.
        TextLabel times = UiBuilder.Label(card, "RunTimes", string.Empty, UiAnchor.Top, new Vector2(0, 146), new Vector2(WonWidth - 40, 110), 19f, Engine.UI.TextAlignment.UpperCenter);
        times.Color = new Color(0.85f, 0.95f, 1f);
        RunStateHash.LeaveOut(times.SceneObject);
        TimesTexts.Add(times);
        WatchButton(card, watch);
    }

    private void WatchButton(Image card, Action? watch)
    {
        Button button = UiBuilder.Button(card, "Watch_replay", "Watch replay", UiAnchor.Bottom, new Vector2(0, -96), new Vector2(200, 44), watch ?? (() => { }), 20f);
        button.TargetImage!.Color = new Color(0.22f, 0.34f, 0.55f, 0.95f);
        RunStateHash.LeaveOut(button.SceneObject);
        WatchButtons.Add(button.SceneObject);
    }

    /// <summary>A dimmed full-screen panel with a centred card, a title and an optional line of text.</summary>
    private SceneObject Dialog(string name, string title, string text, out Image card, float height = 340, float width = 560)
    {
        Image dim = UiBuilder.Panel(Canvas, name, DimColor);
        card = UiBuilder.Panel(dim, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(width, height), CardColor);
        TextLabel heading = UiBuilder.Label(card, "Title", title, UiAnchor.Top, new Vector2(0, 22), new Vector2(width - 40, 50), 36f);
        heading.Color = TitleColor;
        if (text.Length > 0)
        {
            UiBuilder.Label(card, "Text", text, UiAnchor.Top, new Vector2(0, 82), new Vector2(width - 60, 60), 22f);
        }

        return dim.SceneObject;
    }

    private void Buttons(SceneObject dialog, Image card, params (string Text, Action Call)[] buttons)
    {
        const float width = 160f;
        const float gap = 16f;
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = -total / 2f + width / 2f + i * (width + gap);
            Button button = UiBuilder.Button(card, buttons[i].Text.Replace(' ', '_'), buttons[i].Text, UiAnchor.Bottom, new Vector2(x, -28), new Vector2(width, 54), buttons[i].Call, 22f);
            if (i == 0)
            {
                DefaultButtons.Add((dialog, button));
            }
        }
    }

    private void Column(SceneObject dialog, Image card, params (string Text, Action Call)[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            Button button = UiBuilder.Button(card, buttons[i].Text.Replace(' ', '_'), buttons[i].Text, UiAnchor.Top, new Vector2(0, 90 + i * 64), new Vector2(280, 52), buttons[i].Call, 24f);
            if (i == 0)
            {
                DefaultButtons.Add((dialog, button));
            }
        }
    }
}
