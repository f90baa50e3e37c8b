/*
 * Assembles the robot under a scene object from boxes, balls, rods and pills. Build creates the
 * shared humanoid joints first, the three Dress methods then look joints up by name and attach
 * parts to them, and the animator is added last with the humanoid skeleton and a controller. The
 * parts are rigid children of their joints, and neighbouring parts are sunk slightly into each
 * other or bridged by a ball or plate.
 */
using System.Numerics;
using Lumo.Content.Animation;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using static Lumo.Content.Rigs.RigParts;
using J = Lumo.Content.Rigs.HumanoidJoints;

namespace Lumo.Content.Rigs;

/// <summary>
/// The hero robot: a chunky biped of boxes and pills on the humanoid joints, with a glowing visor, a chest core, a
/// backpack and an antenna. About 1.75 m tall, facing +Z.
/// </summary>
public static class RobotRig
{
    /// <summary>
    /// Builds the joints and parts under <paramref name="owner"/> and adds the animator (running
    /// <paramref name="controller"/>, the robot's own when null).
    /// </summary>
    public static Animator Build(SceneObject owner, RigPalette palette, AnimatorController? controller = null)
    {
        // Must come before the Dress calls, which index this dictionary and would throw on a
        // missing joint.
        Dictionary<string, Transform> j = Joints(owner, J.Layout);
        DressTorso(j, palette);
        DressHead(j, palette);
        DressLimbs(j, palette);
        Animator animator = owner.AddComponent<Animator>();
        // Maps human roles to the joint names used in the layout above, so the two have to come
        // from the same HumanoidJoints table.
        animator.Skeleton = J.Skeleton;
        animator.Controller = controller ?? RobotAnimatorFactory.Create();
        return animator;
    }

    /// <summary>
    /// Positions are local to each joint, so a part keeps its place on the body when the spine
    /// bends.
    /// </summary>
    private static void DressTorso(Dictionary<string, Transform> j, RigPalette p)
    {
        Box(j[J.Hips], "Pelvis", p.Body, new Vector3(0f, -0.03f, 0f), new Vector3(0.36f, 0.17f, 0.24f));
        Box(j[J.Hips], "Belt", p.Accent, new Vector3(0f, 0.06f, 0f), new Vector3(0.38f, 0.05f, 0.26f));
        Box(j[J.Spine], "Waist", p.Dark, new Vector3(0f, 0.07f, 0f), new Vector3(0.26f, 0.14f, 0.18f));
        Box(j[J.MiddleSpine], "Abdomen", p.Body, new Vector3(0f, 0.08f, 0.01f), new Vector3(0.34f, 0.16f, 0.21f));
        Box(j[J.Chest], "Torso", p.Body, new Vector3(0f, 0.12f, 0f), new Vector3(0.5f, 0.32f, 0.31f));
        Box(j[J.Chest], "ChestPlate", p.Accent, new Vector3(0f, 0.15f, 0.16f), new Vector3(0.32f, 0.16f, 0.04f));
        // Its centre lies just beyond the chest plate's front face at z = 0.18, so with a radius
        // of 0.045 it bulges out to 0.23.
        Ball(j[J.Chest], "Core", p.Glow, new Vector3(0f, 0.15f, 0.185f), 0.09f);
        Box(j[J.Chest], "Backpack", p.Dark, new Vector3(0f, 0.12f, -0.2f), new Vector3(0.36f, 0.28f, 0.12f));
        // The exhausts are centred on the backpack's rear face (-0.2 - 0.06 = -0.26), which leaves
        // half of each rod showing.
        Rod(j[J.Chest], "ExhaustL", p.Accent, new Vector3(-0.11f, 0.2f, -0.26f), 0.16f, 0.07f);
        Rod(j[J.Chest], "ExhaustR", p.Accent, new Vector3(0.11f, 0.2f, -0.26f), 0.16f, 0.07f);
        Rod(j[J.Neck], "NeckJoint", p.Dark, new Vector3(0f, 0.04f, 0f), 0.1f, 0.11f);
    }

    private static void DressHead(Dictionary<string, Transform> j, RigPalette p)
    {
        Transform head = j[J.Head];
        Box(head, "Helmet", p.Body, new Vector3(0f, 0.13f, 0f), new Vector3(0.3f, 0.27f, 0.29f));
        Box(head, "Brow", p.Accent, new Vector3(0f, 0.24f, 0.05f), new Vector3(0.32f, 0.05f, 0.22f));
        // Half sunk into the helmet, whose front face is at z = 0.145, so 0.015 stands proud.
        // Moving it back by that much would hide it.
        Box(head, "Visor", p.Glow, new Vector3(0f, 0.14f, 0.145f), new Vector3(0.25f, 0.08f, 0.03f));
        Box(head, "Jaw", p.Dark, new Vector3(0f, 0.04f, 0.06f), new Vector3(0.22f, 0.06f, 0.18f));
        Box(head, "EarL", p.Accent, new Vector3(-0.16f, 0.13f, 0f), new Vector3(0.04f, 0.11f, 0.11f));
        Box(head, "EarR", p.Accent, new Vector3(0.16f, 0.13f, 0f), new Vector3(0.04f, 0.11f, 0.11f));
        Rod(head, "Antenna", p.Dark, new Vector3(0.1f, 0.33f, -0.05f), 0.16f, 0.02f);
        // The rod below ends at 0.33 + 0.08 = 0.41, inside this ball's lower half, so the two read
        // as one piece. Move them together.
        Ball(head, "AntennaTip", p.Glow, new Vector3(0.1f, 0.42f, -0.05f), 0.05f);
    }

    /// <summary>
    /// Dresses both sides in one pass, with the same sizes left and right.
    /// </summary>
    private static void DressLimbs(Dictionary<string, Transform> j, RigPalette p)
    {
        foreach (string side in new[] { "L", "R" })
        {
            // Mirrors X offsets: the left side is -X. Only the shoulder pad needs it, as the other
            // parts are centred on their joint's X.
            float s = side == "L" ? -1f : 1f;
            // These names are put together from text, so renaming a limb constant in
            // HumanoidJoints still compiles but makes the look-up throw here.
            Transform upperArm = j[$"JNT_{side}_UpperArm"], lowerArm = j[$"JNT_{side}_LowerArm"], hand = j[$"JNT_{side}_Hand"];
            Box(upperArm, "ShoulderPad", p.Accent, new Vector3(s * 0.01f, 0.04f, 0f), new Vector3(0.21f, 0.13f, 0.23f));
            Pill(upperArm, "UpperArm", p.Body, new Vector3(0f, -0.15f, 0f), 0.3f, 0.12f);
            // Sits exactly on the joint, so it fills the elbow at whatever angle the arm bends.
            // The hip ball does the same.
            Ball(lowerArm, "Elbow", p.Dark, Vector3.Zero, 0.11f);
            Box(lowerArm, "Forearm", p.Body, new Vector3(0f, -0.14f, 0f), new Vector3(0.14f, 0.24f, 0.14f));
            Box(lowerArm, "Cuff", p.Accent, new Vector3(0f, -0.24f, 0f), new Vector3(0.16f, 0.04f, 0.16f));
            Box(hand, "Hand", p.Dark, new Vector3(0f, -0.06f, 0.01f), new Vector3(0.1f, 0.12f, 0.09f));

            Transform thigh = j[$"JNT_{side}_UpperLeg"], shin = j[$"JNT_{side}_LowerLeg"], foot = j[$"JNT_{side}_Foot"];
            Ball(thigh, "Hip", p.Dark, Vector3.Zero, 0.13f);
            Box(thigh, "Thigh", p.Body, new Vector3(0f, -0.22f, 0f), new Vector3(0.16f, 0.36f, 0.18f));
            // Bridges the front of the gap between thigh and shin: the thigh box ends 0.05 above
            // the knee joint and the shin box starts 0.04 below it, while this plate spans 0.055
            // each way.
            Box(shin, "Knee", p.Accent, new Vector3(0f, 0f, 0.07f), new Vector3(0.14f, 0.11f, 0.07f));
            Box(shin, "Shin", p.Body, new Vector3(0f, -0.22f, 0f), new Vector3(0.15f, 0.36f, 0.17f));
            Box(shin, "ShinGuard", p.Accent, new Vector3(0f, -0.2f, 0.09f), new Vector3(0.11f, 0.24f, 0.03f));
            // The foot joint stands at 1 - 0.05 - 0.45 - 0.45 = 0.05, and the box reaches 0.05
            // below it, so the sole rests at height 0 in the bind pose.
            Box(foot, "Foot", p.Dark, new Vector3(0f, -0.01f, 0.05f), new Vector3(0.16f, 0.08f, 0.27f));
        }
    }
}
