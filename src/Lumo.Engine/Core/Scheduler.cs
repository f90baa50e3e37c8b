namespace Lumo.Engine.Core;

/// <summary>A call scheduled by operation name; see <see cref="Behaviour.Invoke"/>.</summary>
/// <remarks>Reused by the scheduler once it has fired or been dropped, so enemies that schedule a call at every attack
/// do not allocate one each time.</remarks>
internal sealed class ScheduledCall
{
    public Behaviour Owner { get; set; } = null!;

    public string MethodName { get; set; } = "";

    public Action<Component, NoArgument> Call { get; set; } = null!;

    public double Due { get; set; }

    public float RepeatRate { get; set; }

    public bool Cancelled { get; set; }

    /// <summary>The owner's next pending call: each behaviour chains its own, so scheduling needs no list per behaviour.</summary>
    public ScheduledCall? NextOfOwner { get; set; }
}

/// <summary>Fires scheduled calls on game time at stage 4 of the frame, earliest first, ties in scheduling order.</summary>
internal sealed class Scheduler
{
    private const double TimeEpsilon = 1e-6;

    private readonly EngineHost host;
    // Room for a busy level's calls from the start (enemies schedule one at every attack), so none grows in a fight.
    private readonly PriorityQueue<ScheduledCall, (double Due, long Sequence)> queue = new(64);
    private readonly Stack<ScheduledCall> spare = new();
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

        ScheduledCall scheduled = spare.Count > 0 ? spare.Pop() : new ScheduledCall();
        scheduled.Owner = owner;
        scheduled.MethodName = methodName;
        scheduled.Call = call;
        scheduled.Due = Time.GameTime + Math.Max(0f, float.IsFinite(delay) ? delay : 0f);
        scheduled.RepeatRate = repeatRate;
        scheduled.Cancelled = false;
        scheduled.NextOfOwner = owner.FirstScheduledCall;
        owner.FirstScheduledCall = scheduled;
        queue.Enqueue(scheduled, (scheduled.Due, sequence++));
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        ScheduledCall? previous = null;
        for (ScheduledCall? call = owner.FirstScheduledCall; call != null;)
        {
            ScheduledCall? next = call.NextOfOwner;
            if (methodName == null || call.MethodName == methodName)
            {
                call.Cancelled = true;
                Unlink(owner, previous, call);
            }
            else
            {
                previous = call;
            }

            call = next;
        }
    }

    private static void Unlink(Behaviour owner, ScheduledCall? previous, ScheduledCall call)
    {
        if (previous == null)
        {
            owner.FirstScheduledCall = call.NextOfOwner;
        }
        else
        {
            previous.NextOfOwner = call.NextOfOwner;
        }

        call.NextOfOwner = null;
    }

    private static void Forget(ScheduledCall call)
    {
        ScheduledCall? previous = null;
        for (ScheduledCall? each = call.Owner.FirstScheduledCall; each != null; each = each.NextOfOwner)
        {
            if (each == call)
            {
                Unlink(call.Owner, previous, call);
                return;
            }

            previous = each;
        }
    }

    public void FireDue()
    {
        while (queue.TryPeek(out ScheduledCall? next, out _) && next.Due <= Time.GameTime + TimeEpsilon)
        {
            queue.Dequeue();
            if (next.Cancelled)
            {
                Recycle(next);
                continue;
            }

            if (next.RepeatRate > 0f)
            {
                next.Due += next.RepeatRate;
                queue.Enqueue(next, (next.Due, sequence++));
            }
            else
            {
                Forget(next);
            }

            try
            {
                next.Call(next.Owner, default);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{next.Owner.Name}.{next.Owner.GetType().Name}.{next.MethodName}");
            }

            // A one-off call is out of the queue and its owner's list by now; a repeating one stays queued until it is
            // cancelled.
            if (next.RepeatRate <= 0f)
            {
                Recycle(next);
            }
        }
    }

    private void Recycle(ScheduledCall call)
    {
        call.Owner = null!;
        call.Call = null!;
        call.Cancelled = true;
        call.NextOfOwner = null;
        spare.Push(call);
    }

    public void Clear() => queue.Clear();
}
