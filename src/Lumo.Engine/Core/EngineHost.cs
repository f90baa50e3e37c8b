using Lumo.Engine.Animation;
using Lumo.Engine.Audio;
using Lumo.Engine.Inputs;
using Lumo.Engine.Navigation;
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
/// <para>A host lives until it is disposed (<see cref="Dispose"/>) or a newer one is made; only the current host runs
/// frames, so stepping a stale one is an error rather than a run against the newer host's state.</para>
/// <para>Systems join a host through <see cref="AddSystem{T}"/>, which names the stages of the frame each works in:
/// the constructor adds the engine's own, the packages and the game add theirs after it (see <see cref="Frame"/>).</para>
/// </remarks>
public sealed partial class EngineHost
{
    /// <summary>The seed a run uses when none is given.</summary>
    public const int DefaultSeed = 1;

    private static EngineHost? current;

    private object?[] records = new object?[16];
    private float accumulator;

    private EngineHost(string dataDir, int seed)
    {
        DataFolder = Path.GetFullPath(dataDir);
        Random = new RandomSource(seed);
        Input = new InputState();
        Listener = new AudioListenerState(new NullAudioBackend());
        TextMeasurer = TextMetrics.Estimate;
        Application = new ApplicationState(new RecordingUrlOpener());
        Vibration = new VibrationState();
        Log.ResetRepeats();
        Activation = new Activation(this);
        Runner = new BehaviourRunner(this);
        Routines = new RoutineRunner(Clock);
        Scheduler = new Scheduler(this);
        Destroyer = new Destroyer(this);

        // The engine's own systems. Each names the stages it works in; a stage runs its systems by order, then in the
        // order they were added here (the packages and the game add theirs after these).
        Ui = AddSystem(
            new UiSystem(),
            FrameStage.Input,
            new StageSlot(FrameStage.AfterLateUpdate, StageSlot.Late),
            FrameStage.SceneUnloading);
        Physics = AddSystem(new PhysicsSystem(), FrameStage.FixedStep, FrameStage.SceneUnloading);
        Navigation = AddSystem(new NavigationSystem(), FrameStage.AfterUpdate);
        Animation = AddSystem(new AnimationSystem(), FrameStage.Animation);
        Particles = AddSystem(new ParticleSimulation(), FrameStage.Animation);

        // Voices follow visibility: a sound started by a visibility callback is heard in the same frame.
        Visibility = AddSystem(new VisibilitySystem(), FrameStage.AfterLateUpdate, FrameStage.SceneUnloading);
        Audio = AddSystem(new AudioSystem(), FrameStage.AfterLateUpdate, FrameStage.SceneUnloading);

        Scenes = new SceneState();
        current = this;
    }

    /// <summary>The host driving the engine now.</summary>
    /// <exception cref="InvalidOperationException">No host was created yet.</exception>
    public static EngineHost Current
    {
        get
        {
            // Read by every facade call (Time.DeltaTime in each Update): the throw lives in a helper so this inlines.
            EngineHost? host = current;
            if (host == null)
            {
                ThrowNoHost();
            }

            return host;
        }
    }

    /// <summary>
    /// A fresh engine, made current, with the headless devices: no input, a silent recording audio backend, estimated
    /// text metrics, recorded links, no vibration. The desktop installs its real devices with <see cref="Install"/> once its
    /// window is open.
    /// </summary>
    /// <remarks>The host has the engine's own systems; whoever makes it for more (the packages, a game) adds theirs
    /// with <see cref="AddSystem{T}"/> before the first frame.</remarks>
    /// <param name="dataDir">The data folder: saves, settings, logs, screenshots (created on first use).</param>
    /// <param name="seed">The seed of <see cref="GameRandom"/>.</param>
    public static EngineHost Create(string dataDir, int seed = DefaultSeed)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        return new EngineHost(dataDir, seed);
    }

    /// <summary>A fresh engine for tests, benchmarks and replays: <see cref="Create"/>, with a data folder of its own
    /// under the system's temporary folder unless one is given, so a headless run never writes into the player's
    /// data.</summary>
    /// <param name="dataDir">The data folder, or null for a fresh temporary one (only named here; created when
    /// something is first written).</param>
    /// <param name="seed">The seed of <see cref="GameRandom"/>.</param>
    public static EngineHost CreateHeadless(string? dataDir = null, int seed = DefaultSeed) =>
        Create(dataDir ?? FreshTemporaryFolder(), seed);

    /// <summary>
    /// Makes this host the current one again, after another was created (a window showing a recorded run in a host of
    /// its own returns to the game's).
    /// </summary>
    /// <remarks>Main thread only, between frames. The other host keeps its state and can be made current in turn.</remarks>
    public void MakeCurrent() => current = this;

    /// <summary>The folder for saves, settings, logs and screenshots (created on first use).</summary>
    public string DataFolder { get; internal set; }

    /// <summary>Fixed steps run in the last frame (shown by the desktop's statistics overlay).</summary>
    public int FixedStepsLastFrame { get; private set; }

    /// <summary>The most fixed steps one frame may run; a longer stall is dropped rather than caught up.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Routines alive across every behaviour (for tests and the statistics overlay).</summary>
    public int RunningRoutines => Routines.Count;

    /// <summary>Scheduled calls waiting to run.</summary>
    public int PendingScheduledCalls => Scheduler.Count;

    /// <summary>The list of UI draw commands the renderer draws this frame.</summary>
    public UiDrawList UiDrawList { get; } = new();

    /// <summary>UI layout, pointer events and the UI draw list: at input, after late update and at scene unload.</summary>
    public UiSystem Ui { get; }

    /// <summary>The physics settings and fixed-step physics.</summary>
    public PhysicsSystem Physics { get; }

    /// <summary>Steps navigation agents after Update.</summary>
    public NavigationSystem Navigation { get; }

    /// <summary>Evaluates animators after Update and the timers.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>Steps particle systems after the animators.</summary>
    public ParticleSimulation Particles { get; }

    /// <summary>Tells behaviours when their renderers come into and leave the main camera's view.</summary>
    public VisibilitySystem Visibility { get; }

    /// <summary>Audio voices and the listener, after late update.</summary>
    public AudioSystem Audio { get; }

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

    /// <summary>The transforms shown between fixed steps.</summary>
    internal InterpolatedTransforms Interpolation { get; } = new();

    /// <summary>
    /// The game's process-wide record of type <typeparamref name="T"/> (its session, its progress): made by
    /// <paramref name="create"/> on first use and kept, across scene loads, until this host is replaced.
    /// </summary>
    /// <remarks>This is how the game's static records start fresh with every host without the engine knowing them.
    /// Pass a static lambda: it is called once.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T GetRecord<T>(Func<T> create)
        where T : class
    {
        object?[] table = records;
        int slot = TypeSlot<T>.Index;
        return (uint)slot < (uint)table.Length && table[slot] is T found ? found : MakeRecord(create);
    }

    private T MakeRecord<T>(Func<T> create)
        where T : class
    {
        T made = create();
        TypeSlot.Store(ref records, TypeSlot<T>.Index, made);
        return made;
    }

    /// <summary>Replaces the record of type <typeparamref name="T"/>; null forgets it, so the next use makes a new one.</summary>
    public void SetRecord<T>(T? record)
        where T : class
    {
        TypeSlot.Store(ref records, TypeSlot<T>.Index, record);
    }

    /// <summary>Runs frames of <paramref name="frameDelta"/> until <paramref name="seconds"/> of real time passed.</summary>
    public void Step(float seconds, float frameDelta = 1f / 60f)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / frameDelta));
        StepFrames(frames, frameDelta);
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames of <paramref name="frameDelta"/> real seconds each (1/60 by default):
    /// the headless way to move time.
    /// </summary>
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
        foreach (EngineSystem system in stageLists[(int)FrameStage.SceneUnloading])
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

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void ThrowNoHost() => throw new InvalidOperationException(
        "No engine host: create one with EngineHost.CreateHeadless(dataDir, seed) (tests, tools) or EngineHost.Create " +
        "(the desktop) before using the engine.");

    // Not named by process id and count: ids come round again, and a later run would open the folder (and the
    // settings, save and analytics) an earlier one left behind.
    private static string FreshTemporaryFolder() =>
        Path.Combine(Path.GetTempPath(), "lumo-headless", Guid.NewGuid().ToString("N"));

    internal static string SafeName(Component component) => component.IsAttached ? component.Name : "(detached)";
}
