using System.Numerics;
using Lumo.Content.Animation;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using static Lumo.Content.Rigs.RigParts;
using J = Lumo.Content.Rigs.HumanoidJoints;

namespace Lumo.Content.Rigs;

/// <summary>
/// An enemy trooper on the humanoid joints: bulkier, with a horned helmet and a visor slit, spiked shoulders and
/// heavy boots. The rig is scaled as a whole, so the shared clips fit it unchanged.
/// </summary>
public static class EnemyRig
{
    /// <summary>Builds the rig under <paramref name="owner"/> and adds its animator running an enemy controller.</summary>
    /// <param name="owner">The enemy's object; the joints go under it.</param>
    /// <param name="palette">Its colours.</param>
    /// <param name="style">Melee or ranged attacks.</param>
    /// <param name="attackHook">The hook of the attack states (hit boxes), or null.</param>
    /// <param name="scale">Size relative to the robot.</param>
    public static Animator Build(SceneObject owner, RigPalette palette, EnemyAttackStyle style = EnemyAttackStyle.Melee,
        Func<StateHook>? attackHook = null, float scale = 1.15f)
    {
        Dictionary<string, Transform> j = Joints(owner, J.Layout);
        j[J.Root].LocalScale = new Vector3(scale);
        Dress(j, palette, style);
        Animator animator = owner.AddComponent<Animator>();
        animator.Skeleton = J.Skeleton;
        animator.Controller = EnemyAnimatorFactory.Create(style, attackHook);
        return animator;
    }

    private static void Dress(Dictionary<string, Transform> j, RigPalette p, EnemyAttackStyle style)
    {
        Box(j[J.Hips], "Pelvis", p.Dark, new Vector3(0f, -0.03f, 0f), new Vector3(0.4f, 0.18f, 0.26f));
        Box(j[J.Spine], "Waist", p.Body, new Vector3(0f, 0.07f, 0f), new Vector3(0.3f, 0.16f, 0.22f));
        Box(j[J.MiddleSpine], "Belly", p.Body, new Vector3(0f, 0.08f, 0.02f), new Vector3(0.4f, 0.18f, 0.26f));
        Box(j[J.Chest], "Torso", p.Body, new Vector3(0f, 0.12f, 0f), new Vector3(0.6f, 0.34f, 0.36f));
        Box(j[J.Chest], "Stripe", p.Accent, new Vector3(0f, 0.12f, 0.185f), new Vector3(0.08f, 0.3f, 0.02f));
        Box(j[J.Chest], "Collar", p.Dark, new Vector3(0f, 0.27f, 0f), new Vector3(0.34f, 0.06f, 0.3f));
        Rod(j[J.Neck], "Neck", p.Dark, new Vector3(0f, 0.04f, 0f), 0.1f, 0.14f);

        Transform head = j[J.Head];
        Box(head, "Helmet", p.Body, new Vector3(0f, 0.13f, -0.01f), new Vector3(0.3f, 0.28f, 0.31f));
        Box(head, "Faceplate", p.Dark, new Vector3(0f, 0.1f, 0.14f), new Vector3(0.26f, 0.16f, 0.04f));
        Box(head, "VisorSlit", p.Glow, new Vector3(0f, 0.15f, 0.165f), new Vector3(0.22f, 0.035f, 0.02f));
        Box(head, "HornL", p.Accent, new Vector3(-0.14f, 0.3f, 0f), new Vector3(0.05f, 0.14f, 0.05f), new Vector3(0f, 0f, 25f));
        Box(head, "HornR", p.Accent, new Vector3(0.14f, 0.3f, 0f), new Vector3(0.05f, 0.14f, 0.05f), new Vector3(0f, 0f, -25f));

        foreach (string side in new[] { "L", "R" })
        {
            float s = side == "L" ? -1f : 1f;
            Transform upperArm = j[$"JNT_{side}_UpperArm"], lowerArm = j[$"JNT_{side}_LowerArm"], hand = j[$"JNT_{side}_Hand"];
            Box(upperArm, "Pauldron", p.Accent, new Vector3(s * 0.02f, 0.05f, 0f), new Vector3(0.24f, 0.15f, 0.26f));
            Box(upperArm, "Spike", p.Dark, new Vector3(s * 0.06f, 0.15f, 0f), new Vector3(0.05f, 0.1f, 0.05f), new Vector3(0f, 0f, -s * 20f));
            Pill(upperArm, "UpperArm", p.Dark, new Vector3(0f, -0.15f, 0f), 0.3f, 0.14f);
            Box(lowerArm, "Gauntlet", p.Body, new Vector3(0f, -0.13f, 0f), new Vector3(0.17f, 0.26f, 0.17f));
            Box(hand, "Fist", p.Dark, new Vector3(0f, -0.06f, 0.01f), new Vector3(0.13f, 0.13f, 0.12f));

            Transform thigh = j[$"JNT_{side}_UpperLeg"], shin = j[$"JNT_{side}_LowerLeg"], foot = j[$"JNT_{side}_Foot"];
            Box(thigh, "Thigh", p.Dark, new Vector3(0f, -0.22f, 0f), new Vector3(0.19f, 0.38f, 0.2f));
            Box(shin, "Greave", p.Body, new Vector3(0f, -0.22f, 0.01f), new Vector3(0.18f, 0.38f, 0.2f));
            Box(shin, "KneeGuard", p.Accent, new Vector3(0f, 0f, 0.09f), new Vector3(0.15f, 0.12f, 0.06f));
            Box(foot, "Boot", p.Dark, new Vector3(0f, -0.01f, 0.05f), new Vector3(0.19f, 0.09f, 0.3f));
        }

        if (style == EnemyAttackStyle.Ranged)
        {
            // A blaster in the right hand and a muzzle where the shots leave.
            Transform gun = Box(j[J.RightHand], "Blaster", p.Dark, new Vector3(0f, -0.08f, 0.12f), new Vector3(0.08f, 0.1f, 0.34f));
            Box(gun, "BlasterGlow", p.Glow, new Vector3(0f, 0.3f, 0.2f), new Vector3(1.1f, 0.3f, 0.3f));
        }
    }
}
