/*
 * Moves a layer's playback forward by one time step and decides whether it changes state.
 * AdvanceLayer advances the current state and a still playing outgoing one, gathers root motion
 * and events, ends a finished fade and then calls CheckTransitions. That method tests transitions
 * with Holds and lets Fire start the first that passes. Times count passes of the state and are
 * not wrapped here, since loop counting for events, root motion and exit times relies on their
 * whole part.
 */
namespace Lumo.Engine.Animation;

public sealed partial class AnimationSystem
{
    private static void AdvanceLayer(AnimatorData data, int layerIndex, float dt)
    {
        LayerPlayback layer = data.Layers[layerIndex];
        StatePlayback current = layer.Current;
        if (current.State == null)
        {
            return;
        }

        Advance(data, current, dt);
        if (layer.Fading)
        {
            layer.FadeElapsed += dt;
            // A fade from a snapshot has a fixed outgoing pose, so there is no playback to
            // advance.
            if (!layer.FadeFromSnapshot)
            {
                Advance(data, layer.Previous, dt);
            }
        }

        float fade = layer.FadeWeight;
        // Only the base layer moves the object. During a fade the two states share the motion as
        // fade and 1 - fade.
        if (layerIndex == 0)
        {
            AccumulateRootMotion(data, current, fade);
            if (layer.Fading && !layer.FadeFromSnapshot)
            {
                AccumulateRootMotion(data, layer.Previous, 1f - fade);
            }
        }

        // Only the current state sends events; one that is fading out is silent.
        CollectEvents(data, current);
        // Cleared only after collection, which needs it to include events at the start time.
        current.JustEntered = false;

        if (layer.Fading && layer.FadeElapsed >= layer.FadeDuration)
        {
            // Ended before the transition check, so the new state's own transitions are tested in
            // this same step.
            layer.Fading = false;
        }

        CheckTransitions(data, layerIndex);
    }

    private static void Advance(AnimatorData data, StatePlayback playback, float dt)
    {
        data.UpdateWeights(playback);
        playback.PreviousTime = playback.Time;
        // With dt 0.1, speed 2 and length 0.5 s, Time grows by 0.4 of a pass.
        playback.Time += dt * playback.Speed / playback.Length;
    }

    /// <summary>
    /// Fires at most one transition per call. List order is priority, and those from any state come
    /// before the current state's own.
    /// </summary>
    private static void CheckTransitions(AnimatorData data, int layerIndex)
    {
        LayerPlayback layer = data.Layers[layerIndex];
        StatePlayback current = layer.Current;
        AnimatorLayer definition = data.Controller!.Layers[layerIndex];
        AnimatorState currentState = current.State!.State;

        // Index loops: a foreach over the read-only list interface would allocate an enumerator per frame.
        IReadOnlyList<AnimatorTransition> any = definition.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition transition = any[i];
            if ((transition.Destination != currentState || transition.CanTransitionToSelf) && Holds(data, transition, current))
            {
                Fire(data, layerIndex, transition);
                return;
            }
        }

        // A fade in progress is only interrupted from any state; the new state's own ways out wait until it is in.
        if (layer.Fading)
        {
            return;
        }

        IReadOnlyList<AnimatorTransition> own = currentState.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            AnimatorTransition transition = own[i];
            if (Holds(data, transition, current))
            {
                Fire(data, layerIndex, transition);
                return;
            }
        }
    }

    /// <summary>
    /// All conditions must pass; with none, the exit time alone decides, or the transition fires at
    /// once.
    /// </summary>
    private static bool Holds(AnimatorData data, AnimatorTransition transition, StatePlayback source)
    {
        // A transition without a Source ignores its exit time.
        if (transition.HasExitTime && transition.Source != null && !ExitTimeReached(transition.ExitTime, source))
        {
            return false;
        }

        float[] values = data.Values;
        foreach (CompiledCondition condition in transition.Compiled)
        {
            // A condition with no parameter index blocks its transition for good, which also keeps
            // negative indices out of Fire.
            if (condition.Parameter < 0)
            {
                return false;
            }

            float value = values[condition.Parameter];
            bool holds = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                AnimatorConditionMode.Equals => MathF.Abs(value - condition.Threshold) < 1e-4f,
                AnimatorConditionMode.NotEqual => MathF.Abs(value - condition.Threshold) >= 1e-4f,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private static bool ExitTimeReached(float exitTime, StatePlayback source)
    {
        // With exit time 0.8, a step from 1.75 to 1.85 gives floor(1.05) = 1 > floor(0.95) = 0. It
        // is true for that step only, so if another condition fails then, the transition waits for
        // the next pass.
        if (source.State!.State.Loop && exitTime < 1f)
        {
            // Met each loop, on the frame playback passes it.
            return MathF.Floor(source.Time - exitTime) > MathF.Floor(source.PreviousTime - exitTime);
        }

        // Stays true once reached; in a looping state, an exit time of 2 means after two full
        // passes.
        return source.Time >= exitTime;
    }

    private static void Fire(AnimatorData data, int layerIndex, AnimatorTransition transition)
    {
        foreach (CompiledCondition condition in transition.Compiled)
        {
            if (condition.IsTrigger)
            {
                // Only the triggers of the transition that fires are used up; others stay set for
                // a later check.
                data.Values[condition.Parameter] = 0f;
            }
        }

        data.StartState(layerIndex, transition.Destination.Compiled!, transition.Offset, transition.Duration);
    }
}
