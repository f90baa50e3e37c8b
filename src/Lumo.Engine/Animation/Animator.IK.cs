using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>World position the limb end should reach, blended by its position weight.</summary>
    /// <remarks>Goals persist until changed; set them in <c>OnAnimatorIK</c> so they follow the frame's pose.</remarks>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position)
    {
        if (ValidGoal(goal) && Vec3.IsFinite(position))
        {
            Data.Goals[(int)goal].Position = position;
        }
    }

    /// <summary>
    /// World rotation the limb end should take, blended by its rotation weight; a zero or non-finite rotation is
    /// ignored.
    /// </summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation)
    {
        if (ValidGoal(goal) && rotation.LengthSquared() > 1e-12f && float.IsFinite(rotation.W))
        {
            Data.Goals[(int)goal].Rotation = Quaternion.Normalize(rotation);
        }
    }

    /// <summary>0 leaves the animated pose, 1 reaches the goal.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight)
    {
        if (ValidGoal(goal) && float.IsFinite(weight))
        {
            Data.Goals[(int)goal].PositionWeight = Mathf.Clamp01(weight);
        }
    }

    /// <summary>0 leaves the animated rotation, 1 takes the goal's; clamped to 0..1.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight)
    {
        if (ValidGoal(goal) && float.IsFinite(weight))
        {
            Data.Goals[(int)goal].RotationWeight = Mathf.Clamp01(weight);
        }
    }

    /// <summary>The goal position last set (world space).</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => ValidGoal(goal) ? Data.Goals[(int)goal].Position : Vector3.Zero;

    /// <summary>The goal rotation last set (world space).</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ValidGoal(goal) ? Data.Goals[(int)goal].Rotation : Quaternion.Identity;

    /// <summary>The goal's position weight, 0..1.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => ValidGoal(goal) ? Data.Goals[(int)goal].PositionWeight : 0f;

    /// <summary>The goal's rotation weight, 0..1.</summary>
    public float GetIKRotationWeight(AvatarIKGoal goal) => ValidGoal(goal) ? Data.Goals[(int)goal].RotationWeight : 0f;

    /// <summary>A point the elbow or knee should point towards, blended by the hint's weight.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position)
    {
        if ((int)hint is >= 0 and < 4 && Vec3.IsFinite(position))
        {
            Data.Hints[(int)hint].Position = position;
        }
    }

    /// <summary>0 ignores the hint, 1 bends the limb fully towards it; clamped to 0..1.</summary>
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight)
    {
        if ((int)hint is >= 0 and < 4 && float.IsFinite(weight))
        {
            Data.Hints[(int)hint].Weight = Mathf.Clamp01(weight);
        }
    }

    /// <summary>The hint position last set (world space).</summary>
    public Vector3 GetIKHintPosition(AvatarIKHint hint) => (int)hint is >= 0 and < 4 ? Data.Hints[(int)hint].Position : Vector3.Zero;

    /// <summary>The hint's weight, 0..1.</summary>
    public float GetIKHintPositionWeight(AvatarIKHint hint) => (int)hint is >= 0 and < 4 ? Data.Hints[(int)hint].Weight : 0f;

    private static bool ValidGoal(AvatarIKGoal goal) => (int)goal is >= 0 and < 4;
}
