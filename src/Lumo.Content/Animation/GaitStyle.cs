namespace Lumo.Content.Animation;

/// <summary>How a humanoid gait swings: the cycle's length and travel, amplitudes and lean in degrees, heights in
/// metres. <see cref="Gaits"/> names the game's; <see cref="HumanoidClips.BuildGait"/> makes a clip of one.</summary>
/// <param name="Length">Seconds per cycle of two steps.</param>
/// <param name="Speed">Root motion in metres a second (0 steps on the spot).</param>
/// <param name="Thigh">Swing of the thighs either side of their base.</param>
/// <param name="KneeStance">Knee bend while the foot carries the weight.</param>
/// <param name="KneeSwing">Extra knee bend as the leg swings through.</param>
/// <param name="Arm">Swing of the upper arms against the legs.</param>
/// <param name="Elbow">Elbow bend.</param>
/// <param name="Lean">Forward lean of the spine.</param>
/// <param name="HipHeight">Height of the hips at mid-stride.</param>
/// <param name="Bob">How far the hips drop at each step.</param>
/// <param name="Yaw">Turn of the pelvis with the stride (the chest turns against it).</param>
public sealed record GaitStyle(float Length, float Speed, float Thigh, float KneeStance, float KneeSwing, float Arm, float Elbow,
    float Lean, float HipHeight, float Bob, float Yaw)
{
    /// <summary>+1 walks forward, -1 walks backward (the cycle runs in reverse).</summary>
    public float Direction { get; init; } = 1f;

    /// <summary>Lean into a turn: +1 to the right, -1 to the left.</summary>
    public float Side { get; init; }

    public float ThighBase { get; init; }

    public float KneeBase { get; init; }

    /// <summary>How much of the leg's pitch the foot cancels (1 keeps it flat, as in a crouch).</summary>
    public float FootFlat { get; init; } = 0.85f;
}
