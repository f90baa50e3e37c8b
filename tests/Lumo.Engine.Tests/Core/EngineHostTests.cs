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
    private sealed record Session(int Level);

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_new_host_starts_with_none_of_the_last_ones_state()
    {
        string folder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));
        EngineHost first = EngineHost.CreateHeadless(folder, seed: 5);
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
        Application.Quitting += () => quitHandled = true;
        JavaBridge.VibrateHook = _ => { };
        TextMetrics.Measurer = new FixedMeasurer();
        SceneManager.Register("Arena", scene => new SceneObject(scene, "floor"));
        KeyValueStore.SetInt("Bullets", 30);
        first.SetRecord(new Session(3));
        _ = new SceneObject("left over").AddComponent<Counter>();
        first.Frame(1f / 60f);
        int[] firstDraws = [.. Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000))];

        EngineHost second = EngineHost.CreateHeadless(seed: 5);

        Assert.Same(second, EngineHost.Current);
        Assert.NotEqual(folder, second.DataFolder);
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
        Assert.Equal(7, second.GetRecord(() => new Session(7)).Level);
        Assert.Equal(0, second.UiDrawList.Count);
        Assert.NotSame(first.UiDrawList, second.UiDrawList);

        Application.Quit();
        Assert.False(quitHandled, "the last host's quit handlers are not this host's");
        EngineHost.CreateHeadless(seed: 5);
        Assert.Equal(firstDraws, Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)));
    }

    [Fact]
    public void An_empty_frame_allocates_nothing_with_every_system_of_the_engine_and_the_packages()
    {
        EngineHost host = PackageSystems.AddTo(EngineHost.CreateHeadless());

        host.StepFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_builder_object_made_without_its_scene_is_refused_and_never_joins_the_old_scene()
    {
        var logs = new CapturingLogSink();
        Log.AddSink(logs);
        try
        {
            EngineHost host = EngineHost.CreateHeadless();
            Scene old = SceneManager.ActiveScene;
            var template = new Template("Crate", root => root.AddComponent<Counter>());
            SceneManager.Register("Yard", scene =>
            {
                var ground = new SceneObject(scene, "ground");
                _ = new SceneObject("marker", ground.Transform);
                template.Instantiate(scene, new Vector3(1f, 0f, 2f), Quaternion.Identity);
                _ = new SceneObject("stray");
            });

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
        public Vector2 Measure(string text, float fontSize) => new(1f, 1f);
    }
}
