using Lumo.Engine.Core;

namespace Lumo.Engine.UI;

/// <summary>
/// A list of zero-argument calls run in order: a button's clicks, a trigger's entries, a component's end event.
/// Each listener can be switched off and on again without losing its place.
/// </summary>
/// <remarks>Listeners added or removed while the list runs take effect from the next run. A listener that throws is
/// logged and the rest still run.</remarks>
public sealed class CallbackList
{
    private readonly List<Listener> listeners = [];
    private Listener[] snapshot = [];
    private int depth;

    /// <summary>Listeners held, switched-off ones included.</summary>
    public int Count => listeners.Count;

    /// <summary>
    /// Appends <paramref name="call"/>, switched on; a null call is ignored. The same call may be added more than
    /// once.
    /// </summary>
    public void AddListener(Action? call)
    {
        if (call != null)
        {
            listeners.Add(new Listener(call));
        }
    }

    /// <summary>Removes the last listener that is this call; false when there is none.</summary>
    public bool RemoveListener(Action? call)
    {
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i].Call == call)
            {
                listeners.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Switches the listener at <paramref name="index"/> off or on; an index out of range is ignored.</summary>
    public void SetEnabled(int index, bool enabled)
    {
        if ((uint)index < (uint)listeners.Count)
        {
            listeners[index].Enabled = enabled;
        }
    }

    /// <summary>Whether the listener at <paramref name="index"/> is switched on; false out of range.</summary>
    public bool IsEnabled(int index) => (uint)index < (uint)listeners.Count && listeners[index].Enabled;

    /// <summary>
    /// Runs every switched-on listener in order, each fault logged without stopping the rest; allocates nothing in
    /// the usual case.
    /// </summary>
    public void Invoke()
    {
        int count = listeners.Count;
        if (count == 0)
        {
            return;
        }

        // The shared snapshot is reused frame to frame; a listener that runs this same list again gets its own copy.
        Listener[] calls = depth == 0 ? EnsureSnapshot(count) : new Listener[count];
        listeners.CopyTo(calls);
        depth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Listener listener = calls[i];
                calls[i] = null!;
                if (!listener.Enabled)
                {
                    continue;
                }

                try
                {
                    listener.Call();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"listener {listener.Call.Method.Name}");
                }
            }
        }
        finally
        {
            depth--;
        }
    }

    private Listener[] EnsureSnapshot(int count)
    {
        if (snapshot.Length < count)
        {
            snapshot = new Listener[Math.Max(count, snapshot.Length * 2)];
        }

        return snapshot;
    }

    private sealed class Listener(Action call)
    {
        public Action Call { get; } = call;

        public bool Enabled { get; set; } = true;
    }
}
