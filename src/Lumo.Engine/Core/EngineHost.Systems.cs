using System.Runtime.CompilerServices;

namespace Lumo.Engine.Core;

public sealed partial class EngineHost
{
    private static readonly int StageCount = Enum.GetValues<FrameStage>().Length;

    private readonly List<EngineSystem> systems = [];
    private readonly Dictionary<Type, EngineSystem> systemsByType = [];
    private readonly List<(StageSlot Slot, EngineSystem System)> stageEntries = [];
    private readonly EngineSystem[][] stageLists = NewStageLists();

    // The systems asked for by type so far, by their type's slot: filled from the dictionary on the first ask.
    private EngineSystem?[] systemSlots = new EngineSystem?[16];

    /// <summary>Every system of this host, in the order they were added (the engine's own first).</summary>
    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>
    /// Adds <paramref name="system"/> to this host and to each stage of the frame in <paramref name="stages"/>, where it
    /// is called every frame from now on. The engine adds its own systems this way; the packages and the game add
    /// theirs the same way.
    /// </summary>
    /// <remarks>A host holds one system of each type, found again with <see cref="GetSystem{T}"/>. A system with no
    /// stage is a service kept for the host's life. Added while a stage runs, a system joins from the next stage on.
    /// Main thread only.</remarks>
    /// <returns><paramref name="system"/>, for a caller that keeps it.</returns>
    /// <exception cref="InvalidOperationException">The host already has a system of that type.</exception>
    /// <exception cref="ArgumentException">A stage is unknown or named twice.</exception>
    /// <exception cref="ObjectDisposedException">The host was disposed.</exception>
    public T AddSystem<T>(T system, params ReadOnlySpan<StageSlot> stages)
        where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Type type = system.GetType();
        if (systemsByType.ContainsKey(type))
        {
            throw new InvalidOperationException($"This host already has a {type.Name}: a host holds one system of each type.");
        }

        for (int i = 0; i < stages.Length; i++)
        {
            if (!Enum.IsDefined(stages[i].Stage))
            {
                throw new ArgumentException($"{type.Name}: {stages[i].Stage} is not a stage of the frame.", nameof(stages));
            }

            for (int j = 0; j < i; j++)
            {
                if (stages[j].Stage == stages[i].Stage)
                {
                    throw new ArgumentException($"{type.Name}: the stage {stages[i].Stage} is named twice.", nameof(stages));
                }
            }
        }

        systems.Add(system);
        systemsByType.Add(type, system);
        foreach (StageSlot slot in stages)
        {
            stageEntries.Add((slot, system));
            stageLists[(int)slot.Stage] = BuildStage(slot.Stage);
        }

        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/> (its exact type) added to this host.</summary>
    /// <remarks>The facades ask on every call: after the first ask it is one array read, inlined where the type is
    /// known.</remarks>
    /// <exception cref="InvalidOperationException">No system of that type was added.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T GetSystem<T>()
        where T : EngineSystem
    {
        EngineSystem?[] table = systemSlots;
        int slot = TypeSlot<T>.Index;
        return (uint)slot < (uint)table.Length && table[slot] is T cached ? cached : FindSystem<T>();
    }

    /// <summary>The system of type <typeparamref name="T"/> if one was added to this host.</summary>
    public bool TryGetSystem<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? system)
        where T : EngineSystem
    {
        if (systemsByType.TryGetValue(typeof(T), out EngineSystem? found))
        {
            TypeSlot.Store(ref systemSlots, TypeSlot<T>.Index, found);
            system = (T)found;
            return true;
        }

        system = null;
        return false;
    }

    /// <summary>The systems of one stage, in the order they run.</summary>
    internal ReadOnlySpan<EngineSystem> StageSystems(FrameStage stage) => stageLists[(int)stage];

    private T FindSystem<T>()
        where T : EngineSystem
    {
        if (TryGetSystem(out T? system))
        {
            return system;
        }

        throw new InvalidOperationException(
            $"This host has no {typeof(T).Name}: add it with EngineHost.AddSystem (the packages add theirs in one call, " +
            "when the host is made for the game).");
    }

    private static EngineSystem[][] NewStageLists()
    {
        var lists = new EngineSystem[StageCount][];
        Array.Fill(lists, []);
        return lists;
    }

    // A fresh array each time, never one changed in place: a stage running over the old one finishes undisturbed.
    private EngineSystem[] BuildStage(FrameStage stage)
    {
        var entries = new List<(int Order, int Added, EngineSystem System)>();
        for (int i = 0; i < stageEntries.Count; i++)
        {
            if (stageEntries[i].Slot.Stage == stage)
            {
                entries.Add((stageEntries[i].Slot.Order, i, stageEntries[i].System));
            }
        }

        entries.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Added.CompareTo(b.Added));
        return entries.ConvertAll(e => e.System).ToArray();
    }
}
