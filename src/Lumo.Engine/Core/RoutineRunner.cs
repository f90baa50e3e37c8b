/*
 * Drives enumerator-based routines by calling MoveNext whenever the wait they last yielded is
 * over. Start runs the first step at once and queues the routine in added if it is still running;
 * ResumeAll merges added into running, tests each entry with IsReady and steps it with Advance,
 * which records the next wait. Stop only marks a routine as ended, and ResumeAll sweeps marked
 * entries out after its loop. The owner's Routines list is kept in step, so that StopAll can find
 * what to end.
 */
using System.Collections;

namespace Lumo.Engine.Core;

/// <summary>Resumes routines at stage 4 of the frame, in the order they were started.</summary>
internal sealed class RoutineRunner
{
    private const double TimeEpsilon = 1e-6;

    private readonly Clock clock;
    private readonly List<Routine> running = [];
    /// <summary>
    /// Start appends here rather than to running, because a step may start routines while ResumeAll
    /// is walking running by index.
    /// </summary>
    private readonly List<Routine> added = [];
    private bool stopped;

    public RoutineRunner(Clock clock) => this.clock = clock;

    public int Count => running.Count + added.Count;

    public Routine Start(Behaviour owner, IEnumerator steps, string? name = null)
    {
        var routine = new Routine(owner, steps) { Name = name };
        if (owner.IsDestroyed || owner.State == BehaviourState.Destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because {owner.Name} is inactive or destroyed.");
            routine.IsRunning = false;
            return routine;
        }

        (owner.Routines ??= []).Add(routine);
        // The routine is already in the owner's list here, so a StopAll called from its first step
        // finds it. One that ends during this step is not queued.
        Advance(routine);
        if (routine.IsRunning)
        {
            added.Add(routine);
        }

        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        // Cleared before anything else, so a repeated Stop returns early and Advance can tell that
        // a step stopped its own routine. The entry stays in running, which keeps ResumeAll's
        // indexes valid.
        routine.IsRunning = false;
        stopped = true;
        routine.Owner.Routines?.Remove(routine);
        if (routine.Child != null)
        {
            Stop(routine.Child);
        }
    }

    public void StopAll(Behaviour owner)
    {
        List<Routine>? owned = owner.Routines;
        if (owned == null)
        {
            return;
        }

        // Stop removes the routine from this same list, and its nested child too, so one pass can
        // shrink it by more than one.
        while (owned.Count > 0)
        {
            Stop(owned[^1]);
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    public void ResumeAll()
    {
        running.AddRange(added);
        added.Clear();
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = running[i];
            if (routine.IsRunning && IsReady(routine))
            {
                Advance(routine);
            }
        }

        running.AddRange(added);
        added.Clear();
        // Every way a routine ends (finished, stopped, owner gone) goes through Advance or Stop, which set the flag.
        if (stopped)
        {
            running.RemoveAll(r => !r.IsRunning);
            stopped = false;
        }
    }

    /// <summary>
    /// A NextFrame wait that began in frame 10 is ready from frame 11, even if this runs again in
    /// frame 10. The epsilon absorbs rounding in summed times: 2.4999995 counts as having reached
    /// 2.5.
    /// </summary>
    private bool IsReady(Routine routine) => routine.Kind switch
    {
        Routine.WaitKind.NextFrame => clock.FrameCount > routine.YieldFrame,
        Routine.WaitKind.GameTime => clock.GameTime + TimeEpsilon >= routine.ResumeAt,
        Routine.WaitKind.RealTime => clock.RealtimeSinceStartup + TimeEpsilon >= routine.ResumeAt,
        Routine.WaitKind.Until => Check(routine, ((WaitUntil)routine.Awaited!).Condition, true),
        Routine.WaitKind.While => Check(routine, ((WaitWhile)routine.Awaited!).Condition, false),
        Routine.WaitKind.Routine => !((Routine)routine.Awaited!).IsRunning,
        Routine.WaitKind.SceneLoad => ((SceneLoadOperation)routine.Awaited!).IsDone,
        _ => true,
    };

    private static bool Check(Routine routine, Func<bool> condition, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{routine.Owner.Name}.{routine.Owner.GetType().Name} routine condition");
            // A condition that throws counts as met, so the routine moves on instead of logging
            // the same exception on each pass.
            return true;
        }
    }

    private void Advance(Routine routine)
    {
        routine.Child = null;
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{routine.Owner.Name}.{routine.Owner.GetType().Name} routine");
            // An exception ends the routine the way a normal finish does, and the other routines
            // still get their turn.
            more = false;
        }

        if (!routine.IsRunning)
        {
            // The step stopped its own routine.
            return;
        }

        if (!more)
        {
            routine.IsRunning = false;
            routine.Owner.Routines?.Remove(routine);
            stopped = true;
            return;
        }

        object? current = routine.Steps.Current;
        routine.Awaited = current;
        routine.YieldFrame = clock.FrameCount;
        switch (current)
        {
            case WaitForSeconds seconds:
                routine.Kind = Routine.WaitKind.GameTime;
                // A wait of 0.5 yielded at game time 2.0 resumes at the first pass where game time
                // reaches 2.5.
                routine.ResumeAt = clock.GameTime + seconds.Seconds;
                break;
            case WaitForSecondsRealtime realtime:
                routine.Kind = Routine.WaitKind.RealTime;
                routine.ResumeAt = clock.RealtimeSinceStartup + realtime.Seconds;
                break;
            case WaitUntil:
                routine.Kind = Routine.WaitKind.Until;
                break;
            case WaitWhile:
                routine.Kind = Routine.WaitKind.While;
                break;
            // Child stays null, so stopping this routine leaves the awaited one running.
            case Routine other:
                routine.Kind = Routine.WaitKind.Routine;
                break;
            case IEnumerator nested:
                // The child's first step runs inside this call. If it ends there, or Start refuses
                // it, IsRunning is already false and the parent is ready at its next check.
                Routine child = Start(routine.Owner, nested);
                routine.Child = child;
                routine.Awaited = child;
                routine.Kind = Routine.WaitKind.Routine;
                break;
            case SceneLoadOperation:
                routine.Kind = Routine.WaitKind.SceneLoad;
                break;
            // Null and any unrecognised value wait one frame.
            default:
                routine.Kind = Routine.WaitKind.NextFrame;
                break;
        }
    }

    public void Clear()
    {
        running.Clear();
        added.Clear();
    }
}
