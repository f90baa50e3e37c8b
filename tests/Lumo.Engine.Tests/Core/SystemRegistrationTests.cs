/*
 * Tests how systems are registered with a host and run by its frames. Recording systems append
 * their type and stage to a list that the test shares between them, so comparing that list checks
 * which callbacks ran and in what order. Registration names the stages, each with an optional
 * order, and a refused call must leave the host as it was. The last test covers the packages' own
 * systems, which are added as a group.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Packages;
using Lumo.Engine.Packages.Tween;

namespace Lumo.Engine.Tests.Core;

/// <summary>Systems join a host through one call that names their stages; the frame runs them there and only there.</summary>
public sealed class SystemRegistrationTests
{
    /// <summary>
    /// Overrides the callbacks of seven stages, so a call in a stage the system did not name would
    /// appear in the list and fail the comparison.
    /// </summary>
    private abstract class Recorder(List<string> calls) : EngineSystem
    {
        public List<string> Calls { get; } = calls;

        /// <summary>
        /// Uses the runtime type, so each empty subclass records under its own name, as in
        /// "Alpha.Input".
        /// </summary>
        private string Name => GetType().Name;

        protected internal override void OnInput() => Calls.Add($"{Name}.Input");

        protected internal override void OnFixedStep(float step) => Calls.Add($"{Name}.FixedStep");

        protected internal override void OnAfterUpdate() => Calls.Add($"{Name}.AfterUpdate");

        protected internal override void OnTimers() => Calls.Add($"{Name}.Timers");

        protected internal override void OnAnimate(float deltaTime) => Calls.Add($"{Name}.Animation");

        protected internal override void OnAfterLateUpdate() => Calls.Add($"{Name}.AfterLateUpdate");

        protected internal override void OnSceneUnloading(Scene scene) => Calls.Add($"{Name}.SceneUnloading");
    }

    private sealed class Alpha(List<string> calls) : Recorder(calls);

    private sealed class Beta(List<string> calls) : Recorder(calls);

    private sealed class Gamma(List<string> calls) : Recorder(calls);

    /// <summary>Adds <see cref="Late"/> to the timers and the end of the frame from inside its own timers stage.</summary>
    private sealed class Adder(List<string> calls) : Recorder(calls)
    {
        protected internal override void OnTimers()
        {
            // Recorded first, so the Adder's own entry stands ahead of anything the new system
            // might add.
            base.OnTimers();
            // A host refuses a second system of the same type, so without this check the next
            // frame's AddSystem would throw.
            if (!EngineHost.Current.TryGetSystem(out Late? _))
            {
                EngineHost.Current.AddSystem(new Late(Calls), FrameStage.Timers, FrameStage.AfterLateUpdate);
            }
        }
    }

    private sealed class Late(List<string> calls) : Recorder(calls);

    private sealed class Behind(List<string> calls) : Recorder(calls);

    /// <summary>
    /// Does not record, so the list in its test holds only what the system after it did.
    /// </summary>
    private sealed class Throwing : EngineSystem
    {
        protected internal override void OnTimers() => throw new InvalidOperationException("broken timer");
    }

    [Fact]
    public void Each_system_runs_only_in_the_stages_it_names_in_frame_order()
    {
        EngineHost host = EngineHost.CreateHeadless();
        List<string> calls = [];
        // The stages are named out of frame order on purpose: the frame decides the sequence, not
        // the order of the arguments.
        host.AddSystem(new Alpha(calls), FrameStage.Timers, FrameStage.Input, FrameStage.SceneUnloading);
        host.AddSystem(new Beta(calls), FrameStage.AfterLateUpdate, FrameStage.FixedStep, FrameStage.Animation, FrameStage.AfterUpdate);

        // One frame of exactly one fixed step.
        host.Frame(0.02f);

        Assert.Equal(
            ["Alpha.Input", "Beta.FixedStep", "Beta.AfterUpdate", "Alpha.Timers", "Beta.Animation", "Beta.AfterLateUpdate"],
            calls);

        calls.Clear();
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        // A frame of zero length has no fixed step, so Beta.FixedStep is missing this time. The
        // scene change comes at the end of the frame, after AfterLateUpdate.
        host.Frame(0f);
        Assert.Equal(
            ["Alpha.Input", "Beta.AfterUpdate", "Alpha.Timers", "Beta.Animation", "Beta.AfterLateUpdate", "Alpha.SceneUnloading"],
            calls);
    }

    [Fact]
    public void Within_a_stage_lower_orders_run_first_and_equal_orders_in_the_order_added()
    {
        EngineHost host = EngineHost.CreateHeadless();
        List<string> calls = [];
        host.AddSystem(new Alpha(calls), FrameStage.Timers);
        host.AddSystem(new Beta(calls), new StageSlot(FrameStage.Timers, StageSlot.Late));
        host.AddSystem(new Gamma(calls), FrameStage.Timers);
        host.AddSystem(new Behind(calls), new StageSlot(FrameStage.Timers, StageSlot.Early));

        host.Frame(0f);

        // Behind was added last but has the early order; Alpha and Gamma share the default order
        // and keep the sequence in which they were added; Beta has the late one.
        Assert.Equal(["Behind.Timers", "Alpha.Timers", "Gamma.Timers", "Beta.Timers"], calls);
    }

    [Fact]
    public void A_system_added_while_a_stage_runs_joins_from_the_next_stage()
    {
        EngineHost host = EngineHost.CreateHeadless();
        List<string> calls = [];
        host.AddSystem(new Adder(calls), FrameStage.Timers);

        host.Frame(0f);
        // Timers was already running when Late joined, so it misses that stage but still gets
        // AfterLateUpdate in the same frame. From the second frame on it runs in both.
        Assert.Equal(["Adder.Timers", "Late.AfterLateUpdate"], calls);

        calls.Clear();
        host.Frame(0f);
        Assert.Equal(["Adder.Timers", "Late.Timers", "Late.AfterLateUpdate"], calls);
    }

    [Fact]
    public void A_second_system_of_a_type_a_stage_named_twice_or_an_unknown_stage_is_refused_and_nothing_is_added()
    {
        EngineHost host = EngineHost.CreateHeadless();
        List<string> calls = [];
        host.AddSystem(new Alpha(calls), FrameStage.Timers);
        // A host already holds systems of the engine's own, so the test compares with this count
        // and not with a fixed number.
        int before = host.Systems.Count;

        var twice = Assert.Throws<InvalidOperationException>(() => host.AddSystem(new Alpha(calls), FrameStage.Input));
        Assert.Contains("already has a Alpha", twice.Message);
        // A different order does not make it a different slot: naming one stage twice is refused
        // even with order 5 on the second.
        Assert.Throws<ArgumentException>(() => host.AddSystem(new Beta(calls), FrameStage.Timers, new StageSlot(FrameStage.Timers, 5)));
        // Input is valid and comes before the unknown stage, so the arguments must all be checked
        // before any of them takes effect.
        Assert.Throws<ArgumentException>(() => host.AddSystem(new Gamma(calls), FrameStage.Input, (FrameStage)99));

        Assert.Equal(before, host.Systems.Count);
        Assert.False(host.TryGetSystem(out Beta? _), "a refused system is not half added");
        // Running a frame shows that no refused system was left behind in a stage: Alpha has no
        // Input entry, and Beta and Gamma have none at all.
        host.Frame(0f);
        Assert.Equal(["Alpha.Timers"], calls);
    }

    [Fact]
    public void A_system_is_found_by_its_type_and_a_missing_one_is_named_in_the_error()
    {
        EngineHost host = EngineHost.CreateHeadless();
        // Naming no stage is allowed; the system then takes part in no stage but can still be
        // found by type. AddSystem returns the instance it was given.
        var alpha = host.AddSystem(new Alpha([]));

        Assert.Same(alpha, host.GetSystem<Alpha>());
        Assert.Same(alpha, host.Systems[^1]);
        var missing = Assert.Throws<InvalidOperationException>(() => host.GetSystem<Beta>());
        Assert.Contains("has no Beta", missing.Message);
    }

    [Fact]
    public void A_system_that_throws_is_logged_and_the_rest_of_its_stage_runs()
    {
        var logs = new CapturingLogSink();
        Log.AddSink(logs);
        try
        {
            EngineHost host = EngineHost.CreateHeadless();
            List<string> calls = [];
            // Added first with the same order, so it fails before Alpha's turn and Alpha's entry
            // proves that the stage went on.
            host.AddSystem(new Throwing(), FrameStage.Timers);
            host.AddSystem(new Alpha(calls), FrameStage.Timers);

            host.Frame(0f);

            Assert.Equal(["Alpha.Timers"], calls);
            Assert.True(logs.Contains(LogLevel.Error, "InvalidOperationException in Throwing: broken timer"), "the failing system is named");
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void The_packages_add_their_systems_once_and_a_host_without_them_says_so()
    {
        EngineHost bare = EngineHost.CreateHeadless();
        // The static Tween class depends on a system of the current host, so without the packages
        // even reading a count throws, naming the system that is missing.
        var missing = Assert.Throws<InvalidOperationException>(() => Tween.ActiveCount);
        Assert.Contains("TweenSystem", missing.Message);

        int engineOwn = bare.Systems.Count;
        PackageSystems.AddTo(bare);
        Assert.Equal(0, Tween.ActiveCount);
        Assert.True(bare.Systems.Count > engineOwn, "the packages' systems follow the engine's own");
        // The systems are already there by type, so adding the packages again is refused and not
        // silently ignored.
        Assert.Throws<InvalidOperationException>(() => PackageSystems.AddTo(bare));
    }
}
