using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Game.Camera;

/// <summary>
/// The point the follow camera follows ("TargetCamera"), turned by the player's look and not by the character: it keeps
/// a world heading (<see cref="Yaw"/>, free) and a pitch (<see cref="Pitch"/>, within limits) while its parent runs and
/// turns, so the camera stays where the player pointed it and movement is relative to that view.
/// </summary>
/// <remarks>Positive pitch looks down. The pose is written every step and frame, and by the follow camera just before it
/// reads its target, so whatever turned the parent in between never shows.</remarks>
public sealed class CameraPivot : Behaviour
{
    /// <summary>World heading in degrees.</summary>
    public float Yaw;

    /// <summary>Pitch in degrees, positive down.</summary>
    public float Pitch;

    /// <summary>Looking up is limited so the camera stays above the ground behind the character.</summary>
    public float MinPitch = -22f;

    /// <summary>Looking down is limited short of a top-down view.</summary>
    public float MaxPitch = 50f;

    /// <summary>The pitch of plain running about, which <see cref="RecoverPitch"/> eases back to.</summary>
    public float RoamPitch;

    /// <summary>How fast an eased pitch closes on <see cref="RoamPitch"/> (fraction per second, exponential).</summary>
    public float RecoverRate = 3f;

    private bool recovering;

    /// <summary>The pitch is easing back to the roaming pitch.</summary>
    public bool IsRecovering => recovering;

    /// <summary>Turns the view by <paramref name="yaw"/> and <paramref name="pitch"/> degrees (pitch positive down).</summary>
    public void Turn(float yaw, float pitch)
    {
        if (!float.IsFinite(yaw) || !float.IsFinite(pitch))
        {
            return;
        }

        Yaw = Mathf.Repeat(Yaw + yaw, 360f);
        if (pitch != 0f)
        {
            // The player took the pitch over.
            recovering = false;
        }

        Pitch = Math.Clamp(Pitch + pitch, MinPitch, MaxPitch);
        Apply();
    }

    /// <summary>Takes the heading and pitch of a view direction; <paramref name="framing"/> is the follow camera's own
    /// downward angle onto the pivot, taken off so the camera ends up looking along <paramref name="forward"/>.</summary>
    public void LookAlong(Vector3 forward, float framing = 0f)
    {
        if (forward.LengthSquared() < 1e-8f || !float.IsFinite(forward.X + forward.Y + forward.Z))
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        if (MathF.Abs(forward.X) + MathF.Abs(forward.Z) > 1e-5f)
        {
            Yaw = Mathf.Repeat(MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg, 360f);
        }

        float viewPitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        Pitch = Math.Clamp(viewPitch - framing, MinPitch, MaxPitch);
        Apply();
    }

    /// <summary>Eases the pitch back to <see cref="RoamPitch"/> from now on, until the player pitches the view.</summary>
    public void RecoverPitch() => recovering = true;

    /// <summary>Writes the pose onto the transform; cheap, called whenever the parent may have turned.</summary>
    public void Apply() => Transform.Rotation = Quat.Euler(Pitch, Yaw, 0f);

    protected override void OnEnable()
    {
        Apply();
    }

    protected override void FixedUpdate() => Apply();

    protected override void LateUpdate()
    {
        if (recovering)
        {
            float deltaTime = Time.DeltaTime;
            Pitch = Mathf.Lerp(RoamPitch, Pitch, MathF.Exp(-RecoverRate * deltaTime));
            if (MathF.Abs(Pitch - RoamPitch) < 0.05f)
            {
                Pitch = RoamPitch;
                recovering = false;
            }
        }

        Apply();
    }
}
