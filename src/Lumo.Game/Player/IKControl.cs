/*
 * Start caches one Animator, and each IK callback reads the shared aimNshoot.Aiming flag once and
 * hands it to Pin for the left arm, then the right. Pin copies the weights and target poses from
 * the IK objects to the animator, or zeroes the weights when not aiming.
 */
using Lumo.Engine.Animation;
using Lumo.Engine.Core;

namespace Lumo.Game.Player;

/// <summary>Pins the hands (and optionally the elbows) to their targets on the gun while aiming.</summary>
public sealed class IKControl : Behaviour
{
    public IK LeftHandIK = new();
    public IK RightHandIK = new();
    private Animator? animator;
    public bool RightElbowIK;
    public IK RightElbow = new();
    public bool LeftElbowIK;
    public IK LeftElbow = new();

    /// <summary>
    /// Looked up once, inactive children included, so a model hidden at start is still found.
    /// </summary>
    protected override void Start() => animator = GetComponentInChildren<Animator>(includeInactive: true);

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!animator.IsAlive())
        {
            return;
        }

        bool aiming = aimNshoot.Aiming;
        Pin(animator!, aiming, AvatarIKGoal.LeftHand, LeftHandIK, AvatarIKHint.LeftElbow, LeftElbowIK, LeftElbow);
        Pin(animator!, aiming, AvatarIKGoal.RightHand, RightHandIK, AvatarIKHint.RightElbow, RightElbowIK, RightElbow);
    }

    private static void Pin(Animator animator, bool aiming, AvatarIKGoal goal, IK hand, AvatarIKHint hint, bool useElbow, IK elbow)
    {
        // The elbow hint's weight is cleared too, whatever useElbow says, so the whole arm returns
        // to its animation.
        if (!aiming)
        {
            animator.SetIKPositionWeight(goal, 0f);
            animator.SetIKRotationWeight(goal, 0f);
            animator.SetIKHintPositionWeight(hint, 0f);
            return;
        }

        animator.SetIKPositionWeight(goal, hand.PositionWeight);
        animator.SetIKRotationWeight(goal, hand.RotationWeight);
        if (hand.Target.IsAlive())
        {
            animator.SetIKPosition(goal, hand.Target!.Position);
            animator.SetIKRotation(goal, hand.Target.Rotation);
        }

        // A hint takes only a position, so the elbow's RotationWeight is never read.
        if (useElbow)
        {
            animator.SetIKHintPositionWeight(hint, elbow.PositionWeight);
            if (elbow.Target.IsAlive())
            {
                animator.SetIKHintPosition(hint, elbow.Target!.Position);
            }
        }
    }
}

/// <summary>One IK goal: weights and the transform to reach.</summary>
public sealed class IK
{
    /// <summary>
    /// Read again on every pass while aiming, so changes apply at the next one.
    /// </summary>
    public float PositionWeight;
    public float RotationWeight;
    public Transform? Target;
}
