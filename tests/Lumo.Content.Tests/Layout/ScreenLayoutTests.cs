/*
 * Puts real scenes into one visible state after another and measures each state in LayOut, which
 * draws a frame per window size and scale and turns what ScreenLayout.Faults returns into prefixed
 * strings. A test passes one list through all its states and asserts only at the end that it is
 * empty, so a single failure names the faults of all of them. States build on each other within a
 * test: EachDialog and ShowToasts hide again what they opened, while the gameplay test goes from
 * play to aiming to the dog on the same run. Screen and GameSettings are static, so LayOut writes
 * the reference window and a setting of 1 back when it is done.
 */
using Lumo.Content.Frontend;
using Lumo.Content.Scenes;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;
using Lumo.Game.Runs;
using Lumo.Game.Settings;

namespace Lumo.Content.Tests.Layout;

/// <summary>
/// Every screen laid out at every interface scale the setting offers, in a 1280×720 window and in the smallest one:
/// nothing overlaps and nothing leaves the screen or its panel (see <see cref="ScreenLayout"/> for what counts).
/// Each screen is shown with everything it can show at once: every dialog it holds opened in turn with its longest
/// texts, and in play the level's longest objective, the clock, its warning, the longest tutorial message and a sound
/// caption all up together, walking, aiming and as the dog.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each scene or level gets a
    /// run of its own, disposed after it.
    /// </summary>
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    public static TheoryData<string> FrontScreens() =>
        [ConsentScene.Name, SplashScreenScene.Name, MainMenuScene.Name, PlayerSelectionScene.Name, LevelSelectionScene.Name, SettingsScene.Name];

    [Theory]
    [MemberData(nameof(FrontScreens))]
    public void A_screen_around_the_game_and_each_of_its_dialogs_fit_side_by_side_at_every_scale(string scene)
    {
        // The scene is measured untouched first, before dialogs, toasts or ads change it.
        run.Load(scene);
        var faults = new List<string>();
        LayOut("as it opens", faults);
        EachDialog(faults);
        ShowToasts(faults);
        // Ads exist only where the scene has a mediation instance; elsewhere this part is skipped.
        // The two asserts make sure the banner and the card really are up, since a layout without
        // them would find no fault and prove nothing.
        if (AdMediation.Instance is { } ads)
        {
            ads.Initialize(consent: true);
            ads.ShowBanner(0);
            Assert.True(ads.IsBannerShown);
            LayOut("with a banner", faults);
            ads.ShowRewardedVideo(0);
            Assert.True(ads.IsCardShown);
            LayOut("with an ad card", faults);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(GamePlayRun.PlayableLevels), MemberType = typeof(GamePlayRun))]
    public void The_gameplay_hud_with_everything_it_can_show_at_once_fits_at_every_scale(int level)
    {
        run.StartLevel(level);
        run.Host.Step(1f);
        // Has to come before the first LayOut: the clock, its warning and the tutorial message
        // switched on here are what the three states below are measured with.
        ShowEverythingAtOnce(level);
        var faults = new List<string>();
        LayOut("in play", faults);

        // The button stays down through the whole LayOut, so the run is still aiming in each of
        // its frames. The 0.6 s before it let the aim's controls fade in, and the same wait after
        // the release lets them go before the switch to the dog.
        run.Keys.Press(Lumo.Engine.Inputs.MouseButton.Right);
        run.Host.Step(0.6f);
        Assert.True(run.Named("AimControls").GetComponent<CanvasGroup>()!.Alpha > 0.99f, "aiming shows the aim's controls");
        LayOut("aiming", faults);
        run.Keys.Release(Lumo.Engine.Inputs.MouseButton.Right);
        run.Host.Step(0.6f);

        Lumo.Game.Player.Transformation.Instance!.DoTransform();
        // Fails if the switch has not ended after 5 s, so that a half-finished change is not laid
        // out as the dog.
        Assert.True(run.RunUntil(() => !Lumo.Game.Player.Transformation.Instance.IsSwitching, 5f), "the switch ends");
        run.Host.Step(0.6f);
        Assert.True(run.Named("DogControls").ActiveInHierarchy, "the dog's controls are up");
        LayOut("as the dog", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(false, 360f, 260f)]
    [InlineData(true, 360f, 250f)]
    public void At_full_size_the_objective_and_the_tutorial_keep_their_places_and_only_give_way_to_the_clock_warning(bool warning, float objectiveX, float tutorialX)
    {
        run.StartLevel(1);
        run.Host.Step(1f);
        run.Named("Timer").SetActive(true);
        run.Named("CountDown").SetActive(warning);
        run.Named("TutorialMessages").SetActive(true);
        run.Host.Frame(GamePlayRun.Frame);

        UiRect objective = run.Named("InstructionPanel").GetComponent<RectTransform>()!.Rect;
        UiRect tutorial = run.Named("TutorialMessages").GetComponent<RectTransform>()!.Rect;
        // The X values are for the 1280 wide reference window: 560 wide and centred gives (1280 -
        // 560) / 2 = 360, and 760 wide gives 260. With the warning up the tutorial moves 10 to the
        // left, to 250, while the objective stays.
        Assert.Equal((objectiveX, 20f, 560f), (objective.X, objective.Y, objective.Width));
        Assert.True(objective.Height >= 58f);
        // The tutorial sits at 90 unless the objective grows into it, then 12 below the objective.
        // At the least height of 58 the objective ends at 20 + 58 = 78, and 78 + 12 is just 90; a
        // height of 70 would push the tutorial down to 102.
        Assert.Equal((tutorialX, MathF.Max(90f, objective.Bottom + 12f), 760f), (tutorial.X, tutorial.Y, tutorial.Width));
    }

    [Fact]
    public void The_gameplay_dialogs_and_the_settings_over_the_pause_menu_fit_at_every_scale()
    {
        run.StartLevel(1);
        run.Host.Step(0.5f);
        var faults = new List<string>();
        EachDialog(faults);

        // EachDialog has left its dialogs hidden, so the pause menu opens over a plain game, and
        // the settings are then reached as a player would, by the menu's own button.
        run.Tap(Lumo.Engine.Inputs.Key.Escape);
        run.Named("Settings").GetComponent<Button>()!.Press();
        run.Host.Frame(GamePlayRun.Frame);
        Assert.True(run.Named("SettingsScreen").ActiveInHierarchy);
        LayOut("settings over the pause menu", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>Every hidden dialog of the screen (a full-screen panel of a canvas) opened alone, with the parts it
    /// shows only sometimes (a replay button, a reason for the loss) shown too.</summary>
    private void EachDialog(List<string> faults)
    {
        foreach (SceneObject dialog in HiddenDialogs())
        {
            dialog.SetActive(true);
            // Both names fall under the one "is" pattern, so the inactive test applies to either.
            // The list is fixed before anything is switched on: the query run again afterwards
            // would find none of them, and they could not be hidden again.
            var sometimes = Descendants(dialog).Where(o => !o.ActiveSelf && o.Name is "Watch_replay" or "Reason").ToList();
            sometimes.ForEach(o => o.SetActive(true));
            // A label without text draws nothing and would take up no room in the comparison, so
            // the two that are empty until a run ends get sample text. Other empty labels keep
            // their empty text.
            foreach (TextLabel label in Descendants(dialog).Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().Where(l => l.Text.Length == 0))
            {
                label.Text = label.SceneObject.Name switch
                {
                    "RunTimes" => LongestRunTimes,
                    "ReasonText" => "The clock ran out.",
                    _ => label.Text,
                };
            }

            // Each dialog is hidden again before the next one opens, so they are never measured on
            // top of each other.
            LayOut(dialog.Name, faults);
            sometimes.ForEach(o => o.SetActive(false));
            dialog.SetActive(false);
        }
    }

    /// <summary>A screen's toast (the main menu's word on a reset) up with its longest message, over the screen as it
    /// opened.</summary>
    private void ShowToasts(List<string> faults)
    {
        var all = new List<SceneObject>();
        SceneManager.ActiveScene.GetAllObjects(all);
        foreach (SceneObject toast in all.Where(o => o.IsAlive() && o.Name == "Toast" && o.GetComponent<TextLabel>() != null))
        {
            TextLabel label = toast.GetComponent<TextLabel>()!;
            string shown = label.Text;
            label.Text = new[] { Lumo.Game.Frontend.Lumo_MainMenu.ResetDone, Lumo.Game.Frontend.Lumo_MainMenu.ResetFailed }.MaxBy(t => t.Length)!;
            // A label at zero alpha counts as not drawn in ScreenLayout, so a faded toast would
            // pass unmeasured.
            label.Color = label.Color.WithAlpha(1f);
            toast.SetActive(true);
            LayOut("with its toast", faults);
            toast.SetActive(false);
            label.Text = shown;
        }
    }

    /// <summary>A won dialog's times at their longest: a new best against an earlier one, with six objectives' splits.</summary>
    private static string LongestRunTimes
    {
        get
        {
            double[] splits = [12.5, 31.25, 58.5, 84.75, 102.5, 131.25];
            // Each earlier split is 1.5 s slower than the new one (14 against 12.5 for the first),
            // which matches the -1.5 differences passed below. The new total of 131.25 equals the
            // last split and beats the earlier 140.5.
            var previous = new LevelBest(140.5, [.. splits.Select(s => s + 1.5)]);
            return RunTimeText.Summary(new RunComparison(131.25, previous, true, splits, [.. splits.Select(_ => -1.5)]));
        }
    }

    private static List<SceneObject> HiddenDialogs()
    {
        var all = new List<SceneObject>();
        SceneManager.ActiveScene.GetAllObjects(all);
        // A dialog is known by its shape: an inactive image directly under a canvas, anchored from
        // corner to corner with no size of its own, so that it fills its parent. An object without
        // a parent drops out through the null check. The result is a list because the caller
        // changes ActiveSelf, which the filter reads, while going through it.
        return all.Where(o => o.IsAlive() && !o.ActiveSelf && o.Transform.Parent?.SceneObject.GetComponent<Canvas>() != null
                && o.GetComponent<Image>() != null && o.GetComponent<RectTransform>() is { AnchorMin.X: 0f, AnchorMin.Y: 0f, AnchorMax.X: 1f, AnchorMax.Y: 1f }
                && o.GetComponent<RectTransform>()!.SizeDelta == System.Numerics.Vector2.Zero)
            .ToList();
    }

    private void ShowEverythingAtOnce(int level)
    {
        // Levels are numbered from 1 and the list from 0. A missing objective counts as an empty
        // text.
        string longestObjective = run.Controller.Levels[level - 1].Objectives.Select(o => o?.Instruction ?? string.Empty).MaxBy(t => t.Length)!;
        run.Named("InstructionText").GetComponent<TextLabel>()!.Text = longestObjective;
        run.Named("Timer").SetActive(true);
        run.Named("CountDown").SetActive(true);
        SceneObject messages = run.Named("TutorialMessages");
        messages.SetActive(true);
        SceneObject? longest = Descendants(messages)
            .Where(o => o.GetComponent<TextLabel>() != null)
            .OrderByDescending(o => o.GetComponent<TextLabel>()!.Text.Length)
            .FirstOrDefault();
        // A level without a tutorial label still gets a message of realistic length, so the panel
        // is measured with text in it at each level.
        if (longest == null)
        {
            var text = UiBuilder.Label(messages.GetComponent<Image>()!, "Message", "Press Q to turn into the dog and back (Space jumps). Reach the last marker on the right.", UiAnchor.Stretch, default, default);
            text.GetComponent<RectTransform>()!.SetInsets(24, 8, 24, 8);
        }
        else
        {
            foreach (SceneObject message in Descendants(messages))
            {
                // Only the longest message stays on, so that messages are not laid out over one
                // another in the shared panel.
                message.SetActive(message == longest);
            }
        }

        // The clock's warning puts its caption up on the next frame.
        run.Host.Frame(GamePlayRun.Frame);
        // Without this check a missing caption would go unnoticed, as an empty label cannot
        // overlap anything.
        Assert.NotEqual(string.Empty, run.Named("SoundCaption").GetComponent<TextLabel>()!.Text);
    }

    /// <summary>Lays the screen out at each scale the interface-scale setting offers, in each window, and keeps the
    /// faults found.</summary>
    private void LayOut(string state, List<string> faults)
    {
        foreach ((int width, int height) in new[] { (Screen.ReferenceWidth, Screen.ReferenceHeight), ScreenLayout.SmallestWindow })
        {
            foreach (float scale in Scales())
            {
                // Size and scale have to be set before the frame, because Faults reads the layout
                // drawn last. Each combination costs one frame of game time, so a state must last
                // for two windows times the number of scales.
                Screen.Width = width;
                Screen.Height = height;
                GameSettings.UiScale = scale;
                Screen.UiScale = scale;
                run.Host.Frame(GamePlayRun.Frame);
                faults.AddRange(ScreenLayout.Faults().Select(f => $"{SceneManager.ActiveScene.Name} {state} {width}x{height} at {scale:P0}: {f}"));
            }
        }

        GameSettings.UiScale = 1f;
        Screen.Width = Screen.ReferenceWidth;
        Screen.Height = Screen.ReferenceHeight;
    }

    private static IEnumerable<float> Scales()
    {
        var setting = (RangeSetting)GameSettings.All.Single(s => s.Key == GameSettings.UiScaleKey);
        // Adding the step repeatedly gathers float error, so half a step of slack keeps the
        // largest scale in. With a range of 1 to 1.3 in steps of 0.1, a sum a hair over 1.3 still
        // passes the limit of 1.35 and 1.4 does not. Rounding then removes the error from the
        // value handed out.
        for (float scale = setting.Min; scale <= setting.Max + setting.StepSize / 2f; scale += setting.StepSize)
        {
            yield return MathF.Round(scale, 2);
        }
    }

    /// <summary>
    /// Walks depth first, each parent before its children, inactive objects included and the root
    /// left out. It is lazy, so filters on it see an object's state at the moment they reach it.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        foreach (Transform child in root.Transform.Children)
        {
            yield return child.SceneObject;
            foreach (SceneObject below in Descendants(child.SceneObject))
            {
                yield return below;
            }
        }
    }
}
