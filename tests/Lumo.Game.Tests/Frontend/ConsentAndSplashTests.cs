/*
 * Runs the consent dialog and the splash screen as registered scenes and checks where each path
 * leads. A consent answer is judged by three traces: the consent flag on the Initialize ad
 * request, the key in KeyValueStore and the scene that is active afterwards. The splash tests
 * register a scene of their own and step the host's time around its WaitTime.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Frontend;

public sealed class ConsentAndSplashTests : ScreenFixture
{
    /// <summary>
    /// Both fields are filled when a consent scene is built and replaced at each further build, so
    /// a test has to open the scene before it uses them, and after a relaunch they hold the new
    /// objects.
    /// </summary>
    private ConsentScript? consent;
    private SceneObject? dialog;

    public ConsentAndSplashTests()
    {
        Register("Consent", scene => BuildConsent(scene, withDialog: true));
        Register("ConsentWithoutDialog", scene => BuildConsent(scene, withDialog: false));
        // These are the scenes that consent and splash lead to. They are empty, so a run comes to
        // rest there.
        RegisterEmpty("SplashScreen", "MainMenu");
    }

    private void BuildConsent(Scene scene, bool withDialog)
    {
        new SceneObject(scene, "AdMediation").AddComponent<AdMediation>();
        var root = new SceneObject(scene, "Consent");
        consent = root.AddComponent<ConsentScript>();
        consent.PrivacyPolicyLink = "https://lumo.example/privacy";
        consent.TermConditionsLink = "https://lumo.example/terms";
        if (withDialog)
        {
            Canvas canvas = UiBuilder.Canvas(scene, "Dialog");
            // No field hands the dialog to the script. It is found as a child of the script's
            // object, and without that child the script logs that it has no dialog.
            canvas.Transform.SetParent(root.Transform);
            dialog = canvas.SceneObject;
            UiBuilder.Button(canvas, "Yes", "Yes", UiAnchor.Center, new(0, 0), new(200, 60), consent.Yes);
            // Starts hidden, so a test that finds it active knows the script has shown it.
            dialog.SetActive(false);
        }
    }

    [Fact]
    public void First_launch_asks_and_yes_is_stored_at_once_with_consent_and_the_splash_loads()
    {
        Open("Consent");
        Assert.Equal("Consent", ActiveScene);
        Assert.True(dialog!.ActiveSelf, "a first launch shows the dialog");
        // No ad request may go out before the player has answered.
        Assert.Empty(AdRequests(AdRequestKind.Initialize));

        Tap(Key.Enter);

        Assert.Equal("SplashScreen", ActiveScene);
        // Reads the file itself and not the store, which shows that the answer is already on disk
        // and would survive the process ending here.
        Assert.Contains("\"IsFirsttime\": 1", File.ReadAllText(KeyValueStore.FilePath));
        Assert.True(Assert.Single(AdRequests(AdRequestKind.Initialize)).Consent);
    }

    [Fact]
    public void After_yes_a_later_launch_passes_through_in_its_first_frame_with_consent()
    {
        Open("Consent");
        consent!.Yes();
        Host.Frame(Frame);
        Relaunch();

        // Loads the scene directly and counts two frames, which limits how long the consent scene
        // may take to pass on.
        SceneManager.LoadScene("Consent");
        Host.Frame(Frame);
        Host.Frame(Frame);

        Assert.Equal("SplashScreen", ActiveScene);
        // This is the dialog built after the relaunch; it was never shown because the stored key
        // already answers the question.
        Assert.False(dialog!.ActiveSelf);
        Assert.True(Assert.Single(AdRequests(AdRequestKind.Initialize)).Consent, "the earlier yes still stands");
    }

    [Fact]
    public void No_initialises_without_consent_stores_nothing_and_the_next_launch_asks_again()
    {
        Open("Consent");
        // The dialog has no button for refusing, so the refusal arrives by the Escape key.
        Tap(Key.Escape);

        Assert.Equal("SplashScreen", ActiveScene);
        Assert.False(Assert.Single(AdRequests(AdRequestKind.Initialize)).Consent, "a declined dialog is not consent");
        // The missing key is what makes the next launch ask again.
        Assert.False(KeyValueStore.HasKey(ConsentScript.FirstTimeKey));

        Relaunch();
        Open("Consent");
        Assert.True(dialog!.ActiveSelf, "declining asks again next time");
    }

    /// <summary>
    /// No frame runs between the two calls, so the second still reaches the same script and has to
    /// be ignored there. With true the result is one request with consent and a stored key; with
    /// false, one request without consent and no key, although Yes follows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_first_answer_counts(bool acceptFirst)
    {
        Open("Consent");
        if (acceptFirst)
        {
            consent!.Yes();
            consent.No();
        }
        else
        {
            consent!.No();
            consent.Yes();
        }

        Assert.Equal(acceptFirst, Assert.Single(AdRequests(AdRequestKind.Initialize)).Consent);
        Assert.Equal(acceptFirst, KeyValueStore.HasKey(ConsentScript.FirstTimeKey));
    }

    [Fact]
    public void A_dialog_without_children_is_logged_and_the_game_goes_on_without_consent()
    {
        // Nobody can answer here, so the script must move on by itself, and an unanswered question
        // counts as no consent.
        Open("ConsentWithoutDialog");

        Assert.Equal("SplashScreen", ActiveScene);
        Assert.Equal(1, Logs.Count(LogLevel.Warning, "has no dialog"));
        Assert.False(Assert.Single(AdRequests(AdRequestKind.Initialize)).Consent);
    }

    /// <summary>
    /// Only the http and https rows open. The row without a scheme is refused because it is not an
    /// absolute address, and the others for being empty or having another scheme.
    /// </summary>
    [Theory]
    [InlineData("https://lumo.example/privacy", true)]
    [InlineData("http://lumo.example/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("lumo.example/privacy", false)]
    [InlineData("", false)]
    [InlineData("ftp://lumo.example/privacy", false)]
    public void Links_open_only_absolute_web_addresses(string link, bool opens)
    {
        Open("Consent");
        consent!.PrivacyPolicyLink = link;
        consent.TermConditionsLink = link;

        consent.openPrivacyPolicy();
        consent.openTermPolicy();

        // Both methods are called with the same link, so a row gives two opened addresses or two
        // warnings, never one of each.
        Assert.Equal(opens ? 2 : 0, Opener.Opened.Count);
        Assert.Equal(opens ? 0 : 2, Logs.Count(LogLevel.Warning, "only absolute http or https addresses are opened"));
    }

    [Fact]
    public void Splash_sets_the_run_up_reads_the_save_once_and_loads_the_next_scene_after_its_wait()
    {
        Register("Splash", scene =>
        {
            Lumo_SplashScreen splash = new SceneObject(scene, "Splash").AddComponent<Lumo_SplashScreen>();
            splash.NextScene = Scenes.MainMenu;
            splash.WaitTime = 2f;
        });
        // Set as a paused game would leave them, so the values checked after opening can only have
        // been restored by the splash.
        Time.TimeScale = 0f;
        AudioListener.Pause = true;

        Open("Splash");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.Equal(Application.NeverSleep, Application.SleepTimeout);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.True(GameManager.Instance.Initialized);
        Assert.Equal(1, Logs.Count(LogLevel.Info, "New Game Creation Successful --> "));

        // 1.9 seconds stay below the WaitTime of 2, and the next 0.2 go past it.
        Step(1.9f);
        Assert.Equal("Splash", ActiveScene);
        Step(0.2f);
        Assert.Equal("MainMenu", ActiveScene);

        // A second visit in the same process does not read the save again.
        Open("Splash");
        // The search text is shorter than the one above, so it also counts a message that ends the
        // same way but starts differently, such as one for a save that was loaded.
        Assert.Equal(1, Logs.Count(LogLevel.Info, "Successful --> "));
    }

    [Fact]
    public void Splash_bar_follows_the_wait_and_the_real_load_and_never_goes_back()
    {
        Image? bar = null;
        Register("Splash", scene =>
        {
            Lumo_SplashScreen splash = new SceneObject(scene, "Splash").AddComponent<Lumo_SplashScreen>();
            splash.NextScene = Scenes.MainMenu;
            splash.WaitTime = 1f;
            bar = UiBuilder.Panel(UiBuilder.Canvas(scene, "C"), "Bar", Engine.Mathematics.Color.White);
            splash.ProgressBar = bar;
        });
        // Replaces the empty MainMenu from the constructor with one that loads in steps, so the
        // bar has real progress to follow.
        Register("MainMenu", BuildInStages);

        Open("Splash");
        var fills = new List<float>();
        // The condition also takes the samples: each check records the bar, but only while Splash
        // is active, because the bar belongs to that scene.
        Assert.True(RunUntil(() =>
        {
            if (ActiveScene == "Splash")
            {
                fills.Add(bar!.FillAmount);
            }

            return ActiveScene == "MainMenu";
        }, 5f));

        // Pairs each sample with the next one: 0.1, 0.2, 0.4 gives (0.1, 0.2) and (0.2, 0.4), and
        // no second value may be the smaller.
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second >= p.First), "the bar never moves back");
        // A quarter of the way through, the bar must have started but not passed half, which rules
        // out one that stays empty or jumps to full. The next check wants a value between half and
        // full as well.
        Assert.InRange(fills[fills.Count / 4], 0.01f, 0.5f);
        Assert.Contains(fills, f => f > 0.5f && f < 1f);
    }

    /// <summary>
    /// Each yielded value is the share of the scene that is built: 0.25, 0.5, 0.75 and 1. The
    /// division must be by a float, as whole numbers would give 0 until the last step.
    /// </summary>
    private static System.Collections.IEnumerable BuildInStages(Scene scene)
    {
        for (int i = 1; i <= 4; i++)
        {
            _ = new SceneObject(scene, "Part" + i);
            yield return i / 4f;
        }
    }
}
