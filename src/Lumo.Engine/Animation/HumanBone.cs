namespace Lumo.Engine.Animation;

/// <summary>The bones of a humanoid that game code and inverse kinematics ask for by role rather than by name.</summary>
public enum HumanBone
{
    /// <summary>The rig's top joint, above the hips.</summary>
    Root,

    /// <summary>The pelvis: parent of the spine and both legs.</summary>
    Hips,

    /// <summary>The lowest spine joint, above the hips.</summary>
    Spine,

    /// <summary>The spine joint between hips and chest: the one an aim bends.</summary>
    MiddleSpine,

    /// <summary>The upper spine, parent of the neck and shoulders.</summary>
    Chest,

    /// <summary>The neck.</summary>
    Neck,

    /// <summary>The head.</summary>
    Head,

    /// <summary>The left collarbone.</summary>
    LeftShoulder,

    /// <summary>The left upper arm (shoulder joint).</summary>
    LeftUpperArm,

    /// <summary>The left forearm (elbow joint).</summary>
    LeftLowerArm,

    /// <summary>The left hand (wrist joint).</summary>
    LeftHand,

    /// <summary>The right collarbone.</summary>
    RightShoulder,

    /// <summary>The right upper arm (shoulder joint).</summary>
    RightUpperArm,

    /// <summary>The right forearm (elbow joint).</summary>
    RightLowerArm,

    /// <summary>The right hand (wrist joint).</summary>
    RightHand,

    /// <summary>The left thigh (hip joint).</summary>
    LeftUpperLeg,

    /// <summary>The left shin (knee joint).</summary>
    LeftLowerLeg,

    /// <summary>The left foot (ankle joint).</summary>
    LeftFoot,

    /// <summary>The right thigh (hip joint).</summary>
    RightUpperLeg,

    /// <summary>The right shin (knee joint).</summary>
    RightLowerLeg,

    /// <summary>The right foot (ankle joint).</summary>
    RightFoot,
}
