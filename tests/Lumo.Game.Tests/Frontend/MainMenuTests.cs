/*
 * Checks the main menu: its start-up order, back key handling, outgoing addresses and progress
 * reset. The constructor registers a small menu scene whose builder fills the private fields, so
 * they are null until a test calls Open. Tests then call the menu's methods or send keys and look
 * at the panels, ad requests, logged lines, opened addresses and the save in memory and on disk.
 * Those that change the static file hook or the application identifier restore it in a finally
 * block.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Platform;
using Lumo.Game.Frontend;
using Lumo.Game.Persistence;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Frontend;

public sealed class MainMenuTests : ScreenFixture
{
    private Lumo_MainMenu? menu;
    private SceneObject? help;
    private SceneObject? exit;
    private SceneObject? reset;
    private AdMediation? ads;

    public MainMenuTests()
    {
        Register("MainMenu", scene =>
        {
            ads = new SceneObject(scene, "AdMediation").AddComponent<AdMediation>();
            var root = new SceneObject(scene, "Menu");
            // The panels are not hidden here, so finding them inactive after Open shows that the
            // menu did it.
            help = new SceneObject("Help", root.Transform);
            exit = new SceneObject("Exit", root.Transform);
            reset = new SceneObject("Reset", root.Transform);
            menu = root.AddComponent<Lumo_MainMenu>();
            menu.NextScene = Scenes.PlayerSelection;
            menu.SequenceID = 2;
            menu.HelpScreen = help;
            menu.ExitDialogue = exit;
            menu.ResetDialogue = reset;
        });
        RegisterEmpty("PlayerSelection");

        // As if the consent scene had run.
        AdMediation.Service.IsInitialized = true;
        AdMediation.Service.HasConsent = true;
    }

    /// <summary>Opens the menu and waits out its interstitial's card.</summary>
    private void OpenPastTheAd()
    {
        Open("MainMenu");
        // The card is closed only after its full time has run. The extra frame keeps the closing
        // apart from what a test does next, so a key sent then is not taken together with it.
        Step(ads!.InterstitialSeconds);
        ads.CloseCard();
        Host.Frame(Frame);
    }

    [Fact]
    public void Start_up_hides_the_old_banner_sends_the_event_requests_the_ads_then_reads_the_save_and_hides_the_panels()
    {
        // Acts as a pause left over from an earlier scene; the menu has to put the scale back to
        // 1.
        Time.TimeScale = 0f;
        Open("MainMenu");

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(
            [AdRequestKind.HideBanner, AdRequestKind.Interstitial, AdRequestKind.Banner],
            AdMediation.Service.Requests.Select(r => r.Kind));
        Assert.All(AdMediation.Service.Requests.Skip(1), r => Assert.Equal(2, r.Placement));
        Assert.Contains(("mainmenu_started", "mainmenu_started", "started"), Events);
        // Positions in the log stand for order in time. FindIndex gives -1 for a missing line, so
        // the assertion fails if either line is absent.
        int adLine = Logs.Entries.ToList().FindIndex(e => e.Message.StartsWith("Show Banner Called", StringComparison.Ordinal));
        int saveLine = Logs.Entries.ToList().FindIndex(e => e.Message.StartsWith("New Game Creation Successful", StringComparison.Ordinal));
        Assert.True(adLine >= 0 && saveLine > adLine, "the save is read after the ad requests");
        Assert.False(help!.ActiveSelf || exit!.ActiveSelf || reset!.ActiveSelf);
    }

    [Fact]
    public void A_long_back_press_opens_the_exit_dialogue_once_a_second_press_closes_it_and_only_exit_quits()
    {
        OpenPastTheAd();
        // Held for a second, the key counts as one press; reacting on every frame would open and
        // close the dialogue in turn. The release is needed before another press can be told
        // apart.
        Keys.Press(Key.Escape);
        Step(1f);
        Assert.True(exit!.ActiveSelf, "holding the back key opens the exit dialogue and keeps it open");
        Keys.Release(Key.Escape);
        Host.Frame(Frame);

        // Button B goes back too: with the dialogue open it closes it and asks for no quit.
        Tap(GamepadButton.B);
        Assert.False(exit.ActiveSelf);
        Assert.False(Application.QuitRequested);

        menu!.Exit();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Back_closes_help_or_the_reset_panel_before_it_offers_to_exit()
    {
        OpenPastTheAd();
        // An open panel takes the back key for itself, so the exit dialogue stays closed while the
        // key still has a panel to close.
        help!.SetActive(true);
        Tap(Key.Escape);
        Assert.False(help.ActiveSelf);
        Assert.False(exit!.ActiveSelf);

        reset!.SetActive(true);
        Tap(Key.Escape);
        Assert.False(reset.ActiveSelf);
        Assert.False(exit.ActiveSelf);
    }

    [Fact]
    public void The_back_key_that_closes_an_ad_card_does_not_also_open_the_exit_dialogue()
    {
        // A player past the first level is shown the menu's interstitial.
        Lumo.Game.Persistence.SaveData.Instance.Level = 2;
        Open("MainMenu");
        Assert.True(ads!.IsCardShown, "the menu's interstitial shows its card");
        Tap(Key.Escape);

        Assert.False(ads.IsCardShown, "the card closes at once");
        Assert.False(exit!.ActiveSelf, "the key that closed it does not also reach the menu");
    }

    [Fact]
    public void Play_sends_the_closing_event_and_loads_the_next_scene_once()
    {
        Open("MainMenu");
        // Both calls come before the next frame, so the second arrives with the load already asked
        // for and must not send a second event.
        menu!.PlayBtn();
        menu.PlayBtn();
        Host.Frame(Frame);

        Assert.Equal("PlayerSelection", ActiveScene);
        Assert.Single(Events, e => e.Name == "mainmenu_closed" && e.Parameter == "mainmenu_closed" && e.Value == "closed");
    }

    [Fact]
    public void Rate_opens_this_games_store_page_and_more_games_the_ad_services_address()
    {
        Open("MainMenu");
        menu!.ShowRateUs();
        menu.MoreFunBtn();

        // The addresses are listed in the order of the calls. AbsoluteUri is the normalised form,
        // so MoreGamesUrl must already be written that way to match.
        Assert.Equal(
            ["https://play.google.com/store/apps/details?id=com.lumo.game", ads!.MoreGamesUrl],
            Opener.Opened.Select(u => u.AbsoluteUri));
    }

    [Theory]
    [InlineData("file:///home/player/.ssh/id_rsa")]
    [InlineData("javascript:void(0)")]
    [InlineData("/usr/bin/xterm")]
    public void An_unsafe_more_games_address_is_refused_with_a_warning(string address)
    {
        // The cases are a file address, a script address and a bare path. .NET on Unix reads a
        // rooted path as an absolute file address, so the scheme has to be checked as well as
        // absoluteness.
        Open("MainMenu");
        ads!.MoreGamesUrl = address;
        menu!.MoreFunBtn();

        Assert.Empty(Opener.Opened);
        Assert.Equal(1, Logs.Count(LogLevel.Warning, "only absolute http or https"));
    }

    [Fact]
    public void A_package_identifier_that_is_not_a_package_name_opens_no_store_page()
    {
        Open("MainMenu");
        string identifier = Application.Identifier;
        try
        {
            // Put into the store address as it is, this text would add a second id parameter.
            Application.Identifier = "com.lumo&id=other";
            menu!.ShowRateUs();
        }
        finally
        {
            Application.Identifier = identifier;
        }

        Assert.Empty(Opener.Opened);
        Assert.Equal(1, Logs.Count(LogLevel.Warning, "not a package name"));
    }

    [Fact]
    public void Reset_rewrites_the_save_as_a_new_game()
    {
        GiveSave(4, 250, ("Volt", false), ("Ember", false));
        Open("MainMenu");
        Assert.Equal(4, SaveData.Instance.Level);

        menu!.ResetSaveData();

        Assert.Equal((1, 0, 0), (SaveData.Instance.Level, SaveData.Instance.Coins, SaveData.Instance.players.Length));
        SaveData onDisk = ReadSaveFile();
        Assert.Equal((1, 0, 0), (onDisk.Level, onDisk.Coins, onDisk.players.Length));
    }

    [Fact]
    public void Reset_replaces_the_save_in_one_rename_and_never_leaves_the_folder_without_one()
    {
        GiveSave(4, 250, ("Volt", false));
        Open("MainMenu");
        var seen = new List<bool>();
        // The hook runs just before the new file takes the old one's place. One entry, true, means
        // a single replacement with the old save still there.
        AtomicFile.BeforeReplace = (path, _) => seen.Add(File.Exists(path));
        try
        {
            menu!.ResetSaveData();
        }
        finally
        {
            AtomicFile.BeforeReplace = null;
        }

        Assert.Equal([true], seen);
        Assert.False(menu.LastResetFailed);
        Assert.Equal(1, ReadSaveFile().Level);
        Assert.True(Logs.Contains(LogLevel.Info, Lumo_MainMenu.ResetDone), "the reset is logged once done");
    }

    [Fact]
    public void A_reset_that_cannot_be_written_keeps_the_progress_and_is_reported_as_a_failure()
    {
        GiveSave(4, 250, ("Volt", false));
        Open("MainMenu");
        // Throwing here makes the write fail at the last step, with the old file still in place.
        AtomicFile.BeforeReplace = (_, _) => throw new IOException("Read-only file system");
        try
        {
            menu!.ResetSaveData();
        }
        finally
        {
            AtomicFile.BeforeReplace = null;
        }

        Assert.True(menu.LastResetFailed, "the menu is told, to show it");
        // Neither copy may change: if memory alone were reset, a later save would write the loss
        // to disk.
        Assert.Equal((4, 250), (SaveData.Instance.Level, SaveData.Instance.Coins));
        Assert.Equal((4, 250), (ReadSaveFile().Level, ReadSaveFile().Coins));
        int failure = Logs.Entries.ToList().FindIndex(e => e.Level == LogLevel.Error && e.Message.Contains("could not be written", StringComparison.Ordinal));
        Assert.True(failure >= 0, "the write error is logged");
        Assert.True(Logs.Contains(LogLevel.Error, "Progress reset failed"), "the reset itself is logged as failed");
        Assert.False(Logs.Contains(LogLevel.Info, Lumo_MainMenu.ResetDone), "no line claims the reset was done");
        Assert.False(Logs.Contains(LogLevel.Info, "New Game Creation Successful"), "no new game was created");
        Assert.False(Lumo_SaveLoad.LastSaveFailed, "what is on disk is what is in memory: the run's exit does not report a lost save");
    }
}
