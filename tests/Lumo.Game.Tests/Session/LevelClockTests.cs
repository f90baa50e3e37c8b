/*
 * Checks the countdown of timed levels: its text, the warning for the last 15 seconds, the loss at
 * zero, and what stops or holds it. StartTimed builds a one-level scene through LevelSceneFixture
 * and confirms the brief, then Ticks moves the host on by whole seconds at 60 frames each. The
 * first second is already off the clock when StartTimed returns, so after n running ticks the
 * label shows the limit minus 1 minus n.
 */
using Lumo.Engine.Core;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Session;

public sealed class LevelClockTests : IDisposable
{
    private readonly LevelSceneFixture scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Two objectives by default, so one TaskComplete in a test does not end the level.
    /// </summary>
    private void StartTimed(int minutes, int seconds, int objectives = 2)
    {
        scene.Levels = [LevelShape.TimedLevel(objectives, minutes, seconds)];
        scene.Start(level: 1);
        // The open brief holds the time scale at 0, so the clock cannot run until it is confirmed.
        scene.ConfirmBrief();
    }

    /// <summary>Steps whole seconds of game time: one clock tick each.</summary>
    private void Ticks(int count) => scene.Host.StepFrames(count * 60);

    [Fact]
    public void A_ninety_second_clock_counts_down_turns_red_at_fifteen_and_loses_at_zero()
    {
        StartTimed(1, 30);
        Assert.True(scene.Timer.ActiveSelf, "a timed level shows its clock");
        Assert.Equal("01:29", scene.TimerText.Text);

        // From 89 seconds, 73 ticks leave 16, the last value without a warning. The next tick
        // gives 15, which already belongs to the warning range.
        Ticks(73);
        Assert.Equal("00:16", scene.TimerText.Text);
        Assert.False(scene.CountDown.ActiveSelf, "no warning before the last 15 seconds");
        Assert.NotEqual(Lumo_GameController.ClockWarningColor, scene.TimerText.Color);

        Ticks(1);
        Assert.Equal("00:15", scene.TimerText.Text);
        Assert.Equal(Lumo_GameController.ClockWarningColor, scene.TimerText.Color);
        Assert.True(scene.CountDown.ActiveSelf, "the warning shows for the last 15 seconds");

        Ticks(15);
        Assert.Equal("00:00", scene.TimerText.Text);
        Assert.False(scene.CountDown.ActiveSelf, "the warning goes when the clock runs out");
        Assert.Equal(GameManager.LooseStatus, GameManager.Instance.GameStatus);
        Assert.False(scene.Controller.IsInvoking(), "the end routine cancels the clock at once");
        // The fixture's loss delay is 0.5 seconds, so 0.6 takes play just past it.
        scene.Host.Step(0.6f);
        Assert.True(scene.LevelFailed.ActiveSelf, "running out of time loses the level");
    }

    [Fact]
    public void A_paused_clock_keeps_its_text_while_play_goes_on()
    {
        StartTimed(0, 40);
        Ticks(2);
        // The clock stands at 37 here: 40, less 1 at the start and 2 ticks. The five paused
        // seconds are not made up later, so one tick after the resume gives 36.
        GameManager.Instance.PauseTimer();
        string shown = scene.TimerText.Text;

        Ticks(5);
        Assert.Equal(shown, scene.TimerText.Text);
        GameManager.Instance.TaskComplete();
        Assert.Equal("L1 objective 2", scene.InstructionText.Text);

        GameManager.Instance.ResumeTimer();
        Ticks(1);
        Assert.Equal("00:36", scene.TimerText.Text);
    }

    [Fact]
    public void The_clock_stands_still_while_the_time_scale_is_zero()
    {
        StartTimed(0, 40);
        // The clock ticks in scaled time, so a zero scale holds it without PauseTimer.
        Time.TimeScale = 0f;
        Ticks(10);
        Assert.Equal("00:39", scene.TimerText.Text);

        Time.TimeScale = 1f;
        Ticks(1);
        Assert.Equal("00:38", scene.TimerText.Text);
    }

    [Fact]
    public void Long_limits_keep_all_their_minute_digits()
    {
        // 100 minutes and 1 second less the first second is 6000 seconds. Minutes are neither
        // turned into hours nor cut to two digits.
        StartTimed(100, 1);
        Assert.Equal("100:00", scene.TimerText.Text);
    }

    [Fact]
    public void A_timed_level_without_a_limit_is_reported_and_played_untimed()
    {
        // A zero limit must not count as time run out: the level stays open after three seconds
        // and no loss is recorded.
        StartTimed(0, 0);
        Ticks(3);

        Assert.True(scene.Logs.Contains(LogLevel.Error, "time-based but its time limit is 0 seconds"), "the zero limit is a configuration error");
        Assert.False(scene.Timer.ActiveSelf, "no clock is shown");
        Assert.False(scene.Controller.IsInvoking(), "no clock runs");
        Assert.Equal(0f, scene.Controller.LevelTime);
        Assert.Equal(string.Empty, GameManager.Instance.GameStatus);
    }

    [Fact]
    public void Winning_in_the_last_seconds_stops_the_clock_and_the_warning()
    {
        StartTimed(0, 20, objectives: 1);
        Ticks(8);
        Assert.True(scene.CountDown.ActiveSelf, "12 seconds left shows the warning");

        // The only objective is done, so this wins the level and the end routine must stop a clock
        // that is already in its warning range.
        GameManager.Instance.TaskComplete();
        string shown = scene.TimerText.Text;
        Ticks(3);

        Assert.False(scene.CountDown.ActiveSelf, "the end routine hides the warning");
        Assert.Equal(shown, scene.TimerText.Text);
        Assert.True(scene.Controller.IsLevelWon);
    }
}
