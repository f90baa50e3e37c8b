/*
 * Keeps the tweens in play, moves them once a frame and recycles their states. Start fills a state
 * and puts it in running, or in added when a completion call starts it while OnTimers is walking
 * running. OnTimers advances the states, retires those that are over onto the spare stack, then
 * lets the added ones join. Cancel only kills: a dead tween stays in its list, skipped by the
 * queries, until a pass retires it.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Engine.Packages.Tween;

/// <summary>Advances tweens at stage 4 of the frame, in the order they were started.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenState> running = [];
    private readonly List<TweenState> added = [];

    // What finished tweens kept, ready for the next ones.
    private readonly Stack<TweenState> spare = new();
    /// <summary>
    /// True only during the pass in OnTimers, where it steers Start to the added list so running
    /// does not grow while it is being compacted.
    /// </summary>
    private bool advancing;

    internal int Count
    {
        get
        {
            int count = 0;
            foreach (TweenState t in running)
            {
                count += t.IsActive ? 1 : 0;
            }

            foreach (TweenState t in added)
            {
                count += t.IsActive ? 1 : 0;
            }

            return count;
        }
    }

    internal Tweener Start(Component target, TweenProperty property, Color to, float duration, int frame)
    {
        // A spare state was retired before it got here, which raised its Generation, so handles of
        // its last tween do not match the new one.
        TweenState tweener = spare.Count > 0 ? spare.Pop() : new TweenState();
        tweener.Begin(target, property, to, duration, frame);
        if (advancing)
        {
            added.Add(tweener);
        }
        else
        {
            running.Add(tweener);
        }

        return new Tweener(tweener);
    }

    internal int Cancel(object target)
    {
        int stopped = Cancel(running, target);
        return stopped + Cancel(added, target);
    }

    internal bool IsTweening(object target)
    {
        foreach (TweenState t in running)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        foreach (TweenState t in added)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Advances every tween on its clock; tweens started this frame wait for the next.</summary>
    protected override void OnTimers()
    {
        float gameDelta = Time.FrameDeltaTime;
        float realDelta = Time.UnscaledDeltaTime;
        int frame = Time.FrameCount;
        advancing = true;
        try
        {
            // Survivors slide down over the finished ones, which keeps the starting order. With A,
            // B, C and B over, A stays at 0, C moves to 1, and RemoveRange(2, 1) drops the
            // leftover slot.
            int kept = 0;
            for (int i = 0; i < running.Count; i++)
            {
                TweenState tweener = running[i];

                // A tween starts counting in the frame after the one it was made in.
                bool alive = tweener.CreatedFrame == frame
                    ? tweener.IsActive
                    : tweener.Advance(tweener.IsRealTime ? realDelta : gameDelta);
                if (alive)
                {
                    running[kept++] = tweener;
                }
                else
                {
                    tweener.Retire();
                    // Pushed only after Advance has returned, so a Start made in this tween's own
                    // completion call cannot take the state it is still using.
                    spare.Push(tweener);
                }
            }

            running.RemoveRange(kept, running.Count - kept);
        }
        finally
        {
            advancing = false;
        }

        // Tweens started from completion calls join now and move from the next frame.
        running.AddRange(added);
        added.Clear();
    }

    private static int Cancel(List<TweenState> list, object target)
    {
        int stopped = 0;
        foreach (TweenState t in list)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                // Kill leaves the list as it is, so this loop may go on, and clears IsActive, so a
                // second Cancel does not count the tween again.
                t.Kill();
                stopped++;
            }
        }

        return stopped;
    }
}
