/*
 * Exercises the session singleton: its objective count and status, the calls it passes on to the
 * level controller, and its replacement by a reset or a new host. Most tests add a controller, act
 * on Session, then read the outcome from the controller's state, the reason it shows and the
 * sandbox's captured log. Progress lives in SaveData, a second singleton with its own reset, and
 * the last test follows how EnsureProgressLoaded fills it once.
 */
using Lumo.Engine.Core;
using Lumo.Game.Persistence;
using Lumo.Game.Session;
using Lumo.Game.Tests.Persistence;

namespace Lumo.Game.Tests.Session;

/// <summary>The session record's relays to the level controller, and the once-per-process read of the save.</summary>
public sealed class GameManagerTests : IDisposable
{
    private readonly SessionSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Looked up at each use, because ResetInstance and a new host replace the instance and a
    /// stored reference would go stale.
    /// </summary>
    private static GameManager Session => GameManager.Instance;

    /// <summary>A controller that shows a loss's reason at once, so which check reached it can be read off its state.</summary>
    private static Lumo_GameController AddController() => ReasonController.Add("clock", "health");

    private static string ShownReason(Lumo_GameController controller) =>
        controller.Game_Elements.ReasonObject.ActiveSelf ? controller.Game_Elements.GameOverText.Text : "none";

    /// <summary>
    /// Counts the level checks that reached a controller whose outcome was already decided, which
    /// is how a test sees that a late call was passed on.
    /// </summary>
    private int SecondChecks => sandbox.Logs.Count(LogLevel.Warning, Lumo_GameController.OutcomeDecidedWarning);

    [Fact]
    public void A_new_session_forgets_everything_the_last_one_held()
    {
        GameManager old = Session;
        GameManager.EnsureProgressLoaded();
        // Every value set here differs from a new session's, so anything carried over shows up in
        // the comparison below. The loss sets the status even though no controller exists.
        old.CurrentLevel = 4;
        old.CurrentPlayer = 2;
        old.Objectives = 3;
        old.SessionAd = true;
        old.GameLoose(0);

        GameManager.ResetInstance();
        GameManager session = Session;

        Assert.NotSame(old, session);
        Assert.Same(session, GameManager.Instance);
        Assert.Equal((false, 1, 1, "", 0, false),
            (session.Initialized, session.CurrentLevel, session.CurrentPlayer, session.GameStatus, session.Objectives, session.SessionAd));
    }

    [Fact]
    public void A_new_engine_host_starts_a_new_session_and_a_new_progress_record()
    {
        GameManager.EnsureProgressLoaded();
        Session.CurrentLevel = 4;
        Session.SessionAd = true;
        SaveData.Instance.Coins = 250;
        SaveData.Instance.Level = 3;

        // The same data folder is used again. The coins and level above were changed only in
        // memory, so 0 and 1 afterwards show that the record was replaced as well as the session.
        GameHost.CreateHeadless(sandbox.DataFolder);

        Assert.Equal((false, 1, false), (Session.Initialized, Session.CurrentLevel, Session.SessionAd));
        Assert.Equal((0, 1), (SaveData.Instance.Coins, SaveData.Instance.Level));
    }

    [Fact]
    public void Three_objectives_are_done_by_exactly_three_completions()
    {
        Lumo_GameController controller = AddController();
        Session.Objectives = 3;

        Session.TaskComplete();
        Session.TaskComplete();
        Assert.Equal(1, Session.Objectives);
        Assert.False(controller.IsLevelOver, "one objective is still open");
        Session.TaskComplete();

        Assert.Equal(0, Session.Objectives);
        Assert.Equal("", Session.GameStatus);
        Assert.True(controller.IsLevelWon, "the third completion reached the controller and won the level");
        Assert.Equal("none", ShownReason(controller));
    }

    [Fact]
    public void A_completion_with_no_objective_left_stays_at_zero_and_still_checks_the_level()
    {
        Lumo_GameController controller = AddController();

        // A new session starts with no objectives, so this completion finds the count at 0 and
        // must not take it to -1.
        Session.TaskComplete();

        Assert.Equal(0, Session.Objectives);
        Assert.True(controller.IsLevelWon, "the check ran and found nothing left to do");
    }

    [Fact]
    public void Only_the_first_loss_counts_and_a_second_one_warns()
    {
        Lumo_GameController controller = AddController();
        Session.Objectives = 2;

        // The argument picks the reason by position: 1 is "health" and 0 is "clock".
        Session.GameLoose(1);
        Session.GameLoose(0);

        Assert.Equal(GameManager.LooseStatus, Session.GameStatus);
        Assert.True(controller.IsLevelOver && !controller.IsLevelWon, "the first loss lost the level");
        Assert.Equal("health", ShownReason(controller));
        // The second loss stops in the session, which warns itself; had it been passed on, the
        // controller would have logged its own warning about a decided level.
        Assert.Equal(0, SecondChecks);
        Assert.Equal(1, sandbox.Logs.Count(LogLevel.Warning, "Game loose being called multiple times !"));
    }

    [Fact]
    public void A_loss_after_the_last_objective_still_sets_the_status_and_checks()
    {
        Lumo_GameController controller = AddController();
        Session.Objectives = 1;

        Session.TaskComplete();
        // Winning leaves the status empty, so to the session this is a first loss: it sets the
        // status and passes the call on. The controller has already decided, so it only warns.
        Session.GameLoose(0);

        Assert.Equal((0, GameManager.LooseStatus), (Session.Objectives, Session.GameStatus));
        Assert.Equal(1, SecondChecks);
        Assert.True(controller.IsLevelWon, "the win stands: the late loss only reaches a decided level");
    }

    [Fact]
    public void Pause_and_resume_set_only_the_controllers_flag()
    {
        Lumo_GameController controller = AddController();

        Session.PauseTimer();
        Assert.True(controller.TimerPaused, "paused");
        // Pausing the timer is not pausing the game: the time scale keeps its value of 1.
        Assert.Equal(1f, Time.TimeScale);
        Session.ResumeTimer();
        Assert.False(controller.TimerPaused, "resumed");
        // No objectives are set here, so a level check would have won the level. An undecided
        // level proves that none ran.
        Assert.False(controller.IsLevelOver, "no level check ran");
        Assert.Equal(0, sandbox.Logs.Count(LogLevel.Warning, Lumo_GameController.NoObjectivesMessage));
    }

    [Fact]
    public void The_controller_is_found_anew_at_every_call()
    {
        Lumo_GameController first = AddController();
        Session.Objectives = 2;
        Session.TaskComplete();

        // The gameplay scene is reloaded: the old controller goes, a new one comes.
        EngineObject.Destroy(first.SceneObject);
        // The frame lets the destruction take effect before the new controller is added, leaving
        // one controller to be found.
        sandbox.Host.Frame(1f / 60f);
        Lumo_GameController second = AddController();
        Session.TaskComplete();

        Assert.False(first.IsLevelOver, "the first controller saw only the first completion");
        Assert.True(second.IsLevelWon, "the second completion reached the new controller");
    }

    [Theory]
    [InlineData("TaskComplete", "changed only the session record")]
    [InlineData("GameLoose", "changed only the session record")]
    [InlineData("PauseTimer", "had nothing to act on")]
    [InlineData("ResumeTimer", "had nothing to act on")]
    public void Without_a_controller_a_relay_changes_only_the_session_and_warns(string relay, string effect)
    {
        // An object with the tag but without the controller is no controller either.
        _ = new SceneObject("Decoy") { Tag = GameManager.ControllerTag };
        // Starts at 2 so that a completion shows as 1 and the other three relays visibly leave the
        // count alone.
        Session.Objectives = 2;

        switch (relay)
        {
            case "TaskComplete": Session.TaskComplete(); break;
            case "GameLoose": Session.GameLoose(1); break;
            case "PauseTimer": Session.PauseTimer(); break;
            case "ResumeTimer": Session.ResumeTimer(); break;
        }

        Assert.Equal(relay == "TaskComplete" ? 1 : 2, Session.Objectives);
        Assert.Equal(relay == "GameLoose" ? GameManager.LooseStatus : "", Session.GameStatus);
        Assert.Equal(1, sandbox.Warnings);
        Assert.True(sandbox.Logs.Contains(LogLevel.Warning, $"{relay} {effect}"), "the warning names the relay and what it did");
    }

    [Fact]
    public void The_save_is_read_once_per_process_whichever_scene_starts_first()
    {
        // The file is written first, then both singletons are dropped, so that the next call
        // starts like a new process with a level 5 save waiting on disk.
        sandbox.Save(new SaveData(5, 70, []));
        GameManager.ResetInstance();
        SaveData.ResetInstance();

        GameManager.EnsureProgressLoaded();
        Assert.True(Session.Initialized, "the first start-up marks the save as read");
        Assert.Equal(5, SaveData.Instance.Level);

        // Later scenes of the same process keep the record in memory, even when it is ahead of the file.
        SaveData.Instance.Coins = 90;
        // With the file gone, a second read would have to write a new game, which the check for
        // the file would catch. The log is cleared so that only the second call's lines count.
        File.Delete(sandbox.SavePath);
        sandbox.Logs.Clear();
        GameManager.EnsureProgressLoaded();

        Assert.Equal(90, SaveData.Instance.Coins);
        Assert.False(File.Exists(sandbox.SavePath), "no second read or new-game write");
        Assert.Empty(sandbox.Logs.Entries);
    }
}
