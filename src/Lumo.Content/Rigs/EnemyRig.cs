/*
 * Assembles an enemy trooper under a scene object: humanoid joints, baked armour meshes and an
 * animator. Build settles the outline, scales the root joint, fetches the model from the RigModels
 * cache, attaches it and sets up the animator. On a cache miss Dress models the torso, then hands
 * over to Head and Limbs, and Rifle adds a gun for the ranged style. Part positions are relative
 * to their joints, so they follow the shared humanoid layout.
 */
using System.Numerics;
using Lumo.Content.Animation;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using static Lumo.Content.Rigs.RigParts;
using J = Lumo.Content.Rigs.HumanoidJoints;
using P = Lumo.Content.Rigs.RigPaint;

namespace Lumo.Content.Rigs;

/// <summary>The outline an enemy kind is modelled to, so each reads apart from the others across a yard.</summary>
public enum EnemySilhouette
{
    /// <summary>Bulky: a wide, hunched chest, huge pauldrons and fists, horns.</summary>
    Brawler,

    /// <summary>Slim: narrow plates, a hooded sensor head and a long rifle in the right hand.</summary>
    Shooter,

    /// <summary>Big: a barrel chest, a low dome helmet, and twin fuel tanks on its back feeding a nozzle.</summary>
    Heavy,
}

/// <summary>
/// An enemy trooper on the humanoid joints, modelled to its <see cref="EnemySilhouette"/>. The rig is scaled as a
/// whole, so the shared clips fit it unchanged.
/// </summary>
public static class EnemyRig
{
    /// <summary>Builds the rig under <paramref name="owner"/> and adds its animator running an enemy controller.</summary>
    /// <param name="owner">The enemy's object; the joints go under it.</param>
    /// <param name="palette">Its colours.</param>
    /// <param name="style">Melee or ranged attacks; a ranged rig carries a gun.</param>
    /// <param name="attackHook">The hook of the attack states (hit boxes), or null.</param>
    /// <param name="scale">Size relative to the robot.</param>
    /// <param name="silhouette">Its outline; by default a shooter's for ranged attacks, else a brawler's.</param>
    public static Animator Build(SceneObject owner, RigPalette palette, EnemyAttackStyle style = EnemyAttackStyle.Melee,
        Func<StateHook>? attackHook = null, float scale = 1.15f, EnemySilhouette? silhouette = null)
    {
        // An explicit silhouette wins over the style, which still decides the gun: Heavy with
        // Ranged gives the heavy body holding a rifle.
        EnemySilhouette outline = silhouette ?? (style == EnemyAttackStyle.Ranged ? EnemySilhouette.Shooter : EnemySilhouette.Brawler);
        Dictionary<string, Transform> j = Joints(owner, J.Layout);
        // Scaling the root carries joints and meshes together: at 1.15 the hips' 1.0 height
        // becomes 1.15. The meshes are baked unscaled, so scale stays out of the cache key and
        // enemies of different sizes share them.
        j[J.Root].LocalScale = new Vector3(scale);
        // Outline and style are both in the key because both change the parts. The callback runs
        // on a cache miss, inside the cache's lock, and must depend on nothing else but the
        // palette.
        RigModels.Get($"Enemy.{outline}.{style}", palette, m =>
        {
            Dress(m, outline);
            if (style == EnemyAttackStyle.Ranged)
            {
                Rifle(m);
            }
        }).Attach(name => j[name], palette);
        Animator animator = owner.AddComponent<Animator>();
        animator.Skeleton = J.Skeleton;
        // The controller is requested for each rig rather than cached with the meshes, because the
        // attack hook belongs to the caller.
        animator.Controller = EnemyAnimatorFactory.Create(style, attackHook);
        return animator;
    }

    /// <summary>Body proportions of one outline: how wide the shell, pads and fists are against the brawler's.</summary>
    private readonly record struct Frame(float Chest, float Limb, float Pad, float Fist);

    /// <summary>
    /// These factors multiply the sizes written in Dress and Limbs. A shoulder pad 0.22 wide
    /// becomes 0.297 for the brawler (1.35) and 0.132 for the shooter (0.6). The brawler is the
    /// fallback, so a new outline takes his proportions until it gets its own arm.
    /// </summary>
    private static Frame FrameOf(EnemySilhouette outline) => outline switch
    {
        EnemySilhouette.Shooter => new Frame(Chest: 0.72f, Limb: 0.75f, Pad: 0.6f, Fist: 0.75f),
        EnemySilhouette.Heavy => new Frame(Chest: 1.05f, Limb: 1.1f, Pad: 0.85f, Fist: 1.1f),
        _ => new Frame(Chest: 1f, Limb: 1.05f, Pad: 1.35f, Fist: 1.35f),
    };

    private static void Dress(RigModelBuilder m, EnemySilhouette outline)
    {
        Frame f = FrameOf(outline);
        // The torso factor widens X alone. Heights stay put because the joints above do not move,
        // and depths stay put so that front details such as the spine's seam keep their z for
        // every outline.
        m.Box(J.Hips, P.Dark, new Vector3(0f, -0.03f, 0f), new Vector3(0.4f * f.Chest, 0.18f, 0.26f), bevel: 0.03f);
        m.Box(J.Hips, P.Accent, new Vector3(0f, -0.09f, 0.13f), new Vector3(0.14f * f.Chest, 0.14f, 0.03f), bevel: 0.01f, taper: new Vector2(1.3f, 1f));
        m.Box(J.Spine, P.Body, new Vector3(0f, 0.07f, 0f), new Vector3(0.3f * f.Chest, 0.16f, 0.22f), bevel: 0.025f);
        m.Seam(J.Spine, new Vector3(0f, 0.07f, 0.112f), new Vector3(0.26f * f.Chest, 0.012f, 0.008f));
        m.Box(J.MiddleSpine, P.Body, new Vector3(0f, 0.08f, 0.02f), new Vector3(0.4f * f.Chest, 0.18f, 0.26f), bevel: 0.035f, taper: new Vector2(1.15f, 1.05f));

        const string c = J.Chest;
        // The chest shells carry their own full sizes and ignore the frame's chest factor;
        // changing that factor leaves them as they are.
        switch (outline)
        {
            case EnemySilhouette.Shooter:
                m.Box(c, P.Body, new Vector3(0f, 0.12f, 0f), new Vector3(0.42f, 0.32f, 0.28f), bevel: 0.035f, taper: new Vector2(1.1f, 1f));
                m.Box(c, P.Accent, new Vector3(0.06f, 0.14f, 0.145f), new Vector3(0.06f, 0.28f, 0.02f), new Vector3(0f, 0f, -28f), 0.006f);
                m.Box(c, P.Dark, new Vector3(0f, 0.14f, -0.17f), new Vector3(0.22f, 0.26f, 0.07f), bevel: 0.02f);
                m.Box(c, P.Glow, new Vector3(0f, 0.2f, 0.146f), new Vector3(0.05f, 0.02f, 0.01f), bevel: 0f);
                break;
            case EnemySilhouette.Heavy:
                m.Box(c, P.Body, new Vector3(0f, 0.1f, 0.02f), new Vector3(0.62f, 0.38f, 0.42f), bevel: 0.07f, taper: new Vector2(1.05f, 0.95f));
                m.Box(c, P.Accent, new Vector3(0f, 0.12f, 0.235f), new Vector3(0.34f, 0.22f, 0.03f), bevel: 0.015f);
                // The front is layered: shell to z = 0.23, plate to 0.25, seam to 0.256. Each must
                // end ahead of the one beneath it or it disappears.
                m.Seam(c, new Vector3(0f, 0.12f, 0.252f), new Vector3(0.012f, 0.2f, 0.008f));

                // The fuel tanks, their frame, and the nozzle they feed at the chest.
                m.Box(c, P.Dark, new Vector3(0f, 0.12f, -0.22f), new Vector3(0.46f, 0.34f, 0.06f), bevel: 0.015f);
                foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // Each tank is 0.24 across and centred 0.13 from the middle, which leaves a
                    // 0.02 gap between the two.
                    m.Pill(c, P.Accent, Side(s, new Vector3(0.13f, 0.14f, -0.38f)), 0.62f, 0.24f);
                    // The bands are 0.25 across against the tank's 0.24, so they show as rings 5
                    // mm proud.
                    m.Rod(c, P.Dark, Side(s, new Vector3(0.13f, 0.04f, -0.38f)), 0.03f, 0.25f);
                    m.Rod(c, P.Dark, Side(s, new Vector3(0.13f, 0.26f, -0.38f)), 0.03f, 0.25f);
                }

                // Wider than the gap between the tanks, so its sides sink into both and the light
                // shows as a strip between them.
                m.Box(c, P.Glow, new Vector3(0f, 0.2f, -0.385f), new Vector3(0.06f, 0.12f, 0.05f), bevel: 0.01f);
                // Turned 80 degrees, the hose lies nearly along Z, from about -0.33 at the tanks
                // to 0.23 at the chest front.
                m.Pill(c, P.Dark, new Vector3(0.3f, 0.3f, -0.05f), 0.56f, 0.06f, new Vector3(80f, 0f, 0f));
                // Barrel, collar and flame ball line up along Z, ending at 0.40, 0.42 and 0.45.
                // They belong to the chest joint, so the nozzle points where the chest does, not
                // the hand.
                m.Rod(c, P.Dark, new Vector3(0.17f, -0.02f, 0.3f), 0.2f, 0.09f, new Vector3(90f, 0f, 0f));
                m.Rod(c, P.Accent, new Vector3(0.17f, -0.02f, 0.4f), 0.04f, 0.11f, new Vector3(90f, 0f, 0f));
                m.Ball(c, P.Glow, new Vector3(0.17f, -0.02f, 0.42f), 0.06f);
                break;
            default:
                // Hunched: the chest juts forward and flares to the shoulders.
                m.Box(c, P.Body, new Vector3(0f, 0.12f, 0.03f), new Vector3(0.62f, 0.36f, 0.4f), new Vector3(12f, 0f, 0f), 0.06f, new Vector2(1.25f, 1.05f));
                // Each part turns about its own centre, so the front details repeat the shell's 12
                // degrees to lie along its leaning face. Change the lean in all of them together.
                m.Box(c, P.Accent, new Vector3(0f, 0.12f, 0.235f), new Vector3(0.1f, 0.32f, 0.03f), new Vector3(12f, 0f, 0f), 0.01f);
                m.Box(c, P.Dark, new Vector3(0f, 0.27f, -0.1f), new Vector3(0.5f, 0.14f, 0.22f), bevel: 0.04f);
                m.Box(c, P.Glow, new Vector3(0f, 0.02f, 0.235f), new Vector3(0.16f, 0.03f, 0.01f), new Vector3(12f, 0f, 0f), 0f);
                foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    m.Seam(c, Side(s, new Vector3(0.2f, 0.12f, 0.222f)), new Vector3(0.012f, 0.26f, 0.008f), new Vector3(12f, 0f, 0f));
                }

                break;
        }

        m.Box(c, P.Dark, new Vector3(0f, 0.28f, 0f), new Vector3(0.34f * f.Chest, 0.06f, 0.3f), bevel: 0.015f);
        m.Rod(J.Neck, P.Dark, new Vector3(0f, 0.04f, 0f), 0.1f, 0.14f);
        Head(m, outline);
        // Limbs gets the frame and not the outline: every enemy has the same limb pieces, and just
        // their sizes differ.
        Limbs(m, f);
    }

    private static void Head(RigModelBuilder m, EnemySilhouette outline)
    {
        const string h = J.Head;
        switch (outline)
        {
            case EnemySilhouette.Shooter:
                // A tall narrow hood with one sensor eye and a rangefinder on the side.
                m.Box(h, P.Body, new Vector3(0f, 0.15f, -0.02f), new Vector3(0.24f, 0.32f, 0.28f), bevel: 0.04f, taper: new Vector2(0.75f, 0.85f));
                m.Box(h, P.Dark, new Vector3(0f, 0.13f, 0.12f), new Vector3(0.18f, 0.14f, 0.04f), bevel: 0.012f);
                m.Ball(h, P.Glow, new Vector3(0f, 0.15f, 0.145f), new Vector3(0.07f, 0.07f, 0.03f));
                m.Rod(h, P.Accent, new Vector3(0.13f, 0.17f, 0.03f), 0.14f, 0.05f, new Vector3(90f, 0f, 0f));
                // The antenna starts at y = 0.27, inside the hood whose top is at 0.31, so its
                // foot stays hidden.
                m.Rod(h, P.Dark, new Vector3(-0.07f, 0.38f, -0.08f), 0.22f, 0.015f);
                break;
            case EnemySilhouette.Heavy:
                m.Ball(h, P.Body, new Vector3(0f, 0.1f, 0f), new Vector3(0.36f, 0.26f, 0.34f));
                m.Box(h, P.Dark, new Vector3(0f, 0.08f, 0.13f), new Vector3(0.26f, 0.14f, 0.08f), bevel: 0.02f);
                m.Box(h, P.Glow, new Vector3(0f, 0.12f, 0.175f), new Vector3(0.22f, 0.035f, 0.01f), bevel: 0f);
                for (int i = 0; i < 3; i++)
                {
                    // The bars sit at y = 0.03, 0.055 and 0.08, and the last ends at 0.085, below
                    // the visor light that starts at about 0.103.
                    m.Seam(h, new Vector3(0f, 0.03f + 0.025f * i, 0.172f), new Vector3(0.16f, 0.01f, 0.008f));
                }

                break;
            default:
                m.Box(h, P.Body, new Vector3(0f, 0.12f, 0.01f), new Vector3(0.28f, 0.24f, 0.3f), bevel: 0.04f, taper: new Vector2(0.9f, 0.9f));
                m.Box(h, P.Dark, new Vector3(0f, 0.09f, 0.15f), new Vector3(0.24f, 0.14f, 0.04f), bevel: 0.012f, taper: new Vector2(1.1f, 1f));
                m.Box(h, P.Glow, new Vector3(0f, 0.13f, 0.172f), new Vector3(0.2f, 0.03f, 0.01f), bevel: 0f);
                foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // The taper shrinks the 0.06 base to a 0.015 tip. It is applied before the
                    // turn, so the horn narrows along its own length.
                    m.Box(h, P.Accent, Side(s, new Vector3(0.15f, 0.27f, 0f)), new Vector3(0.06f, 0.2f, 0.06f), SideTurn(s, new Vector3(0f, 0f, -30f)), 0.01f, new Vector2(0.25f, 0.25f));
                }

                break;
        }
    }

    private static void Limbs(RigModelBuilder m, Frame f)
    {
        // Joint names are put together from the side letter and must match the HumanoidJoints
        // constants, as in JNT_L_UpperArm. The compiler cannot catch a mismatch; attaching the
        // model would throw on the unknown name.
        foreach (string side in new[] { "L", "R" })
        {
            // Left is negative X, as in the joint layout.
            float s = side == "L" ? -1f : 1f;
            string upperArm = $"JNT_{side}_UpperArm", lowerArm = $"JNT_{side}_LowerArm", hand = $"JNT_{side}_Hand";
            m.Box(upperArm, P.Accent, Side(s, new Vector3(0.03f * f.Pad, 0.06f, 0f)), new Vector3(0.22f, 0.15f, 0.24f) * f.Pad, bevel: 0.04f * f.Pad, taper: new Vector2(0.8f, 0.85f));
            // Both offsets scale with the pad, so the spike stays rooted in it at every size.
            m.Box(upperArm, P.Dark, Side(s, new Vector3(0.07f * f.Pad, 0.16f * f.Pad, 0f)), new Vector3(0.05f, 0.12f, 0.05f) * f.Pad, SideTurn(s, new Vector3(0f, 0f, -20f)), 0.01f, new Vector2(0.3f, 0.3f));
            // The pill covers the whole 0.3 between shoulder and elbow. Only its thickness scales,
            // since a changed length would no longer meet the elbow joint.
            m.Pill(upperArm, P.Dark, new Vector3(0f, -0.15f, 0f), 0.3f, 0.14f * f.Limb);
            // Forearms follow the fist factor instead of the limb one, and the middle 1 keeps
            // their length.
            m.Box(lowerArm, P.Body, new Vector3(0f, -0.13f, 0f), new Vector3(0.17f, 0.26f, 0.17f) * new Vector3(f.Fist, 1f, f.Fist), bevel: 0.03f, taper: new Vector2(0.85f, 0.85f));
            m.Seam(lowerArm, Side(s, new Vector3(0.087f * f.Fist, -0.13f, 0f)), new Vector3(0.008f, 0.18f, 0.05f));
            m.Box(hand, P.Dark, new Vector3(0f, -0.06f, 0.01f), new Vector3(0.13f, 0.13f, 0.12f) * f.Fist, bevel: 0.025f);
            // The fist's front lies at 0.01 + 0.06 * Fist, so an offset of 0.065 * Fist keeps the
            // knuckle plate half sunk and half showing on any fist.
            m.Box(hand, P.Accent, new Vector3(0f, -0.06f, 0.01f + 0.065f * f.Fist), new Vector3(0.12f, 0.04f, 0.02f) * f.Fist, bevel: 0.006f);

            string thigh = $"JNT_{side}_UpperLeg", shin = $"JNT_{side}_LowerLeg", foot = $"JNT_{side}_Foot";
            m.Box(thigh, P.Dark, new Vector3(0f, -0.22f, 0f), new Vector3(0.19f * f.Limb, 0.38f, 0.2f * f.Limb), bevel: 0.03f, taper: new Vector2(1.1f, 1.1f));
            m.Box(shin, P.Body, new Vector3(0f, -0.22f, 0.01f), new Vector3(0.18f * f.Limb, 0.38f, 0.2f * f.Limb), bevel: 0.03f, taper: new Vector2(1.1f, 1.05f));
            // Fixed to the shin at the knee pivot, the cap covers the gap between the thigh, which
            // ends 0.04 above the knee, and the shin, which starts 0.03 below it.
            m.Box(shin, P.Accent, new Vector3(0f, 0f, 0.09f), new Vector3(0.15f, 0.12f, 0.06f) * f.Limb, bevel: 0.02f);
            m.Seam(shin, new Vector3(0f, -0.25f, 0.112f * f.Limb), new Vector3(0.1f * f.Limb, 0.012f, 0.008f));
            // Height is left unscaled because the foot joint rests 0.05 above the ground in the
            // bind pose and the sole already reaches 0.055 below the joint.
            m.Box(foot, P.Dark, new Vector3(0f, -0.01f, 0.05f), new Vector3(0.19f * f.Limb, 0.09f, 0.3f), bevel: 0.025f);
            m.Box(foot, P.Accent, new Vector3(0f, 0f, 0.18f), new Vector3(0.17f * f.Limb, 0.07f, 0.06f), bevel: 0.015f);
        }
    }

    /// <summary>A long rifle in the right hand, its muzzle where the shots leave, with a glowing coil along it.</summary>
    private static void Rifle(RigModelBuilder m)
    {
        // The gun is baked into the right hand's own meshes, so it moves with that hand and is no
        // separate object to drop or hide.
        const string hand = J.RightHand;
        m.Box(hand, P.Dark, new Vector3(0f, -0.08f, 0.1f), new Vector3(0.1f, 0.14f, 0.36f), bevel: 0.02f);
        m.Box(hand, P.Accent, new Vector3(0f, -0.19f, 0.06f), new Vector3(0.06f, 0.12f, 0.08f), new Vector3(-12f, 0f, 0f), 0.01f);
        m.Box(hand, P.Dark, new Vector3(0f, -0.1f, -0.14f), new Vector3(0.07f, 0.11f, 0.16f), bevel: 0.015f);
        m.Box(hand, P.Seam, new Vector3(0f, 0.005f, 0.1f), new Vector3(0.05f, 0.05f, 0.16f), bevel: 0.01f);
        m.Rod(hand, P.Dark, new Vector3(0f, -0.06f, 0.32f), 0.14f, 0.05f, new Vector3(90f, 0f, 0f));
        // The muzzle ends 0.40 ahead of the hand joint, or 0.46 at the default scale of 1.15.
        m.Rod(hand, P.Accent, new Vector3(0f, -0.06f, 0.385f), 0.03f, 0.07f, new Vector3(90f, 0f, 0f));
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The strips reach x = 0.057 against the body's 0.05 side, which keeps them visible
            // from both flanks.
            m.Box(hand, P.Glow, Side(s, new Vector3(0.052f, -0.08f, 0.12f)), new Vector3(0.01f, 0.03f, 0.26f), bevel: 0f);
        }
    }
}
