/*
 * Drives coroutine-style routines through a headless engine host and checks when they start, wait,
 * resume and stop. Runner supplies enumerators that write to its Log, and the tests compare that
 * list with the frames they have stepped. Make must come before StartRoutine in most tests, as it
 * steps the one frame from which the expected frame numbers are counted. Time, the log sinks and
 * the scene registry are static, so a test creates its own host first and takes off any sink it
 * adds.
 */
using System.Collections;
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = [];

        /// <summary>
        /// Logs before and after one yield, so a lone start entry means the routine is still
        /// waiting or was cut off. The end entry carries the frame number, which lets a test pin
        /// the exact frame of resumption.
        /// </summary>
        public IEnumerator Waits(Wait wait, string label)
        {
            Log.Add($"{label}:start");
            yield return wait;
            Log.Add($"{label}:end@{Time.FrameCount}");
        }

        public IEnumerator NextFrame()
        {
            Log.Add($"a@{Time.FrameCount}");
            yield return null;
            Log.Add($"b@{Time.FrameCount}");
        }

        /// <summary>
        /// Yields a bare enumerator instead of a wait object, so the host has to run Inner through
        /// its own 0.1 s wait before outer:end can be logged.
        /// </summary>
        public IEnumerator Outer()
        {
            Log.Add("outer:start");
            yield return Inner();
            Log.Add("outer:end");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner:start");
            yield return new WaitForSeconds(0.1f);
            Log.Add("inner:end");
        }

        /// <summary>
        /// Yields one and the same wait object three times, so the time left must be counted afresh
        /// at each yield and not used up by the first.
        /// </summary>
        public IEnumerator Reuse(WaitForSeconds wait)
        {
            for (int i = 0; i < 3; i++)
            {
                yield return wait;
                Log.Add($"tick@{Time.GameTime:0.00}");
            }
        }
    }

    /// <summary>
    /// Steps one frame after adding the component, so FrameCount is 1 when the caller starts a
    /// routine. Expected values such as a@1 and w:end@61 rest on this.
    /// </summary>
    private static Runner Make(EngineHost host)
    {
        var runner = new SceneObject("runner").AddComponent<Runner>();
        host.Frame(1f / 60f);
        return runner;
    }

    [Fact]
    public void First_step_runs_at_once_and_null_resumes_next_frame()
    {
        var host = EngineHost.CreateHeadless();
        Runner runner = Make(host);
        runner.StartRoutine(runner.NextFrame());
        // No frame has run since StartRoutine, so this entry shows that the code up to the first
        // yield runs inside the call itself.
        Assert.Equal(["a@1"], runner.Log);
        host.Frame(1f / 60f);
        Assert.Equal(["a@1", "b@2"], runner.Log);
    }

    [Fact]
    public void At_time_scale_zero_game_time_waits_stop_and_real_time_waits_go_on()
    {
        var host = EngineHost.CreateHeadless();
        Runner runner = Make(host);
        runner.StartRoutine(runner.Waits(new WaitForSeconds(0.5f), "game"));
        runner.StartRoutine(runner.Waits(new WaitForSecondsRealtime(0.5f), "real"));
        Time.TimeScale = 0f;
        // A full second of real time passes, twice what the real-time wait needs, while game time
        // gains nothing.
        host.Step(1f);

        Assert.Contains(runner.Log, l => l.StartsWith("real:end", StringComparison.Ordinal));
        Assert.DoesNotContain(runner.Log, l => l.StartsWith("game:end", StringComparison.Ordinal));

        Time.TimeScale = 1f;
        // Exactly the 0.5 s the game-time wait asked for. It ends here although the earlier second
        // at scale zero added nothing to it.
        host.Step(0.5f);
        Assert.Contains(runner.Log, l => l.StartsWith("game:end", StringComparison.Ordinal));
    }

    [Fact]
    public void Game_time_wait_ends_on_the_frame_its_time_is_reached()
    {
        var host = EngineHost.CreateHeadless();
        Runner runner = Make(host);
        runner.StartRoutine(runner.Waits(new WaitForSeconds(1f), "w"));
        // The wait begins on frame 1 and lasts 60 frames of 1/60 s. After 59 more frames the count
        // is 60 and the start entry stands alone; one further frame gives 61, the number in the
        // expected entry.
        host.StepFrames(59);
        Assert.Single(runner.Log);
        host.StepFrames(1);
        Assert.Equal("w:end@61", runner.Log[1]);
    }

    [Fact]
    public void Until_and_while_conditions_are_checked_each_frame()
    {
        var host = EngineHost.CreateHeadless();
        Runner runner = Make(host);
        // Both lambdas capture this variable itself, so setting it later changes what the waiting
        // routines see at their next check.
        bool open = false;
        runner.StartRoutine(runner.Waits(new WaitUntil(() => open), "until"));
        runner.StartRoutine(runner.Waits(new WaitWhile(() => !open), "while"));
        host.StepFrames(5);
        // Two start entries and no end. WaitUntil holds while its condition is false and WaitWhile
        // while its condition is true, and the two lambdas are opposites, so one flag releases
        // both.
        Assert.Equal(2, runner.Log.Count);
        open = true;
        host.Frame(1f / 60f);
        Assert.Equal(4, runner.Log.Count);
    }

    [Fact]
    public void Nested_enumerator_runs_to_its_end_before_the_outer_goes_on()
    {
        var host = EngineHost.CreateHeadless();
        Runner runner = Make(host);
        runner.StartRoutine(runner.Outer());
        Assert.Equal(["outer:start", "inner:start"], runner.Log);
        host.Step(0.2f);
        Assert.Equal(["outer:start", "inner:start", "inner:end", "outer:end"], runner.Log);
    }

    [Fact]
    public void A_reused_wait_object_waits_anew_each_time()
    {
        var host = EngineHost.CreateHeadless();
        Runner runner = Make(host);
        var wait = new WaitForSeconds(0.25f);
        runner.StartRoutine(runner.Reuse(wait));
        // Three waits of 0.25 s need 0.75 s, so one second leaves room for each to overrun by part
        // of a frame.
        host.Step(1f);
        Assert.Equal(3, runner.Log.Count);
    }

    [Fact]
    public void Routines_stop_when_the_object_goes_inactive_but_not_when_the_behaviour_is_disabled()
    {
        var host = EngineHost.CreateHeadless();
        Runner runner = Make(host);
        Routine kept = runner.StartRoutine(runner.Waits(new WaitForSeconds(0.1f), "kept"));
        runner.Enabled = false;
        host.Step(0.2f);
        // A routine that has finished and one that was cut off both report false here, so the log
        // check that follows is what proves it reached its end.
        Assert.False(kept.IsRunning);
        Assert.Contains(runner.Log, l => l.StartsWith("kept:end", StringComparison.Ordinal));

        runner.Enabled = true;
        Routine cut = runner.StartRoutine(runner.Waits(new WaitForSeconds(0.1f), "cut"));
        runner.SceneObject.SetActive(false);
        // Checked before another frame is stepped, because deactivating the object ends its
        // routines at once. Reactivating it below does not bring them back.
        Assert.False(cut.IsRunning);
        runner.SceneObject.SetActive(true);
        host.Step(0.2f);
        Assert.DoesNotContain(runner.Log, l => l.StartsWith("cut:end", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopped_routine_never_resumes_and_destroy_ends_all()
    {
        var host = EngineHost.CreateHeadless();
        Runner runner = Make(host);
        Routine first = runner.StartRoutine(runner.Waits(new WaitForSeconds(0.1f), "first"));
        runner.StartRoutine(runner.Waits(new WaitForSeconds(0.1f), "second"));
        runner.StopRoutine(first);
        EngineObject.Destroy(runner.SceneObject);
        host.Step(0.3f);
        // Both start entries are there because the first step ran inside StartRoutine. The 0.3 s
        // stepped is well past both 0.1 s waits, so a missing end entry means that the routine was
        // ended, not that it was still waiting.
        Assert.Equal(["first:start", "second:start"], runner.Log);
    }

    [Fact]
    public void Routine_started_on_an_inactive_object_warns_and_does_not_run()
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            Runner runner = Make(host);
            runner.SceneObject.SetActive(false);
            // The call still returns a Routine, so callers can read IsRunning without a null
            // check. Not even the step before the first yield is run, hence the empty log.
            Routine routine = runner.StartRoutine(runner.NextFrame());
            Assert.False(routine.IsRunning);
            Assert.Empty(runner.Log);
            Assert.Equal(1, log.CountLevel(LogLevel.Warning));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Scene_load_wait_resumes_once_the_scene_is_active()
    {
        var host = EngineHost.CreateHeadless();
        SceneManager.Register("Target", scene => new SceneObject(scene, "in-target"));
        var loader = new SceneObject("loader");
        var runner = loader.AddComponent<Runner>();
        host.Frame(1f / 60f);
        SceneLoadOperation operation = SceneManager.LoadSceneAsync("Target");

        // The loader dies with the old scene, so watch the operation itself.
        var progress = new List<float>();
        // The limit of ten frames keeps a load that does not finish from hanging the test; the
        // IsDone assertion then fails instead.
        for (int i = 0; i < 10 && !operation.IsDone; i++)
        {
            host.Frame(1f / 60f);
            progress.Add(operation.Progress);
        }

        Assert.True(operation.IsDone);
        Assert.True(progress.Count >= 3, "progress should rise over several frames");
        // Sorting a list that already rises leaves it unchanged, so equality means that progress
        // did not fall from one frame to the next. Equal neighbours are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal("Target", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("in-target"));
        Assert.False(runner.IsAlive());
    }
}
