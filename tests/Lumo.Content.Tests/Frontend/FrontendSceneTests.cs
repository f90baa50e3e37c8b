/*
 * Drives the front-end scenes through keys, mouse and pad and checks what the player sees, what
 * gets saved and which links open. Each test has its own FrontendRun; it writes a save first when
 * it needs progress, then opens a scene, sends input and reads objects by name. Input helpers step
 * the host after every press and release, since the screens react only as frames pass. Many steps
 * count on where the focus was left, so a change in the order of a screen's buttons also changes
 * the key sequences here.
 */
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Frontend;
using Lumo.Content.Levels;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Persistence;

namespace Lumo.Content.Tests.Frontend;

public sealed class FrontendSceneTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so no test sees
    /// another's run, and Dispose ends it afterwards.
    /// </summary>
    private readonly FrontendRun run = new();

    public void Dispose() => run.Dispose();

    private Button ButtonNamed(string name) => run.Game.Named(name).GetComponent<Button>()!;

    private bool Shown(string name) => run.Game.Named(name).ActiveInHierarchy;

    private Vector2 RectCenter(string name) => run.Game.Named(name).GetComponent<RectTransform>()!.Rect.Center;

    /// <summary>A left click at <paramref name="at"/> (screen pixels), as the mouse gives it.</summary>
    private void Click(Vector2 at)
    {
        // The move, the press and the release each get a frame, so the UI sees the pointer arrive
        // before the button goes down, and sees it down before it comes up.
        run.Game.Keys.MovePointer(at);
        run.Game.Host.Frame(1f / 60f);
        run.Game.Keys.Press(MouseButton.Left);
        run.Game.Host.Frame(1f / 60f);
        run.Game.Keys.Release(MouseButton.Left);
        run.Game.Host.StepFrames(2);
    }

    /// <summary>
    /// Press and release fall in separate frames; done within one frame, the press could go
    /// unnoticed.
    /// </summary>
    private void Pad(GamepadButton button)
    {
        run.Game.Keys.Press(button);
        run.Game.Host.Frame(1f / 60f);
        run.Game.Keys.Release(button);
        run.Game.Host.Frame(1f / 60f);
    }

    private void Open(string scene)
    {
        run.Game.Load(scene);
    }

    [Fact]
    public void The_build_lists_the_game_chain_first_in_order()
    {
        // Only the first six names are compared, so more scenes may follow them. The first place
        // matters most, because a fresh start loads scene 0.
        Assert.Equal(
            ["Consent", "SplashScreen", "MainMenu", "PlayerSelection", "LevelSelection", "GamePlay"],
            SceneManager.SceneNames.Take(6));
    }

    [Theory]
    [InlineData("Consent")]
    [InlineData("SplashScreen")]
    [InlineData("MainMenu")]
    [InlineData("PlayerSelection")]
    [InlineData("LevelSelection")]
    public void Every_front_end_screen_starts_clean_on_its_own(string scene)
    {
        Open(scene);
        run.Game.Host.Step(0.5f);

        // The level pattern binds before the &&, so the exemption for the early ad request covers
        // errors as well as warnings. Opening a screen directly skips the scenes that come before
        // it in the chain.
        Assert.DoesNotContain(run.Game.Logs.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning && !e.Message.StartsWith("AdMediation: ads were requested before Initialize", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_publisher_file_reads_without_a_warning_and_every_game_has_its_icon()
    {
        foreach (Developers developer in Enum.GetValues<Developers>())
        {
            List<Games> games = Lumo_CrossPromotion.ReadGames(developer);
            // Comparing the two sequences checks the order and the number of games too, not just
            // that the names exist.
            Assert.Equal(CrossPromotionContent.Catalogue[developer].Select(g => g.Name), games.Select(g => g.Name));
            Assert.All(games, g => Assert.NotNull(g.Icon));
        }

        // The expected name has a bare ampersand, so a reader that left it escaped would fail
        // here.
        Assert.Contains("Moth & Flame", Lumo_CrossPromotion.ReadGames(Developers.Orvanta).Select(g => g.Name));
        Assert.Equal(0, run.Game.Logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void The_character_list_is_the_builders_list_with_stats_of_their_own_and_none_out_of_reach()
    {
        Assert.Equal(CharacterLook.All, CharacterRoster.All.Select(p => p.Look));
        Assert.False(CharacterRoster.All[0].Locked, "the first character is free");
        // If two characters shared all three stats, Distinct would fold them into one and the
        // counts would differ. Sharing one or two of the stats is allowed.
        Assert.Equal(CharacterRoster.All.Count, CharacterRoster.All.Select(p => (p.Speed, p.Handling, p.Acceleration)).Distinct().Count());
        Assert.All(CharacterRoster.All.Skip(1), p =>
        {
            Assert.True(p.Locked);
            // Winning the last built level opens the one after it: that is as far as a player can get.
            int unlockLevel = p.LevelRequired >= 1 ? p.LevelRequired : p.FreeAtLevel;
            Assert.InRange(unlockLevel, 2, LevelCatalog.PlayableLevels + 1);
            Assert.Contains(unlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Info, StringComparison.Ordinal);
        });
        // At least one character must be for sale, or the buying tests would have nothing to buy.
        Assert.Contains(CharacterRoster.All, p => p.LevelRequired < 1 && p.Price > 0f);
    }

    [Fact]
    public void The_consent_dialog_answers_to_the_mouse_and_its_links_open_the_policy_pages()
    {
        Open("Consent");
        ButtonNamed("PrivacyPolicy").Press();
        ButtonNamed("TermsAndConditions").Press();
        // OriginalString gives each link as it was written, before Uri normalises it, so it can be
        // compared with the constants.
        Assert.Equal([ConsentScene.PrivacyPolicyLink, ConsentScene.TermConditionsLink], run.Opener.Opened.Select(u => u.OriginalString));

        // The links above were pressed by method call; this goes through the pointer, so it also
        // proves that the button can be hit at its place on screen.
        Click(RectCenter("Yes"));

        Assert.Equal("SplashScreen", run.Active);
        Assert.Equal(1, KeyValueStore.GetInt(ConsentScript.FirstTimeKey));
    }

    /// <summary>The ad banner along the foot sits on a canvas of the ad service's own, which the screen layout check
    /// does not compare with the screen's: <paramref name="name"/> must keep clear of it by hand.</summary>
    private void AssertClearOfBanner(string name)
    {
        UiRect banner = run.Game.Named("Banner").GetComponent<RectTransform>()!.Rect;
        UiRect piece = run.Game.Named(name).GetComponent<RectTransform>()!.Rect;
        // Two rectangles are apart when one ends at or before the start of the other on either
        // axis. Touching edges count as clear: a piece with its Bottom at 100 passes over a banner
        // whose Y is 100.
        bool apart = piece.Right <= banner.X || banner.Right <= piece.X || piece.Bottom <= banner.Y || banner.Bottom <= piece.Y;
        Assert.True(apart, $"{name} {piece} runs into the ad banner {banner}");
    }

    [Fact]
    public void The_main_menu_is_driven_by_the_keys_help_reset_and_exit_alike()
    {
        // A save past level 1 and an initialised ad service bring up an ad card on the menu.
        // DismissCard throws if none comes, and the card has to go before the menu's keys can be
        // tested.
        FrontendRun.GiveSave(level: 4, coins: 50);
        AdMediation.Service.IsInitialized = true;
        Open("MainMenu");
        run.DismissCard();
        Assert.True(Shown("Banner"), "the menu's banner is up");
        Assert.Equal("Play", UiSystem.Current!.FocusedButton?.Name);
        AssertClearOfBanner("Exit");

        run.Tap(Key.Down);
        run.Tap(Key.Enter);
        Assert.True(Shown("HelpScreen"));
        // Escape closes the help and gives the focus back to the button that opened it. The four
        // Down taps below are counted from there.
        run.Tap(Key.Escape);
        Assert.False(Shown("HelpScreen"));
        Assert.Equal("Help", UiSystem.Current.FocusedButton?.Name);

        // Settings, Rate, More games, then Reset.
        run.Tap(Key.Down);
        run.Tap(Key.Down);
        run.Tap(Key.Down);
        run.Tap(Key.Down);
        run.Tap(Key.Enter);
        Assert.True(Shown("ResetDialogue"));
        // The dialogue opens on Cancel, so a second Enter by mistake resets nothing; it takes
        // Right and then Enter to confirm.
        Assert.Equal("Cancel", UiSystem.Current.FocusedButton?.Name);
        run.Tap(Key.Right);
        run.Tap(Key.Enter);
        Assert.False(Shown("ResetDialogue"));
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.True(Shown("Toast"), "the reset says it happened");
        AssertClearOfBanner("Toast");

        // The first Escape opens the exit dialogue and the second closes it again, and neither
        // asks the application to quit.
        run.Tap(Key.Escape);
        Assert.True(Shown("ExitDialogue"));
        run.Tap(Key.Escape);
        Assert.False(Shown("ExitDialogue"));
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void A_reset_that_cannot_be_saved_tells_the_player_and_keeps_the_progress()
    {
        FrontendRun.GiveSave(level: 4, coins: 50);
        AdMediation.Service.IsInitialized = true;
        Open("MainMenu");
        run.DismissCard();
        // The hook makes the save fail as its file is about to be replaced. It is static, so it
        // must be cleared even when a step throws, or later saves in the same process would fail
        // too.
        AtomicFile.BeforeReplace = (_, _) => throw new IOException("Read-only file system");
        try
        {
            ButtonNamed("Reset").OnClick.Invoke();
            ButtonNamed("ConfirmReset").OnClick.Invoke();
        }
        finally
        {
            AtomicFile.BeforeReplace = null;
        }

        // The toast is looked for one frame after the handlers have run.
        run.Game.Host.StepFrames(1);
        Assert.True(Shown("Toast"), "the failure is on screen");
        Assert.Equal(Lumo_MainMenu.ResetFailed, run.Game.Named("Toast").GetComponent<TextLabel>()!.Text);
        // The progress in memory must still be the saved one, so a failed reset cannot leave the
        // game showing level 1 over a file that says 4.
        Assert.Equal((4, 50), (SaveData.Instance.Level, SaveData.Instance.Coins));
    }

    [Fact]
    public void Exiting_flushes_the_settings_so_closing_the_window_loses_nothing()
    {
        Open("MainMenu");
        // The value is set without an explicit save. Reading the file itself at the end, rather
        // than the store, shows that quitting wrote it.
        KeyValueStore.SetInt("Bullets", 37);
        run.Tap(Key.Escape);

        // The window's close button calls the same quit as the exit dialogue's button.
        Assert.True(ButtonNamed("Quit").Press());

        Assert.True(Application.QuitRequested);
        Assert.Contains("\"Bullets\": 37", File.ReadAllText(KeyValueStore.FilePath));
    }

    [Fact]
    public void The_promotion_card_rotates_the_publishers_games_and_opens_the_one_on_show()
    {
        Open("MainMenu");
        // The first game is on show after 1.1 seconds, and five seconds more bring the next one.
        run.Game.Host.Step(1.1f);
        Assert.Equal("Sky Forge", run.Game.Named("Name").GetComponent<TextLabel>()!.Text);
        run.Game.Host.Step(5f);
        Assert.Equal("Tide Runner", run.Game.Named("Name").GetComponent<TextLabel>()!.Text);

        ButtonNamed("BannerPanel").Press();

        // Single also fails if the press opened no link or more than one. The address must belong
        // to Tide Runner, the game on show at the time, and not to the first in the list.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.velmora.tiderunner", Assert.Single(run.Opener.Opened).AbsoluteUri);
        Assert.Equal(3, AdMediation.Service.HouseAds.Count);
    }

    [Fact]
    public void Character_selection_shows_the_lock_and_its_reason_and_a_price_only_where_coins_can_buy()
    {
        Open("PlayerSelection");
        Assert.True(Shown("Showroom_Volt"));
        Assert.False(Shown("LockedIndicator"));
        Assert.False(Shown("Buy"));

        run.Tap(Key.Right);
        // The second character opens by progress, so it shows a lock and a reason but offers
        // neither Play nor Buy.
        Assert.True(Shown("Showroom_Ember") && Shown("LockedIndicator"));
        Assert.Equal(CharacterRoster.All[1].Info, run.Game.Named("Info").GetComponent<TextLabel>()!.Text);
        Assert.False(Shown("Play") || Shown("Buy"), "a progress character is neither playable nor for sale before its level");

        run.Tap(Key.Right);
        Assert.True(Shown("Buy"));
        Assert.Equal("Buy for 600 coins", ButtonNamed("Buy").GetComponentInChildren<TextLabel>()!.Text);
        // Buy has the focus here, and with no coins it opens the notice and leaves the balance at
        // zero.
        run.Tap(Key.Enter);
        Assert.True(Shown("NotEnoughCoins"), "a new game has no coins");
        Assert.Equal(0, SaveData.Instance.Coins);
        // The click lands on a button behind the open notice. Moss still being shown proves that
        // the notice blocks the screen below it.
        Click(RectCenter("Previous"));
        Assert.Equal("Moss", run.Game.Named("Name").GetComponent<TextLabel>()!.Text);
        // This Escape closes the notice alone: the screen stays open and the focus returns to Buy.
        run.Tap(Key.Escape);
        Assert.False(Shown("NotEnoughCoins"));
        Assert.Equal("PlayerSelection", run.Active);
        Assert.Equal("Buy", UiSystem.Current!.FocusedButton?.Name);
    }

    [Fact]
    public void The_level_grid_numbers_one_to_six_and_padlocks_the_closed_levels()
    {
        FrontendRun.GiveSave(level: 2, coins: 0);
        Open("LevelSelection");
        Lumo_LevelSelection grid = SceneObject.FindObjectOfType<Lumo_LevelSelection>()!;

        Assert.Equal(["1", "2", "3", "4", "5", "6"], grid.Buttons.Select(b => b.Name));
        // The save allows two levels, but no more can be open than are built; with one playable
        // level the expected count would drop to 1.
        int open = Math.Min(2, LevelCatalog.PlayableLevels);
        for (int i = 0; i < grid.Buttons.Count; i++)
        {
            Assert.Equal(i < open, grid.Buttons[i].Interactable);
            Assert.Equal(i >= open, grid.Buttons[i].SceneObject.Transform.Find("Lock")!.GetComponent<Image>()!.Enabled);
        }

        // The focus starts on the highest open level. Buttons count from zero, so level 2 is at
        // index 1.
        Assert.Equal(grid.Buttons[open - 1], UiSystem.Current!.FocusedButton);
    }

    [Fact]
    public void The_level_grid_shows_each_won_levels_best_time()
    {
        FrontendRun.GiveSave(level: 3, coins: 0);
        // The times are submitted for levels 2 and 3 only, and Forget is called before the screen
        // opens, so the labels have to show what is still there after it.
        Game.Runs.BestTimes.Current.Submit(2, 32.329, [8.38, 32.329]);
        Game.Runs.BestTimes.Current.Submit(3, 125.0, []);
        Game.Runs.BestTimes.Forget();
        Open("LevelSelection");
        Lumo_LevelSelection grid = SceneObject.FindObjectOfType<Lumo_LevelSelection>()!;

        // Takes a level number, which starts at 1, and reads the label on the button one index
        // lower. A level without a time gives empty text.
        string Best(int level) => grid.Buttons[level - 1].SceneObject.Transform.Find("Best")!.GetComponent<TextLabel>()!.Text;
        Assert.Equal(string.Empty, Best(1));
        // Hundredths are cut off, not rounded: 32.329 gives 32.32, where rounding would give
        // 32.33. For level 3, 125 seconds are two minutes and five seconds, padded to 2:05.00.
        Assert.Equal("Best 0:32.32", Best(2));
        Assert.Equal("Best 2:05.00", Best(3));
        // The first label found in the card must still be its number and not the best time.
        Assert.Equal("2", grid.Buttons[1].GetComponentInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void A_pad_alone_browses_buys_picks_a_level_and_goes_back()
    {
        FrontendRun.GiveSave(level: 1, coins: 1000);
        Open("PlayerSelection");
        Pad(GamepadButton.RightBumper);
        Pad(GamepadButton.RightBumper);
        Pad(GamepadButton.A);
        Assert.False(SaveData.Instance.players[2].Locked, "A on the focused buy button buys");
        // The purchase has moved the focus to Play, so the same button now continues to the level
        // screen.
        Pad(GamepadButton.A);
        Assert.True(run.RunUntil(() => run.Active == "LevelSelection", 2f));

        run.Game.Host.StepFrames(2);
        Pad(GamepadButton.B);
        Assert.Equal("PlayerSelection", run.Active);
        run.Game.Host.StepFrames(2);
        // The character is picked again after going back. It is already bought, so A goes straight
        // on this time.
        Pad(GamepadButton.RightBumper);
        Pad(GamepadButton.RightBumper);
        Pad(GamepadButton.A);
        Assert.True(run.RunUntil(() => run.Active == "LevelSelection", 2f));
        run.Game.Host.StepFrames(2);
        Pad(GamepadButton.A);
        Assert.True(run.RunUntil(() => run.Active == "GamePlay", 2f));
        // Levels count from 1 and characters from 0, so this is the first level with the third
        // character.
        Assert.Equal((1, 2), (Game.Session.GameManager.Instance.CurrentLevel, Game.Session.GameManager.Instance.CurrentPlayer));
    }
}
