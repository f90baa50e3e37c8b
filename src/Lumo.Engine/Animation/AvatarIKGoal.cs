namespace Lumo.Engine.Animation;

/// <summary>An end of a limb that inverse kinematics can pin to a point.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
