/*
 * Turns a joint layout and a list of primitive shapes into an animated robot. Build creates the
 * joints first, then passes RigModels a callback that runs DressTorso, DressHead and DressLimbs on
 * one shared RigModelBuilder, and attaches the result by looking joints up by name. Shapes are
 * placed relative to their joint and name a paint slot instead of a colour, so the palette stays
 * out of the geometry code. Each Dress method switches on the build for the pieces that differ and
 * draws the rest for all builds.
 */
using System.Numerics;
using Lumo.Content.Animation;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using static Lumo.Content.Rigs.RigParts;
using J = Lumo.Content.Rigs.HumanoidJoints;
using P = Lumo.Content.Rigs.RigPaint;

namespace Lumo.Content.Rigs;

/// <summary>
/// The hero robot: a chunky biped of bevelled plates on the humanoid joints, with a dark visor and glowing eyes, a chest
/// core, a backpack with exhausts and panel lines over the shell; its <see cref="HeroBuild"/> gives the helmet, pads and
/// pack their cut. About 1.75 m tall, facing +Z.
/// </summary>
public static class RobotRig
{
    /// <summary>
    /// Builds the joints and parts under <paramref name="owner"/> and adds the animator (running
    /// <paramref name="controller"/>, the robot's own when null).
    /// </summary>
    public static Animator Build(SceneObject owner, RigPalette palette, AnimatorController? controller = null, HeroBuild build = HeroBuild.Runner)
    {
        // The joints must exist before Attach, whose callback indexes this dictionary. Joints
        // resolves parents from the ones already made, so the layout has to list a parent ahead of
        // its children or the lookup throws.
        Dictionary<string, Transform> j = Joints(owner, J.Layout);
        // The model name carries the build because all three Dress methods branch on it: the same
        // palette gives different shapes for Runner, Warden and Striker.
        RigModels.Get($"Robot.{build}", palette, m =>
        {
            DressTorso(m, build);
            DressHead(m, build);
            DressLimbs(m, build);
        }).Attach(name => j[name], palette);
        // The skeleton comes from the same HumanoidJoints as the layout above, which keeps the
        // animator's bones and the created joints in step.
        Animator animator = owner.AddComponent<Animator>();
        animator.Skeleton = J.Skeleton;
        // Without a controller from the caller, each call creates one of its own.
        animator.Controller = controller ?? RobotAnimatorFactory.Create();
        return animator;
    }

    /// <summary>
    /// Dresses hips, spine, chest, pack and neck. Only the pack and the depth of its vent lines
    /// depend on the build; Runner has no case of its own and takes the default.
    /// </summary>
    private static void DressTorso(RigModelBuilder m, HeroBuild build)
    {
        m.Box(J.Hips, P.Body, new Vector3(0f, -0.03f, 0f), new Vector3(0.34f, 0.17f, 0.24f), bevel: 0.035f, taper: new Vector2(1.1f, 1f));
        m.Box(J.Hips, P.Accent, new Vector3(0f, 0.06f, 0f), new Vector3(0.38f, 0.05f, 0.26f), bevel: 0.012f);
        m.Box(J.Hips, P.Dark, new Vector3(0f, -0.1f, 0.06f), new Vector3(0.12f, 0.1f, 0.1f), bevel: 0.02f);
        // Centred parts are written once; paired ones run through this loop, where s is -1 for
        // left and +1 for right and flips X.
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            m.Box(J.Hips, P.Accent, new Vector3(s * 0.19f, -0.05f, 0f), new Vector3(0.04f, 0.14f, 0.18f), bevel: 0.012f);
        }

        m.Box(J.Spine, P.Dark, new Vector3(0f, 0.07f, 0f), new Vector3(0.26f, 0.14f, 0.18f), bevel: 0.02f);
        // Seams are thin strips sunk slightly into a surface. The spine block is 0.18 deep, so its
        // front is at 0.09; a strip 0.008 deep centred on 0.092 spans 0.088 to 0.096 and stands
        // 0.006 proud, which keeps it from being coplanar with the face.
        m.Seam(J.Spine, new Vector3(0f, 0.045f, 0.092f), new Vector3(0.24f, 0.012f, 0.008f));
        m.Seam(J.Spine, new Vector3(0f, 0.095f, 0.092f), new Vector3(0.24f, 0.012f, 0.008f));
        m.Box(J.MiddleSpine, P.Body, new Vector3(0f, 0.08f, 0.01f), new Vector3(0.32f, 0.16f, 0.21f), bevel: 0.03f, taper: new Vector2(1.15f, 1.05f));
        m.Seam(J.MiddleSpine, new Vector3(0f, 0.08f, 0.121f), new Vector3(0.012f, 0.13f, 0.008f));

        const string c = J.Chest;
        m.Box(c, P.Body, new Vector3(0f, 0.12f, 0f), new Vector3(0.46f, 0.32f, 0.31f), bevel: 0.045f, taper: new Vector2(1.12f, 1f));
        m.Box(c, P.Accent, new Vector3(0f, 0.15f, 0.16f), new Vector3(0.3f, 0.16f, 0.04f), bevel: 0.015f, taper: new Vector2(1.2f, 1f));
        // Rods stand along Y, so the 90 degree pitch lays this one along Z as a flat disc behind
        // the glowing core. Plate, disc and core are centred at 0.16, 0.18 and 0.19, each further
        // forward so the next stays visible.
        m.Rod(c, P.Dark, new Vector3(0f, 0.15f, 0.18f), 0.02f, 0.13f, new Vector3(90f, 0f, 0f));
        m.Ball(c, P.Glow, new Vector3(0f, 0.15f, 0.19f), 0.09f);
        m.Seam(c, new Vector3(0f, 0.035f, 0.157f), new Vector3(0.4f, 0.012f, 0.008f));
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            m.Seam(c, new Vector3(s * 0.19f, 0.14f, 0.157f), new Vector3(0.012f, 0.2f, 0.008f));
        }

        m.Box(c, P.Dark, new Vector3(0f, 0.285f, 0f), new Vector3(0.3f, 0.05f, 0.24f), bevel: 0.015f);
        switch (build)
        {
            case HeroBuild.Warden:
                // A big radio pack with a tall whip aerial.
                m.Box(c, P.Dark, new Vector3(0f, 0.12f, -0.22f), new Vector3(0.4f, 0.34f, 0.16f), bevel: 0.04f);
                m.Box(c, P.Accent, new Vector3(0f, 0.2f, -0.305f), new Vector3(0.3f, 0.1f, 0.02f), bevel: 0.008f);
                // The aerial is centred at 0.5 and 0.45 long, so it ends at 0.725; the glowing tip
                // at 0.72 covers that end. Moving or resizing the rod means moving the ball too.
                m.Rod(c, P.Dark, new Vector3(-0.14f, 0.5f, -0.24f), 0.45f, 0.018f);
                m.Ball(c, P.Glow, new Vector3(-0.14f, 0.72f, -0.24f), 0.04f);
                break;
            case HeroBuild.Striker:
                m.Box(c, P.Dark, new Vector3(0f, 0.12f, -0.2f), new Vector3(0.34f, 0.26f, 0.12f), bevel: 0.03f, taper: new Vector2(1.2f, 1f));
                foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // Fins need both helpers: Side flips the position and SideTurn the roll. On
                    // the left, X becomes -0.12 and the roll -20, while the pitch of -25 stays, so
                    // both fins lean back alike.
                    m.Box(c, P.Accent, Side(s, new Vector3(0.12f, 0.3f, -0.26f)), new Vector3(0.03f, 0.26f, 0.1f), SideTurn(s, new Vector3(-25f, 0f, 20f)), 0.01f);
                }

                break;
            default:
                m.Box(c, P.Dark, new Vector3(0f, 0.12f, -0.2f), new Vector3(0.36f, 0.28f, 0.12f), bevel: 0.03f);
                break;
        }

        for (int i = 0; i < 3; i++)
        {
            // Three vent lines at heights 0.05, 0.10 and 0.15, just behind the pack's rear face.
            // That face is at -0.22 - 0.08 = -0.30 for Warden and -0.2 - 0.06 = -0.26 for the
            // others, so a change to a pack's depth or position must be repeated here.
            m.Seam(c, new Vector3(0f, 0.05f + 0.05f * i, build == HeroBuild.Warden ? -0.301f : -0.261f), new Vector3(0.24f, 0.014f, 0.008f));
        }

        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The exhaust reaches from 0.28 down to 0.12, and the narrower glow ball at 0.115
            // peeks out of its lower end.
            m.Rod(c, P.Accent, Side(s, new Vector3(0.11f, 0.2f, -0.28f)), 0.16f, 0.07f);
            m.Ball(c, P.Glow, Side(s, new Vector3(0.11f, 0.115f, -0.28f)), 0.055f);
        }

        m.Rod(J.Neck, P.Dark, new Vector3(0f, 0.04f, 0f), 0.1f, 0.11f);
        // Slightly wider than the neck rod (0.125 against 0.11), so it shows as a ring around it.
        m.Rod(J.Neck, P.Seam, new Vector3(0f, 0.05f, 0f), 0.02f, 0.125f);
    }

    /// <summary>
    /// Draws the jaw for all builds, then a whole helmet per build, since shell, visor and eyes
    /// have to fit each other in depth.
    /// </summary>
    private static void DressHead(RigModelBuilder m, HeroBuild build)
    {
        const string h = J.Head;
        m.Box(h, P.Dark, new Vector3(0f, 0.04f, 0.06f), new Vector3(0.22f, 0.06f, 0.18f), bevel: 0.015f);
        switch (build)
        {
            case HeroBuild.Striker:
                m.Box(h, P.Body, new Vector3(0f, 0.13f, 0f), new Vector3(0.3f, 0.26f, 0.29f), bevel: 0.035f, taper: new Vector2(0.8f, 0.85f));
                m.Box(h, P.Dark, new Vector3(0f, 0.14f, 0.14f), new Vector3(0.24f, 0.09f, 0.03f), bevel: 0.01f);
                foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // The visor's front is at 0.14 + 0.015 = 0.155, and the eyes span 0.152 to
                    // 0.162, so they are set into it yet stay in front. The mirrored roll slants
                    // them in opposite directions.
                    m.Box(h, P.Glow, Side(s, new Vector3(0.055f, 0.145f, 0.157f)), new Vector3(0.08f, 0.028f, 0.01f), SideTurn(s, new Vector3(0f, 0f, 14f)), 0.004f);
                    m.Box(h, P.Accent, Side(s, new Vector3(0.15f, 0.2f, -0.04f)), new Vector3(0.03f, 0.16f, 0.08f), SideTurn(s, new Vector3(-35f, 0f, -30f)), 0.008f);
                }

                m.Box(h, P.Accent, new Vector3(0f, 0.29f, -0.03f), new Vector3(0.035f, 0.1f, 0.3f), new Vector3(-8f, 0f, 0f), 0.012f, new Vector2(1f, 0.7f));
                break;
            case HeroBuild.Warden:
                m.Ball(h, P.Body, new Vector3(0f, 0.15f, 0f), new Vector3(0.32f, 0.3f, 0.31f));
                m.Box(h, P.Dark, new Vector3(0f, 0.13f, 0.13f), new Vector3(0.24f, 0.1f, 0.06f), bevel: 0.02f);
                m.Box(h, P.Glow, new Vector3(0f, 0.14f, 0.162f), new Vector3(0.18f, 0.035f, 0.01f), bevel: 0.005f);
                m.Seam(h, new Vector3(0f, 0.29f, 0f), new Vector3(0.014f, 0.016f, 0.22f));
                foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // A 90 degree roll lays the ear discs along X. It needs no SideTurn, because a
                    // rod turned 90 or -90 degrees lies on the same line.
                    m.Rod(h, P.Accent, Side(s, new Vector3(0.165f, 0.14f, 0f)), 0.06f, 0.15f, new Vector3(0f, 0f, 90f));
                    m.Rod(h, P.Dark, Side(s, new Vector3(0.2f, 0.14f, 0f)), 0.02f, 0.08f, new Vector3(0f, 0f, 90f));
                }

                break;
            default:
                m.Box(h, P.Body, new Vector3(0f, 0.13f, 0f), new Vector3(0.3f, 0.27f, 0.29f), bevel: 0.05f);
                m.Box(h, P.Accent, new Vector3(0f, 0.245f, 0.05f), new Vector3(0.32f, 0.05f, 0.22f), bevel: 0.015f);
                m.Box(h, P.Dark, new Vector3(0f, 0.14f, 0.14f), new Vector3(0.26f, 0.1f, 0.03f), bevel: 0.012f);
                foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    m.Box(h, P.Glow, Side(s, new Vector3(0.06f, 0.145f, 0.157f)), new Vector3(0.06f, 0.04f, 0.01f), bevel: 0.005f);
                    m.Box(h, P.Accent, Side(s, new Vector3(0.16f, 0.13f, 0f)), new Vector3(0.04f, 0.11f, 0.11f), bevel: 0.012f);
                }

                m.Seam(h, new Vector3(0f, 0.13f, -0.147f), new Vector3(0.2f, 0.012f, 0.008f));
                // The antenna stands on the +X side only, so it is written without Side. Its top
                // is at 0.35 + 0.1 = 0.45, where the ball at 0.46 caps it.
                m.Rod(h, P.Dark, new Vector3(0.1f, 0.35f, -0.05f), 0.2f, 0.02f);
                m.Ball(h, P.Glow, new Vector3(0.1f, 0.46f, -0.05f), 0.05f);
                break;
        }
    }

    /// <summary>
    /// Dresses one arm and one leg per pass. Shoulder pads and boot width depend on the build; the
    /// other limb parts are common to all.
    /// </summary>
    private static void DressLimbs(RigModelBuilder m, HeroBuild build)
    {
        foreach (string side in new[] { "L", "R" })
        {
            float s = side == "L" ? -1f : 1f;
            // These names are assembled from the side letter, so the compiler can't check them:
            // they must match the layout's spelling, or the joint lookup in Build throws.
            string upperArm = $"JNT_{side}_UpperArm", lowerArm = $"JNT_{side}_LowerArm", hand = $"JNT_{side}_Hand";
            switch (build)
            {
                case HeroBuild.Striker:
                    m.Box(upperArm, P.Accent, Side(s, new Vector3(0.02f, 0.05f, 0f)), new Vector3(0.22f, 0.12f, 0.24f), bevel: 0.02f, taper: new Vector2(0.7f, 0.8f));
                    m.Box(upperArm, P.Dark, Side(s, new Vector3(0.07f, 0.14f, 0f)), new Vector3(0.04f, 0.12f, 0.05f), SideTurn(s, new Vector3(0f, 0f, -25f)), 0.008f, new Vector2(0.3f, 0.3f));
                    break;
                case HeroBuild.Warden:
                    m.Ball(upperArm, P.Accent, Side(s, new Vector3(0.02f, 0.03f, 0f)), new Vector3(0.25f, 0.18f, 0.25f));
                    break;
                default:
                    m.Box(upperArm, P.Accent, Side(s, new Vector3(0.01f, 0.04f, 0f)), new Vector3(0.21f, 0.13f, 0.23f), bevel: 0.035f);
                    m.Seam(upperArm, Side(s, new Vector3(0.01f, 0.106f, 0f)), new Vector3(0.17f, 0.008f, 0.012f));
                    break;
            }

            m.Pill(upperArm, P.Body, new Vector3(0f, -0.15f, 0f), 0.3f, 0.12f);
            m.Ball(lowerArm, P.Dark, Vector3.Zero, 0.11f);
            m.Box(lowerArm, P.Body, new Vector3(0f, -0.14f, 0f), new Vector3(0.15f, 0.24f, 0.15f), bevel: 0.03f, taper: new Vector2(0.8f, 0.8f));
            // Side puts this line on the outer face of the forearm: half the 0.15 width is 0.075,
            // and the strip is centred at 0.076.
            m.Seam(lowerArm, Side(s, new Vector3(0.076f, -0.15f, 0f)), new Vector3(0.008f, 0.16f, 0.04f));
            m.Box(lowerArm, P.Accent, new Vector3(0f, -0.245f, 0f), new Vector3(0.165f, 0.04f, 0.165f), bevel: 0.01f);
            m.Box(hand, P.Dark, new Vector3(0f, -0.06f, 0.01f), new Vector3(0.1f, 0.12f, 0.09f), bevel: 0.02f);
            // The negated side puts this small thumb block on the inner edge of the hand: for the
            // left hand, s = -1 gives X = +0.05, towards the body.
            m.Box(hand, P.Dark, Side(-s, new Vector3(0.05f, -0.04f, 0.03f)), new Vector3(0.03f, 0.07f, 0.04f), bevel: 0.008f);

            string thigh = $"JNT_{side}_UpperLeg", shin = $"JNT_{side}_LowerLeg", foot = $"JNT_{side}_Foot";
            m.Ball(thigh, P.Dark, Vector3.Zero, 0.13f);
            m.Box(thigh, P.Body, new Vector3(0f, -0.22f, 0f), new Vector3(0.16f, 0.36f, 0.18f), bevel: 0.03f, taper: new Vector2(1.12f, 1.08f));
            m.Seam(thigh, Side(s, new Vector3(0.088f, -0.22f, 0f)), new Vector3(0.008f, 0.26f, 0.012f));
            m.Box(shin, P.Accent, new Vector3(0f, 0f, 0.07f), new Vector3(0.14f, 0.11f, 0.07f), bevel: 0.02f);
            m.Box(shin, P.Body, new Vector3(0f, -0.22f, 0f), new Vector3(0.15f, 0.36f, 0.17f), bevel: 0.03f, taper: new Vector2(1.1f, 1.1f));
            m.Box(shin, P.Accent, new Vector3(0f, -0.2f, 0.09f), new Vector3(0.11f, 0.24f, 0.03f), bevel: 0.01f, taper: new Vector2(1.2f, 1f));
            // Widens only X, so Warden's boot is 0.184 across instead of 0.16 with the same length
            // and height. Sole, toe cap and sole line must share the factor to stay aligned.
            float boot = build == HeroBuild.Warden ? 1.15f : 1f;
            m.Box(foot, P.Dark, new Vector3(0f, -0.01f, 0.05f), new Vector3(0.16f * boot, 0.08f, 0.27f), bevel: 0.025f);
            m.Box(foot, P.Accent, new Vector3(0f, 0f, 0.17f), new Vector3(0.15f * boot, 0.065f, 0.05f), bevel: 0.015f);
            m.Seam(foot, new Vector3(0f, -0.045f, 0.05f), new Vector3(0.165f * boot, 0.012f, 0.275f));
        }
    }
}
