/*
 * Assembles the robot dog under a scene object and returns its animator. Build lays out the
 * joints, asks the RigModels cache for baked meshes, hangs those on the joints by name and then
 * adds the animator. Dress lists the parts, each placed relative to its joint, and runs when the
 * cache has no model for that build and palette. Later dogs with the same key share the meshes but
 * get their own joints and animator.
 */
using System.Numerics;
using Lumo.Content.Animation;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using static Lumo.Content.Rigs.RigParts;
using D = Lumo.Content.Rigs.DogJoints;
using P = Lumo.Content.Rigs.RigPaint;

namespace Lumo.Content.Rigs;

/// <summary>
/// The dog form: a sturdy low-poly robot hound of bevelled plates, with a snout and nose, glowing eyes, a jaw that
/// opens, ears and a two-part tail cut by its <see cref="HeroBuild"/>. About 0.75 m to the top of the head, facing +Z.
/// </summary>
public static class DogRig
{
    public static Animator Build(SceneObject owner, RigPalette palette, AnimatorController? controller = null, HeroBuild build = HeroBuild.Runner)
    {
        Dictionary<string, Transform> j = Joints(owner, D.Layout);
        // The key carries the build because Dress branches on it; RigModels adds the palette's
        // name and colours. Any new option that changes the shapes must join the key too, or a
        // second dog would receive the first one's meshes. An anchor that is missing from the
        // joint dictionary throws here.
        RigModels.Get($"Dog.{build}", palette, m => Dress(m, build)).Attach(name => j[name], palette);
        Animator animator = owner.AddComponent<Animator>();
        animator.Controller = controller ?? DogAnimatorFactory.Create();
        return animator;
    }

    private static void Dress(RigModelBuilder m, HeroBuild build)
    {
        m.Box(D.Hips, P.Body, new Vector3(0f, 0.02f, -0.02f), new Vector3(0.28f, 0.26f, 0.3f), bevel: 0.05f, taper: new Vector2(0.9f, 0.95f));
        // Placed on the +X side without a mirrored twin. It reaches x = 0.15, past the hips'
        // widest half of 0.14, so it shows as a raised patch.
        m.Box(D.Hips, P.Accent, new Vector3(0.1f, 0.07f, 0f), new Vector3(0.1f, 0.14f, 0.2f), bevel: 0.02f);
        // The hips' top lies at 0.02 + 0.13 = 0.15 and this strip spans 0.148 to 0.156, so it is
        // rooted in the plate and stands 6 mm proud. Moving or resizing the hips means moving the
        // strip as well.
        m.Seam(D.Hips, new Vector3(0f, 0.152f, -0.02f), new Vector3(0.012f, 0.008f, 0.24f));
        m.Box(D.Spine, P.Body, new Vector3(0f, 0f, 0.1f), new Vector3(0.27f, 0.25f, 0.26f), bevel: 0.045f);
        m.Box(D.Spine, P.Dark, new Vector3(0f, -0.12f, 0.1f), new Vector3(0.2f, 0.04f, 0.2f), bevel: 0.015f);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            m.Seam(D.Spine, Side(s, new Vector3(0.137f, 0f, 0.1f)), new Vector3(0.008f, 0.16f, 0.012f));
        }

        m.Box(D.Chest, P.Body, new Vector3(0f, 0f, 0.03f), new Vector3(0.31f, 0.3f, 0.26f), bevel: 0.05f, taper: new Vector2(1f, 0.9f));
        m.Box(D.Chest, P.Accent, new Vector3(0f, 0.06f, 0.14f), new Vector3(0.26f, 0.07f, 0.09f), new Vector3(-30f, 0f, 0f), 0.02f);
        m.Ball(D.Chest, P.Glow, new Vector3(0f, -0.01f, 0.19f), 0.05f);
        m.Box(D.Neck, P.Body, new Vector3(0f, 0.08f, 0.02f), new Vector3(0.17f, 0.2f, 0.15f), new Vector3(20f, 0f, 0f), 0.035f);
        // Runner has no case and keeps a bare back.
        switch (build)
        {
            case HeroBuild.Striker:
                // A fin of plates down the spine.
                for (int i = 0; i < 3; i++)
                {
                    // The plates stand at z = -0.02, 0.08 and 0.18. A bevel of 0.008 is under
                    // PartMesh's 0.01 minimum, so they bake as sharp-edged boxes.
                    m.Box(D.Spine, P.Accent, new Vector3(0f, 0.15f, -0.02f + 0.1f * i), new Vector3(0.03f, 0.08f, 0.08f), new Vector3(-30f, 0f, 0f), 0.008f, new Vector2(0.5f, 0.4f));
                }

                break;
            case HeroBuild.Warden:
                // Saddle packs on both flanks and a strap across the back.
                m.Box(D.Spine, P.Dark, new Vector3(0f, 0.13f, 0.08f), new Vector3(0.3f, 0.03f, 0.12f), bevel: 0.01f);
                foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    m.Box(D.Spine, P.Accent, Side(s, new Vector3(0.16f, 0.03f, 0.08f)), new Vector3(0.07f, 0.14f, 0.16f), bevel: 0.025f);
                }

                break;
        }

        const string h = D.Head;
        m.Box(h, P.Body, new Vector3(0f, 0.04f, 0f), new Vector3(0.23f, 0.18f, 0.22f), bevel: 0.045f, taper: new Vector2(0.9f, 0.9f));
        m.Box(h, P.Accent, new Vector3(0f, -0.01f, 0.16f), new Vector3(0.13f, 0.1f, 0.16f), bevel: 0.03f, taper: new Vector2(0.9f, 1f));
        m.Seam(h, new Vector3(0f, 0.136f, 0.0f), new Vector3(0.012f, 0.008f, 0.16f));
        m.Ball(h, P.Dark, new Vector3(0f, 0.025f, 0.245f), new Vector3(0.07f, 0.05f, 0.05f));
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            m.Box(h, P.Dark, Side(s, new Vector3(0.065f, 0.08f, 0.107f)), new Vector3(0.065f, 0.05f, 0.02f), bevel: 0.008f);
            // The light spans z 0.105 to 0.125 and its socket ends at 0.117, so the eye shows 8 mm
            // in front. Pushed further back it would vanish inside the socket.
            m.Ball(h, P.Glow, Side(s, new Vector3(0.065f, 0.08f, 0.115f)), new Vector3(0.045f, 0.035f, 0.02f));
        }

        m.Box(D.Jaw, P.Accent, new Vector3(0f, -0.01f, 0.08f), new Vector3(0.11f, 0.04f, 0.14f), bevel: 0.012f);
        // The explicit zero matters: the default bevel of 0.018 would be clamped to 0.0045 on this
        // thin plate and still bake all the chamfer faces, 96 vertices instead of 24.
        m.Box(D.Jaw, P.Dark, new Vector3(0f, 0.012f, 0.08f), new Vector3(0.09f, 0.01f, 0.11f), bevel: 0f);
        // The sign must match the joint, -1 for left, since it feeds both the offset and the turn
        // of the ear.
        foreach ((string ear, float s) in new[] { (D.LeftEar, -1f), (D.RightEar, 1f) })
        {
            switch (build)
            {
                case HeroBuild.Striker:
                    m.Box(ear, P.Accent, new Vector3(0f, 0.08f, -0.02f), new Vector3(0.06f, 0.17f, 0.03f), SideTurn(s, new Vector3(-25f, 0f, -8f)), 0.01f, new Vector2(0.3f, 0.6f));
                    break;
                case HeroBuild.Warden:
                    m.Box(ear, P.Accent, Side(s, new Vector3(0.03f, -0.03f, 0f)), new Vector3(0.03f, 0.13f, 0.08f), SideTurn(s, new Vector3(0f, 0f, 20f)), 0.012f);
                    break;
                default:
                    m.Box(ear, P.Accent, new Vector3(0f, 0.05f, 0f), new Vector3(0.06f, 0.12f, 0.03f), SideTurn(s, new Vector3(0f, 0f, -12f)), 0.01f, new Vector2(0.5f, 0.8f));
                    break;
            }
        }

        m.Box(D.Tail, P.Accent, new Vector3(0f, 0.03f, -0.06f), new Vector3(0.06f, 0.06f, 0.15f), bevel: 0.015f);
        m.Box(D.TailTip, P.Body, new Vector3(0f, 0.02f, -0.06f), new Vector3(0.05f, 0.05f, 0.13f), bevel: 0.012f);
        if (build == HeroBuild.Striker)
        {
            // This gives the tail tip an emissive mesh, and so a second child object, which the
            // other builds lack there.
            m.Box(D.TailTip, P.Glow, new Vector3(0f, 0.02f, -0.13f), new Vector3(0.03f, 0.03f, 0.03f), bevel: 0.006f);
        }

        // All four legs share one set of sizes. The names are plain strings, so a knee and paw
        // swapped in a row would compile and put the parts on the wrong joints.
        foreach ((string leg, string knee, string paw) in new[]
                 {
                     (D.FrontLeftLeg, D.FrontLeftKnee, D.FrontLeftPaw), (D.FrontRightLeg, D.FrontRightKnee, D.FrontRightPaw),
                     (D.BackLeftLeg, D.BackLeftKnee, D.BackLeftPaw), (D.BackRightLeg, D.BackRightKnee, D.BackRightPaw),
                 })
        {
            // A ball centred on the pivot looks the same however the leg turns, and fills the gap
            // that would open beside the box below it.
            m.Ball(leg, P.Dark, Vector3.Zero, 0.1f);
            m.Box(leg, P.Body, new Vector3(0f, -0.1f, 0f), new Vector3(0.09f, 0.2f, 0.11f), bevel: 0.025f, taper: new Vector2(1.2f, 1.2f));
            m.Ball(knee, P.Dark, Vector3.Zero, 0.075f);
            m.Box(knee, P.Accent, new Vector3(0f, -0.1f, 0f), new Vector3(0.065f, 0.19f, 0.07f), bevel: 0.018f, taper: new Vector2(1.15f, 1.15f));
            m.Box(paw, P.Dark, new Vector3(0f, -0.02f, 0.025f), new Vector3(0.085f, 0.05f, 0.11f), bevel: 0.018f);
            m.Seam(paw, new Vector3(0f, -0.002f, 0.075f), new Vector3(0.008f, 0.02f, 0.03f));
        }
    }
}
