namespace Lumo.Engine.Animation;

/// <summary>The middle joint of a limb, which a hint position can steer (which way an elbow or knee points).</summary>
public enum AvatarIKHint
{
    /// <summary>The left knee.</summary>
    LeftKnee,

    /// <summary>The right knee.</summary>
    RightKnee,

    /// <summary>The left elbow.</summary>
    LeftElbow,

    /// <summary>The right elbow.</summary>
    RightElbow,
}
