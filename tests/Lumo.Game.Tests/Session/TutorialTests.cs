/*
 * Checks GameTutorial, which shows one message at a time, and the LumoDemo relay that passes scene
 * events on to the session. ShowInstruction(n) reports step n as finished and counts only while
 * message n is up; it hides the message, and the next one appears after three seconds of game
 * time. Finishing the last step completes one level objective. StartTutorial has to run first,
 * because it builds the panel and messages the tests look at.
 */
using Lumo.Engine.Core;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Session;

public sealed class TutorialTests : IDisposable
{
    private readonly LevelSceneFixture scene = new();
    /// <summary>
    /// Filled by the Configure callback while the scene starts, like the panel and messages below;
    /// before StartTutorial it is null.
    /// </summary>
    private GameTutorial tutorial = null!;
    private SceneObject panel = null!;
    private SceneObject[] messages = [];

    public void Dispose() => scene.Dispose();

    private void StartTutorial(int messageCount)
    {
        // Two objectives let a test see the tutorial complete exactly one, from 2 to 1, without
        // finishing the level.
        scene.Levels = [LevelShape.Untimed(2)];
        scene.Configure = controller =>
        {
            Scene built = controller.SceneObject.Scene;
            panel = new SceneObject(built, "MsgPanel");
            // The panel and messages start hidden, so a visible one later was shown by the
            // tutorial.
            panel.SetActive(false);
            messages = new SceneObject[messageCount];
            for (int i = 0; i < messageCount; i++)
            {
                messages[i] = new SceneObject(built, $"Message {i + 1}");
                messages[i].SetActive(false);
            }

            // The messages and panel are assigned after AddComponent, so the component must not
            // need them until after that call.
            tutorial = new SceneObject(built, "Tutorial").AddComponent<GameTutorial>();
            tutorial.Instruction = messages;
            tutorial.MsgPanel = panel;
        };
        scene.Start(level: 1);
        scene.ConfirmBrief();
    }

    /// <summary>
    /// Gives the one-based number of the first active message. FindIndex returns -1 when none is
    /// active, which becomes 0; with messages[1] active the result is 2. If two were active, only
    /// the lower would be reported.
    /// </summary>
    private int ShownMessage() => Array.FindIndex(messages, m => m.ActiveSelf) + 1;

    [Fact]
    public void Steps_move_through_the_messages_in_order_and_the_last_completes_an_objective()
    {
        StartTutorial(3);
        Assert.True(panel.ActiveSelf && ShownMessage() == 1, "the first message is up at the start");

        // Message 1 is up, so reporting step 2 is out of turn and changes nothing.
        tutorial.ShowInstruction(2);
        Assert.Equal(1, ShownMessage());

        tutorial.ShowInstruction(1);
        Assert.False(panel.ActiveSelf, "a finished step hides the panel");
        Assert.Equal(0, ShownMessage());
        // One second into the gap message 2 is not up yet, so finishing it early is ignored.
        scene.Host.Step(1f);
        tutorial.ShowInstruction(2);
        Assert.Equal(0, ShownMessage());

        // Together with the second above this makes 3.1 seconds, just past the gap.
        scene.Host.Step(2.1f);
        Assert.True(panel.ActiveSelf && ShownMessage() == 2, "3 seconds later the next message is up");

        tutorial.ShowInstruction(2);
        scene.Host.Step(3.1f);
        Assert.Equal(3, ShownMessage());
        // Steps 1 and 2 are finished, but only the last step touches the objectives.
        Assert.Equal(2, GameManager.Instance.Objectives);

        tutorial.ShowInstruction(3);
        scene.Host.Step(3.1f);
        Assert.Equal(0, ShownMessage());
        Assert.False(panel.ActiveSelf, "no message after the last step");
        Assert.Equal(1, GameManager.Instance.Objectives);
        Assert.Equal("L1 objective 2", scene.InstructionText.Text);

        // There is no fourth message; a step past the end must not complete a second objective.
        tutorial.ShowInstruction(4);
        scene.Host.Step(3.1f);
        Assert.Equal(1, GameManager.Instance.Objectives);
    }

    [Fact]
    public void The_gap_between_messages_is_game_time()
    {
        StartTutorial(2);
        tutorial.ShowInstruction(1);
        // Five seconds would be more than the gap, but at time scale zero they add no game time,
        // so message 2 stays hidden.
        Time.TimeScale = 0f;
        scene.Host.Step(5f);
        Assert.Equal(0, ShownMessage());

        Time.TimeScale = 1f;
        scene.Host.Step(3.1f);
        Assert.Equal(2, ShownMessage());
    }

    [Fact]
    public void A_tutorial_without_messages_is_reported_and_does_nothing()
    {
        StartTutorial(0);
        tutorial.ShowInstruction(1);
        scene.Host.Step(3.1f);

        Assert.True(scene.Logs.Contains(LogLevel.Error, GameTutorial.NoMessagesError), "the empty tutorial is reported");
        Assert.False(panel.ActiveSelf, "no panel for a tutorial without messages");
        // With no messages, step 1 must not pass for the last step, so both objectives remain.
        Assert.Equal(2, GameManager.Instance.Objectives);
    }

    [Fact]
    public void Scene_events_reach_the_session_through_the_relay()
    {
        StartTutorial(1);
        // The relay is given no reference to the controller or the manager, so it has to find the
        // running session on its own.
        LumoDemo relay = new SceneObject("Relay").AddComponent<LumoDemo>();

        relay.PauseTimer();
        Assert.True(scene.Controller.TimerPaused, "the relay pauses the clock");
        relay.ResumeTimer();
        Assert.False(scene.Controller.TimerPaused, "and lets it run again");
        relay.TaskComplete();
        Assert.Equal(1, GameManager.Instance.Objectives);
        relay.GameLoose(0);
        Assert.Equal(GameManager.LooseStatus, GameManager.Instance.GameStatus);
    }
}
