/*
 * Turns one frame's time step into bone poses, root motion and callbacks for one animator.
 * Evaluate advances the layers in index order; that step moves playback times, sums the base
 * layer's root motion, queues clip events and may start a new state. The pose is sampled only
 * after that, and hooks and events go out last, once the bones are written. The steps talk through
 * shared fields (root motion sums, pose arrays, pending lists), so their order matters. Playback
 * time is normalized and not wrapped: 2.25 is a quarter into the third pass.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Most times one event fires in one frame when a frame skips several loops of a fast clip.</summary>
    private const int MaxEventRepeatsPerFrame = 4;

    /// <summary>
    /// Paired with the list below: StartState fills this one, and DeliverHooks swaps the two before
    /// running user code. Adding to a list while a foreach walks it would throw.
    /// </summary>
    private List<PendingHook> pendingHooks = new(16);
    private List<PendingHook> deliveringHooks = new(16);
    /// <summary>
    /// Filled by CollectEvents while layers advance, then swapped with the list below by
    /// DeliverEvents.
    /// </summary>
    private List<AnimationEvent> pendingEvents = new(16);
    private List<AnimationEvent> deliveringEvents = new(16);
    /// <summary>
    /// Weighted sum for this frame in the object's own space, before its scale and rotation are
    /// applied; only layer 0 adds to it.
    /// </summary>
    private Vector3 rootDisplacement;
    private float rootYaw;

    /// <summary>One evaluation: state machines, pose, root motion, IK, hooks, events. Called by the animation stage.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (!EnsureBound())
        {
            return;
        }

        float dt = deltaTime * speed;
        // Written as a negated comparison so that NaN fails it too. A negative speed therefore
        // holds playback still instead of running it backwards, and the pose, hooks and event
        // steps still run with a step of 0.
        if (!(dt >= 0f) || !float.IsFinite(dt))
        {
            dt = 0f;
        }

        // AdvanceLayer only adds to these sums, so last frame's motion would be applied again
        // without the reset.
        rootDisplacement = Vector3.Zero;
        rootYaw = 0f;
        for (int l = 0; l < layers.Length; l++)
        {
            AdvanceLayer(l, dt);
        }

        // Waits until the layers have advanced, so a state entered without a fade in this frame is
        // already the one shown.
        ComposePose();
        ApplyRootMotionStep();
        RunIKPass();
        DeliverHooks();
        DeliverEvents();
    }

    /// <summary>
    /// Transitions are checked last, so this frame's root motion and events belong to the state
    /// that was playing. A state started here gets its first time step in the next evaluation.
    /// </summary>
    private void AdvanceLayer(int layerIndex, float dt)
    {
        LayerPlayback layer = layers[layerIndex];
        StatePlayback current = layer.Current;
        if (current.State == null)
        {
            return;
        }

        Advance(current, dt);
        if (layer.Fading)
        {
            // Fade time runs on the animator's scaled step and ignores the speed of the states
            // being mixed. A snapshot is a frozen pose, so that kind of fade has no previous
            // playback to advance.
            layer.FadeElapsed += dt;
            if (!layer.FadeFromSnapshot)
            {
                Advance(layer.Previous, dt);
            }
        }

        float fade = layer.FadeWeight;
        // Only the base layer moves the object. In a crossfade the two states share the motion,
        // for example 0.25 and 0.75; in a fade from a snapshot only the incoming state's share is
        // added.
        if (layerIndex == 0)
        {
            AccumulateRootMotion(current, fade);
            if (layer.Fading && !layer.FadeFromSnapshot)
            {
                AccumulateRootMotion(layer.Previous, 1f - fade);
            }
        }

        // The outgoing state of a fade queues no events. JustEntered must be cleared after this
        // call, because it makes the first time window include its own start.
        CollectEvents(current);
        current.JustEntered = false;

        // Closed before the transition check, so the state's own transitions can already fire in
        // the frame its fade completes.
        if (layer.Fading && layer.FadeElapsed >= layer.FadeDuration)
        {
            layer.Fading = false;
        }

        CheckTransitions(layerIndex);
    }

    /// <summary>
    /// Moves playback by a fraction of its length: 0.5 s at speed 1 through a 2 s clip adds 0.25.
    /// Weights come first because a parameter change can alter both speed and length. PreviousTime
    /// and Time bound the window that root motion, events and exit times are measured over.
    /// </summary>
    private void Advance(StatePlayback playback, float dt)
    {
        UpdateWeights(playback);
        playback.PreviousTime = playback.Time;
        playback.Time += dt * playback.Speed / playback.Length;
    }

    /// <summary>
    /// Reads the current parameter values into the playback's clip weights, speed and length.
    /// Advance needs them before stepping, and StartState needs them before a new state is sampled.
    /// </summary>
    private void UpdateWeights(StatePlayback playback)
    {
        CompiledState state = playback.State!;
        int count = state.Clips.Length;
        float speedFactor = state.SpeedParameter >= 0 ? values[state.SpeedParameter] : 1f;
        // A negative or non-finite parameter value counts as 0 and pauses the state. With a state
        // speed of 2, a parameter value of 0.5 gives 1.
        playback.Speed = state.State.Speed * MathF.Max(0f, float.IsFinite(speedFactor) ? speedFactor : 0f);
        // With no clips, a length of 1 makes normalized time equal to seconds at speed 1, so exit
        // times still work on an empty state.
        if (count == 0)
        {
            playback.Length = 1f;
            return;
        }

        if (state.State.BlendTree == null)
        {
            playback.Weights[0] = 1f;
            playback.Length = state.Clips[0].Clip.Length;
            return;
        }

        float x = state.ParameterX >= 0 ? values[state.ParameterX] : 0f;
        float y = state.ParameterY >= 0 ? values[state.ParameterY] : 0f;
        state.State.BlendTree.ComputeWeights(x, y, playback.Weights.AsSpan(0, count));
        // The blended length is the weighted mean of the clip lengths: 1 s at 0.75 and 0.6 s at
        // 0.25 give 0.9 s. The clips share one normalized time, which keeps their cycles in step.
        float length = 0f;
        for (int i = 0; i < count; i++)
        {
            length += playback.Weights[i] * state.Clips[i].Clip.Length;
        }

        // The floor keeps Advance from dividing by zero when the weights or lengths add up to
        // nothing.
        playback.Length = MathF.Max(1f / 60f, length);
    }

    /// <summary>
    /// Fires at most one transition per layer and evaluation. List order is priority, and the
    /// any-state list goes before the state's own.
    /// </summary>
    private void CheckTransitions(int layerIndex)
    {
        LayerPlayback layer = layers[layerIndex];
        StatePlayback current = layer.Current;
        AnimatorLayer definition = controller!.Layers[layerIndex];
        AnimatorState currentState = current.State!.State;

        // Index loops: a foreach over the read-only list interface would allocate an enumerator per frame.
        IReadOnlyList<AnimatorTransition> any = definition.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition transition = any[i];
            // Without the self check, a condition that stays true would restart the state it leads
            // to in each evaluation.
            if ((transition.Destination != currentState || transition.CanTransitionToSelf) && Holds(transition, current))
            {
                Fire(layerIndex, transition);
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
            if (Holds(transition, current))
            {
                Fire(layerIndex, transition);
                return;
            }
        }
    }

    /// <summary>
    /// Conditions are joined by AND, so a transition with neither conditions nor an exit time holds
    /// at once. The exit time is tested only when the transition has a source state.
    /// </summary>
    private bool Holds(AnimatorTransition transition, StatePlayback source)
    {
        if (transition.HasExitTime && transition.Source != null && !ExitTimeReached(transition.ExitTime, source))
        {
            return false;
        }

        foreach (CompiledCondition condition in transition.Compiled)
        {
            // A condition with no parameter slot blocks its transition; skipping it instead would
            // let the transition fire unasked.
            if (condition.Parameter < 0)
            {
                return false;
            }

            float value = values[condition.Parameter];
            // Parameters of every kind are compared as floats, with bools and triggers stored as 0
            // or 1. Equality allows a difference below 0.0001.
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
        // With exit time 0.75, going from 1.70 to 1.80 lifts the floor from 0 to 1 and passes;
        // going on from 1.80 to 1.90 does not. If another condition fails in the passing frame,
        // the transition waits for the next loop.
        if (source.State!.State.Loop && exitTime < 1f)
        {
            // Met each loop, on the frame playback passes it.
            return MathF.Floor(source.Time - exitTime) > MathF.Floor(source.PreviousTime - exitTime);
        }

        // Here the test stays true once met. On a looping state, an exit time of 2.5 means two and
        // a half passes.
        return source.Time >= exitTime;
    }

    /// <summary>
    /// Clears only the triggers this transition tests. The values are shared between layers, so a
    /// trigger used up here is gone for layers advanced later in the same evaluation.
    /// </summary>
    private void Fire(int layerIndex, AnimatorTransition transition)
    {
        foreach (CompiledCondition condition in transition.Compiled)
        {
            if (condition.IsTrigger)
            {
                values[condition.Parameter] = 0f;
            }
        }

        StartState(layerIndex, transition.Destination.Compiled!, transition.Offset, transition.Duration);
    }

    /// <summary>Makes <paramref name="state"/> current on a layer, fading from what played over <paramref name="fade"/> s.</summary>
    private void StartState(int layerIndex, CompiledState state, float normalizedTime, float fade)
    {
        LayerPlayback layer = layers[layerIndex];
        CompiledState? old = layer.Current.State;
        if (old != null)
        {
            // Queued before the playbacks are swapped or restarted, while Current still describes
            // the state being left.
            QueueHooks(layerIndex, old.State, entering: false, Info(layer.Current));
        }

        if (fade > 0f && old != null)
        {
            // A plain fade keeps the old playback running as Previous and reuses the other object
            // for the new state. An interrupted fade already mixes two playbacks, so its result is
            // frozen instead and Current can be overwritten.
            if (layer.Fading)
            {
                // Interrupting a fade: continue from the pose the layer showed, so nothing pops.
                layer.Snapshot();
                layer.FadeFromSnapshot = true;
            }
            else
            {
                (layer.Previous, layer.Current) = (layer.Current, layer.Previous);
                layer.FadeFromSnapshot = false;
            }

            layer.Fading = true;
            layer.FadeDuration = fade;
            layer.FadeElapsed = 0f;
        }
        else
        {
            // A cut also drops a fade that was still running.
            layer.Fading = false;
        }

        layer.Current.Start(state, normalizedTime);
        // The new state is sampled before its first Advance, so its weights must be filled in now;
        // otherwise the pose would use those left in the reused playback.
        UpdateWeights(layer.Current);
        QueueHooks(layerIndex, state.State, entering: true, Info(layer.Current));
    }

    /// <summary>
    /// The state info is taken at queue time because the playback may hold another state by the
    /// time the hook runs.
    /// </summary>
    private void QueueHooks(int layerIndex, AnimatorState state, bool entering, AnimatorStateInfo info)
    {
        StateHook[]? instances = hooks[layerIndex][state.Index];
        if (instances != null)
        {
            pendingHooks.Add(new PendingHook(instances, entering, info, layerIndex));
        }
    }

    /// <summary>
    /// Adds the motion between PreviousTime and Time, scaled by fade share and clip weight. A clip
    /// without a motion curve adds nothing and its share is not passed on, so a moving clip at 0.5
    /// beside a still one moves the object half as far.
    /// </summary>
    private void AccumulateRootMotion(StatePlayback playback, float weight)
    {
        CompiledState state = playback.State!;
        if (weight <= 0f)
        {
            return;
        }

        for (int c = 0; c < state.Clips.Length; c++)
        {
            AnimationClip clip = state.Clips[c].Clip;
            float w = weight * playback.Weights[c];
            if (clip.RootMotion == null || w <= 0f)
            {
                continue;
            }

            RootMotionCurve curve = clip.RootMotion;
            float length = clip.Length;
            Vector3 displacement;
            float yaw;
            if (clip.Loop)
            {
                // Whole passes are added back after the wrap. With 2 m per loop at an even pace,
                // going from 0.9 to 1.2 gives 0.4 - 1.8 + 1 * 2 = 0.6 m.
                float loops = MathF.Floor(playback.Time) - MathF.Floor(playback.PreviousTime);
                float from = (playback.PreviousTime - MathF.Floor(playback.PreviousTime)) * length;
                float to = (playback.Time - MathF.Floor(playback.Time)) * length;
                displacement = curve.SampleDisplacement(to) - curve.SampleDisplacement(from) +
                               loops * (curve.SampleDisplacement(length) - curve.SampleDisplacement(0f));
                yaw = curve.SampleYaw(to) - curve.SampleYaw(from) + loops * (curve.SampleYaw(length) - curve.SampleYaw(0f));
            }
            else
            {
                // A clip that does not loop stops giving motion at its end: from 0.9 to 1.3 only
                // the last tenth counts, and later frames add zero.
                float from = Mathf.Clamp01(playback.PreviousTime) * length;
                float to = Mathf.Clamp01(playback.Time) * length;
                displacement = curve.SampleDisplacement(to) - curve.SampleDisplacement(from);
                yaw = curve.SampleYaw(to) - curve.SampleYaw(from);
            }

            rootDisplacement += displacement * w;
            rootYaw += yaw * w;
        }
    }

    /// <summary>
    /// Queues the leading clip's events that lie after PreviousTime and up to Time. Leaving out the
    /// start keeps an event on a frame boundary from firing twice.
    /// </summary>
    private void CollectEvents(StatePlayback playback)
    {
        CompiledState state = playback.State!;
        if (state.Clips.Length == 0)
        {
            return;
        }

        // In a blend only the leading clip speaks, so a walk and a run mixed together step once, not twice.
        int lead = 0;
        for (int c = 1; c < state.Clips.Length; c++)
        {
            // The strict comparison gives a tie to the clip with the lower index.
            if (playback.Weights[c] > playback.Weights[lead])
            {
                lead = c;
            }
        }

        AnimationClip clip = state.Clips[lead].Clip;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        float from = playback.PreviousTime, to = playback.Time;
        bool inclusive = playback.JustEntered;
        // Time that stands still yields nothing, except on entry, where an event exactly at the
        // starting time still fires.
        if (events.Count == 0 || to < from || (to == from && !inclusive))
        {
            return;
        }

        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent animationEvent = events[i];
            float t = animationEvent.NormalizedTime;
            if (clip.Loop)
            {
                // Counts the passes in which the event was crossed. For an event at 0.1 and a step
                // from 0.95 to 2.15, first is 1 and last is 2, so it fires twice, at 1.1 and 2.1.
                // On entry, Ceiling also accepts a start exactly on the event.
                float first = inclusive ? MathF.Ceiling(from - t) : MathF.Floor(from - t) + 1f;
                float last = MathF.Floor(to - t);
                int repeats = (int)MathF.Min(last - first + 1f, MaxEventRepeatsPerFrame);
                for (int k = 0; k < repeats; k++)
                {
                    pendingEvents.Add(animationEvent);
                }
            }
            else if ((inclusive ? t >= from : t > from) && t <= to)
            {
                pendingEvents.Add(animationEvent);
            }
        }
    }

    /// <summary>
    /// Starts from the bind pose and lays the layers over it in index order, so a later layer
    /// overrides earlier ones by its weight. Bones that no layer keys end up in their bind pose.
    /// </summary>
    private void ComposePose()
    {
        Array.Copy(bindPositions, posePositions, bindPositions.Length);
        Array.Copy(bindRotations, poseRotations, bindRotations.Length);
        for (int l = 0; l < layers.Length; l++)
        {
            LayerPlayback layer = layers[l];
            if (layer.Current.State == null)
            {
                continue;
            }

            SampleLayer(layer);
            // The base layer counts in full whatever its Weight says.
            float layerWeight = l == 0 ? 1f : layer.Weight;
            if (layerWeight <= 0f)
            {
                continue;
            }

            for (int b = 0; b < posePositions.Length; b++)
            {
                float mask = layerWeight * layer.Mask[b];
                // Position and rotation blend separately, since a curve may key only one of them.
                // Layer weight 0.5, mask 1 and coverage 0.5 move the bone a quarter of the way to
                // this layer's value.
                float f = mask * layer.PositionCoverage[b];
                if (f > 0f)
                {
                    posePositions[b] = f >= 1f ? layer.Position[b] : Vector3.Lerp(posePositions[b], layer.Position[b], f);
                }

                f = mask * layer.RotationCoverage[b];
                if (f > 0f)
                {
                    poseRotations[b] = f >= 1f ? layer.Rotation[b] : Quat.Nlerp(poseRotations[b], layer.Rotation[b], f);
                }
            }
        }

        for (int b = 0; b < bones.Length; b++)
        {
            // A null bone is skipped, but its index stays in place so the arrays keep lining up.
            bones[b]?.SetLocalPositionAndRotation(posePositions[b], poseRotations[b]);
        }
    }

    /// <summary>The layer's own pose this frame and, per bone, the share of the layer's weight that keys it.</summary>
    private void SampleLayer(LayerPlayback layer)
    {
        // These buffers serve as running sums first and are turned into averages at the end, so
        // they must start at zero.
        Array.Clear(layer.Position);
        Array.Clear(layer.Rotation);
        Array.Clear(layer.PositionCoverage);
        Array.Clear(layer.RotationCoverage);
        float fade = layer.FadeWeight;
        // The total counts the weight of each contributing state even where it keys no bone;
        // coverage is measured against it.
        float total = AccumulateState(layer, layer.Current, fade);
        if (layer.Fading)
        {
            float rest = 1f - fade;
            if (layer.FadeFromSnapshot)
            {
                total += rest;
                for (int b = 0; b < bones.Length; b++)
                {
                    float wp = rest * layer.FrozenPositionCoverage[b];
                    if (wp > 0f)
                    {
                        layer.Position[b] += layer.FrozenPosition[b] * wp;
                        layer.PositionCoverage[b] += wp;
                    }

                    float wr = rest * layer.FrozenRotationCoverage[b];
                    if (wr > 0f)
                    {
                        AddRotation(layer, b, layer.FrozenRotation[b], wr);
                    }
                }
            }
            else
            {
                total += AccumulateState(layer, layer.Previous, rest);
            }
        }

        for (int b = 0; b < bones.Length; b++)
        {
            float wp = layer.PositionCoverage[b];
            if (wp > 0f)
            {
                // Dividing by the weight that keyed the bone restores the full value, and coverage
                // keeps the share. If only the incoming state keys a bone at fade 0.25, its
                // position comes out undiminished with coverage 0.25, so ComposePose moves a
                // quarter of the way from the layers below.
                layer.Position[b] /= wp;
                layer.PositionCoverage[b] = total > 0f ? MathF.Min(1f, wp / total) : 0f;
            }

            float wr = layer.RotationCoverage[b];
            if (wr > 0f)
            {
                Quaternion sum = layer.Rotation[b];
                // Opposing rotations can sum to almost nothing, which cannot be normalized; the
                // bind rotation stands in.
                layer.Rotation[b] = sum.LengthSquared() > 1e-12f ? Quaternion.Normalize(sum) : bindRotations[b];
                layer.RotationCoverage[b] = total > 0f ? MathF.Min(1f, wr / total) : 0f;
            }
        }
    }

    /// <summary>
    /// Adds the state's weighted clip samples to the layer's sums and returns the weight it took
    /// part with, or 0 if it was skipped.
    /// </summary>
    private float AccumulateState(LayerPlayback layer, StatePlayback playback, float weight)
    {
        CompiledState state = playback.State!;
        if (weight <= 0f)
        {
            return 0f;
        }

        for (int c = 0; c < state.Clips.Length; c++)
        {
            float w = weight * playback.Weights[c];
            if (w <= 0f)
            {
                continue;
            }

            CompiledClip compiled = state.Clips[c];
            AnimationClip clip = compiled.Clip;
            float time = clip.Loop ? Mathf.Repeat(playback.Time, 1f) * clip.Length : Mathf.Clamp01(playback.Time) * clip.Length;
            IReadOnlyList<BoneCurve> curves = clip.Curves;
            for (int i = 0; i < compiled.CurveBones.Length; i++)
            {
                // Curves and CurveBones run in parallel: entry i names the bone that curve i
                // drives.
                BoneCurve curve = curves[i];
                int b = compiled.CurveBones[i];
                if (curve.HasPosition)
                {
                    layer.Position[b] += curve.SamplePosition(time) * w;
                    layer.PositionCoverage[b] += w;
                }

                if (curve.HasRotation)
                {
                    AddRotation(layer, b, curve.SampleRotation(time), w);
                }
            }
        }

        return weight;
    }

    private void AddRotation(LayerPlayback layer, int bone, Quaternion rotation, float weight)
    {
        // Sum in the bind pose's hemisphere: q and -q are one rotation, and mixing signs would cancel them out.
        if (Quaternion.Dot(rotation, bindRotations[bone]) < 0f)
        {
            rotation = -rotation;
        }

        // The sum is not a unit quaternion until SampleLayer normalizes it.
        layer.Rotation[bone] += rotation * weight;
        layer.RotationCoverage[bone] += weight;
    }

    /// <summary>
    /// Turns the frame's sums into world-space deltas, offers them to OnAnimatorMove handlers, and
    /// moves the transform itself only if there is no handler and ApplyRootMotion is on.
    /// </summary>
    private void ApplyRootMotionStep()
    {
        Quaternion rotation = Transform.Rotation;
        DeltaPosition = Vector3.Transform(rootDisplacement * Transform.LossyScale, rotation);
        // Expresses a turn about the object's own up axis in world space, so that DeltaRotation *
        // Rotation equals Rotation * yaw.
        DeltaRotation = rootYaw == 0f
            ? Quaternion.Identity
            : Quaternion.Normalize(rotation * Quat.AngleAxis(rootYaw, Vec3.Up) * Quaternion.Inverse(rotation));

        IReadOnlyList<Component> components = SceneObject.Components;
        HasRootMotionHandler = false;
        int count = components.Count;
        // Handlers may change the component list: the saved count leaves out components appended
        // during the loop, and the live count keeps the index in range after removals.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && behaviour.IsActiveAndEnabled && OverridesAnimatorMove(behaviour.GetType()))
            {
                // Set before the call, so a handler that throws still suppresses the automatic
                // move.
                HasRootMotionHandler = true;
                try
                {
                    behaviour.OnAnimatorMove();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"{Name}.{behaviour.GetType().Name}.OnAnimatorMove");
                }
            }
        }

        if (!HasRootMotionHandler && ApplyRootMotion)
        {
            if (DeltaPosition != Vector3.Zero)
            {
                Transform.Position += DeltaPosition;
            }

            if (rootYaw != 0f)
            {
                Transform.Rotation = DeltaRotation * Transform.Rotation;
            }
        }
    }

    /// <summary>
    /// Runs queued exits and enters in the order they were queued, then OnStateUpdate for the
    /// layers' current states. Exceptions are caught per hook, so one failing hook does not keep
    /// the rest from running.
    /// </summary>
    private void DeliverHooks()
    {
        // Swap first: a hook that calls Play queues its hooks for the next evaluation, not into this loop.
        (pendingHooks, deliveringHooks) = (deliveringHooks, pendingHooks);
        foreach (PendingHook pending in deliveringHooks)
        {
            foreach (StateHook hook in pending.Hooks)
            {
                try
                {
                    if (pending.Entering)
                    {
                        hook.OnStateEnter(this, pending.Info, pending.Layer);
                    }
                    else
                    {
                        hook.OnStateExit(this, pending.Info, pending.Layer);
                    }
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"{Name}.{hook.GetType().Name}");
                }
            }
        }

        deliveringHooks.Clear();
        for (int l = 0; l < layers.Length; l++)
        {
            CompiledState? state = layers[l].Current.State;
            StateHook[]? instances = state == null ? null : hooks[l][state.State.Index];
            if (instances == null)
            {
                continue;
            }

            AnimatorStateInfo info = Info(layers[l].Current);
            foreach (StateHook hook in instances)
            {
                try
                {
                    hook.OnStateUpdate(this, info, l);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"{Name}.{hook.GetType().Name}");
                }
            }
        }
    }

    /// <summary>
    /// Sends events by function name to the animator's own scene object. A null string argument
    /// goes out as an empty string, and kinds other than the three listed are sent without an
    /// argument.
    /// </summary>
    private void DeliverEvents()
    {
        (pendingEvents, deliveringEvents) = (deliveringEvents, pendingEvents);
        SceneObject target = SceneObject;
        foreach (AnimationEvent animationEvent in deliveringEvents)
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
                    target.SendMessage(animationEvent.FunctionName, animationEvent.StringArgument ?? string.Empty);
                    break;
                default:
                    target.SendMessage(animationEvent.FunctionName);
                    break;
            }
        }

        deliveringEvents.Clear();
    }

    private readonly record struct PendingHook(StateHook[] Hooks, bool Entering, AnimatorStateInfo Info, int Layer);
}
