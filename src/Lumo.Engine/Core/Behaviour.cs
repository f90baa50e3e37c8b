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
    /// <summary>The first of this behaviour's pending scheduled calls, chained through <see cref="ScheduledCall.NextOfOwner"/>.</summary>
    internal ScheduledCall? FirstScheduledCall;
    internal int[] SlotIndex = [-1, -1, -1];

    /// <summary>Where the behaviour is in its lifecycle.</summary>
    public BehaviourState State { get; internal set; } = BehaviourState.Created;

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool IsEnabledNotified { get; internal set; }

    internal bool StartQueued { get; set; }

    /// <summary>
    /// Whether the behaviour wants its callbacks (true by default); it gets them only while its object is also active
    /// in the hierarchy.
    /// </summary>
    /// <remarks>
    /// A change on an attached behaviour calls OnEnable or OnDisable at once; Start waits for the engine's next start
    /// pass, before the next FixedUpdate or Update.
    /// </remarks>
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

    /// <summary>
    /// Once, when the object is first active in a live scene, even while the behaviour is disabled: find components
    /// and set up references here.
    /// </summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>
    /// Each time the behaviour becomes effectively enabled (enabled and its object active in the hierarchy).
    /// </summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>
    /// Once, before the first <see cref="FixedUpdate"/> or <see cref="Update"/>, when the behaviour is enabled; the
    /// objects built with it have all had Awake by then.
    /// </summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>
    /// Every fixed step (<see cref="Time.FixedDeltaTime"/>), before physics steps; zero or several times a frame.
    /// </summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Once a frame, after the fixed steps.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>
    /// Once a frame after every <see cref="Update"/>: follow cameras and anything that reads the frame's final poses.
    /// </summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>
    /// Each time the behaviour stops being effectively enabled, and before <see cref="OnDestroy"/>.
    /// </summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>
    /// Once, at the end of the frame in which the behaviour or its object was destroyed, if Awake had run.
    /// </summary>
    protected internal virtual void OnDestroy()
    {
    }

    internal override void RefreshLifecycle() => EngineHost.Current.Activation.RefreshBehaviour(this);

    internal override void Revive(bool enabledAsBuilt)
    {
        base.Revive(enabledAsBuilt);
        enabled = enabledAsBuilt;
        State = BehaviourState.Created;
        IsEnabledNotified = false;
        StartQueued = false;
        Routines?.Clear();
        FirstScheduledCall = null;
    }

    internal override void Teardown() => EngineHost.Current.Activation.DestroyBehaviour(this);

    /// <summary>Starts a routine; its first step runs now, up to its first wait.</summary>
    /// <remarks>On an inactive object nothing runs: a warning is logged and a finished routine is returned.</remarks>
    public Routine StartRoutine(IEnumerator steps) => EngineHost.Current.Routines.Start(this, steps);

    /// <summary>
    /// Stops <paramref name="routine"/> if this behaviour owns it; null or another owner's routine is ignored.
    /// </summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            EngineHost.Current.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => EngineHost.Current.Routines.StopAll(this);

    /// <summary>Finds the method a later <see cref="Invoke"/> of <paramref name="methodName"/> will call, as that first
    /// call would.</summary>
    /// <remarks>For a behaviour whose first scheduled call comes in the middle of play (an enemy's first attack): the
    /// lookup is then done while the level loads.</remarks>
    public void PrepareInvoke(string methodName) => MessageCache<NoArgument>.Get(GetType(), methodName);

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

    /// <summary>Cancels every scheduled call of this behaviour.</summary>
    public void CancelInvoke() => EngineHost.Current.Scheduler.Cancel(this, null);

    /// <summary>Cancels the scheduled calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => EngineHost.Current.Scheduler.Cancel(this, methodName);

    /// <summary>Any call of this behaviour is scheduled.</summary>
    public bool IsInvoking() => FirstScheduledCall != null;

    /// <summary>A call of <paramref name="methodName"/> is scheduled.</summary>
    public bool IsInvoking(string methodName)
    {
        for (ScheduledCall? call = FirstScheduledCall; call != null; call = call.NextOfOwner)
        {
            if (call.MethodName == methodName)
            {
                return true;
            }
        }

        return false;
    }
}
