/*
 * Checks the character selection screen: lock rules, coin purchases, browsing, and the hand-over
 * to level selection. Build makes the scene from characters and loadingSequence when Open is
 * called, so a test sets those and the save first. Tests then browse with Next, Previous or keys,
 * and read the result through Ui, Shown and PlayShown. The lock flags live both in the screen's
 * players and in the saved list, so several tests also read the save file back.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Persistence;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Frontend;

public sealed class PlayerSelectionTests : ScreenFixture
{
    /// <summary>
    /// A factory rather than an array: each Open gets new PlayerAttributes, so flags changed by the
    /// screen in one opening do not carry over to the next.
    /// </summary>
    private Func<PlayerAttributes[]> characters = Three;
    private Lumo_PlayerSelection? screen;
    private SceneObject? notEnough;
    private bool loadingSequence;

    public PlayerSelectionTests()
    {
        Register("PlayerSelection", Build);
        RegisterEmpty("MainMenu", "LevelSelection");
        AdMediation.Service.IsInitialized = true;
    }

    private Selection_Elements Ui => screen!.Selection_UI;

    /// <summary>
    /// One character of each kind: open from the start, bought with coins or free from level 3, and
    /// gated by level 5 alone. The first one's stats are half of the second's, which the stat bar
    /// test relies on.
    /// </summary>
    private static PlayerAttributes[] Three() =>
    [
        new() { Name = "Volt", Speed = 180, Handling = 50, Acceleration = 75 },
        new() { Name = "Ember", Locked = true, cashPrice = 300, FreeAtLevel = 3, Info = "Reach level 3", Speed = 360, Handling = 100, Acceleration = 150 },
        new() { Name = "Moss", Locked = true, LevelRequired = 5, Info = "Reach level 5", Speed = 90 },
    ];

    private void Build(Scene scene)
    {
        new SceneObject(scene, "AdMediation").AddComponent<AdMediation>();
        Canvas canvas = UiBuilder.Canvas(scene, "Selection");
        screen = canvas.SceneObject.AddComponent<Lumo_PlayerSelection>();
        screen.PreviousScene = Scenes.MainMenu;
        screen.NextScene = Scenes.LevelSelection;
        screen.LoadingSequence = loadingSequence;
        screen.LoadingSequenceID = 7;
        screen.Players = characters();
        foreach (PlayerAttributes player in screen.Players)
        {
            player.PlayerObject = new SceneObject(scene, "Model" + player.Name);
        }

        Image Bar(string name) => UiBuilder.Panel(canvas, name, Color.White);
        screen.Selection_UI = new Selection_Elements
        {
            LoadingScreen = new SceneObject(scene, "Loading"),
            FillBar = Bar("Fill"),
            lockedIndicator = Bar("Lock"),
            availableCashText = UiBuilder.Label(canvas, "Cash", string.Empty, UiAnchor.Top, new(0, 0), new(100, 30)),
            nameText = UiBuilder.Label(canvas, "Name", string.Empty, UiAnchor.Top, new(0, 40), new(100, 30)),
            Speed_Bar = Bar("Speed"),
            Handling_Bar = Bar("Handling"),
            Acceleration_Bar = Bar("Acceleration"),
            InfoText = UiBuilder.Label(canvas, "Info", string.Empty, UiAnchor.Top, new(0, 80), new(100, 30)),
            PlayLevelsBtn = UiBuilder.Button(canvas, "Play", "Play", UiAnchor.Bottom, new(0, -40), new(200, 50)),
            NextBtn = new SceneObject(scene, "Next"),
            PrevBtn = new SceneObject(scene, "Prev"),
            BuyBtn = new SceneObject(scene, "Buy"),
        };
        // Not part of Selection_UI: it is passed to the purchase call. It starts hidden, so
        // finding it active means that the call showed it.
        notEnough = new SceneObject(scene, "NotEnough");
        notEnough.SetActive(false);
    }

    private PlayerAttributes Shown => screen!.Players[screen.Current];

    private bool PlayShown => Ui.PlayLevelsBtn!.SceneObject.ActiveSelf;

    [Fact]
    public void A_first_run_writes_the_scenes_default_flags_before_the_first_frame()
    {
        // No save is given, so the flags come from the scene. They are in the file right after
        // Open, without the test stepping the host.
        Open("PlayerSelection");

        Assert.Equal([false, true, true], ReadSaveFile().players.Select(p => p.Locked));
        Assert.Equal(["Volt", "Ember", "Moss"], SaveData.Instance.players.Select(p => p.Name!));
        Assert.Contains(("playerselection_started", "playerselection_started", "started"), Events);
        Assert.Equal(0, Logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void A_short_saved_list_keeps_its_flags_takes_defaults_for_the_rest_and_grows_with_one_warning()
    {
        // The save disagrees with the scene about Volt, which shows which side wins: the saved
        // true stands, and the two missing entries take the scene's true.
        GiveSave(1, 0, ("Volt", true));
        Open("PlayerSelection");

        Assert.True(screen!.Players[0].Locked, "the saved flag of the first character stands");
        Assert.Equal([true, true, true], ReadSaveFile().players.Select(p => p.Locked));
        Assert.Equal(1, Logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void A_long_saved_list_is_matched_by_position_and_its_extra_entries_survive_a_save()
    {
        // Five saved entries meet three characters. The names A, B and C match none of them, yet
        // their flags apply by position.
        GiveSave(1, 500, ("A", false), ("B", false), ("C", true), ("Old1", false), ("Old2", true));
        Open("PlayerSelection");
        Assert.Equal([false, false, true], screen!.Players.Select(p => p.Locked));
        Assert.Equal(1, Logs.CountLevel(LogLevel.Warning));

        // Locked again and priced at 10 so that a purchase can go through: 500 coins become 490.
        // The save it causes writes the scene's names to the first three entries and leaves the
        // last two as they were.
        screen.Players[0].Locked = true;
        screen.Players[0].cashPrice = 10;
        screen.BuyCurrentPlayerWithCashPrice(notEnough);

        SaveData onDisk = ReadSaveFile();
        Assert.Equal(["Volt", "Ember", "Moss", "Old1", "Old2"], onDisk.players.Select(p => p.Name!));
        Assert.Equal([false, false, true, false, true], onDisk.players.Select(p => p.Locked));
        Assert.Equal(490, onDisk.Coins);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(9, false)]
    public void A_level_gate_locks_exactly_below_its_level_and_shows_why(int level, bool locked)
    {
        // Moss needs level 5: at level 4 it is locked and at level 5 itself it is open. Two calls
        // to Next reach it from index 0.
        GiveSave(level, 0);
        Open("PlayerSelection");
        screen!.Next();
        screen.Next();

        Assert.Equal(locked, Shown.Locked);
        Assert.Equal(!locked, PlayShown);
        Assert.Equal(locked, Ui.lockedIndicator!.SceneObject.ActiveSelf);
        Assert.Equal(locked ? "Reach level 5" : string.Empty, Ui.InfoText!.Text);
        Assert.False(Ui.BuyBtn!.ActiveSelf, "a gated character is never offered for coins");
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_coin_character_with_a_free_level_unlocks_for_good_when_the_level_is_reached(int level, bool locked)
    {
        // Ember is free from level 3. The file is read back as well, because the unlock is stored
        // and not just worked out for display.
        GiveSave(level, 0);
        Open("PlayerSelection");
        screen!.Next();

        Assert.Equal(locked, Shown.Locked);
        Assert.Equal(locked, Ui.BuyBtn!.ActiveSelf);
        Assert.Equal(locked ? "Reach level 3" : string.Empty, Ui.InfoText!.Text);
        Assert.Equal(locked, ReadSaveFile().players[1].Locked);
    }

    [Fact]
    public void Stat_bars_fill_by_their_scales_and_the_name_and_coins_show()
    {
        GiveSave(1, 1234);
        Open("PlayerSelection");
        Assert.Equal(("Volt", "1234"), (Ui.nameText!.Text, Ui.availableCashText!.Text));
        // Volt's 180, 50 and 75 give half bars and Ember's 360, 100 and 150 full ones, so the
        // scales are 360, 100 and 150.
        Assert.Equal((0.5f, 0.5f, 0.5f), (Ui.Speed_Bar!.FillAmount, Ui.Handling_Bar!.FillAmount, Ui.Acceleration_Bar!.FillAmount));
        screen!.Next();
        Assert.Equal((1f, 1f, 1f), (Ui.Speed_Bar.FillAmount, Ui.Handling_Bar.FillAmount, Ui.Acceleration_Bar.FillAmount));
        Assert.True(screen.Players[1].PlayerObject!.ActiveSelf);
        Assert.False(screen.Players[0].PlayerObject!.ActiveSelf);
    }

    // Price, balance → balance after, unlocked, "not enough" panel shown.
    [Theory]
    [InlineData(300f, 300, 0, true, false)]
    [InlineData(301f, 300, 300, false, true)]
    [InlineData(99.5f, 100, 1, true, false)]
    [InlineData(0f, 0, 0, true, false)]
    [InlineData(16777220f, 16777219, 16777219, false, true)]
    [InlineData(16777220f, 16777220, 0, true, false)]
    public void The_purchase_table(float price, int coins, int after, bool unlocked, bool panel)
    {
        GiveSave(1, coins);
        characters = () => [new() { Name = "Volt" }, new() { Name = "Ember", Locked = true, cashPrice = price }];
        Open("PlayerSelection");
        screen!.Next();

        screen.BuyCurrentPlayerWithCashPrice(notEnough);

        // A price of 99.5 takes 99 of 100 coins and leaves 1. The large rows need an exact
        // comparison: above 16777216 a float holds only even whole numbers, so 16777219 turned
        // into a float becomes 16777220 and would seem enough.
        Assert.Equal(after, SaveData.Instance.Coins);
        Assert.Equal(!unlocked, Shown.Locked);
        Assert.Equal(panel, notEnough!.ActiveSelf);
        SaveData onDisk = ReadSaveFile();
        Assert.Equal((after, !unlocked), (onDisk.Coins, onDisk.players[1].Locked));
        Assert.Equal(unlocked ? 1 : 0, Logs.Count(LogLevel.Info, "Current player index: 1"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-5f)]
    public void A_price_that_is_not_a_number_of_coins_is_an_error_and_sells_nothing(float price)
    {
        // A plain check for too few coins is not enough here: comparisons with NaN are false, and
        // subtracting -5 would add coins. Infinity would fail such a check, but it counts as an
        // error too, so the panel stays hidden.
        GiveSave(1, 1000);
        characters = () => [new() { Name = "Ember", Locked = true, cashPrice = price }];
        Open("PlayerSelection");

        screen!.BuyCurrentPlayerWithCashPrice(notEnough);

        Assert.Equal((1000, true, false), (SaveData.Instance.Coins, Shown.Locked, notEnough!.ActiveSelf));
        Assert.Equal(1, Logs.CountLevel(LogLevel.Error));
        Assert.False(Ui.BuyBtn!.ActiveSelf);
    }

    [Fact]
    public void Buying_an_unlocked_or_a_gated_character_takes_no_coins()
    {
        GiveSave(1, 1000);
        Open("PlayerSelection");
        screen!.BuyCurrentPlayerWithCashPrice(notEnough);
        screen.Next();
        screen.Next();
        // A price alone does not put a gated character on sale: Moss costs 10 with 1000 coins at
        // hand, and level 1 is still below its level 5.
        screen.Players[2].cashPrice = 10;
        screen.BuyCurrentPlayerWithCashPrice(notEnough);

        Assert.Equal(1000, ReadSaveFile().Coins);
        Assert.True(screen.Players[2].Locked);
        Assert.False(notEnough!.ActiveSelf);
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_the_browse_buttons_show_where_it_can_go()
    {
        Open("PlayerSelection");
        screen!.Previous();
        Assert.Equal(0, screen.Current);
        Assert.Equal((false, true), (Ui.PrevBtn!.ActiveSelf, Ui.NextBtn!.ActiveSelf));

        // Three steps right from index 0 in a list of three: 1, 2, then still 2.
        Tap(GamepadButton.RightBumper);
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal(2, screen.Current);
        Assert.Equal((true, false), (Ui.PrevBtn.ActiveSelf, Ui.NextBtn.ActiveSelf));

        Tap(GamepadButton.LeftBumper);
        Assert.Equal(1, screen.Current);
    }

    [Fact]
    public void A_list_of_one_hides_both_browse_buttons_and_an_empty_list_is_an_error_with_play_hidden()
    {
        characters = () => [new() { Name = "Solo" }];
        Open("PlayerSelection");
        Assert.Equal((false, false), (Ui.PrevBtn!.ActiveSelf, Ui.NextBtn!.ActiveSelf));

        // The scene is built again with no characters. The calls below must return without
        // indexing the empty list, and Play must not start a load.
        characters = () => [];
        Open("PlayerSelection");
        screen!.Next();
        screen.Previous();
        screen.PlayLevels();
        screen.BuyCurrentPlayerWithCashPrice(notEnough);
        Host.Frame(Frame);

        Assert.Equal("PlayerSelection", ActiveScene);
        Assert.False(PlayShown);
        Assert.True(Logs.CountLevel(LogLevel.Error) >= 1);
    }

    [Fact]
    public void A_locked_character_cannot_be_played()
    {
        Open("PlayerSelection");
        screen!.Next();
        screen.PlayLevels();
        Step(1f);

        Assert.Equal("PlayerSelection", ActiveScene);
        Assert.False(screen.IsLoading);
        Assert.Equal(1, GameManager.Instance.CurrentPlayer);
    }

    [Fact]
    public void Play_hands_the_character_over_and_the_bar_follows_the_load_to_full()
    {
        // Takes the place of the empty scene, so that the load passes through Stages and reports
        // progress in parts.
        Register("LevelSelection", Stages);
        // At level 3 Ember is free, so Play is allowed at index 1.
        GiveSave(3, 0);
        Open("PlayerSelection");
        screen!.Next();
        screen.PlayLevels();
        Host.Frame(Frame);

        Assert.Equal(1, GameManager.Instance.CurrentPlayer);
        Assert.True(Ui.LoadingScreen!.ActiveSelf);
        Assert.Contains(("playerselection_closed", "playerselection_closed", "closed"), Events);
        var fills = new List<float>();
        Assert.True(RunUntil(() =>
        {
            // The bar is read only while its scene is active; the last reading is then the one
            // just before the change.
            if (ActiveScene == "PlayerSelection")
            {
                fills.Add(Ui.FillBar!.FillAmount);
            }

            return ActiveScene == "LevelSelection";
        }, 3f));
        Assert.Contains(fills, f => f > 0f && f < 0.9f);
        Assert.Equal(1f, fills[^1]);
    }

    [Fact]
    public void With_a_loading_sequence_the_interstitial_comes_first_and_the_load_three_seconds_later()
    {
        loadingSequence = true;
        Open("PlayerSelection");
        screen!.PlayLevels();
        Host.Frame(Frame);
        Assert.Equal(7, Assert.Single(AdRequests(AdRequestKind.Interstitial)).Placement);

        // One frame plus 2.9 seconds is short of the three second wait, and 0.2 more goes past it.
        Step(2.9f);
        Assert.Equal("PlayerSelection", ActiveScene);
        Step(0.2f);
        Assert.Equal("LevelSelection", ActiveScene);
    }

    [Fact]
    public void Once_the_load_has_started_the_screen_takes_no_more_input()
    {
        loadingSequence = true;
        GiveSave(5, 1000);
        Open("PlayerSelection");
        screen!.PlayLevels();
        // These calls and the key come during the three second wait. Without the lock, Next would
        // move to index 1 and going back would lead to the main menu instead.
        screen.Next();
        screen.BuyCurrentPlayerWithCashPrice(notEnough);
        screen.BackBtn();
        Tap(Key.Escape);

        Assert.Equal(0, screen.Current);
        Assert.Equal(1000, SaveData.Instance.Coins);
        Assert.Equal("PlayerSelection", ActiveScene);
        Step(3.2f);
        Assert.Equal("LevelSelection", ActiveScene);
    }

    [Fact]
    public void The_fader_clears_the_screen_at_start_up()
    {
        Register("Faded", scene =>
        {
            Build(scene);
            Image cover = UiBuilder.Panel(UiBuilder.Canvas(scene, "Fader"), "Cover", Color.Black);
            cover.SceneObject.AddComponent<ScreenFader>();
        });
        Open("Faded");
        Assert.True(ScreenFader.Instance!.GetComponent<Image>()!.Enabled);
        Step(1.1f);
        Assert.False(ScreenFader.Instance!.GetComponent<Image>()!.Enabled);
    }

    private static System.Collections.IEnumerable Stages(Scene scene)
    {
        for (int i = 1; i <= 5; i++)
        {
            // The values are progress from 0.2 to 1. The division must be in floats: i / 5 would
            // give 0 until the last step.
            yield return i / 5f;
        }
    }
}
