using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Animation;

/// <summary>
/// What one <see cref="Animator"/> plays: its bound rig and bind pose, parameter values, each layer's playback, its
/// hook instances, IK goals, and what its evaluation has queued. The animator's API reads and writes it; the
/// <see cref="AnimationSystem"/> evaluates it every frame.
/// </summary>
/// <remarks>Kept for the animator's life: binding again to another controller refills the per-controller parts, while
/// IK goals and queued hooks and events carry over.</remarks>
internal sealed class AnimatorData(Animator owner)
{
    /// <summary>Most times one event fires in one frame when a frame skips several loops of a fast clip.</summary>
    public const int MaxEventRepeatsPerFrame = 4;

    public readonly Animator Owner = owner;

    /// <summary>The controller the arrays below were built for; null until bound.</summary>
    public AnimatorController? Controller;

    public float[] Values = [];
    public float[] Velocities = [];
    public LayerPlayback[] Layers = [];

    /// <summary>Per layer, per state index: this animator's hook instances, or null for a state without hooks.</summary>
    public StateHook[]?[][] Hooks = [];

    /// <summary>The rig's transforms by the controller's bone index (null where the rig lacks the joint).</summary>
    public Transform?[] Bones = [];
    public Vector3[] BindPositions = [];
    public Quaternion[] BindRotations = [];
    public Vector3[] PosePositions = [];
    public Quaternion[] PoseRotations = [];

    /// <summary>The rig's transforms by <see cref="HumanBone"/>; empty until first asked for.</summary>
    public Transform?[] HumanBones = [];

    public readonly IKGoalState[] Goals = new IKGoalState[4];
    public readonly IKHintState[] Hints = new IKHintState[4];

    // Queued during one evaluation and delivered at its end; two of each so a delivery that queues more does not
    // change the list it walks.
    public List<PendingHook> PendingHooks = new(16);
    public List<PendingHook> DeliveringHooks = new(16);
    public List<AnimationEvent> PendingEvents = new(16);
    public List<AnimationEvent> DeliveringEvents = new(16);

    /// <summary>Root motion summed over the layers of the evaluation in progress, in the root's own space.</summary>
    public Vector3 RootDisplacement;
    public float RootYaw;

    /// <summary>Builds the per-controller state for <paramref name="controller"/> and starts every layer in its
    /// default state with default parameters.</summary>
    public void Bind(AnimatorController controller)
    {
        Controller = controller;
        controller.Compile();
        Transform root = Owner.Transform;
        IReadOnlyList<string> names = controller.BoneNames;
        Bones = new Transform?[names.Count];
        BindPositions = new Vector3[names.Count];
        BindRotations = new Quaternion[names.Count];
        PosePositions = new Vector3[names.Count];
        PoseRotations = new Quaternion[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            Transform? bone = root.Name == names[i] ? root : root.FindRecursive(names[i]);
            Bones[i] = bone;
            BindPositions[i] = bone?.LocalPosition ?? Vector3.Zero;
            BindRotations[i] = bone?.LocalRotation ?? Quaternion.Identity;
            if (bone == null)
            {
                Owner.WarnOnce($"bone:{names[i]}", $"Animator on {Owner.Name}: controller {controller.Name} animates bone \"{names[i]}\", which this rig lacks.");
            }
        }

        HumanBones = [];
        Values = new float[controller.Parameters.Count];
        Velocities = new float[Values.Length];
        for (int i = 0; i < Values.Length; i++)
        {
            Values[i] = controller.Parameters[i].DefaultValue;
        }

        int maxClips = 1;
        foreach (AnimatorLayer layer in controller.Layers)
        {
            foreach (AnimatorState state in layer.States)
            {
                maxClips = Math.Max(maxClips, state.Compiled!.Clips.Length);
            }
        }

        Layers = new LayerPlayback[controller.Layers.Count];
        Hooks = new StateHook[]?[controller.Layers.Count][];
        for (int l = 0; l < Layers.Length; l++)
        {
            AnimatorLayer layer = controller.Layers[l];
            var playback = new LayerPlayback(names.Count, maxClips) { Weight = l == 0 ? 1f : layer.DefaultWeight };
            if (layer.Mask != null)
            {
                for (int b = 0; b < names.Count; b++)
                {
                    playback.Mask[b] = InMask(layer.Mask, Bones[b]) ? 1f : 0f;
                }
            }

            Layers[l] = playback;
            Hooks[l] = new StateHook[]?[layer.States.Count];
            for (int s = 0; s < layer.States.Count; s++)
            {
                AnimatorState state = layer.States[s];
                if (state.HookFactories.Count == 0)
                {
                    continue;
                }

                var instances = new StateHook[state.HookFactories.Count];
                for (int h = 0; h < instances.Length; h++)
                {
                    instances[h] = state.HookFactories[h]();
                    instances[h].Animator = Owner;
                    instances[h].State = state;
                }

                Hooks[l][s] = instances;
            }
        }

        // Hooks see a complete animator when they are told they exist.
        foreach (StateHook[]?[] layer in Hooks)
        {
            foreach (StateHook[]? state in layer)
            {
                if (state != null)
                {
                    foreach (StateHook hook in state)
                    {
                        GuardHook(hook, static h => h.OnCreated());
                    }
                }
            }
        }

        for (int l = 0; l < Layers.Length; l++)
        {
            AnimatorState? first = controller.Layers[l].DefaultState;
            if (first != null)
            {
                StartState(l, first.Compiled!, 0f, 0f);
            }
        }
    }

    /// <summary>Makes <paramref name="state"/> current on a layer, fading from what played over <paramref name="fade"/> s.</summary>
    /// <remarks>The old state's exit and the new state's enter are queued for the end of the next evaluation.</remarks>
    public void StartState(int layerIndex, CompiledState state, float normalizedTime, float fade)
    {
        LayerPlayback layer = Layers[layerIndex];
        CompiledState? old = layer.Current.State;
        if (old != null)
        {
            QueueHooks(layerIndex, old.State, entering: false, layer.Current.Info);
        }

        if (fade > 0f && old != null)
        {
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
            layer.Fading = false;
        }

        layer.Current.Start(state, normalizedTime);
        UpdateWeights(layer.Current);
        QueueHooks(layerIndex, state.State, entering: true, layer.Current.Info);
    }

    /// <summary>The clip weights, speed and length of a playing state from the parameters as they are now.</summary>
    public void UpdateWeights(StatePlayback playback)
    {
        CompiledState state = playback.State!;
        int count = state.Clips.Length;
        float speedFactor = state.SpeedParameter >= 0 ? Values[state.SpeedParameter] : 1f;
        playback.Speed = state.State.Speed * MathF.Max(0f, float.IsFinite(speedFactor) ? speedFactor : 0f);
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

        float x = state.ParameterX >= 0 ? Values[state.ParameterX] : 0f;
        float y = state.ParameterY >= 0 ? Values[state.ParameterY] : 0f;
        state.State.BlendTree.ComputeWeights(x, y, playback.Weights.AsSpan(0, count));
        float length = 0f;
        for (int i = 0; i < count; i++)
        {
            length += playback.Weights[i] * state.Clips[i].Clip.Length;
        }

        playback.Length = MathF.Max(1f / 60f, length);
    }

    /// <summary>The rig's human bones, resolved through the owner's skeleton on first use.</summary>
    public void EnsureHumanBones()
    {
        Skeleton? skeleton = Owner.Skeleton;
        if (HumanBones.Length > 0 || skeleton == null)
        {
            return;
        }

        Transform root = Owner.Transform;
        var resolved = new Transform?[Enum.GetValues<HumanBone>().Length];
        for (int i = 0; i < resolved.Length; i++)
        {
            string? joint = skeleton.GetJointName((HumanBone)i);
            if (joint != null)
            {
                resolved[i] = root.Name == joint ? root : root.FindRecursive(joint);
            }
        }

        HumanBones = resolved;
    }

    public void GuardHook(StateHook hook, Action<StateHook> call)
    {
        try
        {
            call(hook);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{Owner.Name}.{hook.GetType().Name}");
        }
    }

    private void QueueHooks(int layerIndex, AnimatorState state, bool entering, AnimatorStateInfo info)
    {
        StateHook[]? instances = Hooks[layerIndex][state.Index];
        if (instances != null)
        {
            PendingHooks.Add(new PendingHook(instances, entering, info, layerIndex));
        }
    }

    private bool InMask(BoneMask mask, Transform? bone)
    {
        Transform root = Owner.Transform;
        for (Transform? node = bone; node != null; node = node.Parent)
        {
            if (mask.TryGet(node.Name, out bool withChildren) && (withChildren || node == bone))
            {
                return true;
            }

            if (node == root)
            {
                break;
            }
        }

        return false;
    }
}

/// <summary>A hook call queued by a state change, delivered at the end of the evaluation.</summary>
internal readonly record struct PendingHook(StateHook[] Hooks, bool Entering, AnimatorStateInfo Info, int Layer);

/// <summary>One IK goal as set by the game: where the limb end should be and how strongly.</summary>
internal struct IKGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}

/// <summary>One IK hint: the point an elbow or knee bends towards, and how strongly.</summary>
internal struct IKHintState
{
    public Vector3 Position;
    public float Weight;
}
