/*
 * Exercises the lifetime of an engine host through headless instances. Creating a host makes it
 * the current one, and static classes such as Time, Input, AudioListener and SceneManager then
 * answer for it. A test usually changes state through those classes, creates or disposes a host,
 * and looks at what remains. Private behaviours record their callbacks, so a test can tell whether
 * updates or teardown ran. The order of creation matters: an object made without a scene lands in
 * the active scene of the host that is current at that moment.
 */
using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.Core;

/// <summary>What a host owns starts fresh with the next one; scene builders build into the scene they are handed.</summary>
public sealed class EngineHostTests
{
    /// <summary>
    /// Level only tells instances apart: 3 is stored on the first host, while 7 can come only from
    /// the factory given to the second.
    /// </summary>
    private sealed record Session(int Level);

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_new_host_starts_with_none_of_the_last_ones_state()
    {
        // A folder of its own, named by a new GUID, keeps values saved by another run from being
        // read here.
        string folder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));
        EngineHost first = EngineHost.CreateHeadless(folder, seed: 5);
        // Moves the frame count and game time off zero, so that finding zero on the next host
        // means something.
        first.StepFrames(3);
        Time.TimeScale = 0.25f;
        Time.FixedDeltaTime = 0.01f;
        Input.Backend = new ScriptedInputBackend();
        Input.CursorCaptured = true;
        AudioListener.Pause = true;
        AudioListener.Volume = 0.2f;
        LaunchOptions.Level = 4;
        Screen.Width = 1920;
        Application.TargetFrameRate = 144;
        bool quitHandled = false;
        // Stays false only if this handler is gone by the time Quit is called under the second
        // host.
        Application.Quitting += () => quitHandled = true;
        JavaBridge.VibrateHook = _ => { };
        TextMetrics.Measurer = new FixedMeasurer();
        SceneManager.Register("Arena", scene => new SceneObject(scene, "floor"));
        KeyValueStore.SetInt("Bullets", 30);
        first.SetRecord(new Session(3));
        _ = new SceneObject("left over").AddComponent<Counter>();
        first.Frame(1f / 60f);
        // The collection expression runs the draws at once; a lazy query would draw from a later
        // host's generator. They follow four frames yet are compared with a host that ran none, so
        // frames with nothing random in them must not use up numbers.
        int[] firstDraws = [.. Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000))];

        // No folder is passed, so this host gets a different one, which is why the stored
        // "Bullets" key cannot be seen from it.
        EngineHost second = EngineHost.CreateHeadless(seed: 5);

        Assert.Same(second, EngineHost.Current);
        Assert.NotEqual(folder, second.DataFolder);
        // The scale of 0.25 and the step of 0.01 set above must be back at 1 and 0.02.
        Assert.Equal((0, 0.0, 1f, 0.02f), (Time.FrameCount, Time.GameTime, Time.TimeScale, Time.FixedDeltaTime));
        Assert.Null(Input.Backend);
        Assert.False(Input.CursorCaptured, "the pointer is free on a new host");
        Assert.Equal((false, 1f), (AudioListener.Pause, AudioListener.Volume));
        Assert.IsType<NullAudioBackend>(AudioListener.Backend);
        Assert.Null(LaunchOptions.Level);
        Assert.Equal((Screen.ReferenceWidth, 60), (Screen.Width, Application.TargetFrameRate));
        Assert.Null(JavaBridge.VibrateHook);
        Assert.Same(TextMetrics.Estimate, TextMetrics.Measurer);
        Assert.Equal(0, SceneManager.SceneCountInBuild);
        Assert.Equal(("Untitled", 0), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.ObjectCount));
        Assert.False(KeyValueStore.HasKey("Bullets"), "the store reads the new host's own folder");
        // The factory runs only when no record of the type is held, so 7 rather than 3 shows that
        // the first host's record was not carried over.
        Assert.Equal(7, second.GetRecord(() => new Session(7)).Level);
        Assert.Equal(0, second.UiDrawList.Count);
        Assert.NotSame(first.UiDrawList, second.UiDrawList);

        Application.Quit();
        Assert.False(quitHandled, "the last host's quit handlers are not this host's");
        // Creating a host with seed 5 restarts the random sequence, so the five draws below must
        // repeat firstDraws number for number.
        EngineHost.CreateHeadless(seed: 5);
        Assert.Equal(firstDraws, Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)));
    }

    /// <summary>
    /// Keeps the callback names in one list, so a single comparison checks both their order and
    /// that each came once.
    /// </summary>
    private sealed class Teardown : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnDisable() => Calls.Add("OnDisable");

        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Only_the_current_host_runs_frames_and_a_disposed_one_says_so()
    {
        EngineHost first = EngineHost.CreateHeadless();
        first.Frame(1f / 60f);
        // The first host is replaced here but not disposed, which is why it fails below with
        // InvalidOperationException and not with ObjectDisposedException.
        EngineHost second = EngineHost.CreateHeadless();

        var stale = Assert.Throws<InvalidOperationException>(() => first.Frame(1f / 60f));
        Assert.Contains("not the current one", stale.Message);
        Assert.Throws<InvalidOperationException>(() => first.StepFrames(1));
        second.Frame(1f / 60f);
        // The count is the second host's alone: neither the first host's frame nor the two refused
        // calls add to it.
        Assert.Equal(1, Time.FrameCount);

        second.Dispose();
        // Disposing twice must be harmless, so the second call is expected to do nothing and not
        // throw.
        second.Dispose();
        Assert.True(second.IsDisposed && !second.IsCurrent, "a disposed host is no longer current");
        // ObjectDisposedException derives from InvalidOperationException, but Assert.Throws
        // accepts only the exact type, so this check keeps the disposed case apart from the merely
        // stale one.
        Assert.Throws<ObjectDisposedException>(() => second.Frame(1f / 60f));
        Assert.Throws<ObjectDisposedException>(() => second.AddSystem(new Lumo.Engine.Rendering.ParticleSimulation()));
        // There is no falling back to the first host, although it was never disposed: Current
        // throws until another host is created.
        Assert.Throws<InvalidOperationException>(() => EngineHost.Current);
    }

    [Fact]
    public void Disposing_the_current_host_tears_its_scene_down_and_ends_its_sinks_and_hooks()
    {
        EngineHost host = EngineHost.CreateHeadless();
        var logs = new CapturingLogSink();
        host.AddLogSink(logs);
        AtomicFile.BeforeReplace = (_, _) => { };
        Teardown teardown = new SceneObject("crate").AddComponent<Teardown>();
        host.Frame(1f / 60f);
        Log.Info("while current");

        host.Dispose();
        EngineHost.CreateHeadless();
        Log.Info("on the next host");

        // Disposal itself runs both callbacks, disabling before destroying, with no further frame
        // needed.
        Assert.Equal(["OnDisable", "OnDestroy"], teardown.Calls);
        Assert.True(logs.Contains(LogLevel.Info, "while current"), "the host's sink hears its own run");
        Assert.False(logs.Contains(LogLevel.Info, "on the next host"), "a host's sink ends with it");
        Assert.Null(AtomicFile.BeforeReplace);
    }

    [Fact]
    public void A_host_that_is_not_current_hears_no_lines_and_is_disposed_without_running_its_behaviours()
    {
        EngineHost old = EngineHost.CreateHeadless();
        var oldLogs = new CapturingLogSink();
        old.AddLogSink(oldLogs);
        Teardown teardown = new SceneObject("crate").AddComponent<Teardown>();
        old.Frame(1f / 60f);

        EngineHost next = EngineHost.CreateHeadless();
        var nextLogs = new CapturingLogSink();
        next.AddLogSink(nextLogs);
        Log.Warning("heard by the current host only");
        // Disposed while another host is current. Unlike the disposal of a current host, this must
        // leave the behaviours' OnDisable and OnDestroy uncalled and the current host in place.
        old.Dispose();

        Assert.False(oldLogs.Contains(LogLevel.Warning, "heard by the current host only"), "only the current host's sinks hear a line");
        Assert.True(nextLogs.Contains(LogLevel.Warning, "heard by the current host only"), "the current host's sink hears it");
        Assert.Empty(teardown.Calls);
        Assert.Same(next, EngineHost.Current);
        next.Frame(1f / 60f);
    }

    [Fact]
    public void Repeat_counts_of_the_log_are_written_when_the_host_ends_and_the_next_host_counts_afresh()
    {
        EngineHost host = EngineHost.CreateHeadless();
        var logs = new CapturingLogSink();
        host.AddLogSink(logs);
        var failure = new InvalidOperationException("same fault");
        Log.Exception(failure, "place");
        Log.Exception(failure, "place");
        Log.Exception(failure, "place");
        // Only the first of the three is written when it happens; the repeats are held as a count,
        // which the host's disposal then writes out.
        Assert.Equal(1, logs.Count(LogLevel.Error, "same fault"));

        host.Dispose();
        Assert.True(logs.Contains(LogLevel.Error, "same fault (seen 3 times in all)"), "the host's last count is written");

        EngineHost next = EngineHost.CreateHeadless();
        next.AddLogSink(logs);
        // The same sink now serves the next host, so it is emptied to make sure that only a new
        // entry can satisfy the last check.
        logs.Clear();
        Log.Exception(failure, "place");
        // The newline in the expected text matters: it follows the message in a full entry, where
        // a count line would go on with "(seen".
        Assert.True(logs.Contains(LogLevel.Error, "InvalidOperationException in place: same fault\n"), "the next host writes it in full");
    }

    [Fact]
    public void A_record_is_made_once_replaced_by_SetRecord_and_made_afresh_once_forgotten()
    {
        EngineHost host = EngineHost.CreateHeadless();
        // Counts factory runs. The first call makes 1, the second finds that record, and the one
        // after SetRecord finds 9, so neither runs its factory. Storing null forgets the record,
        // and the last call makes 2.
        int made = 0;
        Session first = host.GetRecord(() => new Session(++made));

        Assert.Same(first, host.GetRecord(() => new Session(++made)));
        host.SetRecord(new Session(9));
        Assert.Equal(9, host.GetRecord(() => new Session(++made)).Level);
        host.SetRecord<Session>(null);
        Assert.Equal(2, host.GetRecord(() => new Session(++made)).Level);
    }

    [Fact]
    public void An_empty_frame_allocates_nothing_with_every_system_of_the_engine_and_the_packages()
    {
        EngineHost host = PackageSystems.AddTo(EngineHost.CreateHeadless());

        // Ten frames run unmeasured, so that one-time costs of the first frames are not charged to
        // the sixty that follow.
        host.StepFrames(10);
        // The counter covers this thread only, so work on other threads does not disturb the
        // result, nor would it be noticed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_builder_object_made_without_its_scene_is_refused_and_never_joins_the_old_scene()
    {
        var logs = new CapturingLogSink();
        // Added to the log itself and not to a host, so it hears lines across host changes and has
        // to be removed by hand in the finally block.
        Log.AddSink(logs);
        try
        {
            EngineHost host = EngineHost.CreateHeadless();
            Scene old = SceneManager.ActiveScene;
            var template = new Template("Crate", root => root.AddComponent<Counter>());
            // Shows the three ways to place an object: by scene, by a parent's transform, or by a
            // template given the scene. The stray uses none of them, so it is refused with a
            // logged error while the rest of the scene is still built.
            SceneManager.Register("Yard", scene =>
            {
                var ground = new SceneObject(scene, "ground");
                _ = new SceneObject("marker", ground.Transform);
                template.Instantiate(scene, new Vector3(1f, 0f, 2f), Quaternion.Identity);
                _ = new SceneObject("stray");
            });

            // This only asks for the scene; the switch happens within the frame below, so the
            // active scene must be read after it.
            SceneManager.LoadScene("Yard");
            host.Frame(1f / 60f);

            Scene yard = SceneManager.ActiveScene;
            Assert.Equal("Yard", yard.Name);
            Assert.Same(yard, SceneObject.Find("marker")!.Scene);
            SceneObject crate = SceneObject.Find("Crate")!;
            Assert.Same(yard, crate.Scene);
            Assert.Equal(new Vector3(1f, 0f, 2f), crate.Transform.Position);
            Assert.Null(SceneObject.Find("stray"));
            Assert.Equal(0, old.ObjectCount);
            Assert.True(logs.Contains(LogLevel.Error, "'stray' was made without a scene while scene 'Yard' is being built"), "the stray object is named");

            // The crate was built after the updates of the loading frame, so this second frame
            // gives it its first update and the count is 1, not 2.
            host.Frame(1f / 60f);
            Assert.Equal(1, crate.GetComponent<Counter>()!.Updates);
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// The size is arbitrary, since the test checks which measurer is installed and not what it
        /// returns.
        /// </summary>
        public Vector2 Measure(string text, float fontSize) => new(1f, 1f);
    }
}
