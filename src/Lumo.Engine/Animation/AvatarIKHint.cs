namespace Lumo.Engine.Animation;

/// <summary>The middle joint of a limb, which a hint position can steer (which way an elbow or knee points).</summary>
public enum AvatarIKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
