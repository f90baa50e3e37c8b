namespace Lumo.Engine.Core;

/// <summary>A call scheduled by operation name; see <see cref="Behaviour.Invoke"/>.</summary>
internal sealed class ScheduledCall
{
    public required Behaviour Owner { get; init; }

    public required string MethodName { get; init; }

    public required Action<Component, NoArgument> Call { get; init; }

    public double Due { get; set; }

    public float RepeatRate { get; init; }

    public bool Cancelled { get; set; }
}

/// <summary>Fires scheduled calls on game time at stage 4 of the frame, earliest first, ties in scheduling order.</summary>
internal sealed class Scheduler
{
    private const double TimeEpsilon = 1e-6;

    private readonly EngineHost host;
    private readonly PriorityQueue<ScheduledCall, (double Due, long Sequence)> queue = new();
    private long sequence;

    public Scheduler(EngineHost host) => this.host = host;

    public int Count => queue.Count;

    public void Schedule(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        Action<Component, NoArgument>? call = MessageCache<NoArgument>.Get(owner.GetType(), methodName);
        if (call == null)
        {
            Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        if (owner.State == BehaviourState.Destroyed || owner.IsDestroyed)
        {
            return;
        }

        var scheduled = new ScheduledCall
        {
            Owner = owner,
            MethodName = methodName,
            Call = call,
            Due = Time.GameTime + Math.Max(0f, float.IsFinite(delay) ? delay : 0f),
            RepeatRate = repeatRate,
        };
        (owner.ScheduledCalls ??= []).Add(scheduled);
        queue.Enqueue(scheduled, (scheduled.Due, sequence++));
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        List<ScheduledCall>? calls = owner.ScheduledCalls;
        if (calls == null)
        {
            return;
        }

        for (int i = calls.Count - 1; i >= 0; i--)
        {
            if (methodName == null || calls[i].MethodName == methodName)
            {
                calls[i].Cancelled = true;
                calls.RemoveAt(i);
            }
        }
    }

    public void FireDue()
    {
        while (queue.TryPeek(out ScheduledCall? next, out _) && next.Due <= Time.GameTime + TimeEpsilon)
        {
            queue.Dequeue();
            if (next.Cancelled)
            {
                continue;
            }

            if (next.RepeatRate > 0f)
            {
                next.Due += next.RepeatRate;
                queue.Enqueue(next, (next.Due, sequence++));
            }
            else
            {
                next.Owner.ScheduledCalls?.Remove(next);
            }

            try
            {
                next.Call(next.Owner, default);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{next.Owner.Name}.{next.Owner.GetType().Name}.{next.MethodName}");
            }
        }
    }

    public void Clear() => queue.Clear();
}
