using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Animation;

/// <summary>
/// The animation stage of the frame: evaluates every enabled animator on scaled time, in the order they were enabled.
/// Animators join when enabled and leave when disabled.
/// </summary>
/// <remarks>
/// <para>The animators are thin: each holds its controller, settings and an <see cref="AnimatorData"/>, and this
/// system does the work over that data. Per animator and frame: the state machines advance and take their transitions
/// (<c>AnimationSystem.StateMachine.cs</c>), the layers' poses are sampled, blended and written to the bones, root
/// motion is handed over (<c>AnimationSystem.Pose.cs</c>), the IK pass runs (<c>AnimationSystem.IK.cs</c>), then
/// state hooks and animation events are delivered (<c>AnimationSystem.Delivery.cs</c>).</para>
/// <para>A fault in one animator's evaluation is logged and does not stop the others.</para>
/// </remarks>
public sealed partial class AnimationSystem : EngineSystem
{
    private readonly List<Animator> animators = [];
    private Animator?[] running = new Animator?[16];

    /// <summary>The enabled animators in the order they were enabled, the order they are evaluated.</summary>
    public IReadOnlyList<Animator> Animators => animators;

    internal void Register(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => animators.Remove(animator);

    /// <summary>
    /// Evaluates every enabled animator by the frame's game time, then delivers their state hooks and events.
    /// </summary>
    protected internal override void OnAnimate(float deltaTime)
    {
        // Run over a copy: an event or hook may enable or disable animators (a form switch) mid-stage.
        int count = animators.Count;
        if (running.Length < count)
        {
            running = new Animator?[count * 2];
        }

        animators.CopyTo(running!);
        for (int i = 0; i < count; i++)
        {
            Animator animator = running[i]!;
            running[i] = null;
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                Evaluate(animator, deltaTime);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{animator.Name}.Animator");
            }
        }
    }

    /// <summary>One evaluation of one animator: state machines, pose, root motion, IK, hooks, events.</summary>
    private static void Evaluate(Animator animator, float deltaTime)
    {
        if (!animator.EnsureBound())
        {
            return;
        }

        AnimatorData data = animator.Data;
        float dt = deltaTime * animator.Speed;
        if (!(dt >= 0f) || !float.IsFinite(dt))
        {
            dt = 0f;
        }

        data.RootDisplacement = Vector3.Zero;
        data.RootYaw = 0f;
        for (int l = 0; l < data.Layers.Length; l++)
        {
            AdvanceLayer(data, l, dt);
        }

        ComposePose(data);
        HandOverRootMotion(animator, data);
        RunIKPass(animator, data);
        DeliverHooks(animator, data);
        DeliverEvents(animator, data);
    }
}
