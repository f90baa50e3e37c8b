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

    private static GameManager Session => GameManager.Instance;

    private static Lumo_GameController AddController()
    {
        var level = new SceneObject("Level Controller") { Tag = GameManager.ControllerTag };
        return level.AddComponent<Lumo_GameController>();
    }

    [Fact]
    public void A_new_session_has_the_initial_values_and_is_one_object()
    {
        GameManager session = Session;

        Assert.Same(session, GameManager.Instance);
        Assert.Equal((false, 1, 1, "", 0, false),
            (session.Initialized, session.CurrentLevel, session.CurrentPlayer, session.GameStatus, session.Objectives, session.SessionAd));
    }

    [Fact]
    public void Three_objectives_are_done_by_exactly_three_completions()
    {
        Lumo_GameController controller = AddController();
        Session.Objectives = 3;

        Session.TaskComplete();
        Session.TaskComplete();
        Assert.Equal(1, Session.Objectives);
        Session.TaskComplete();

        Assert.Equal(0, Session.Objectives);
        Assert.Equal("", Session.GameStatus);
        Assert.Equal(3, controller.LevelCheckCount);
        Assert.Equal(0, controller.LastLevelCheckReason);
    }

    [Fact]
    public void A_completion_with_no_objective_left_stays_at_zero_and_still_checks_the_level()
    {
        Lumo_GameController controller = AddController();

        Session.TaskComplete();

        Assert.Equal(0, Session.Objectives);
        Assert.Equal(1, controller.LevelCheckCount);
    }

    [Fact]
    public void Only_the_first_loss_counts_and_a_second_one_warns()
    {
        Lumo_GameController controller = AddController();
        Session.Objectives = 2;

        Session.GameLoose(1);
        Session.GameLoose(0);

        Assert.Equal(GameManager.LooseStatus, Session.GameStatus);
        Assert.Equal(1, controller.LevelCheckCount);
        Assert.Equal(1, controller.LastLevelCheckReason);
        Assert.Equal(1, sandbox.Logs.Count(LogLevel.Warning, "Game loose being called multiple times !"));
    }

    [Fact]
    public void A_loss_after_the_last_objective_still_sets_the_status_and_checks()
    {
        Lumo_GameController controller = AddController();
        Session.Objectives = 1;

        Session.TaskComplete();
        Session.GameLoose(0);

        Assert.Equal((0, GameManager.LooseStatus), (Session.Objectives, Session.GameStatus));
        Assert.Equal(2, controller.LevelCheckCount);
    }

    [Fact]
    public void Pause_and_resume_set_only_the_controllers_flag()
    {
        Lumo_GameController controller = AddController();

        Session.PauseTimer();
        Assert.True(controller.TimerPaused, "paused");
        Assert.Equal(1f, Time.TimeScale);
        Session.ResumeTimer();
        Assert.False(controller.TimerPaused, "resumed");
        Assert.Equal(0, controller.LevelCheckCount);
    }

    [Fact]
    public void The_controller_is_found_anew_at_every_call()
    {
        Lumo_GameController first = AddController();
        Session.Objectives = 3;
        Session.TaskComplete();

        // The gameplay scene is reloaded: the old controller goes, a new one comes.
        EngineObject.Destroy(first.SceneObject);
        sandbox.Host.Frame(1f / 60f);
        Lumo_GameController second = AddController();
        Session.TaskComplete();

        Assert.Equal((1, 1), (first.LevelCheckCount, second.LevelCheckCount));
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
        sandbox.Save(new SaveData(5, 70, []));
        GameManager.ResetInstance();
        SaveData.ResetInstance();

        GameManager.EnsureProgressLoaded();
        Assert.True(Session.Initialized, "the first start-up marks the save as read");
        Assert.Equal(5, SaveData.Instance.Level);

        // Later scenes of the same process keep the record in memory, even when it is ahead of the file.
        SaveData.Instance.Coins = 90;
        File.Delete(sandbox.SavePath);
        sandbox.Logs.Clear();
        GameManager.EnsureProgressLoaded();

        Assert.Equal(90, SaveData.Instance.Coins);
        Assert.False(File.Exists(sandbox.SavePath), "no second read or new-game write");
        Assert.Empty(sandbox.Logs.Entries);
    }
}
