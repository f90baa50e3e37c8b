/*
 * Checks the level selection screen: which buttons it opens, what a pick or a refusal does, and
 * when ads and scene loads happen. Build makes the scene from the private fields when Open is
 * called, so a test sets those fields and the save first. It then calls the screen or sends keys
 * and steps the host. Grid turns the buttons into one line of text to compare, and RunUntil waits,
 * up to a limit, for a scene change.
 */
using Lumo.Engine.Audio;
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

public sealed class LevelSelectionTests : ScreenFixture
{
    private string[] buttonNames = ["1", "2", "3", "4", "5", "6"];
    private string? inactiveName;
    private bool locked = true;
    private int playable = 6;
    private bool loadingSequence;
    private Lumo_LevelSelection? screen;
    private SceneObject? loadingScreen;

    public LevelSelectionTests()
    {
        Register("LevelSelection", Build);
        RegisterEmpty("PlayerSelection", "GamePlay");
        AdMediation.Service.IsInitialized = true;
    }

    private void Build(Scene scene)
    {
        new SceneObject(scene, "AdMediation").AddComponent<AdMediation>();
        Canvas canvas = UiBuilder.Canvas(scene, "Levels");
        RectTransform panel = UiBuilder.Node(canvas, "LevelsPanel", UiAnchor.Center, new(0, 0), new(900, 400));
        for (int i = 0; i < buttonNames.Length; i++)
        {
            // Three buttons to a row: index 4 lands at (300, 200). The "?" labels let the grid
            // tests see that the screen writes its own numbers.
            UiBuilder.Button(panel, buttonNames[i], "?", UiAnchor.TopLeft, new(i % 3 * 300, i / 3 * 200), new(260, 160));
        }

        if (inactiveName != null)
        {
            UiBuilder.Button(panel, inactiveName, "?", UiAnchor.TopLeft, new(0, 0), new(10, 10)).SceneObject.SetActive(false);
        }

        screen = canvas.SceneObject.AddComponent<Lumo_LevelSelection>();
        screen.PreviousScene = Scenes.PlayerSelection;
        screen.NextScene = Scenes.GamePlay;
        screen.Locked = locked;
        screen.PlayableLevels = playable;
        screen.LevelsPanel = panel.SceneObject;
        loadingScreen = new SceneObject(scene, "Loading");
        screen.LoadingScreen = loadingScreen;
        screen.FillBar = UiBuilder.Panel(canvas, "Fill", Color.White);
        screen.ButtonClick = canvas.SceneObject.AddComponent<AudioSource>();
        screen.ButtonClick.Clip = new AudioClip("Click", new short[80], 8000);
        screen.SequenceID = 1;
        screen.LoadingSequence = loadingSequence;
        screen.LoadingSequenceID = 8;
    }

    /// <summary>
    /// Follows the order of the screen's button list, not the order of creation. A save at level 3
    /// with six playable levels reads "1 2 3 - - -".
    /// </summary>
    private string Grid => string.Join(" ", screen!.Buttons.Select(b => b.Interactable ? Label(b) : "-"));

    private static string Label(Button button) => button.GetComponentInChildren<TextLabel>()!.Text;

    // Locked, saved level, playable levels → the grid (a number: open with that label; "-": closed, label empty).
    [Theory]
    [InlineData(true, 1, 6, "1 - - - - -")]
    [InlineData(true, 4, 3, "1 2 3 - - -")]
    [InlineData(true, 3, 6, "1 2 3 - - -")]
    [InlineData(true, 9, 6, "1 2 3 4 5 6")]
    [InlineData(false, 1, 6, "1 2 3 4 5 6")]
    [InlineData(false, 1, 2, "1 2 - - - -")]
    public void The_grid_opens_the_unlocked_playable_levels(bool isLocked, int level, int playableLevels, string grid)
    {
        // When locked, the lower of saved level and playable levels wins: level 4 with 3 playable
        // opens 3, and level 9 with 6 opens 6. When not locked, the saved level plays no part.
        GiveSave(level, 0);
        locked = isLocked;
        playable = playableLevels;
        Open("LevelSelection");

        Assert.Equal(grid, Grid);
        Assert.All(screen!.Buttons.Where(b => !b.Interactable), b => Assert.Equal(string.Empty, Label(b)));
        Assert.Contains(("levelselection_started", "levelselection_started", "started"), Events);
        Assert.Equal(1, Assert.Single(AdRequests(AdRequestKind.Interstitial)).Placement);
    }

    [Fact]
    public void Buttons_are_ordered_by_their_numbers_inactive_ones_take_none_and_unnumbered_ones_go_last_with_a_warning()
    {
        // The order is numeric: as text, "10" would come before "2". The inactive "0" would take
        // first place if it were counted.
        buttonNames = ["3", "Bonus", "1", "10", "2"];
        inactiveName = "0";
        locked = false;
        Open("LevelSelection");

        Assert.Equal(["1", "2", "3", "10", "Bonus"], screen!.Buttons.Select(b => b.Name));
        Assert.Equal(1, Logs.Count(LogLevel.Warning, "'Bonus' is not named with a number"));
    }

    [Fact]
    public void Picking_a_level_records_it_sends_the_misspelt_parameter_clicks_and_loads_the_gameplay()
    {
        GiveSave(2, 0);
        Open("LevelSelection");
        // The opening interstitial's card is waited out and closed first, so that the press
        // reaches the screen with no ad over it.
        Step(AdMediation.Instance!.InterstitialSeconds);
        AdMediation.Instance.CloseCard();
        Host.Frame(Frame);

        Assert.True(screen!.Buttons[1].Press());
        Host.Frame(Frame);

        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        // The parameter's spelling is part of what is checked: changing it in the screen alone
        // fails this test.
        Assert.Contains(("levelselection_closed", "levelselection_clesed", "closed"), Events);
        Assert.Contains(Analytics.Lines, l => l.Contains("\"user_property\"", StringComparison.Ordinal) && l.Contains("\"levelselection_clesed\"", StringComparison.Ordinal));
        Assert.Contains(Audio.Calls, c => c.Contains("Click", StringComparison.Ordinal));
        Assert.True(loadingScreen!.ActiveSelf);
        Assert.True(RunUntil(() => ActiveScene == "GamePlay", 1f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Levels_outside_the_open_range_are_refused_with_a_warning(int level)
    {
        // With level 2 saved the open range is 1 to 2: 0 and -1 lie below it, 3 is still locked
        // and 7 is beyond the six buttons. CurrentLevel staying at 1 shows that a refusal records
        // nothing.
        GiveSave(2, 0);
        Open("LevelSelection");
        screen!.PlayLevel(level);
        Step(0.5f);

        Assert.Equal("LevelSelection", ActiveScene);
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.Equal(1, Logs.Count(LogLevel.Warning, "cannot be played"));
    }

    [Fact]
    public void Number_keys_pick_open_levels_only()
    {
        GiveSave(2, 0);
        Open("LevelSelection");
        Step(AdMediation.Instance!.InterstitialSeconds);
        AdMediation.Instance.CloseCard();
        // Level 5 has a button but is closed at saved level 2, so its key must not start a load.
        Tap(Key.Alpha5);
        Assert.False(screen!.IsLoading);

        Tap(Key.Alpha2);

        Assert.True(screen.IsLoading);
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void A_second_pick_during_the_load_is_ignored()
    {
        GiveSave(6, 0);
        // The sequence delays the load, so the screen is still there for the second pick and the
        // back call. Both are made before another frame has run.
        loadingSequence = true;
        Open("LevelSelection");
        screen!.PlayLevel(3);
        screen.PlayLevel(5);
        screen.BackBtn();
        Step(1f);

        Assert.Equal(3, GameManager.Instance.CurrentLevel);
        Assert.Single(Events, e => e.Name == "levelselection_closed");
        Assert.True(RunUntil(() => ActiveScene == "GamePlay", 2f));
    }

    [Fact]
    public void With_a_loading_sequence_the_load_starts_two_seconds_after_the_interstitial()
    {
        loadingSequence = true;
        Open("LevelSelection");
        screen!.PlayLevel(1);
        Host.Frame(Frame);
        Assert.Equal([1, 8], AdRequests(AdRequestKind.Interstitial).Select(r => r.Placement));

        // One frame plus 1.9 seconds still falls short of the two second wait; the next half
        // second goes past it.
        Step(1.9f);
        Assert.Equal("LevelSelection", ActiveScene);
        Assert.True(RunUntil(() => ActiveScene == "GamePlay", 0.5f));
    }

    [Fact]
    public void The_back_button_loads_behind_the_loading_screen_without_an_ad()
    {
        // With the sequence on, a pick would ask for placement 8; going back must leave only the
        // opening request.
        loadingSequence = true;
        Open("LevelSelection");
        screen!.BackBtn();
        Host.Frame(Frame);

        Assert.True(loadingScreen!.ActiveSelf);
        Assert.True(RunUntil(() => ActiveScene == "PlayerSelection", 1f));
        Assert.Equal([1], AdRequests(AdRequestKind.Interstitial).Select(r => r.Placement));
    }

    [Fact]
    public void A_long_back_press_goes_back_one_screen_only()
    {
        // The chain level selection → character selection → main menu, with the real back handling on both screens.
        Register("PlayerSelection", scene =>
        {
            Lumo_PlayerSelection characters = new SceneObject(scene, "Selection").AddComponent<Lumo_PlayerSelection>();
            characters.PreviousScene = Scenes.MainMenu;
            characters.Players = [new PlayerAttributes { Name = "Volt" }];
        });
        RegisterEmpty("MainMenu");
        AdMediation.Service.IsInitialized = false;
        Open("LevelSelection");

        // The key stays down across the scene change. The character screen must not take the held
        // key as a new press; it goes back only after a release and a fresh tap.
        Keys.Press(Key.Escape);
        Step(2f);

        Assert.Equal("PlayerSelection", ActiveScene);
        Keys.Release(Key.Escape);
        Host.Frame(Frame);
        Tap(Key.Escape);
        Assert.Equal("MainMenu", ActiveScene);
    }

    [Fact]
    public void A_progress_reset_closes_the_grid_down_to_level_one()
    {
        GiveSave(5, 100);
        Open("LevelSelection");
        Assert.Equal("1 2 3 4 5 -", Grid);

        new SceneObject("Menu").AddComponent<Lumo_MainMenu>().ResetSaveData();
        // Opening again builds a new screen, whose grid is worked out from the reset save.
        Open("LevelSelection");

        Assert.Equal("1 - - - - -", Grid);
    }
}
