/*
 * Drives the pause, resume, retry, next-level and main-menu commands against a level scene built
 * by LevelSceneFixture. A test puts what it needs into the fixture, calls Start, confirms the
 * brief where it matters, issues commands and then steps the host so that time passes and loads
 * finish. Results are read partly from the scene and partly from static engine and session state
 * such as Time, AudioListener and GameManager.Instance.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Session;

public sealed class MenuCommandTests : IDisposable
{
    private readonly LevelSceneFixture scene = new();

    public MenuCommandTests()
    {
        // Three levels give level 2 a successor to move on to. Each has a single objective, so one
        // TaskComplete is enough to finish it.
        scene.Levels = [LevelShape.TimedLevel(1, 1, 0), LevelShape.TimedLevel(1, 1, 0), LevelShape.TimedLevel(1, 1, 0)];
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Pause_stops_game_time_the_clock_and_the_audio_and_resume_lets_them_go_on()
    {
        scene.Start(level: 1);
        scene.ConfirmBrief();

        scene.Controller.PauseGame();
        // Three seconds pass while paused, yet the clock below still reads 00:59. A clock that
        // ignored the pause would have dropped to about 00:56.
        scene.Host.Step(3f);
        Assert.Equal(1, scene.AdRequests(AdRequestKind.Interstitial));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause, "pausing the game pauses every sound");
        Assert.Equal("00:59", scene.TimerText.Text);

        scene.Controller.ResumeGame();
        // Sixty frames of running time are enough to take the display from 00:59 to 00:58.
        scene.Host.StepFrames(60);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause, "resuming lets the sound go on");
        Assert.Equal("00:58", scene.TimerText.Text);

        scene.Controller.PauseGame();
        // The count is cumulative: one request from the first pause and one from this pause make
        // 2, so resuming adds none.
        Assert.Equal(2, scene.AdRequests(AdRequestKind.Interstitial));
    }

    [Fact]
    public void The_pause_menu_opens_with_the_pause_and_resume_closes_every_panel_over_it()
    {
        scene.Start(level: 1);
        scene.ConfirmBrief();

        scene.Menu.Pause();
        scene.Menu.ShowHelp();
        scene.Menu.AskMainMenu();
        // All three panels are open together, so the single Resume below has to close the two
        // upper ones as well as the pause menu.
        Assert.True(scene.PauseMenu.ActiveSelf && scene.Help.ActiveSelf && scene.Exit.ActiveSelf, "help and exit open over the pause menu");
        Assert.Equal(0f, Time.TimeScale);

        scene.Menu.Resume();
        Assert.False(scene.PauseMenu.ActiveSelf || scene.Help.ActiveSelf || scene.Exit.ActiveSelf, "resuming closes every panel");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause, "and the sound comes back");
    }

    [Fact]
    public void Once_the_level_is_decided_the_pause_is_ignored()
    {
        scene.Start(level: 1);
        scene.ConfirmBrief();
        GameManager.Instance.GameLoose(1);

        scene.Menu.Pause();

        Assert.False(scene.PauseMenu.ActiveSelf, "the lost dialog keeps the screen");
        Assert.Equal(0, scene.AdRequests(AdRequestKind.Interstitial));
        // Only a complete stop is ruled out here; any time scale other than zero passes.
        Assert.NotEqual(0f, Time.TimeScale);
    }

    [Fact]
    public void An_ad_free_session_pauses_without_an_interstitial()
    {
        scene.Start(level: 1);
        // The flag being true suppresses the interstitial request only; the pause itself must
        // still bring the time scale to zero.
        GameManager.Instance.SessionAd = true;

        scene.Controller.PauseGame();

        Assert.Equal(0, scene.AdRequests(AdRequestKind.Interstitial));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Retry_after_a_loss_sets_the_same_level_up_anew()
    {
        scene.Start(level: 2);
        scene.ConfirmBrief();
        GameManager.Instance.GameLoose(0);
        scene.Host.Step(0.6f);

        scene.Controller.RetryLevel();
        // No frame has run since RetryLevel, so the cover has to be switched on inside the call
        // itself.
        Assert.True(scene.LoadingScreen.ActiveSelf, "the loading cover shows before the load");
        scene.Host.StepFrames(2);

        // Start made the first build and the reload made the second.
        Assert.Equal(2, scene.Builds);
        Assert.Equal(2, scene.Controller.CurrentLevelNumber);
        // The loss left a status on the manager, and the reload has to clear it and restore the
        // objective count for the level to be playable again.
        Assert.Equal(string.Empty, GameManager.Instance.GameStatus);
        Assert.Equal(1, GameManager.Instance.Objectives);
        Assert.False(scene.Controller.IsLevelOver, "the retried level is played again");
    }

    [Fact]
    public void Next_level_counts_once_however_often_it_is_pressed()
    {
        scene.Start(level: 2);
        scene.ConfirmBrief();
        GameManager.Instance.TaskComplete();
        scene.Host.Step(1.5f);

        // The first press raises the level from 2 to 3 and starts the load. No frame runs before
        // the other three calls, so they arrive while it is pending and must be ignored; a second
        // count would give 4.
        scene.Controller.NextLevel();
        scene.Controller.NextLevel();
        scene.Controller.RetryLevel();
        scene.Controller.MainMenu();
        Assert.Equal(3, GameManager.Instance.CurrentLevel);

        scene.Host.StepFrames(2);
        Assert.Equal(2, scene.Builds);
        Assert.Equal(3, scene.Controller.CurrentLevelNumber);
    }

    [Fact]
    public void Next_level_on_the_last_playable_level_does_nothing()
    {
        // Configure has to be set before Start, which builds the scene. The limit of 2 makes level
        // 2 the last one although the fixture holds three.
        scene.Configure = c => c.PlayableLevels = 2;
        scene.Start(level: 2);

        scene.Controller.NextLevel();
        scene.Host.StepFrames(2);

        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.False(scene.LoadingScreen.ActiveSelf, "no loading cover when nothing loads");
        // The one build is the one Start made.
        Assert.Equal(1, scene.Builds);
    }

    [Fact]
    public void Main_menu_loads_the_previous_scene_by_name()
    {
        scene.Start(level: 1);

        scene.Controller.MainMenu();
        Assert.True(scene.LoadingScreen.ActiveSelf, "the loading cover shows before the load");
        scene.Host.StepFrames(1);

        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
    }
}
