/*
 * Turns the playback time covered in a frame into calls on other code: events become messages to
 * the animator's object, state changes become calls on StateHook instances. CollectEvents only
 * queues events in the animator's data, and DeliverEvents sends them later. DeliverHooks makes the
 * queued enter and exit calls, then updates the hooks of each layer's current state. Both
 * deliveries first swap the pending list with the delivering one, so callbacks can queue more
 * without disturbing the loop.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Animation;

public sealed partial class AnimationSystem
{
    private static void CollectEvents(AnimatorData data, StatePlayback playback)
    {
        CompiledState state = playback.State!;
        if (state.Clips.Length == 0)
        {
            return;
        }

        // In a blend only the leading clip speaks, so a walk and a run mixed together step once, not twice.
        int lead = 0;
        // The strict comparison lets the earliest clip win a tie.
        for (int c = 1; c < state.Clips.Length; c++)
        {
            if (playback.Weights[c] > playback.Weights[lead])
            {
                lead = c;
            }
        }

        AnimationClip clip = state.Clips[lead].Clip;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        float from = playback.PreviousTime, to = playback.Time;
        bool inclusive = playback.JustEntered;
        // The window excludes its start, so an event exactly on a frame boundary fires once. A
        // state just entered includes the start, or an event at 0 would be lost; that is why an
        // empty window is let through then.
        if (events.Count == 0 || to < from || (to == from && !inclusive))
        {
            return;
        }

        List<AnimationEvent> pending = data.PendingEvents;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent animationEvent = events[i];
            float t = animationEvent.NormalizedTime;
            if (clip.Loop)
            {
                // Looping time runs on past 1, so the event recurs at t, t + 1, t + 2 and so on;
                // first and last are the lowest and highest passes inside the window. From 0.9 to
                // 2.2 with t = 0.1 they are 1 and 2, giving two repeats, at 1.1 and 2.1.
                float first = inclusive ? MathF.Ceiling(from - t) : MathF.Floor(from - t) + 1f;
                float last = MathF.Floor(to - t);
                // The cap is applied before the cast, so a huge time step can neither flood the
                // queue nor overflow the int.
                int repeats = (int)MathF.Min(last - first + 1f, AnimatorData.MaxEventRepeatsPerFrame);
                for (int k = 0; k < repeats; k++)
                {
                    pending.Add(animationEvent);
                }
            }
            else if ((inclusive ? t >= from : t > from) && t <= to)
            {
                pending.Add(animationEvent);
            }
        }
    }

    private static void DeliverHooks(Animator animator, AnimatorData data)
    {
        // Swap first: a hook that calls Play queues its hooks for the next evaluation, not into this loop.
        (data.PendingHooks, data.DeliveringHooks) = (data.DeliveringHooks, data.PendingHooks);
        foreach (PendingHook pending in data.DeliveringHooks)
        {
            foreach (StateHook hook in pending.Hooks)
            {
                // Caught per hook, so one that throws is logged and the rest still run.
                try
                {
                    if (pending.Entering)
                    {
                        hook.OnStateEnter(animator, pending.Info, pending.Layer);
                    }
                    else
                    {
                        hook.OnStateExit(animator, pending.Info, pending.Layer);
                    }
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"{animator.Name}.{hook.GetType().Name}");
                }
            }
        }

        // Emptied because the next swap makes this the pending list; leftovers would be delivered
        // again.
        data.DeliveringHooks.Clear();
        LayerPlayback[] layers = data.Layers;
        for (int l = 0; l < layers.Length; l++)
        {
            CompiledState? state = layers[l].Current.State;
            StateHook[]? instances = state == null ? null : data.Hooks[l][state.State.Index];
            if (instances == null)
            {
                continue;
            }

            AnimatorStateInfo info = layers[l].Current.Info;
            foreach (StateHook hook in instances)
            {
                try
                {
                    hook.OnStateUpdate(animator, info, l);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"{animator.Name}.{hook.GetType().Name}");
                }
            }
        }
    }

    /// <summary>Finds the receivers <paramref name="animationEvent"/> will be delivered to, as its delivery would.</summary>
    internal static void PrepareReceivers(SceneObject target, AnimationEvent animationEvent)
    {
        // The type argument must match what DeliverEvents sends for the same kind, or the wrong
        // receivers are prepared; a new kind needs a case in both switches.
        switch (animationEvent.ArgumentKind)
        {
            case AnimationEventArgument.Float:
                target.PrepareReceivers<float>(animationEvent.FunctionName);
                break;
            case AnimationEventArgument.Int:
                target.PrepareReceivers<int>(animationEvent.FunctionName);
                break;
            case AnimationEventArgument.String:
                target.PrepareReceivers<string>(animationEvent.FunctionName);
                break;
            default:
                target.PrepareReceivers<NoArgument>(animationEvent.FunctionName);
                break;
        }
    }

    /// <summary>Sends the events the clips passed this frame to the animator's object, as messages.</summary>
    private static void DeliverEvents(Animator animator, AnimatorData data)
    {
        (data.PendingEvents, data.DeliveringEvents) = (data.DeliveringEvents, data.PendingEvents);
        SceneObject target = animator.SceneObject;
        foreach (AnimationEvent animationEvent in data.DeliveringEvents)
        {
            switch (animationEvent.ArgumentKind)
            {
                case AnimationEventArgument.Float:
                    target.SendMessage(animationEvent.FunctionName, animationEvent.FloatArgument);
                    break;
                case AnimationEventArgument.Int:
                    target.SendMessage(animationEvent.FunctionName, animationEvent.IntArgument);
                    break;
                case AnimationEventArgument.String:
                    // A String event built without its argument sends an empty string rather than
                    // null.
                    target.SendMessage(animationEvent.FunctionName, animationEvent.StringArgument ?? string.Empty);
                    break;
                default:
                    target.SendMessage(animationEvent.FunctionName);
                    break;
            }
        }

        data.DeliveringEvents.Clear();
    }
}
