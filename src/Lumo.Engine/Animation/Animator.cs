using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on the rig below its object: state machines, blended poses written to the
/// bone transforms, root motion, inverse kinematics, state hooks and animation events.
/// </summary>
/// <remarks>
/// <para>Evaluated by the <see cref="AnimationSystem"/> once per frame at the animation stage, on scaled time, after routines and before LateUpdate, so
/// LateUpdate may override a bone (see <see cref="GetBoneTransform"/>) for the frame. Per evaluation: transitions,
/// poses, root motion (<c>OnAnimatorMove</c> on the object's behaviours, else applied to the transform when
/// <see cref="ApplyRootMotion"/> is set), the IK pass (<c>OnAnimatorIK</c> per IK layer, then the limb solver), state
/// hooks, then animation events as messages to the object's components.</para>
/// <para>Bad input is never fatal: an unknown state, layer or parameter, or a parameter of the wrong kind, logs one
/// warning per name and changes nothing.</para>
/// <para>Bones are bound by name below this object when the animator is first used; call <see cref="Rebind"/> after
/// rebuilding the rig. The bind pose is what the bones held then.</para>
/// </remarks>
public sealed partial class Animator : Behaviour
{
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private bool bound;
    private float speed = 1f;

    /// <summary>A new animator, bound to no controller yet.</summary>
    public Animator() => Data = new AnimatorData(this);

    /// <summary>The controller to run; changing it rebinds and restarts every layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value)
            {
                return;
            }

            controller = value;
            bound = false;
        }
    }

    /// <summary>Which joints play which human roles; needed by <see cref="GetBoneTransform"/> and inverse kinematics.</summary>
    public Skeleton? Skeleton { get; set; }

    /// <summary>Playback rate of the whole animator (1 is normal; 0 freezes; negative is refused).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                WarnOnce($"speed:{value}", $"Animator on {Name}: speed {value} refused; it must be 0 or more.");
                return;
            }

            speed = value;
        }
    }

    /// <summary>When no behaviour of the object handles <c>OnAnimatorMove</c>, move the transform by the root motion.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>World-space movement of the root in the last evaluation (zero without root-motion clips).</summary>
    public Vector3 DeltaPosition { get; internal set; }

    /// <summary>World-space turn of the root in the last evaluation.</summary>
    public Quaternion DeltaRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>Whether root motion was handed to a behaviour's <c>OnAnimatorMove</c> (rather than the transform).</summary>
    public bool HasRootMotionHandler { get; internal set; }

    /// <summary>Layers of the controller; 0 without one.</summary>
    public int LayerCount => controller?.Layers.Count ?? 0;

    /// <summary>What this animator plays, evaluated by the <see cref="AnimationSystem"/>.</summary>
    internal AnimatorData Data { get; }

    internal IReadOnlyList<Transform?> BoundBones => Data.Bones;

    /// <summary>Joins the host's animation system, which evaluates it once a frame after the timers.</summary>
    protected internal override void OnEnable() => EngineHost.Current.Animation.Register(this);

    /// <summary>Leaves the animation system: the pose stays as last evaluated.</summary>
    protected internal override void OnDisable() => EngineHost.Current.Animation.Unregister(this);

    /// <summary>Binds bones again and restarts every layer in its default state with default parameters.</summary>
    public void Rebind()
    {
        bound = false;
        EnsureBound();
    }

    /// <summary>The transform of a human bone of the rig, or null (no skeleton, or the rig lacks the joint).</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        Data.EnsureHumanBones();
        Transform?[] humanBones = Data.HumanBones;
        int index = (int)bone;
        return index >= 0 && index < humanBones.Length ? humanBones[index] : null;
    }

    /// <summary>
    /// Makes <paramref name="stateName"/> the current state of <paramref name="layer"/> at once, without a fade.
    /// </summary>
    /// <remarks>With the default <paramref name="normalizedTime"/> a state that is already current keeps playing
    /// where it is (so calling Play every tick does not restart a walk); any other value restarts it there.</remarks>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity) =>
        CrossFade(stateName, 0f, layer, normalizedTime);

    /// <summary>Starts a cross-fade of <paramref name="duration"/> seconds to <paramref name="stateName"/>.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        if (!EnsureBound() || !CheckLayer(layer))
        {
            return;
        }

        AnimatorState? state = controller!.Layers[layer].FindState(stateName);
        if (state == null)
        {
            WarnOnce($"state:{layer}:{stateName}", $"Animator on {Name}: layer {layer} has no state \"{stateName}\"; Play ignored.");
            return;
        }

        LayerPlayback playback = Data.Layers[layer];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (playback.Current.State?.State == state)
            {
                return;
            }

            normalizedTime = 0f;
        }

        Data.StartState(layer, state.Compiled!, float.IsFinite(normalizedTime) ? normalizedTime : 0f, float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f);
    }

    /// <summary>The state that is current on <paramref name="layer"/> (during a fade, the one faded in).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!EnsureBound() || !CheckLayer(layer))
        {
            return default;
        }

        return Data.Layers[layer].Current.Info;
    }

    /// <summary>The state being faded out on <paramref name="layer"/>, or an empty value when no fade runs.</summary>
    public AnimatorStateInfo GetPreviousStateInfo(int layer)
    {
        if (!EnsureBound() || !CheckLayer(layer) || !Data.Layers[layer].Fading || Data.Layers[layer].FadeFromSnapshot)
        {
            return default;
        }

        return Data.Layers[layer].Previous.Info;
    }

    /// <summary>Whether <paramref name="layer"/> is fading from one state into another now.</summary>
    public bool IsInTransition(int layer) => EnsureBound() && CheckLayer(layer) && Data.Layers[layer].Fading;

    /// <summary>How many clips the current state of <paramref name="layer"/> plays this frame (weight above 0).</summary>
    public int GetCurrentClipCount(int layer)
    {
        if (!EnsureBound() || !CheckLayer(layer))
        {
            return 0;
        }

        StatePlayback current = Data.Layers[layer].Current;
        int count = 0;
        if (current.State != null)
        {
            for (int i = 0; i < current.State.Clips.Length; i++)
            {
                if (current.Weights[i] > 0f)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the clips of the current state and their weights.</summary>
    public void GetCurrentClipInfo(int layer, List<AnimatorClipInfo> results)
    {
        results.Clear();
        if (!EnsureBound() || !CheckLayer(layer))
        {
            return;
        }

        StatePlayback current = Data.Layers[layer].Current;
        if (current.State == null)
        {
            return;
        }

        for (int i = 0; i < current.State.Clips.Length; i++)
        {
            if (current.Weights[i] > 0f)
            {
                results.Add(new AnimatorClipInfo(current.State.Clips[i].Clip, current.Weights[i]));
            }
        }
    }

    /// <summary>The override weight of <paramref name="layer"/>, 0..1; 0 for a layer that does not exist.</summary>
    public float GetLayerWeight(int layer) => EnsureBound() && CheckLayer(layer) ? Data.Layers[layer].Weight : 0f;

    /// <summary>
    /// Sets how strongly <paramref name="layer"/> overrides those below it, clamped to 0..1; a non-finite weight is
    /// ignored.
    /// </summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (EnsureBound() && CheckLayer(layer) && float.IsFinite(weight))
        {
            Data.Layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>This animator's instance of hook <typeparamref name="T"/>, the first found on any state, or null.</summary>
    public T? GetHook<T>()
        where T : StateHook
    {
        EnsureBound();
        foreach (StateHook[]?[] layer in Data.Hooks)
        {
            foreach (StateHook[]? state in layer)
            {
                if (state == null)
                {
                    continue;
                }

                foreach (StateHook hook in state)
                {
                    if (hook is T match)
                    {
                        return match;
                    }
                }
            }
        }

        return null;
    }

    private bool CheckLayer(int layer)
    {
        if (layer >= 0 && layer < Data.Layers.Length)
        {
            return true;
        }

        WarnOnce($"layer:{layer}", $"Animator on {Name}: no layer {layer}; ignored.");
        return false;
    }

    internal void WarnOnce(string key, string message)
    {
        if (warned.Add(key))
        {
            Log.Warning(message);
        }
    }

    /// <summary>Binds to the controller and rig now, as the first use would, unless that happened already, and finds
    /// the receivers of its clips' events on this object.</summary>
    /// <remarks>For a level that loads: an animator that wakes later in play (an enemy of a later wave, a second form)
    /// would make its per-bone arrays and state hooks then, and each event name's first delivery would look for its
    /// receivers. Call it once the object's components are all added.</remarks>
    public void Prepare()
    {
        if (!EnsureBound())
        {
            return;
        }

        foreach (AnimatorLayer layer in controller!.Layers)
        {
            foreach (AnimatorState state in layer.States)
            {
                foreach (CompiledClip compiled in state.Compiled!.Clips)
                {
                    foreach (AnimationEvent animationEvent in compiled.Clip.Events)
                    {
                        AnimationSystem.PrepareReceivers(SceneObject, animationEvent);
                    }
                }
            }
        }
    }

    /// <summary>Binds to the controller and rig on first use; false when there is nothing to run.</summary>
    internal bool EnsureBound()
    {
        if (bound)
        {
            return true;
        }

        if (controller == null)
        {
            return false;
        }

        // Marked first: a hook told of its creation may already use the animator.
        bound = true;
        Data.Bind(controller);
        return true;
    }
}
