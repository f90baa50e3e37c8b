namespace Lumo.Engine.Animation;

/// <summary>An end of a limb that inverse kinematics can pin to a point.</summary>
public enum AvatarIKGoal
{
    /// <summary>The left ankle.</summary>
    LeftFoot,

    /// <summary>The right ankle.</summary>
    RightFoot,

    /// <summary>The left wrist.</summary>
    LeftHand,

    /// <summary>The right wrist.</summary>
    RightHand,
}
