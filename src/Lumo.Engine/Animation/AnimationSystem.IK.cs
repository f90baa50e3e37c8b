/*
 * Bends arms and legs towards goals that the object's behaviours set. RunIKPass first calls
 * OnAnimatorIK on the behaviours for the layers that ask for IK, then passes goals with some
 * weight to SolveGoal, which picks the limb's three bones, solves the position and then turns the
 * end bone. Goals and hints live in AnimatorData and are shared by all layers. The pass works on
 * the bones' current transforms, so it has to follow ComposePose, which would otherwise overwrite
 * its result.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Animation;

public sealed partial class AnimationSystem
{
    /// <summary>Asks the object's behaviours for IK goals once per IK layer, then solves the goals they left set.</summary>
    private static void RunIKPass(Animator animator, AnimatorData data)
    {
        bool anyLayer = false;
        for (int l = 0; l < data.Layers.Length; l++)
        {
            // Controller must be set by now; its layer list is read with the same index as the
            // playback layers.
            if (!data.Controller!.Layers[l].IKPass)
            {
                continue;
            }

            anyLayer = true;
            IReadOnlyList<Component> components = animator.SceneObject.Components;
            int count = components.Count;
            // A callback may add or remove components. Those appended meanwhile wait for the next
            // pass, and the second test stops the index from running off a list that has shrunk.
            for (int i = 0; i < count && i < components.Count; i++)
            {
                if (components[i] is Behaviour behaviour && behaviour.IsActiveAndEnabled)
                {
                    try
                    {
                        behaviour.OnAnimatorIK(l);
                    }
                    catch (Exception exception)
                    {
                        Log.Exception(exception, $"{animator.Name}.{behaviour.GetType().Name}.OnAnimatorIK");
                    }
                }
            }
        }

        // Without an IK layer nothing is solved, even if goals still carry weights from earlier.
        if (!anyLayer)
        {
            return;
        }

        // Solved once after all layers have been asked; there is one state per goal, not one per
        // layer. The array index is the AvatarIKGoal value, so its order must follow that enum.
        IKGoalState[] goals = data.Goals;
        for (int g = 0; g < goals.Length; g++)
        {
            IKGoalState state = goals[g];
            if (state.PositionWeight <= 0f && state.RotationWeight <= 0f)
            {
                continue;
            }

            SolveGoal(animator, data, (AvatarIKGoal)g, state);
        }
    }

    private static void SolveGoal(Animator animator, AnimatorData data, AvatarIKGoal goal, IKGoalState state)
    {
        (HumanBone upperBone, HumanBone lowerBone, HumanBone endBone, AvatarIKHint hint) = goal switch
        {
            AvatarIKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, AvatarIKHint.LeftElbow),
            AvatarIKGoal.RightHand => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, AvatarIKHint.RightElbow),
            AvatarIKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, AvatarIKHint.LeftKnee),
            _ => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, AvatarIKHint.RightKnee),
        };

        Transform? upper = animator.GetBoneTransform(upperBone), lower = animator.GetBoneTransform(lowerBone), end = animator.GetBoneTransform(endBone);
        if (upper == null || lower == null || end == null)
        {
            // The key contains the goal, so each incomplete limb is reported separately and not
            // again on later frames.
            animator.WarnOnce($"ik:{goal}", $"Animator on {animator.Name}: IK goal {goal} needs a skeleton with its three limb bones; ignored.");
            return;
        }

        if (state.PositionWeight > 0f)
        {
            // Elbows bend back and out, knees forward, when the limb is straight and its bend plane is undefined.
            bool arm = goal is AvatarIKGoal.LeftHand or AvatarIKGoal.RightHand;
            float side = goal is AvatarIKGoal.LeftHand or AvatarIKGoal.LeftFoot ? -1f : 1f;
            // Given in the animator's local axes and turned to world space: the left hand uses
            // (-0.4, -0.3, -1), the right hand the same with x = 0.4.
            Vector3 fallback = animator.Transform.TransformDirection(arm ? new Vector3(side * 0.4f, -0.3f, -1f) : Vec3.Forward);
            IKHintState hintState = data.Hints[(int)hint];
            TwoBoneIK.Solve(upper, lower, end, state.Position, state.PositionWeight, hintState.Position, hintState.Weight, fallback);
        }

        if (state.RotationWeight > 0f)
        {
            // Comes after the position solve, so the blend starts from the world rotation which
            // that solve left on the end bone. A goal with rotation weight alone skips the solve
            // and only turns this bone.
            end.Rotation = Quat.Slerp(end.Rotation, state.Rotation, state.RotationWeight);
        }
    }
}
