using Lumo.Engine.Input;

namespace Lumo.Engine.Core;

/// <summary>
/// Owns the frame. The desktop loop and the tests call the same <see cref="Frame"/>; a headless run is driven with a
/// fixed real delta so it is deterministic.
/// </summary>
/// <remarks>
/// One host is current at a time (<see cref="Current"/>); creating a host makes it current and resets the engine's
/// static state (clocks, input, the active scene), so each test starts clean. The build's scene list survives.
/// </remarks>
public sealed class EngineHost
{
    private static EngineHost? current;

    private readonly List<EngineSystem> systems = [];
    private float accumulator;

    public EngineHost()
    {
        Time.Reset();
        Input.Input.Reset();
        SceneManager.Reset();
        Log.ResetRepeats();
        Activation = new Activation(this);
        Runner = new BehaviourRunner(this);
        Routines = new RoutineRunner();
        Scheduler = new Scheduler(this);
        Destroyer = new Destroyer(this);
        current = this;
    }

    /// <summary>The host driving the engine now; created on first use when none was made explicitly.</summary>
    public static EngineHost Current => current ??= new EngineHost();

    internal Activation Activation { get; }

    internal BehaviourRunner Runner { get; }

    internal RoutineRunner Routines { get; }

    internal Scheduler Scheduler { get; }

    internal Destroyer Destroyer { get; }

    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>Fixed steps run in the last frame (shown by the desktop's statistics overlay).</summary>
    public int FixedStepsLastFrame { get; private set; }

    /// <summary>The most fixed steps one frame may run; a longer stall is dropped rather than caught up.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public int RunningRoutines => Routines.Count;

    public int PendingScheduledCalls => Scheduler.Count;

    public T GetOrAddSystem<T>()
        where T : EngineSystem, new()
    {
        foreach (EngineSystem system in systems)
        {
            if (system is T found)
            {
                return found;
            }
        }

        var added = new T();
        AddSystem(added);
        return added;
    }

    public T? GetSystem<T>()
        where T : EngineSystem
    {
        foreach (EngineSystem system in systems)
        {
            if (system is T found)
            {
                return found;
            }
        }

        return null;
    }

    public void AddSystem(EngineSystem system)
    {
        if (systems.Contains(system))
        {
            return;
        }

        systems.Add(system);

        // Stable by order, then by arrival.
        EngineSystem[] sorted = [.. systems.OrderBy(s => s.Order)];
        systems.Clear();
        systems.AddRange(sorted);
    }

    /// <summary>One frame, in the order every subsystem relies on.</summary>
    public void Frame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            Log.Warning($"Frame delta {realDelta} refused; the frame runs with 0.");
            realDelta = 0f;
        }

        Time.BeginFrame(realDelta);

        // 1. Input.
        Input.Input.Poll();
        for (int i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static (s, _) => s.OnInput(), 0f);
        }

        // 2. Fixed steps, behind an accumulator of scaled time.
        RunFixedSteps();

        // 3. Start, then Update.
        Runner.RunPendingStarts();
        Runner.RunUpdate();
        for (int i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static (s, _) => s.OnAfterUpdate(), 0f);
        }

        // 4. Routines, scheduled calls, tweens.
        Routines.ResumeAll();
        Scheduler.FireDue();
        for (int i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static (s, _) => s.OnTimers(), 0f);
        }

        // 5. Animation.
        float deltaTime = Time.FrameDeltaTime;
        for (int i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static (s, dt) => s.OnAnimate(dt), deltaTime);
        }

        // 6. LateUpdate, then camera shake and visibility.
        Runner.RunLateUpdate();
        for (int i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static (s, _) => s.OnAfterLateUpdate(), 0f);
        }

        // 7. End of frame: destroys, then a pending scene load.
        Destroyer.PromoteDue();
        Destroyer.Flush();
        SceneManager.ActiveScene.Compact();
        SceneManager.ProcessPendingLoad(this);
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

    private void RunFixedSteps()
    {
        FixedStepsLastFrame = 0;
        if (Time.TimeScale <= 0f)
        {
            return;
        }

        accumulator += Time.FrameDeltaTime;
        float step = Time.FixedDeltaTime;

        // A small tolerance keeps 0.02 s steps from slipping a frame to float rounding.
        while (accumulator + 1e-6f >= step)
        {
            if (FixedStepsLastFrame == MaxFixedStepsPerFrame)
            {
                accumulator = 0f;
                break;
            }

            accumulator -= step;
            FixedStepsLastFrame++;
            Time.InFixedStep = true;
            Runner.RunPendingStarts();
            Runner.RunFixedUpdate();
            for (int i = 0; i < systems.Count; i++)
            {
                Guard(systems[i], static (s, dt) => s.OnFixedStep(dt), step);
            }

            Time.AdvanceFixed(step);
            Time.InFixedStep = false;
        }

        accumulator = Math.Max(0f, accumulator);
    }

    /// <summary>Tears down every object of a scene that is being replaced.</summary>
    internal void UnloadScene(Scene scene)
    {
        foreach (EngineSystem system in systems)
        {
            Guard(system, (s, _) => s.OnSceneUnloading(scene), 0f);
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

    private static void Guard(EngineSystem system, Action<EngineSystem, float> stage, float argument)
    {
        try
        {
            stage(system, argument);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, system.GetType().Name);
        }
    }

    private static string SafeName(Component component) => component.IsAttached ? component.Name : "(detached)";
}
