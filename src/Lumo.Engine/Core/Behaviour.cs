using System.Collections;

namespace Lumo.Engine.Core;

/// <summary>Where a behaviour is in its lifecycle.</summary>
public enum BehaviourState
{
    /// <summary>Attached, not awoken yet (its object has not been active in a live scene).</summary>
    Created,

    /// <summary>Awake has run; Start has not.</summary>
    Awoken,

    /// <summary>Start has run; it receives the per-frame callbacks while enabled.</summary>
    Started,

    /// <summary>OnDestroy has run; the behaviour is gone.</summary>
    Destroyed,
}

/// <summary>
/// A component with a lifecycle, per-frame callbacks, timed routines, scheduled calls and an enabled flag.
/// </summary>
/// <remarks>
/// <para>Call order. <c>Awake</c> once, when the object is first active in a live scene (also for a disabled
/// behaviour). <c>OnEnable</c> / <c>OnDisable</c> on every change of the effective enabled state: the behaviour is
/// enabled and its object is active in the hierarchy. <c>Start</c> once, before the first <c>FixedUpdate</c> or
/// <c>Update</c>, when the behaviour is enabled. Then every frame: <c>FixedUpdate</c> per fixed step, <c>Update</c>,
/// <c>LateUpdate</c>. <c>OnDestroy</c> once at the end of the frame in which it was destroyed (when Awake had run).</para>
/// <para>Routines end when the behaviour is destroyed, when its object becomes inactive or when stopped; disabling the
/// behaviour alone does not stop them. Scheduled calls run on game time and end when the behaviour is destroyed.</para>
/// <para>An exception thrown from any callback is logged with the object's name; the frame goes on.</para>
/// </remarks>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;

    internal List<Routine>? Routines;
    internal List<ScheduledCall>? ScheduledCalls;
    internal int[] SlotIndex = [-1, -1, -1];

    public BehaviourState State { get; internal set; } = BehaviourState.Created;

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool IsEnabledNotified { get; internal set; }

    internal bool StartQueued { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (IsAttached)
            {
                EngineHost.Current.Activation.RefreshComponent(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject.ActiveInHierarchy && !IsDestroyed;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    internal override void RefreshLifecycle() => EngineHost.Current.Activation.RefreshBehaviour(this);

    internal override void Teardown() => EngineHost.Current.Activation.DestroyBehaviour(this);

    /// <summary>Starts a routine; its first step runs now, up to its first wait.</summary>
    /// <remarks>On an inactive object nothing runs: a warning is logged and a finished routine is returned.</remarks>
    public Routine StartRoutine(IEnumerator steps) => EngineHost.Current.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            EngineHost.Current.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => EngineHost.Current.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => EngineHost.Current.Scheduler.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> game seconds, then every
    /// <paramref name="repeatRate"/> seconds until cancelled.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (!(repeatRate > 0f))
        {
            Log.Warning($"InvokeRepeating {methodName} on {Name}: repeat rate {repeatRate} must be above 0; nothing scheduled.");
            return;
        }

        EngineHost.Current.Scheduler.Schedule(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke() => EngineHost.Current.Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => EngineHost.Current.Scheduler.Cancel(this, methodName);

    public bool IsInvoking() => ScheduledCalls is { Count: > 0 };

    public bool IsInvoking(string methodName) => ScheduledCalls?.Exists(c => c.MethodName == methodName) == true;
}
