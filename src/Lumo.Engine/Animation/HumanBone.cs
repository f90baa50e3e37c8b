namespace Lumo.Engine.Animation;

/// <summary>The bones of a humanoid that game code and inverse kinematics ask for by role rather than by name.</summary>
public enum HumanBone
{
    Root,
    Hips,
    Spine,

    /// <summary>The spine joint between hips and chest: the one an aim bends.</summary>
    MiddleSpine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}
