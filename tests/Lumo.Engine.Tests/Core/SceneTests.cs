/*
 * Checks how scenes and templates are built, swapped and searched, and how the frame loop deals
 * with a behaviour that throws. Probe copies its Field during Awake, which shows whether the
 * builder had finished its wiring by then; Faulty and Healthy count their updates side by side.
 * Scene loads are requested first and take effect when the host steps a frame, so the tests look
 * at the active scene on both sides of that step. The scene registry and the log sinks are static,
 * so scenes are registered after the host is created and sinks are removed in a finally block.
 */
using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

public sealed class SceneTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so it adds up over instances and tests. A test that reads it must set it to zero
        /// first.
        /// </summary>
        public static int Awakened;
        public string? SeenField;

        public string? Field { get; set; }

        protected internal override void Awake()
        {
            Awakened++;
            // Keeps the value as it was at this moment. Had Awake run inside AddComponent, this
            // would be null, because builders set Field after that call returns.
            SeenField = Field;
        }
    }

    private sealed class Faulty : Behaviour
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the throw, so the number shows how often the host called Update even
            // though no call completes.
            Updates++;
            throw new InvalidOperationException("broken");
        }
    }

    private sealed class Healthy : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Template_instances_are_fresh_trees_awoken_after_the_builder_wired_them()
    {
        var host = EngineHost.CreateHeadless();
        var template = new Template("Crate", root =>
        {
            root.Tag = "Crate";
            new SceneObject("Lid", root.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
            root.AddComponent<Probe>().Field = "wired";
        });

        SceneObject a = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        SceneObject b = EngineObject.Instantiate(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        host.Frame(1f / 60f);

        Assert.NotSame(a, b);
        Assert.Equal("wired", a.GetComponent<Probe>()!.SeenField);
        // The lid's local offset (0, 1, 0) is added to the instance position (5, 0, 0), as the
        // root has no rotation, giving (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), a.Transform.Find("Lid")!.Position);
        Assert.Equal(2, SceneObject.FindObjectsWithTag("Crate").Length);
        Assert.Equal(2, template.InstancesBuilt);
    }

    [Fact]
    public void Loads_by_name_and_by_index_replace_the_scene_at_the_end_of_the_frame()
    {
        var host = EngineHost.CreateHeadless();
        SceneManager.Register("First", scene => new SceneObject(scene, "one") { Tag = "GameController" });
        SceneManager.Register("Second", scene => new SceneObject(scene, "two"));

        SceneManager.LoadScene("First");
        // LoadScene just records the request; the swap waits for the frame, so code running in the
        // old scene is not left without it midway.
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        host.Frame(1f / 60f);
        Assert.Equal("First", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.FindWithTag("GameController"));

        // The reference is taken before the next load so that the same object can be asked
        // afterwards whether it is alive.
        SceneObject one = SceneObject.Find("one")!;
        // Indexes follow the order of registration from zero, so 1 means Second. Swapping the two
        // Register calls would change the result.
        SceneManager.LoadScene(1);
        host.Frame(1f / 60f);
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.False(one.IsAlive(), "objects of the old scene are destroyed");
        Assert.Null(SceneObject.Find("one"));
    }

    [Fact]
    public void Unknown_scene_is_an_error_and_nothing_changes()
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            SceneManager.LoadScene("Nowhere");
            SceneLoadOperation operation = SceneManager.LoadSceneAsync("Nowhere");
            host.Frame(1f / 60f);
            Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
            // A failed load also counts as done, so a caller polling IsDone stops waiting and must
            // read Failed to tell the outcomes apart.
            Assert.True(operation.Failed && operation.IsDone);
            // One error from the plain load and one from the asynchronous load, both naming the
            // scene.
            Assert.Equal(2, log.Count(LogLevel.Error, "Nowhere"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Scene_objects_awake_only_when_the_whole_scene_is_built()
    {
        var host = EngineHost.CreateHeadless();
        Probe.Awakened = 0;
        SceneManager.Register("Wired", scene =>
        {
            var probe = new SceneObject(scene, "p").AddComponent<Probe>();
            // Runs while the scene is still being built, right after AddComponent, and shows that
            // Awake is held back until the builder returns.
            Assert.Equal(0, Probe.Awakened);
            probe.Field = "after-add";
        });
        SceneManager.LoadScene("Wired");
        host.Frame(1f / 60f);
        Assert.Equal("after-add", SceneObject.FindObjectOfType<Probe>()!.SeenField);
    }

    [Fact]
    public void One_throwing_behaviour_is_logged_and_the_frame_goes_on()
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var faulty = new SceneObject("bad").AddComponent<Faulty>();
            var healthy = new SceneObject("good").AddComponent<Healthy>();
            host.StepFrames(3);
            // Three frames give three calls, so a behaviour that throws is kept in the loop and
            // not switched off after its first fault.
            Assert.Equal(3, faulty.Updates);
            Assert.Equal(3, healthy.Updates);
            Assert.Equal(1, log.Count(LogLevel.Error, "bad")); // the same fault each frame is written once, then counted
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Finds_cover_names_tags_types_children_and_inactive_descendants()
    {
        _ = EngineHost.CreateHeadless();
        var root = new SceneObject("Root");
        var hidden = new SceneObject("Hidden", root.Transform);
        var deep = new SceneObject("Deep", hidden.Transform);
        deep.AddComponent<Healthy>();
        hidden.SetActive(false);

        // Deep is active itself but sits under an inactive parent, which is enough to hide it from
        // the scene-wide search. The searches through a transform below do reach it, by name at
        // any depth or by path.
        Assert.Null(SceneObject.Find("Deep"));
        Assert.Same(deep.Transform, root.Transform.FindRecursive("Deep"));
        Assert.Same(deep.Transform, root.Transform.Find("Hidden/Deep"));
        Assert.Same(hidden.Transform, root.Transform.GetChild(0));
        // Component searches skip inactive objects unless told otherwise, both below one root and
        // over the whole scene.
        Assert.Null(root.GetComponentInChildren<Healthy>());
        Assert.NotNull(root.GetComponentInChildren<Healthy>(includeInactive: true));
        Assert.Empty(SceneObject.FindObjectsOfType<Healthy>());
        Assert.Single(SceneObject.FindObjectsOfType<Healthy>(includeInactive: true));
    }
}
