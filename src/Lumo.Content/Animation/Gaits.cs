namespace Lumo.Content.Animation;

/// <summary>The humanoid gaits by name. A lean or a mirrored variant is a <c>with</c> copy of one of these.</summary>
public static class Gaits
{
    public static readonly GaitStyle Walk = new(
        Length: 1.0f, Speed: 1.4f, Thigh: 26f, KneeStance: 6f, KneeSwing: 45f, Arm: 20f, Elbow: 18f, Lean: 3f,
        HipHeight: 0.955f, Bob: 0.02f, Yaw: 6f);

    public static readonly GaitStyle Run = new(
        Length: 0.68f, Speed: 3.6f, Thigh: 40f, KneeStance: 18f, KneeSwing: 85f, Arm: 38f, Elbow: 75f, Lean: 10f,
        HipHeight: 0.93f, Bob: 0.04f, Yaw: 9f);

    public static readonly GaitStyle Sprint = new(
        Length: 0.54f, Speed: 5.6f, Thigh: 55f, KneeStance: 22f, KneeSwing: 110f, Arm: 52f, Elbow: 95f, Lean: 18f,
        HipHeight: 0.91f, Bob: 0.05f, Yaw: 11f);

    /// <summary>Walking forward while aiming: the arms hold the gun, so they do not swing.</summary>
    public static readonly GaitStyle Strafe = new(
        Length: 0.9f, Speed: 1.3f, Thigh: 22f, KneeStance: 10f, KneeSwing: 40f, Arm: 0f, Elbow: 20f, Lean: 4f,
        HipHeight: 0.95f, Bob: 0.02f, Yaw: 3f);

    public static readonly GaitStyle StrafeBack = new(
        Length: 0.9f, Speed: 1.1f, Thigh: 20f, KneeStance: 10f, KneeSwing: 40f, Arm: 0f, Elbow: 20f, Lean: 0f,
        HipHeight: 0.95f, Bob: 0.02f, Yaw: 3f)
    {
        Direction = -1f,
    };

    public static readonly GaitStyle CrouchWalk = new(
        Length: 1.1f, Speed: 0.9f, Thigh: 20f, KneeStance: 0f, KneeSwing: 30f, Arm: 12f, Elbow: 40f, Lean: 22f,
        HipHeight: 0.68f, Bob: 0.015f, Yaw: 4f)
    {
        ThighBase = -55f,
        KneeBase = 95f,
        FootFlat = 1f,
    };

    /// <summary>Small steps on the spot while turning; the turn's side is given with a <c>with</c> copy.</summary>
    public static readonly GaitStyle TurnSteps = new(
        Length: 0.8f, Speed: 0f, Thigh: 8f, KneeStance: 10f, KneeSwing: 30f, Arm: 6f, Elbow: 20f, Lean: 2f,
        HipHeight: 0.975f, Bob: 0.01f, Yaw: 0f);
}
