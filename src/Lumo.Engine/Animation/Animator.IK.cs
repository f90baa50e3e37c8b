using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Animation;

public sealed partial class Animator
{
    private readonly IKGoalState[] goals = new IKGoalState[4];
    private readonly IKHintState[] hints = new IKHintState[4];

    /// <summary>World position the limb end should reach, blended by its position weight.</summary>
    /// <remarks>Goals persist until changed; set them in <c>OnAnimatorIK</c> so they follow the frame's pose.</remarks>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position)
    {
        if (ValidGoal(goal) && Vec3.IsFinite(position))
        {
            goals[(int)goal].Position = position;
        }
    }

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation)
    {
        if (ValidGoal(goal) && rotation.LengthSquared() > 1e-12f && float.IsFinite(rotation.W))
        {
            goals[(int)goal].Rotation = Quaternion.Normalize(rotation);
        }
    }

    /// <summary>0 leaves the animated pose, 1 reaches the goal.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight)
    {
        if (ValidGoal(goal) && float.IsFinite(weight))
        {
            goals[(int)goal].PositionWeight = Mathf.Clamp01(weight);
        }
    }

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight)
    {
        if (ValidGoal(goal) && float.IsFinite(weight))
        {
            goals[(int)goal].RotationWeight = Mathf.Clamp01(weight);
        }
    }

    public Vector3 GetIKPosition(AvatarIKGoal goal) => ValidGoal(goal) ? goals[(int)goal].Position : Vector3.Zero;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => ValidGoal(goal) ? goals[(int)goal].Rotation : Quaternion.Identity;

    public float GetIKPositionWeight(AvatarIKGoal goal) => ValidGoal(goal) ? goals[(int)goal].PositionWeight : 0f;

    public float GetIKRotationWeight(AvatarIKGoal goal) => ValidGoal(goal) ? goals[(int)goal].RotationWeight : 0f;

    /// <summary>A point the elbow or knee should point towards, blended by the hint's weight.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position)
    {
        if ((int)hint is >= 0 and < 4 && Vec3.IsFinite(position))
        {
            hints[(int)hint].Position = position;
        }
    }

    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight)
    {
        if ((int)hint is >= 0 and < 4 && float.IsFinite(weight))
        {
            hints[(int)hint].Weight = Mathf.Clamp01(weight);
        }
    }

    public Vector3 GetIKHintPosition(AvatarIKHint hint) => (int)hint is >= 0 and < 4 ? hints[(int)hint].Position : Vector3.Zero;

    public float GetIKHintPositionWeight(AvatarIKHint hint) => (int)hint is >= 0 and < 4 ? hints[(int)hint].Weight : 0f;

    private static bool ValidGoal(AvatarIKGoal goal) => (int)goal is >= 0 and < 4;

    private void RunIKPass()
    {
        bool anyLayer = false;
        for (int l = 0; l < layers.Length; l++)
        {
            if (!controller!.Layers[l].IKPass)
            {
                continue;
            }

            anyLayer = true;
            IReadOnlyList<Component> components = SceneObject.Components;
            int count = components.Count;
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
                        Log.Exception(exception, $"{Name}.{behaviour.GetType().Name}.OnAnimatorIK");
                    }
                }
            }
        }

        if (!anyLayer)
        {
            return;
        }

        for (int g = 0; g < goals.Length; g++)
        {
            IKGoalState state = goals[g];
            if (state.PositionWeight <= 0f && state.RotationWeight <= 0f)
            {
                continue;
            }

            SolveGoal((AvatarIKGoal)g, state);
        }
    }

    private void SolveGoal(AvatarIKGoal goal, IKGoalState state)
    {
        (HumanBone upperBone, HumanBone lowerBone, HumanBone endBone, AvatarIKHint hint) = goal switch
        {
            AvatarIKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, AvatarIKHint.LeftElbow),
            AvatarIKGoal.RightHand => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, AvatarIKHint.RightElbow),
            AvatarIKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, AvatarIKHint.LeftKnee),
            _ => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, AvatarIKHint.RightKnee),
        };

        Transform? upper = GetBoneTransform(upperBone), lower = GetBoneTransform(lowerBone), end = GetBoneTransform(endBone);
        if (upper == null || lower == null || end == null)
        {
            WarnOnce($"ik:{goal}", $"Animator on {Name}: IK goal {goal} needs a skeleton with its three limb bones; ignored.");
            return;
        }

        if (state.PositionWeight > 0f)
        {
            // Elbows bend back and out, knees forward, when the limb is straight and its bend plane is undefined.
            bool arm = goal is AvatarIKGoal.LeftHand or AvatarIKGoal.RightHand;
            float side = goal is AvatarIKGoal.LeftHand or AvatarIKGoal.LeftFoot ? -1f : 1f;
            Vector3 fallback = Transform.TransformDirection(arm ? new Vector3(side * 0.4f, -0.3f, -1f) : Vec3.Forward);
            IKHintState hintState = hints[(int)hint];
            TwoBoneIK.Solve(upper, lower, end, state.Position, state.PositionWeight, hintState.Position, hintState.Weight, fallback);
        }

        if (state.RotationWeight > 0f)
        {
            end.Rotation = Quat.Slerp(end.Rotation, state.Rotation, state.RotationWeight);
        }
    }

    private struct IKGoalState
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    private struct IKHintState
    {
        public Vector3 Position;
        public float Weight;
    }
}
