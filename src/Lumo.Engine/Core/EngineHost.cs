using Lumo.Engine.Animation;
using Lumo.Engine.Audio;
using Lumo.Engine.Inputs;
using Lumo.Engine.Navigation;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Packages.CameraShake;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Packages.PushMessaging;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Packages.Tween;
using Lumo.Engine.Physics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Engine.Core;

/// <summary>
/// Owns the engine: every piece of its state and the frame. The desktop loop and the tests call the same
/// <see cref="Frame"/>; a headless run is driven with a fixed real delta so it is deterministic.
/// </summary>
/// <remarks>
/// <para>One host is current at a time (<see cref="Current"/>). A host is made by <see cref="Create"/> or
/// <see cref="CreateHeadless"/> and becomes current at once; it starts with fresh clocks, input, scenes and scene
/// list, settings store, data folder, launch options, audio listener, UI draw list, random seed and platform hooks,
/// and with the game's records (<see cref="GetRecord{T}"/>) empty. The static facades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="SceneManager"/>, ...) read the current host, so nothing survives from one host to
/// the next. Using the engine before a host exists throws.</para>
/// <para>Every engine system is made here, once, and runs at the stage of the frame it belongs to, in the order of
/// the stage lists below.</para>
/// </remarks>
public sealed partial class EngineHost
{
    private static EngineHost? current;

    private readonly Dictionary<Type, object> records = [];
    private float accumulator;

    private EngineHost(EngineSetup setup)
    {
        DataFolder = setup.DataFolder;
        Random = new RandomSource(setup.Seed);
        Input = new InputState { Backend = setup.Input };
        Listener = new AudioListenerState(setup.Audio ?? new NullAudioBackend());
        TextMeasurer = setup.TextMeasurer ?? TextMetrics.Estimate;
        Application = new ApplicationState(setup.UrlOpener ?? new RecordingUrlOpener());
        Vibration = new VibrationState();
        Activation = new Activation(this);
        Runner = new BehaviourRunner(this);
        Routines = new RoutineRunner();
        Scheduler = new Scheduler(this);
        Destroyer = new Destroyer(this);

        Ui = new UiSystem();
        TouchInput = new TouchInputSystem();
        CameraShake = new CameraShakeSystem();
        Physics = new PhysicsSystem();
        Navigation = new NavigationSystem();
        Tweens = new TweenSystem();
        Pools = new PoolSystem();
        PushMessaging = new PushMessagingSystem();
        Analytics = new AnalyticsSystem();
        Animation = new AnimationSystem();
        Particles = new ParticleSimulation();
        Audio = new AudioSystem();
        Ads = new AdMediationService();

        // The stages of the frame, each in the order its systems run. A system appears in every stage it works in.
        inputStage = [Ui, TouchInput, CameraShake];
        fixedStepStage = [Physics];
        afterUpdateStage = [Navigation];
        timersStage = [Tweens, Pools, PushMessaging, Analytics];
        animationStage = [Animation, Particles];
        afterLateUpdateStage = [CameraShake, Audio, Ui];
        sceneUnloadingStage = [Ui, Physics, Audio, Pools, CameraShake];
        Systems = [Ui, TouchInput, CameraShake, Physics, Navigation, Tweens, Pools, PushMessaging, Analytics, Animation, Particles, Audio, Ads];

        Scenes = new SceneState();
        current = this;
    }

    /// <summary>The host driving the engine now.</summary>
    /// <exception cref="InvalidOperationException">No host was created yet.</exception>
    public static EngineHost Current => current ?? throw NoHost();

    /// <summary>Makes a fresh engine with the given backends and makes it current.</summary>
    public static EngineHost Create(EngineSetup setup) => new(setup ?? throw new ArgumentNullException(nameof(setup)));

    /// <summary>
    /// A fresh engine with no devices: scripted or no input, silent recorded audio, estimated text metrics and recorded
    /// links. Tests, benchmarks and replays start here.
    /// </summary>
    /// <param name="dataDir">The data folder (saves, settings, logs); null for a fresh folder under the system's
    /// temporary folder, so a headless run never writes into the player's real data.</param>
    /// <param name="seed">The seed of <see cref="GameRandom"/>.</param>
    public static EngineHost CreateHeadless(string? dataDir = null, int seed = EngineSetup.DefaultSeed) =>
        new(new EngineSetup(dataDir ?? EngineSetup.FreshTemporaryFolder(), seed));

    /// <summary>Every engine system of this host, in the order they are listed in the stages.</summary>
    public IReadOnlyList<EngineSystem> Systems { get; }

    /// <summary>The folder for saves, settings, logs and screenshots (created on first use).</summary>
    public string DataFolder { get; internal set; }

    /// <summary>Fixed steps run in the last frame (shown by the desktop's statistics overlay).</summary>
    public int FixedStepsLastFrame { get; private set; }

    /// <summary>The most fixed steps one frame may run; a longer stall is dropped rather than caught up.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public int RunningRoutines => Routines.Count;

    public int PendingScheduledCalls => Scheduler.Count;

    /// <summary>The list of UI draw commands the renderer draws this frame.</summary>
    public UiDrawList UiDrawList { get; } = new();

    public UiSystem Ui { get; }

    public TouchInputSystem TouchInput { get; }

    public CameraShakeSystem CameraShake { get; }

    public PhysicsSystem Physics { get; }

    public NavigationSystem Navigation { get; }

    public TweenSystem Tweens { get; }

    public PoolSystem Pools { get; }

    public PushMessagingSystem PushMessaging { get; }

    public AnalyticsSystem Analytics { get; }

    public AnimationSystem Animation { get; }

    public ParticleSimulation Particles { get; }

    public AudioSystem Audio { get; }

    public AdMediationService Ads { get; }

    internal Clock Clock { get; } = new();

    internal InputState Input { get; }

    internal SceneState Scenes { get; }

    internal RandomSource Random { get; }

    internal KeyValueStore.State KeyValues { get; } = new();

    internal ApplicationState Application { get; }

    internal ScreenState Screen { get; } = new();

    internal LaunchOptions.State Launch { get; } = new();

    internal AudioListenerState Listener { get; }

    internal ITextMeasurer TextMeasurer { get; set; }

    internal VibrationState Vibration { get; }

    internal Activation Activation { get; }

    internal BehaviourRunner Runner { get; }

    internal RoutineRunner Routines { get; }

    internal Scheduler Scheduler { get; }

    internal Destroyer Destroyer { get; }

    /// <summary>
    /// The game's process-wide record of type <typeparamref name="T"/> (its session, its progress): made by
    /// <paramref name="create"/> on first use and kept, across scene loads, until this host is replaced.
    /// </summary>
    /// <remarks>This is how the game's static records start fresh with every host without the engine knowing them.
    /// Pass a static lambda: it is called once.</remarks>
    public T GetRecord<T>(Func<T> create)
        where T : class
    {
        if (records.TryGetValue(typeof(T), out object? found))
        {
            return (T)found;
        }

        T made = create();
        records[typeof(T)] = made;
        return made;
    }

    /// <summary>Replaces the record of type <typeparamref name="T"/>; null forgets it, so the next use makes a new one.</summary>
    public void SetRecord<T>(T? record)
        where T : class
    {
        if (record == null)
        {
            records.Remove(typeof(T));
        }
        else
        {
            records[typeof(T)] = record;
        }
    }

    /// <summary>Runs frames of <paramref name="frameDelta"/> until <paramref name="seconds"/> of real time passed.</summary>
    public void Step(float seconds, float frameDelta = 1f / 60f)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / frameDelta));
        StepFrames(frames, frameDelta);
    }

    public void StepFrames(int frames, float frameDelta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame(frameDelta);
        }
    }

    /// <summary>Tears down every object of a scene that is being replaced.</summary>
    internal void UnloadScene(Scene scene)
    {
        foreach (EngineSystem system in sceneUnloadingStage)
        {
            try
            {
                system.OnSceneUnloading(scene);
            }
            catch (Exception exception)
            {
                LogFailure(system, exception);
            }
        }

        var roots = new List<SceneObject>(scene.RootObjects);
        foreach (SceneObject root in roots)
        {
            Destroyer.DestroyObject(root);
        }

        scene.IsLive = false;
        scene.IsUnloaded = true;
        scene.DisposeData();
    }

    internal void Invoke(Behaviour behaviour, LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake:
                    behaviour.Awake();
                    break;
                case LifecycleCall.OnEnable:
                    behaviour.OnEnable();
                    break;
                case LifecycleCall.Start:
                    behaviour.Start();
                    break;
                case LifecycleCall.FixedUpdate:
                    behaviour.FixedUpdate();
                    break;
                case LifecycleCall.Update:
                    behaviour.Update();
                    break;
                case LifecycleCall.LateUpdate:
                    behaviour.LateUpdate();
                    break;
                case LifecycleCall.OnDisable:
                    behaviour.OnDisable();
                    break;
                case LifecycleCall.OnDestroy:
                    behaviour.OnDestroy();
                    break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{SafeName(behaviour)}.{behaviour.GetType().Name}.{call}");
        }
    }

    private static InvalidOperationException NoHost() => new(
        "No engine host: create one with EngineHost.CreateHeadless(dataDir, seed) (tests, tools) or EngineHost.Create " +
        "(the desktop) before using the engine.");

    private static string SafeName(Component component) => component.IsAttached ? component.Name : "(detached)";
}
