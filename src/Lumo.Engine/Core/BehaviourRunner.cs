using System.Collections.Concurrent;
using System.Reflection;

namespace Lumo.Engine.Core;

internal enum LifecycleCall
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}

/// <summary>
/// The per-frame lists of enabled behaviours, one per callback, holding only behaviours whose type overrides that
/// callback. Removal leaves a hole that is compacted after the pass, so the lists never change shape mid-iteration.
/// </summary>
internal sealed class BehaviourRunner
{
    private const int FixedSlot = 0;
    private const int UpdateSlot = 1;
    private const int LateSlot = 2;

    private static readonly ConcurrentDictionary<Type, bool[]> overrides = new();

    private readonly EngineHost host;
    private readonly List<Behaviour?>[] lists = [[], [], []];
    private readonly bool[] holes = new bool[3];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> startBatch = [];
    private int iterating;

    public BehaviourRunner(EngineHost host) => this.host = host;

    public int Count(int slot) => lists[slot].Count;

    public int UpdateCount => lists[UpdateSlot].Count - (holes[UpdateSlot] ? lists[UpdateSlot].Count(b => b == null) : 0);

    public void Add(Behaviour behaviour)
    {
        bool[] declared = overrides.GetOrAdd(behaviour.GetType(), FindOverrides);
        for (int slot = 0; slot < 3; slot++)
        {
            if (declared[slot] && behaviour.SlotIndex[slot] < 0)
            {
                behaviour.SlotIndex[slot] = lists[slot].Count;
                lists[slot].Add(behaviour);
            }
        }
    }

    public void Remove(Behaviour behaviour)
    {
        for (int slot = 0; slot < 3; slot++)
        {
            int index = behaviour.SlotIndex[slot];
            if (index >= 0)
            {
                lists[slot][index] = null;
                behaviour.SlotIndex[slot] = -1;
                holes[slot] = true;
            }
        }
    }

    public void QueueStart(Behaviour behaviour) => pendingStart.Add(behaviour);

    /// <summary>Runs Start for every enabled behaviour that has not started, including ones enabled by a Start.</summary>
    public void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (Behaviour behaviour in startBatch)
            {
                behaviour.StartQueued = false;
                if (behaviour.State != BehaviourState.Awoken)
                {
                    continue;
                }

                if (!behaviour.IsEnabledNotified)
                {
                    // Disabled before its first frame: Start waits until it is enabled again.
                    continue;
                }

                behaviour.State = BehaviourState.Started;
                host.Invoke(behaviour, LifecycleCall.Start);
            }
        }

        startBatch.Clear();
    }

    public void RunFixedUpdate() => Run<FixedUpdateCall>(FixedSlot);

    public void RunUpdate() => Run<UpdateCall>(UpdateSlot);

    public void RunLateUpdate() => Run<LateUpdateCall>(LateSlot);

    /// <summary>Calls one callback on every started behaviour of a list. The callback is a struct type argument, so the
    /// JIT makes one loop per callback with a direct call in it: this is the hottest loop of a frame.</summary>
    private void Run<TCall>(int slot)
        where TCall : struct, ICallback
    {
        List<Behaviour?> list = lists[slot];
        int count = list.Count;
        iterating++;

        // Read through the list each time (not a span over its storage): a behaviour removed by an earlier one in this
        // pass leaves a null here even when an addition made the list grow meanwhile.
        for (int i = 0; i < count; i++)
        {
            Behaviour? behaviour = list[i];
            if (behaviour == null || behaviour.State != BehaviourState.Started)
            {
                continue;
            }

            Call<TCall>(behaviour);
        }

        iterating--;
        if (iterating == 0)
        {
            Compact(slot);
        }
    }

    // Apart from the loop: a try block inside the loop would keep the loop's locals out of registers.
    private static void Call<TCall>(Behaviour behaviour)
        where TCall : struct, ICallback
    {
        try
        {
            default(TCall).Call(behaviour);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{EngineHost.SafeName(behaviour)}.{behaviour.GetType().Name}.{default(TCall).Name}");
        }
    }

    private void Compact(int slot)
    {
        if (!holes[slot])
        {
            return;
        }

        List<Behaviour?> list = lists[slot];
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            Behaviour? behaviour = list[read];
            if (behaviour != null)
            {
                behaviour.SlotIndex[slot] = write;
                list[write++] = behaviour;
            }
        }

        list.RemoveRange(write, list.Count - write);
        holes[slot] = false;
    }

    private static bool[] FindOverrides(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool Declared(string name) => type.GetMethod(name, flags, Type.EmptyTypes)?.GetBaseDefinition().DeclaringType == typeof(Behaviour) &&
                                      type.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
        return [Declared(nameof(Behaviour.FixedUpdate)), Declared(nameof(Behaviour.Update)), Declared(nameof(Behaviour.LateUpdate))];
    }

    private interface ICallback
    {
        LifecycleCall Name { get; }

        void Call(Behaviour behaviour);
    }

    private readonly struct FixedUpdateCall : ICallback
    {
        public LifecycleCall Name => LifecycleCall.FixedUpdate;

        public void Call(Behaviour behaviour) => behaviour.FixedUpdate();
    }

    private readonly struct UpdateCall : ICallback
    {
        public LifecycleCall Name => LifecycleCall.Update;

        public void Call(Behaviour behaviour) => behaviour.Update();
    }

    private readonly struct LateUpdateCall : ICallback
    {
        public LifecycleCall Name => LifecycleCall.LateUpdate;

        public void Call(Behaviour behaviour) => behaviour.LateUpdate();
    }
}
