/*
 * Builds the dog's six clips once, when the class is initialised, and shares them through static
 * properties that DogAnimatorFactory puts into its states. Idle and the two gaits are written as
 * functions of the phase, which ClipBuilder samples into 25 linear keys; jump, bite and death are
 * key poses at normalised times with smooth easing. The Legs table lets BuildGait and Pose treat
 * the four legs in one loop. Angles are degrees, and lengths are metres.
 */
using System.Numerics;
using Lumo.Engine.Animation;
using D = Lumo.Content.Rigs.DogJoints;

namespace Lumo.Content.Animation;

/// <summary>The dog's clips: idle, trot and run with root motion and footsteps, jump, bite and death.</summary>
public static class DogClips
{
    /// <summary>(upper, knee, paw, phase offset in the trot, phase offset in the gallop, front leg).</summary>
    private static readonly (string Leg, string Knee, string Paw, float Trot, float Gallop, bool Front)[] Legs =
    [
        (D.FrontLeftLeg, D.FrontLeftKnee, D.FrontLeftPaw, 0f, 0f, true),
        (D.BackRightLeg, D.BackRightKnee, D.BackRightPaw, 0f, 0.58f, false),
        (D.FrontRightLeg, D.FrontRightKnee, D.FrontRightPaw, 0.5f, 0.1f, true),
        (D.BackLeftLeg, D.BackLeftKnee, D.BackLeftPaw, 0.5f, 0.5f, false),
    ];

    public static AnimationClip Idle { get; } = BuildIdle();

    /// <summary>
    /// Static initialisers run in textual order, and this clip, Run and Jump all read Legs while
    /// being built, so the table must stay above them.
    /// </summary>
    public static AnimationClip Trot { get; } = BuildGait("DogTrot", 0.5f, 2.4f, gallop: false);

    public static AnimationClip Run { get; } = BuildGait("DogRun", 0.42f, 6f, gallop: true);

    public static AnimationClip Jump { get; } = BuildJump();

    public static AnimationClip Bite { get; } = BuildBite();

    public static AnimationClip Death { get; } = BuildDeath();

    /// <summary>
    /// Takes the phase in turns, not radians: 0.25 gives 1. In a looping clip the phase has to be
    /// multiplied by a whole number, or the last key would not meet the first.
    /// </summary>
    private static float Sin(float phase) => MathF.Sin(2f * MathF.PI * phase);

    private static float Cos(float phase) => MathF.Cos(2f * MathF.PI * phase);

    private static Vector3 HipsAt(float height, float z = -0.22f) => new(0f, height, z);

    /// <summary>
    /// Whole multiples of p set how often a part moves in the 2-second loop: the tail's 4p makes
    /// four wags, and Abs doubles the jaw's four waves into eight openings. With 24 steps a 4p wave
    /// gets six keys, so higher multiples would soon look coarse.
    /// </summary>
    private static AnimationClip BuildIdle()
    {
        // Panting, a wagging tail, ears that twitch and a head that looks about.
        return new ClipBuilder("DogIdle", 2f, true)
            .CycleMove(D.Hips, p => HipsAt(0.49f + 0.004f * Sin(2f * p)))
            .Cycle(D.Chest, p => new Vector3(1.5f * Sin(4f * p), 0f, 0f))
            .Cycle(D.Neck, p => new Vector3(-10f + 3f * Sin(p), 0f, 0f))
            .Cycle(D.Head, p => new Vector3(8f, 18f * Sin(p), 4f * Sin(p)))
            .Cycle(D.Jaw, p => new Vector3(10f + 6f * MathF.Abs(Sin(4f * p)), 0f, 0f))
            .Cycle(D.LeftEar, p => new Vector3(0f, 0f, -15f - 8f * MathF.Max(0f, Sin(2f * p + 0.1f))))
            .Cycle(D.RightEar, p => new Vector3(0f, 0f, 15f + 8f * MathF.Max(0f, Sin(2f * p))))
            .Cycle(D.Tail, p => new Vector3(-35f, 28f * Sin(4f * p), 0f))
            .Cycle(D.TailTip, p => new Vector3(-10f, 20f * Sin(4f * p - 0.1f), 0f))
            .Build();
    }

    /// <summary>
    /// Speed times length is the ground covered per cycle: 2.4 × 0.5 = 1.2 m for the trot and 6 ×
    /// 0.42 = 2.52 m for the run. Changing one alone changes the stride, and the paws may then
    /// slide. The hips bob twice a cycle, in the trot from 0.475 at phase 0 up to 0.505 at 0.25.
    /// </summary>
    private static AnimationClip BuildGait(string name, float length, float speed, bool gallop)
    {
        float thigh = gallop ? 42f : 26f;
        float bend = gallop ? 70f : 45f;
        var b = new ClipBuilder(name, length, true)
            .Travel(new Vector3(0f, 0f, speed))
            .CycleMove(D.Hips, p => HipsAt(0.49f - (gallop ? 0.035f : 0.015f) * MathF.Cos(4f * MathF.PI * p)))
            .Cycle(D.Hips, p => new Vector3(gallop ? 8f * Sin(p + 0.25f) : 0f, 0f, gallop ? 0f : 3f * Sin(p)))
            .Cycle(D.Spine, p => new Vector3(gallop ? -9f * Sin(p) : 0f, gallop ? 0f : 3f * Sin(p), 0f))
            .Cycle(D.Chest, p => new Vector3(gallop ? -6f * Sin(p - 0.1f) : 1f * Sin(2f * p), 0f, 0f))
            .Cycle(D.Neck, p => new Vector3(gallop ? 18f + 6f * Sin(p) : -4f + 3f * Sin(2f * p), 0f, 0f))
            .Cycle(D.Head, p => new Vector3(gallop ? -10f : 4f, 0f, 0f))
            .Cycle(D.Jaw, _ => new Vector3(gallop ? 16f : 6f, 0f, 0f))
            .Cycle(D.LeftEar, p => new Vector3(gallop ? -40f : -10f, 0f, -18f + 6f * Sin(2f * p)))
            .Cycle(D.RightEar, p => new Vector3(gallop ? -40f : -10f, 0f, 18f - 6f * Sin(2f * p)))
            .Cycle(D.Tail, p => new Vector3(gallop ? -70f : -45f, 14f * Sin(2f * p), 0f))
            .Cycle(D.TailTip, p => new Vector3(gallop ? -10f : -15f, 10f * Sin(2f * p - 0.15f), 0f));

        foreach ((string leg, string knee, string paw, float trot, float gallopPhase, bool front) in Legs)
        {
            // In the trot, diagonal legs share an offset and the two pairs are half a cycle apart.
            // In the gallop the front legs are 0.1 apart and the hind legs 0.08, so each pair
            // moves almost together.
            float offset = gallop ? gallopPhase : trot;
            float Upper(float p) => -thigh * Sin(p + offset);

            // Front wrists fold back and hind hocks fold forward while the paw swings through.
            float Lower(float p) => (front ? 1f : -0.6f) * bend * MathF.Max(0f, Cos(p + offset)) * MathF.Max(0f, Cos(p + offset));
            b.Cycle(leg, p => new Vector3(Upper(p), 0f, 0f));
            b.Cycle(knee, p => new Vector3(Lower(p), 0f, 0f));
            // The paw turns back 80% of what the two joints above it add up to, which keeps it
            // nearly level. For the trotting front left leg at phase 0, Upper is 0 and Lower 45,
            // so the paw gets -36 and 9 degrees remain.
            b.Cycle(paw, p => new Vector3(-(Upper(p) + Lower(p)) * 0.8f, 0f, 0f));
        }

        // The front paws land at a quarter of their cycle: that is where their footsteps sound.
        return b.Event(0.25f, HumanoidClips.LeftFootEvent).Event(gallop ? 0.35f : 0.75f, HumanoidClips.RightFootEvent).Build();
    }

    /// <summary>
    /// Keys a whole-body pose at normalised time t, giving left and right legs the same angles.
    /// ClipBuilder appends keys in call order without sorting, so callers list poses with rising t.
    /// The paw follows the same 80% rule as in the gaits: -70 and 95 give -20.
    /// </summary>
    private static ClipBuilder Pose(this ClipBuilder b, float t, float hips, float pitch, float front, float frontKnee, float back,
        float backKnee, float neck, float tail)
    {
        b.KeyMove(t, D.Hips, HipsAt(hips)).Key(t, D.Hips, pitch).Key(t, D.Neck, neck).Key(t, D.Tail, tail);
        foreach ((string leg, string knee, string paw, _, _, bool isFront) in Legs)
        {
            float upper = isFront ? front : back, lower = isFront ? frontKnee : backKnee;
            b.Key(t, leg, upper).Key(t, knee, lower).Key(t, paw, -(upper + lower) * 0.8f);
        }

        return b;
    }

    /// <summary>
    /// Starts and ends in the same standing pose, so it blends back into locomotion without a jolt.
    /// Root motion carries the dog 2 × 0.8 = 1.6 m forward; it has no upward part, and the hips
    /// only move between 0.38 and 0.52.
    /// </summary>
    private static AnimationClip BuildJump()
    {
        return new ClipBuilder("DogJump", 0.8f, false)
            .Travel(new Vector3(0f, 0f, 2f))
            .Pose(0f, 0.49f, 0f, 0f, 0f, 0f, 0f, -5f, -45f)
            .Pose(0.2f, 0.38f, 6f, -20f, 40f, -35f, -45f, 10f, -30f)
            .Pose(0.4f, 0.52f, -22f, -70f, 95f, 45f, -10f, -20f, -80f)
            .Pose(0.7f, 0.5f, 4f, -40f, 50f, 10f, -40f, -5f, -60f)
            .Pose(0.85f, 0.42f, 10f, -30f, 10f, -20f, -40f, 5f, -45f)
            .Pose(1f, 0.49f, 0f, 0f, 0f, 0f, 0f, -5f, -45f)
            .Build();
    }

    private static AnimationClip BuildBite()
    {
        var b = new ClipBuilder("DogBite", 0.45f, false);
        (float T, float Neck, float Head, float Jaw, float Lunge)[] keys = [(0f, -8f, 6f, 8f, 0f), (0.3f, 28f, -14f, 38f, 0.06f), (0.45f, 32f, -10f, 0f, 0.07f), (1f, -8f, 6f, 8f, 0f)];
        foreach ((float t, float neck, float head, float jaw, float lunge) in keys)
        {
            // One lunge value drives the body so that its parts stay in step: 0.07 puts the hips
            // 0.07 forward and 0.035 lower, pitches them 4.2 degrees and swings both front legs by
            // -17.5. The jaw shuts from 38 to 0 between 0.3 and 0.45, about 0.07 s.
            b.Key(t, D.Neck, neck).Key(t, D.Head, head).Key(t, D.Jaw, jaw).KeyMove(t, D.Hips, HipsAt(0.49f - lunge * 0.5f, -0.22f + lunge))
                .Key(t, D.Hips, lunge * 60f).Key(t, D.FrontLeftLeg, -lunge * 250f).Key(t, D.FrontRightLeg, -lunge * 250f)
                .Key(t, D.Tail, -40f, 0f, 0f);
        }

        return b.Build();
    }

    /// <summary>
    /// Ends lying on its side, rolled 88 degrees with the hips at 0.16, and does not return to
    /// standing: the controller has no transition out of Death, so the last pose is the one that
    /// stays.
    /// </summary>
    private static AnimationClip BuildDeath()
    {
        var b = new ClipBuilder("DogDeath", 1.2f, false);
        (float T, float Height, float Roll, float Legs, float Neck)[] keys = [(0f, 0.49f, 0f, 0f, -5f), (0.3f, 0.4f, 10f, 20f, 15f), (0.7f, 0.2f, 80f, 10f, 30f), (1f, 0.16f, 88f, 25f, 35f)];
        foreach ((float t, float height, float roll, float legs, float neck) in keys)
        {
            // Each leg takes a different share of the same value so that the limbs do not lie
            // parallel: 25 at the end gives -25 and -15 in front, 25 and 12.5 behind.
            b.KeyMove(t, D.Hips, HipsAt(height)).Key(t, D.Hips, 0f, 0f, roll).Key(t, D.Neck, neck).Key(t, D.Head, 10f, 0f, 0f)
                .Key(t, D.Jaw, 12f).Key(t, D.Tail, -10f - roll * 0.2f)
                .Key(t, D.FrontLeftLeg, -legs).Key(t, D.FrontRightLeg, -legs * 0.6f)
                .Key(t, D.BackLeftLeg, legs).Key(t, D.BackRightLeg, legs * 0.5f)
                .Key(t, D.FrontLeftKnee, legs * 1.5f).Key(t, D.BackRightKnee, -legs);
        }

        return b.Build();
    }
}
