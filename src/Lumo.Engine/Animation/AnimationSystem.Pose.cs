/*
 * Turns the playback times set by the state machine into bone transforms and root motion.
 * AdvanceLayer calls AccumulateRootMotion for the base layer, and HandOverRootMotion later gives
 * the summed movement to handlers or to the transform. ComposePose starts from the bind pose, has
 * SampleLayer build each playing layer's pose and blends the layers in index order before it
 * writes the bones. Sampling works with weighted sums and a coverage per bone, which tells how
 * much of the layer's weight has a key for that bone; what is not covered shows the pose below.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Animation;

public sealed partial class AnimationSystem
{
    /// <summary>
    /// Adds the root's movement between PreviousTime and Time, scaled by the state's share of the
    /// fade and by clip weight. The totals must be zero before the base layer advances, or an
    /// earlier frame's motion would be handed over again.
    /// </summary>
    private static void AccumulateRootMotion(AnimatorData data, StatePlayback playback, float weight)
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
            // A clip without a root curve counts as standing still: mixed half and half with a
            // walk, it halves the movement.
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
                // Whole passes are added apart from the remainder. For a 2 s clip moving 1 m/s, a
                // step from 0.9 to 1.2 gives loops = 1, from = 1.8 s and to = 0.4 s: 0.4 - 1.8 + 2
                // = 0.6 m. Backward playback works too, with loops negative.
                float loops = MathF.Floor(playback.Time) - MathF.Floor(playback.PreviousTime);
                float from = (playback.PreviousTime - MathF.Floor(playback.PreviousTime)) * length;
                float to = (playback.Time - MathF.Floor(playback.Time)) * length;
                displacement = curve.SampleDisplacement(to) - curve.SampleDisplacement(from) +
                               loops * (curve.SampleDisplacement(length) - curve.SampleDisplacement(0f));
                yaw = curve.SampleYaw(to) - curve.SampleYaw(from) + loops * (curve.SampleYaw(length) - curve.SampleYaw(0f));
            }
            else
            {
                // Both ends are clamped, so once the clip has ended from equals to and the object
                // stops.
                float from = Mathf.Clamp01(playback.PreviousTime) * length;
                float to = Mathf.Clamp01(playback.Time) * length;
                displacement = curve.SampleDisplacement(to) - curve.SampleDisplacement(from);
                yaw = curve.SampleYaw(to) - curve.SampleYaw(from);
            }

            data.RootDisplacement += displacement * w;
            data.RootYaw += yaw * w;
        }
    }

    private static void ComposePose(AnimatorData data)
    {
        Vector3[] posePositions = data.PosePositions;
        Quaternion[] poseRotations = data.PoseRotations;
        // Restarting from the bind pose each time puts bones without keys back there, and keeps
        // the blends below from building on last frame's result.
        Array.Copy(data.BindPositions, posePositions, data.BindPositions.Length);
        Array.Copy(data.BindRotations, poseRotations, data.BindRotations.Length);
        LayerPlayback[] layers = data.Layers;
        for (int l = 0; l < layers.Length; l++)
        {
            LayerPlayback layer = layers[l];
            if (layer.Current.State == null)
            {
                continue;
            }

            // Sampled before the weight test, so the layer's own arrays hold this frame's pose
            // even when its weight is 0.
            SampleLayer(data, layer);
            // The base layer counts in full whatever its Weight says.
            float layerWeight = l == 0 ? 1f : layer.Weight;
            if (layerWeight <= 0f)
            {
                continue;
            }

            for (int b = 0; b < posePositions.Length; b++)
            {
                float mask = layerWeight * layer.Mask[b];
                // Layer weight 0.5, mask 1 and coverage 0.5 give f = 0.25, so the bone moves a
                // quarter of the way from the pose below to this layer's. Position and rotation
                // have separate coverage, so a bone keyed only in rotation keeps the position from
                // below.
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

        Transform?[] bones = data.Bones;
        for (int b = 0; b < bones.Length; b++)
        {
            // Written once, after all layers are blended; a bone without a transform is skipped.
            bones[b]?.SetLocalPositionAndRotation(posePositions[b], poseRotations[b]);
        }
    }

    /// <summary>The layer's own pose this frame and, per bone, the share of the layer's weight that keys it.</summary>
    private static void SampleLayer(AnimatorData data, LayerPlayback layer)
    {
        Array.Clear(layer.Position);
        // Zero, not identity: the array collects a weighted sum, and an identity start would pull
        // every result towards it.
        Array.Clear(layer.Rotation);
        Array.Clear(layer.PositionCoverage);
        Array.Clear(layer.RotationCoverage);
        int boneCount = data.Bones.Length;
        float fade = layer.FadeWeight;
        // The total is the weight of the states taking part, whether or not they key a given bone;
        // coverage is measured against it below.
        float total = AccumulateState(data, layer, layer.Current, fade);
        if (layer.Fading)
        {
            float rest = 1f - fade;
            if (layer.FadeFromSnapshot)
            {
                // The outgoing pose is a stored one here. Its weight counts in full, while bones
                // it covered only in part add only that part.
                total += rest;
                for (int b = 0; b < boneCount; b++)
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
                        AddRotation(data, layer, b, layer.FrozenRotation[b], wr);
                    }
                }
            }
            else
            {
                total += AccumulateState(data, layer, layer.Previous, rest);
            }
        }

        for (int b = 0; b < boneCount; b++)
        {
            float wp = layer.PositionCoverage[b];
            if (wp > 0f)
            {
                // Dividing by the bone's own weight gives the true average. If only the incoming
                // state keys a bone and fade is 0.25, the position is that state's own and the
                // coverage is 0.25 / 1, so ComposePose applies a quarter of it.
                layer.Position[b] /= wp;
                // Capped at 1, since rounding or two curves on one bone can push the sum above the
                // total.
                layer.PositionCoverage[b] = total > 0f ? MathF.Min(1f, wp / total) : 0f;
            }

            float wr = layer.RotationCoverage[b];
            if (wr > 0f)
            {
                Quaternion sum = layer.Rotation[b];
                // Opposing rotations can nearly cancel out, and normalizing such a sum would
                // divide by almost zero; the bind rotation stands in.
                layer.Rotation[b] = sum.LengthSquared() > 1e-12f ? Quaternion.Normalize(sum) : data.BindRotations[b];
                layer.RotationCoverage[b] = total > 0f ? MathF.Min(1f, wr / total) : 0f;
            }
        }
    }

    /// <summary>
    /// Adds the state's clips to the layer's sums and returns the weight it took part with. That
    /// weight is returned even if no clip has a key, so a state without clips lets the pose below
    /// show through.
    /// </summary>
    private static float AccumulateState(AnimatorData data, LayerPlayback layer, StatePlayback playback, float weight)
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
            // Playback time counts passes: 2.25 in a looping 2 s clip samples at 0.25 * 2 = 0.5 s,
            // while a clip that does not loop stays at its end.
            float time = clip.Loop ? Mathf.Repeat(playback.Time, 1f) * clip.Length : Mathf.Clamp01(playback.Time) * clip.Length;
            IReadOnlyList<BoneCurve> curves = clip.Curves;
            // CurveBones runs parallel to the clip's curves and holds each one's bone index, so
            // curves must keep the order they were bound in.
            for (int i = 0; i < compiled.CurveBones.Length; i++)
            {
                BoneCurve curve = curves[i];
                int b = compiled.CurveBones[i];
                if (curve.HasPosition)
                {
                    layer.Position[b] += curve.SamplePosition(time) * w;
                    layer.PositionCoverage[b] += w;
                }

                if (curve.HasRotation)
                {
                    AddRotation(data, layer, b, curve.SampleRotation(time), w);
                }
            }
        }

        return weight;
    }

    /// <summary>
    /// Adds one weighted rotation to the sum, which is not a unit quaternion until SampleLayer
    /// normalizes it.
    /// </summary>
    private static void AddRotation(AnimatorData data, LayerPlayback layer, int bone, Quaternion rotation, float weight)
    {
        // Sum in the bind pose's hemisphere: q and -q are one rotation, and mixing signs would cancel them out.
        if (Quaternion.Dot(rotation, data.BindRotations[bone]) < 0f)
        {
            // With an identity bind pose, (0, 0, 0, -1) becomes (0, 0, 0, 1); left as it was, it
            // would cancel an equal share of identity.
            rotation = -rotation;
        }

        layer.Rotation[bone] += rotation * weight;
        layer.RotationCoverage[bone] += weight;
    }

    /// <summary>Hands the frame's root motion to the object's <c>OnAnimatorMove</c> handlers, or else applies it to
    /// the transform when the animator asks for that.</summary>
    private static void HandOverRootMotion(Animator animator, AnimatorData data)
    {
        Transform transform = animator.Transform;
        Quaternion rotation = transform.Rotation;
        // The sum is in the object's own axes, so it is scaled and turned to give a world-space
        // step.
        animator.DeltaPosition = Vector3.Transform(data.RootDisplacement * transform.LossyScale, rotation);
        // Rewrites a yaw about the object's own up axis as a world rotation. Multiplied from the
        // left as R * Y * inverse(R) * R, it comes to R * Y.
        animator.DeltaRotation = data.RootYaw == 0f
            ? Quaternion.Identity
            : Quaternion.Normalize(rotation * Quat.AngleAxis(data.RootYaw, Vec3.Up) * Quaternion.Inverse(rotation));

        IReadOnlyList<Component> components = animator.SceneObject.Components;
        animator.HasRootMotionHandler = false;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && behaviour.IsActiveAndEnabled && Behaviour.OverridesAnimatorMove(behaviour.GetType()))
            {
                // Set before the call, so a handler that throws still counts and the automatic
                // move stays off. Both deltas are already set for it to read.
                animator.HasRootMotionHandler = true;
                try
                {
                    behaviour.OnAnimatorMove();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"{animator.Name}.{behaviour.GetType().Name}.OnAnimatorMove");
                }
            }
        }

        // An active handler takes over the movement completely, even when ApplyRootMotion is on.
        if (!animator.HasRootMotionHandler && animator.ApplyRootMotion)
        {
            if (animator.DeltaPosition != Vector3.Zero)
            {
                transform.Position += animator.DeltaPosition;
            }

            if (data.RootYaw != 0f)
            {
                transform.Rotation = animator.DeltaRotation * transform.Rotation;
            }
        }
    }
}
