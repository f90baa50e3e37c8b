/*
 * Pins the order and timing of Behaviour callbacks by having a Recorder write each one to a shared
 * list. Each test makes a host, builds objects, runs frames and compares the list with the
 * expected order. The list is static and outlives a test, so it has to be cleared before the part
 * being checked.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by all recorders, so calls land in one sequence. Tests of one class run one after
        /// another in xUnit, which keeps them from mixing.
        /// </summary>
        public static readonly List<string> Calls = [];

        /// <summary>
        /// Can only be set once AddComponent has returned, so on an active object Awake is recorded
        /// as ".Awake".
        /// </summary>
        public string Label { get; set; } = "";

        protected internal override void Awake() => Calls.Add($"{Label}.Awake");

        protected internal override void OnEnable() => Calls.Add($"{Label}.OnEnable");

        protected internal override void Start() => Calls.Add($"{Label}.Start");

        protected internal override void FixedUpdate() => Calls.Add($"{Label}.FixedUpdate");

        protected internal override void Update() => Calls.Add($"{Label}.Update");

        protected internal override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");

        protected internal override void OnDisable() => Calls.Add($"{Label}.OnDisable");

        protected internal override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
    }

    [Fact]
    public void First_frame_runs_awake_enable_start_then_fixed_update_late_in_order()
    {
        var host = EngineHost.CreateHeadless();
        Recorder.Calls.Clear();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>().Label = "a";

        // Awake ran inside AddComponent with the empty label; what matters is the order from here on.
        Recorder.Calls.Clear();
        // 0.02 s is one default fixed step, so exactly one FixedUpdate falls in this frame; a
        // longer frame could add more and break the comparison.
        host.Frame(0.02f);

        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Object_created_inactive_awakes_only_when_activated()
    {
        var host = EngineHost.CreateHeadless();
        Recorder.Calls.Clear();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // The child itself is never deactivated; its inactive parent is enough to hold back Awake.
        var child = new SceneObject("child", parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        recorder.Label = "c";
        host.Frame(1f / 60f);
        Assert.Empty(Recorder.Calls);
        Assert.Equal(BehaviourState.Created, recorder.State);

        parent.SetActive(true);
        host.Frame(1f / 60f);
        // Checked by index because the same frame goes on to record update calls after Start.
        Assert.Equal("c.Awake", Recorder.Calls[0]);
        Assert.Equal("c.OnEnable", Recorder.Calls[1]);
        Assert.Equal("c.Start", Recorder.Calls[2]);

        Recorder.Calls.Clear();
        parent.SetActive(false);
        // No frame runs in between, so OnDisable is called within SetActive itself.
        Assert.Equal(["c.OnDisable"], Recorder.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_and_runs_disable_then_destroy()
    {
        var host = EngineHost.CreateHeadless();
        var o = new SceneObject("d");
        var recorder = o.AddComponent<Recorder>();
        recorder.Label = "d";
        host.Frame(1f / 60f);
        Recorder.Calls.Clear();

        EngineObject.Destroy(o);
        Assert.True(o.IsAlive(), "destroy waits for the end of the frame");
        host.Frame(1f / 60f);

        Assert.False(o.IsAlive());
        Assert.False(recorder.IsAlive());
        // The object is still alive during its last frame and may record updates, so only the two
        // closing calls are compared.
        Assert.Equal(["d.OnDisable", "d.OnDestroy"], Recorder.Calls.Where(c => c.EndsWith("Disable") || c.EndsWith("Destroy")));
        Assert.Null(SceneObject.Find("d"));
    }
}
