/*
 * Assembles the main menu scene: backdrop, logo, button column, promotion card, toast and three
 * dialogs. Build adds a Lumo_MainMenu component whose methods the buttons call and whose
 * properties hold the dialogs. Widgets added later to the canvas cover earlier ones, so the order
 * of the calls is also the layering: backdrop first, dialogs last. The help, reset and exit
 * buttons of the column only open a dialog; wiping the save and quitting run from the buttons
 * inside. The class keeps no state of its own: the click handlers capture Build's locals and read
 * the component when they run.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Persistence;

namespace Lumo.Content.Frontend;

/// <summary>
/// The main menu: play, help, rate, more games, progress reset (behind a confirmation) and exit (behind its dialog),
/// and the rotating cross-promotion card.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// The Settings button passes this to SettingsScene.Open, naming the menu as the screen the
    /// settings were opened from.
    /// </summary>
    public const string Name = "MainMenu";

    /// <summary>Ad sequence point of the menu's interstitial and banner.</summary>
    public const int SequenceID = 1;

    public const Developers Publisher = Developers.Velmora;

    /// <summary>The help panel's text, naming the keys the binding table gives each control.</summary>
    public static string HelpText(InputBindings keys) =>
        "Play through six missions as a robot that can turn into a dog.\n\n" +
        $"Move: {ControlNames.MoveKeys(keys)} or the left stick      Look: mouse or the right stick\n" +
        $"Jump: {ControlNames.Of(VirtualInput.Jump, keys)}      Sprint: {ControlNames.Of(VirtualInput.Sprint, keys)}      Change form: {ControlNames.Of(VirtualInput.Switch, keys)}\n" +
        $"Aim: {ControlNames.Of(VirtualInput.Zoom, keys)}      Shoot / bite: {ControlNames.Of(VirtualInput.Fire, keys)}\n" +
        $"Pause: {ControlNames.Of(VirtualInput.Back, keys)}\n\n" +
        "In the menus: arrows and Enter (or the pad's stick and A) choose,\n" +
        $"{ControlNames.Of(VirtualInput.Back, keys)} or B goes back, the bumpers browse characters, 1 to 6 pick a level.";

    public static void Build(Scene scene)
    {
        FrontendKit.Services(scene);
        Canvas canvas = UiBuilder.Canvas(scene, "MainMenuCanvas");

        // The title and the column of seven buttons fill the window's height: grown by the interface scale they would
        // run off its foot, so the menu keeps its size as the settings card does.
        canvas.UsesUiScale = false;
        FrontendKit.WorldBehind(canvas, Backdrop.Plaza);
        FrontendKit.Logo(canvas, UiAnchor.TopLeft, new Vector2(96f, 18f), 144f);
        // The offset of 162 is the logo's 18 plus its size of 144, so the tagline starts where the
        // logo ends; change the three numbers together.
        TextLabel tagline = UiBuilder.Label(canvas, "Tagline", "Two forms. One fight.", UiAnchor.TopLeft, new Vector2(124f, 162f), new Vector2(600f, 36f), 26f, TextAlignment.MiddleLeft);
        tagline.Color = FrontendKit.Soft;

        // A screen the player stays on tells them if their save had to be reset (not the consent or splash, which
        // may pass before it could be read).
        SaveNoticeBanner.AddTo(scene);
        // Must exist before the buttons: method groups such as menu.PlayBtn bind to this instance
        // at the moment a button is made.
        var menuObject = new SceneObject(scene, "MainMenu");
        Lumo_MainMenu menu = menuObject.AddComponent<Lumo_MainMenu>();
        menu.NextScene = Game.Session.Scenes.PlayerSelection;
        menu.SequenceID = SequenceID;

        // Its foot clears the ad banner along the window's bottom edge.
        RectTransform column = UiBuilder.Node(canvas, "Buttons", UiAnchor.Left, new Vector2(120f, 92f), new Vector2(340f, 500f));
        // Offsets are added up by hand, y running down from the column's top. Play is 70 high plus
        // a gap of 16, which puts Help at 86; from there each button is 56 high plus a gap of 12,
        // giving 154, 222, 290, 358 and 426. The last one ends at 482, inside the column's 500.
        // Inserting a button means shifting all those below it.
        Button play = FrontendKit.Button(column, "Play", "Play", UiAnchor.Top, new Vector2(0f, 0f), new Vector2(340f, 70f), menu.PlayBtn, primary: true, fontSize: 32f);
        // No action yet: Help, like Reset and Exit, gets its listener at the end of Build, once
        // its dialog has been made.
        Button help = FrontendKit.Button(column, "Help", "How to play", UiAnchor.Top, new Vector2(0f, 86f), new Vector2(340f, 56f), null);
        FrontendKit.Button(column, "Settings", "Settings", UiAnchor.Top, new Vector2(0f, 154f), new Vector2(340f, 56f), () => Scenes.SettingsScene.Open(Name));
        FrontendKit.Button(column, "Rate", "Rate Lumo", UiAnchor.Top, new Vector2(0f, 222f), new Vector2(340f, 56f), menu.ShowRateUs);
        FrontendKit.Button(column, "MoreGames", "More games", UiAnchor.Top, new Vector2(0f, 290f), new Vector2(340f, 56f), menu.MoreFunBtn);
        Button reset = FrontendKit.Button(column, "Reset", "Reset progress", UiAnchor.Top, new Vector2(0f, 358f), new Vector2(340f, 56f), null);
        Button exit = FrontendKit.Button(column, "Exit", "Exit", UiAnchor.Top, new Vector2(0f, 426f), new Vector2(340f, 56f), null);
        FrontendKit.WithIcon(play, MenuIcons.Play, 34f);
        FrontendKit.WithIcon(help, MenuIcons.Help);
        // These three buttons were not kept in variables, so they are looked up by the object name
        // given above. Renaming one there without changing it here makes Find return null and the
        // build of the scene throw.
        FrontendKit.WithIcon(column.Transform.Find("Settings")!.GetComponent<Button>()!, MenuIcons.Settings);
        FrontendKit.WithIcon(column.Transform.Find("Rate")!.GetComponent<Button>()!, MenuIcons.Rate);
        FrontendKit.WithIcon(column.Transform.Find("MoreGames")!.GetComponent<Button>()!, MenuIcons.MoreGames);
        FrontendKit.WithIcon(reset, MenuIcons.Reset);
        FrontendKit.WithIcon(exit, MenuIcons.Exit);

        // Before the dialogs, so that they cover it.
        BuildPromotion(canvas);

        // Under the promotion card, clear of the button column and of the banner along the foot.
        TextLabel toast = UiBuilder.Label(canvas, "Toast", string.Empty, UiAnchor.BottomRight, new Vector2(-110f, -44f), new Vector2(640f, 40f), 24f);
        // Hidden until there is something to say; only the reset confirmation below writes to it.
        toast.SceneObject.SetActive(false);

        // The body is a blank because the real text names the bound keys and is supplied through
        // ControlHintText below.
        menu.HelpScreen = FrontendKit.Dialog(canvas, "HelpScreen", "How to play", " ", out Image helpCard, 820f, 460f);
        // Relies on Dialog naming its body label "Text"; the label is needed here for a smaller
        // font that fits the many lines of help.
        TextLabel helpText = helpCard.SceneObject.Transform.Find("Text")!.GetComponent<TextLabel>()!;
        helpText.FontSize = 21f;
        // Passes the method itself, not a finished string, so the text is composed from whatever
        // bindings it is called with.
        ControlHintText.Attach(helpText, HelpText);
        // The handler reads menu.HelpScreen when it is clicked, not now; the other dialogs'
        // closing buttons work the same way.
        FrontendKit.Button(helpCard, "Close", "Back", UiAnchor.Bottom, new Vector2(0f, -30f), new Vector2(220f, 54f), () => MenuInput.ClosePanel(menu.HelpScreen), primary: true);

        menu.ResetDialogue = FrontendKit.Dialog(canvas, "ResetDialogue", "Reset progress?", "Levels, coins and characters go back to a new game. This cannot be undone.", out Image resetCard);
        FrontendKit.Button(resetCard, "Cancel", "Keep my progress", UiAnchor.Bottom, new Vector2(-140f, -30f), new Vector2(250f, 54f), () => MenuInput.ClosePanel(menu.ResetDialogue), primary: true);
        // The order matters: LastResetFailed is read only after ResetSaveData has run, so it tells
        // of this attempt. The dialog closes whether or not the reset worked, and before the
        // message, since the toast lies beneath the dialogs. A failure is shown in red and a
        // success in gold.
        FrontendKit.Button(resetCard, "ConfirmReset", "Reset", UiAnchor.Bottom, new Vector2(140f, -30f), new Vector2(250f, 54f), () =>
        {
            menu.ResetSaveData();
            MenuInput.ClosePanel(menu.ResetDialogue);
            if (menu.LastResetFailed)
            {
                Helper.ShowMessage(toast, Lumo_MainMenu.ResetFailed, new Color(1f, 0.45f, 0.4f), 5f);
            }
            else
            {
                Helper.ShowMessage(toast, Lumo_MainMenu.ResetDone, FrontendKit.Gold, 2f);
            }
        });

        menu.ExitDialogue = FrontendKit.Dialog(canvas, "ExitDialogue", "Leave Lumo?", "Your progress is saved.", out Image exitCard, 560f, 260f);
        FrontendKit.Button(exitCard, "Stay", "Stay", UiAnchor.Bottom, new Vector2(-120f, -30f), new Vector2(210f, 54f), () => MenuInput.ClosePanel(menu.ExitDialogue), primary: true);
        // The one place in this menu that calls menu.Exit; the column's Exit button goes no
        // further than opening this dialog.
        FrontendKit.Button(exitCard, "Quit", "Exit", UiAnchor.Bottom, new Vector2(120f, -30f), new Vector2(210f, 54f), menu.Exit);

        // Opening goes through MenuInput as closing does, so the two stay paired; switching a
        // dialog's object on directly would bypass it.
        help.OnClick.AddListener(() => MenuInput.OpenPanel(menu.HelpScreen));
        reset.OnClick.AddListener(() => MenuInput.OpenPanel(menu.ResetDialogue));
        exit.OnClick.AddListener(() => MenuInput.OpenPanel(menu.ExitDialogue));

        // Gives the keyboard and pad a starting point: Play has the focus when the menu appears.
        canvas.SceneObject.AddComponent<FocusOnStart>().Target = play;
    }

    /// <summary>
    /// Builds two alternative looks in one panel, a frame with only a picture and a banner with
    /// heading, picture, name and hint, then hands both to the promotion component. The banner is
    /// added second, so it lies over the frame where they overlap.
    /// </summary>
    private static void BuildPromotion(Canvas canvas)
    {
        RectTransform panel = UiBuilder.Node(canvas, "PromotionPanel", UiAnchor.Right, new Vector2(-150f, 80f), new Vector2(360f, 320f));
        Image frame = FrontendKit.Framed(UiBuilder.Panel(panel, "FramePanel", FrontendKit.Card), FrontendKit.Edge);
        // Made without a picture, like the banner's icon below; both images are handed to the
        // promotion component, which is given no other place to show a game.
        Image icon = UiBuilder.Image(frame, "Icon", null, UiAnchor.Center, new Vector2(0f, 0f), new Vector2(150f, 150f));
        icon.RaycastTarget = false;

        Image banner = FrontendKit.Framed(UiBuilder.Panel(panel, "BannerPanel", FrontendKit.Card), FrontendKit.Edge);
        TextLabel heading = UiBuilder.Label(banner, "Heading", "YOU MAY ALSO LIKE", UiAnchor.Top, new Vector2(0f, 18f), new Vector2(320f, 28f), 18f);
        heading.Color = FrontendKit.Gold;
        Image bannerIcon = UiBuilder.Image(banner, "Icon", null, UiAnchor.Center, new Vector2(0f, -10f), new Vector2(128f, 128f));
        // Keeps the picture from catching the pointer, so a click on it still reaches the card,
        // which is the button.
        bannerIcon.RaycastTarget = false;
        TextLabel name = UiBuilder.Label(banner, "Name", string.Empty, UiAnchor.Bottom, new Vector2(0f, -70f), new Vector2(320f, 36f), 28f);
        // Counted up from the card's foot: the hint fills 34 to 60 and the name above starts at
        // 70, leaving a gap of 10.
        TextLabel hint = UiBuilder.Label(banner, "Hint", "Open its store page", UiAnchor.Bottom, new Vector2(0f, -34f), new Vector2(320f, 26f), 18f);
        hint.Color = FrontendKit.Soft;

        // Sits on the canvas object and not on the panels it is given, so switching a panel off
        // does not switch off the component as well.
        Lumo_CrossPromotion promo = canvas.SceneObject.AddComponent<Lumo_CrossPromotion>();
        promo.EnabePromotion = true;
        promo.Developr = Publisher;
        // Selects the banner look, the one that carries the name label and, below, the link
        // button; the frame has neither.
        promo.PromoType = Promo.Banner;
        promo.RepeatRate = Lumo_CrossPromotion.DefaultRepeatRate;
        promo.PromotionPanel = panel.SceneObject;
        promo.BannerPanel = banner.SceneObject;
        promo.FramePanel = frame.SceneObject;
        promo.Icon_banner = bannerIcon;
        promo.Icon_frame = icon;
        promo.Name_banner = name;

        // The whole card is the link: with the pointer, and with Enter when it has the focus.
        Button open = banner.SceneObject.AddComponent<Button>();
        open.TargetImage = banner;
        open.OnClick.AddListener(promo.OpenPromoGame);
    }
}
