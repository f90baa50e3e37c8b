/*
 * Describes the dog's skeleton as data: joint name constants and an ordered table of joint, parent
 * and bind offset. DogRig hands the table to RigParts.Joints, which creates one scene object per
 * row, and then uses the same constants to find each joint and hang parts on it. A renamed joint
 * or changed offset therefore takes effect only when a rig is next built.
 */
using System.Numerics;

namespace Lumo.Content.Rigs;

/// <summary>The dog's joint layout: a body of three joints, neck, head with a jaw and ears, a two-joint tail and four
/// legs hanging along -Y in the bind pose (a negative X swings a leg forward).</summary>
public static class DogJoints
{
    public const string Root = "JNT_Root";
    public const string Hips = "JNT_Hips";
    public const string Spine = "JNT_Spine";
    public const string Chest = "JNT_Chest";
    public const string Neck = "JNT_Neck";
    public const string Head = "JNT_Head";
    public const string Jaw = "JNT_Jaw";
    public const string LeftEar = "JNT_L_Ear";
    public const string RightEar = "JNT_R_Ear";
    public const string Tail = "JNT_Tail";
    public const string TailTip = "JNT_Tail1";
    public const string FrontLeftLeg = "JNT_FL_Leg";
    public const string FrontLeftKnee = "JNT_FL_Knee";
    public const string FrontLeftPaw = "JNT_FL_Paw";
    public const string FrontRightLeg = "JNT_FR_Leg";
    public const string FrontRightKnee = "JNT_FR_Knee";
    public const string FrontRightPaw = "JNT_FR_Paw";
    public const string BackLeftLeg = "JNT_BL_Leg";
    public const string BackLeftKnee = "JNT_BL_Knee";
    public const string BackLeftPaw = "JNT_BL_Paw";
    public const string BackRightLeg = "JNT_BR_Leg";
    public const string BackRightKnee = "JNT_BR_Knee";
    public const string BackRightPaw = "JNT_BR_Paw";

    /// <summary>
    /// Lifts the hips, and every joint below them in the tree, off the ground. It must agree with
    /// the leg offsets: at the back 0.5 - 0.04 - 0.21 - 0.19 leaves the paw joint at 0.06, and at
    /// the front 0.5 + 0.02 - 0.06 - 0.2 - 0.2 gives the same 0.06, so all four paws stand level.
    /// </summary>
    public const float HipHeight = 0.5f;

    /// <summary>
    /// A parent's row must come before its children's, because RigParts.Joints looks the parent up
    /// among the joints already made and throws when it is absent.
    /// </summary>
    public static readonly IReadOnlyList<(string Joint, string? Parent, Vector3 Offset)> Layout =
    [
        (Root, null, Vector3.Zero),
        (Hips, Root, new Vector3(0f, HipHeight, -0.22f)),
        (Spine, Hips, new Vector3(0f, 0.02f, 0.22f)),
        (Chest, Spine, new Vector3(0f, 0f, 0.2f)),
        (Neck, Chest, new Vector3(0f, 0.05f, 0.08f)),
        (Head, Neck, new Vector3(0f, 0.17f, 0.05f)),
        (Jaw, Head, new Vector3(0f, -0.04f, 0.07f)),
        (LeftEar, Head, new Vector3(-0.07f, 0.08f, -0.03f)),
        (RightEar, Head, new Vector3(0.07f, 0.08f, -0.03f)),
        (Tail, Hips, new Vector3(0f, 0.05f, -0.12f)),
        (TailTip, Tail, new Vector3(0f, 0.06f, -0.13f)),
        (FrontLeftLeg, Chest, new Vector3(-0.09f, -0.06f, 0.02f)),
        (FrontLeftKnee, FrontLeftLeg, new Vector3(0f, -0.2f, 0f)),
        (FrontLeftPaw, FrontLeftKnee, new Vector3(0f, -0.2f, 0f)),
        (FrontRightLeg, Chest, new Vector3(0.09f, -0.06f, 0.02f)),
        (FrontRightKnee, FrontRightLeg, new Vector3(0f, -0.2f, 0f)),
        (FrontRightPaw, FrontRightKnee, new Vector3(0f, -0.2f, 0f)),
        (BackLeftLeg, Hips, new Vector3(-0.09f, -0.04f, 0f)),
        (BackLeftKnee, BackLeftLeg, new Vector3(0f, -0.21f, 0f)),
        (BackLeftPaw, BackLeftKnee, new Vector3(0f, -0.19f, 0f)),
        (BackRightLeg, Hips, new Vector3(0.09f, -0.04f, 0f)),
        (BackRightKnee, BackRightLeg, new Vector3(0f, -0.21f, 0f)),
        (BackRightPaw, BackRightKnee, new Vector3(0f, -0.19f, 0f)),
    ];
}
