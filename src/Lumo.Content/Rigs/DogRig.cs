/*
 * Assembles a dog under a scene object from primitive shapes. Build creates the joints from the
 * DogJoints table, Dress hangs coloured parts on them, and an animator is then added to the owner
 * and returned. Parts are children of their joints, so moving a joint carries its parts along
 * without any skinning.
 */
using System.Numerics;
using Lumo.Content.Animation;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using static Lumo.Content.Rigs.RigParts;
using D = Lumo.Content.Rigs.DogJoints;

namespace Lumo.Content.Rigs;

/// <summary>
/// The dog form: a sturdy low-poly hound with a snout and nose, glowing eyes, a jaw that opens, pricked ears and a
/// two-part tail. About 0.75 m to the top of the head, facing +Z.
/// </summary>
public static class DogRig
{
    /// <summary>
    /// Each call adds a full set of joints and another animator to the owner, so call it once per
    /// object. Unlike the humanoid rigs, it assigns no Skeleton to the animator.
    /// </summary>
    public static Animator Build(SceneObject owner, RigPalette palette, AnimatorController? controller = null)
    {
        Dictionary<string, Transform> j = Joints(owner, D.Layout);
        Dress(j, palette);
        Animator animator = owner.AddComponent<Animator>();
        // The factory runs only when the caller passes no controller.
        animator.Controller = controller ?? DogAnimatorFactory.Create();
        return animator;
    }

    private static void Dress(Dictionary<string, Transform> j, RigPalette p)
    {
        Box(j[D.Hips], "Rump", p.Body, new Vector3(0f, 0.02f, -0.02f), new Vector3(0.28f, 0.26f, 0.3f));
        // Shows on the +X flank only: it reaches x = 0.15 while the rump ends at 0.14, and its
        // other faces stay inside the rump.
        Box(j[D.Hips], "Patch", p.Accent, new Vector3(0.1f, 0.07f, 0f), new Vector3(0.1f, 0.14f, 0.2f));
        Box(j[D.Spine], "Belly", p.Body, new Vector3(0f, 0f, 0.1f), new Vector3(0.27f, 0.25f, 0.26f));
        Box(j[D.Chest], "Chest", p.Body, new Vector3(0f, 0f, 0.03f), new Vector3(0.31f, 0.3f, 0.26f));
        Box(j[D.Chest], "Collar", p.Accent, new Vector3(0f, 0.06f, 0.14f), new Vector3(0.26f, 0.07f, 0.09f), new Vector3(-30f, 0f, 0f));
        Ball(j[D.Chest], "Tag", p.Glow, new Vector3(0f, -0.01f, 0.19f), 0.05f);
        Box(j[D.Neck], "Neck", p.Body, new Vector3(0f, 0.08f, 0.02f), new Vector3(0.17f, 0.2f, 0.15f), new Vector3(20f, 0f, 0f));

        Transform head = j[D.Head];
        Box(head, "Skull", p.Body, new Vector3(0f, 0.04f, 0f), new Vector3(0.23f, 0.18f, 0.22f));
        Box(head, "Snout", p.Accent, new Vector3(0f, -0.01f, 0.16f), new Vector3(0.13f, 0.1f, 0.16f));
        Ball(head, "Nose", p.Dark, new Vector3(0f, 0.025f, 0.245f), 0.06f);
        Ball(head, "EyeL", p.Glow, new Vector3(-0.065f, 0.08f, 0.1f), 0.045f);
        Ball(head, "EyeR", p.Glow, new Vector3(0.065f, 0.08f, 0.1f), 0.045f);
        // The box starts 0.01 ahead of its joint, so turning the joint about X swings the jaw from
        // its back end like a hinge.
        Box(j[D.Jaw], "LowerJaw", p.Accent, new Vector3(0f, -0.01f, 0.08f), new Vector3(0.11f, 0.04f, 0.14f));
        Box(j[D.LeftEar], "Ear", p.Accent, new Vector3(0f, 0.05f, 0f), new Vector3(0.06f, 0.12f, 0.03f), new Vector3(0f, 0f, 12f));
        Box(j[D.RightEar], "Ear", p.Accent, new Vector3(0f, 0.05f, 0f), new Vector3(0.06f, 0.12f, 0.03f), new Vector3(0f, 0f, -12f));
        Box(j[D.Tail], "Tail", p.Accent, new Vector3(0f, 0.03f, -0.06f), new Vector3(0.06f, 0.06f, 0.15f));
        Box(j[D.TailTip], "TailTip", p.Body, new Vector3(0f, 0.02f, -0.06f), new Vector3(0.05f, 0.05f, 0.13f));

        // One set of part sizes serves front and back legs, although their segments differ by 0.01
        // in length.
        foreach ((string leg, string knee, string paw) in new[]
                 {
                     (D.FrontLeftLeg, D.FrontLeftKnee, D.FrontLeftPaw), (D.FrontRightLeg, D.FrontRightKnee, D.FrontRightPaw),
                     (D.BackLeftLeg, D.BackLeftKnee, D.BackLeftPaw), (D.BackRightLeg, D.BackRightKnee, D.BackRightPaw),
                 })
        {
            // Centred at -0.1 with length 0.22, it runs from 0.01 to -0.21, which overlaps the
            // front knee at -0.2 and just reaches the back knee at -0.21.
            Pill(j[leg], "Upper", p.Body, new Vector3(0f, -0.1f, 0f), 0.22f, 0.1f);
            Pill(j[knee], "Lower", p.Accent, new Vector3(0f, -0.1f, 0f), 0.2f, 0.075f);
            Box(j[paw], "Paw", p.Dark, new Vector3(0f, -0.02f, 0.025f), new Vector3(0.085f, 0.05f, 0.11f));
        }
    }
}
