using System.Numerics;
using Lumo.Engine.Animation;

namespace Lumo.Content.Rigs;

/// <summary>
/// The joint layout every humanoid (the robot and the enemies) shares, so one clip library drives them all. In the
/// bind pose every joint is unrotated and limbs hang along -Y; a rig of other proportions scales its root.
/// </summary>
public static class HumanoidJoints
{
    public const string Root = "JNT_Root";
    public const string Hips = "JNT_Hips";
    public const string Spine = "JNT_Spine";

    /// <summary>The middle spine joint an aim bends.</summary>
    public const string MiddleSpine = "JNT_Spine1";
    public const string Chest = "JNT_Chest";
    public const string Neck = "JNT_Neck";
    public const string Head = "JNT_Head";
    public const string RightShoulder = "JNT_R_Shoulder";
    public const string RightUpperArm = "JNT_R_UpperArm";
    public const string RightLowerArm = "JNT_R_LowerArm";
    public const string RightHand = "JNT_R_Hand";
    public const string LeftShoulder = "JNT_L_Shoulder";
    public const string LeftUpperArm = "JNT_L_UpperArm";
    public const string LeftLowerArm = "JNT_L_LowerArm";
    public const string LeftHand = "JNT_L_Hand";
    public const string RightUpperLeg = "JNT_R_UpperLeg";
    public const string RightLowerLeg = "JNT_R_LowerLeg";
    public const string RightFoot = "JNT_R_Foot";
    public const string LeftUpperLeg = "JNT_L_UpperLeg";
    public const string LeftLowerLeg = "JNT_L_LowerLeg";
    public const string LeftFoot = "JNT_L_Foot";

    /// <summary>Height of the hip joint above the ground in the bind pose (legs straight).</summary>
    public const float HipHeight = 1.0f;

    public const float UpperArmLength = 0.3f;
    public const float LowerArmLength = 0.27f;
    public const float UpperLegLength = 0.45f;
    public const float LowerLegLength = 0.45f;

    /// <summary>Each joint, its parent (null for the root) and its bind offset from the parent.</summary>
    public static readonly IReadOnlyList<(string Joint, string? Parent, Vector3 Offset)> Layout =
    [
        (Root, null, Vector3.Zero),
        (Hips, Root, new Vector3(0f, HipHeight, 0f)),
        (Spine, Hips, new Vector3(0f, 0.12f, 0f)),
        (MiddleSpine, Spine, new Vector3(0f, 0.14f, 0f)),
        (Chest, MiddleSpine, new Vector3(0f, 0.16f, 0f)),
        (Neck, Chest, new Vector3(0f, 0.24f, 0f)),
        (Head, Neck, new Vector3(0f, 0.1f, 0f)),
        (RightShoulder, Chest, new Vector3(0.13f, 0.19f, 0f)),
        (RightUpperArm, RightShoulder, new Vector3(0.13f, 0f, 0f)),
        (RightLowerArm, RightUpperArm, new Vector3(0f, -UpperArmLength, 0f)),
        (RightHand, RightLowerArm, new Vector3(0f, -LowerArmLength, 0f)),
        (LeftShoulder, Chest, new Vector3(-0.13f, 0.19f, 0f)),
        (LeftUpperArm, LeftShoulder, new Vector3(-0.13f, 0f, 0f)),
        (LeftLowerArm, LeftUpperArm, new Vector3(0f, -UpperArmLength, 0f)),
        (LeftHand, LeftLowerArm, new Vector3(0f, -LowerArmLength, 0f)),
        (RightUpperLeg, Hips, new Vector3(0.11f, -0.05f, 0f)),
        (RightLowerLeg, RightUpperLeg, new Vector3(0f, -UpperLegLength, 0f)),
        (RightFoot, RightLowerLeg, new Vector3(0f, -LowerLegLength, 0f)),
        (LeftUpperLeg, Hips, new Vector3(-0.11f, -0.05f, 0f)),
        (LeftLowerLeg, LeftUpperLeg, new Vector3(0f, -UpperLegLength, 0f)),
        (LeftFoot, LeftLowerLeg, new Vector3(0f, -LowerLegLength, 0f)),
    ];

    /// <summary>The human roles of the layout, for bone look-ups and the arm and leg solvers.</summary>
    public static readonly Skeleton Skeleton = new Skeleton("Humanoid")
        .Map(HumanBone.Root, Root).Map(HumanBone.Hips, Hips).Map(HumanBone.Spine, Spine)
        .Map(HumanBone.MiddleSpine, MiddleSpine).Map(HumanBone.Chest, Chest).Map(HumanBone.Neck, Neck).Map(HumanBone.Head, Head)
        .Map(HumanBone.RightShoulder, RightShoulder).Map(HumanBone.RightUpperArm, RightUpperArm)
        .Map(HumanBone.RightLowerArm, RightLowerArm).Map(HumanBone.RightHand, RightHand)
        .Map(HumanBone.LeftShoulder, LeftShoulder).Map(HumanBone.LeftUpperArm, LeftUpperArm)
        .Map(HumanBone.LeftLowerArm, LeftLowerArm).Map(HumanBone.LeftHand, LeftHand)
        .Map(HumanBone.RightUpperLeg, RightUpperLeg).Map(HumanBone.RightLowerLeg, RightLowerLeg).Map(HumanBone.RightFoot, RightFoot)
        .Map(HumanBone.LeftUpperLeg, LeftUpperLeg).Map(HumanBone.LeftLowerLeg, LeftLowerLeg).Map(HumanBone.LeftFoot, LeftFoot);
}
