/*
 * Checks StartRoutine and StopRoutine when given a method name instead of an enumerator. Blinker
 * offers two endless routines that count their own resumes, so the counters show how many frames
 * each one ran. One test starts both and stops one; the other gives names that cannot start
 * anything.
 */
using System.Collections;
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

/// <summary>Routines started and stopped by the name of the method that makes them.</summary>
public sealed class NamedRoutineTests
{
    private sealed class Blinker : Behaviour
    {
        public int Blinks;
        public int Sweeps;

        /// <summary>
        /// Private, so it can be started only if the lookup by name reaches beyond public methods.
        /// </summary>
        private IEnumerator Blink()
        {
            while (true)
            {
                Blinks++;
                yield return null;
            }
        }

        public IEnumerator Sweep()
        {
            while (true)
            {
                Sweeps++;
                yield return null;
            }
        }

        /// <summary>
        /// The name exists but returns no IEnumerator, so it must be turned down just like a
        /// missing one.
        /// </summary>
        public int NotARoutine() => 0;
    }

    [Fact]
    public void A_routine_started_by_name_runs_until_stopped_by_that_name()
    {
        var host = EngineHost.CreateHeadless();
        Blinker blinker = new SceneObject("Lamp").AddComponent<Blinker>();
        Routine blink = blinker.StartRoutine("Blink");
        blinker.StartRoutine(nameof(Blinker.Sweep));
        Assert.Equal("Blink", blink.Name);
        // The routine runs up to its first yield inside StartRoutine, so the count is 1 before any
        // frame; three frames then make 4.
        Assert.Equal(1, blinker.Blinks);
        host.StepFrames(3);
        Assert.Equal(4, blinker.Blinks);
        Assert.True(blinker.IsRoutineRunning("Blink"));

        blinker.StopRoutine("Blink");
        host.StepFrames(3);
        Assert.Equal(4, blinker.Blinks);
        Assert.False(blink.IsRunning);
        Assert.False(blinker.IsRoutineRunning("Blink"));
        // 1 at the start and 3 + 3 frames make 7, so stopping Blink left Sweep running.
        Assert.Equal(7, blinker.Sweeps);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("NotARoutine")]
    public void A_name_without_a_routine_method_warns_and_starts_nothing(string name)
    {
        var host = EngineHost.CreateHeadless();
        var logs = new CapturingLogSink();
        Log.AddSink(logs);
        try
        {
            Blinker blinker = new SceneObject("Lamp").AddComponent<Blinker>();
            int before = host.RunningRoutines;
            Routine routine = blinker.StartRoutine(name);
            // A refused start still returns a Routine, one that is not running, so a caller can
            // read it without a null check.
            Assert.False(routine.IsRunning);
            Assert.Equal(before, host.RunningRoutines);
            Assert.Equal(1, logs.Count(LogLevel.Warning, $"Routine {name} couldn't be started"));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }
}
