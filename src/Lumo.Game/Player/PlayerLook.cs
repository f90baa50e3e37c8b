using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Game.Camera;
using Lumo.Game.Settings;
using RenderCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Game.Player;

/// <summary>
/// Mouse look in play: turns the form's <see cref="CameraPivot"/> with "Mouse X" / "Mouse Y" and holds the pointer
/// captured while the player's controls count, so the mouse always looks around and Escape or the pause hands the
/// pointer back to the menus.
/// </summary>
/// <remarks>
/// <para>Goes on the form's "TargetCamera" object, next to its pivot. While the robot aims, the aim camera rules the
/// view and the pivot only follows it; when aiming ends the follow camera takes over looking the same way and the pitch
/// eases back to the roaming pitch.</para>
/// <para>With "touch controls" on the pointer stays free for the on-screen controls; the stick still looks around.</para>
/// </remarks>
public sealed class PlayerLook : Behaviour
{
    private CameraPivot? pivot;
    private aimNshoot? aim;
    private bool wasAiming;

    protected override void Awake()
    {
        pivot = GetComponent<CameraPivot>() ?? SceneObject.AddComponent<CameraPivot>();
        aim = Transform.Parent?.SceneObject.GetComponent<aimNshoot>();
    }

    protected override void OnEnable()
    {
        // A form switch hands the view over as it is: the new form looks where the player was looking. That is the
        // view itself, not the old form's pivot: the arriving form may already have taken the follow camera (the
        // robot's aim does on enabling), and an aiming robot's pivot lags its aim.
        if (Transformation.Instance is { IsSwitching: true } && RenderCamera.Main is { } main)
        {
            pivot!.LookAlong(main.Transform.Forward, FollowFraming());
        }
        else if (SmoothCameraAdvanced.Instance?.target is { } followed && followed != Transform
            && followed.SceneObject.GetComponent<CameraPivot>() is { } previous && previous.IsAlive())
        {
            pivot!.Yaw = previous.Yaw;
            pivot.Pitch = previous.Pitch;
            pivot.Apply();
        }
        else if (Transform.Parent is { } parent)
        {
            pivot!.LookAlong(parent.Forward);
            pivot.Pitch = pivot.RoamPitch;
            pivot.Apply();
        }

        wasAiming = false;
    }

    protected override void OnDisable()
    {
        Engine.Inputs.Input.CursorCaptured = false;
    }

    protected override void Update()
    {
        if (IsAiming())
        {
            return;
        }

        bool counts = PlayerInputGate.Allows(null);
        // An on-screen pad's drag is pointer movement too: it turns the view as the mouse would.
        Vector2 look = counts ? LookInput.StickDegrees() + LookInput.WidgetUnits() * (GameSettings.MouseSensitivity / Engine.Packages.TouchInput.InputBindings.MouseSensitivity) : Vector2.Zero;
        if (counts && Engine.Inputs.Input.CursorCaptured)
        {
            look += LookInput.MouseDegrees();
        }

        if (look != Vector2.Zero)
        {
            pivot!.Turn(look.X, -look.Y);
        }
    }

    protected override void LateUpdate()
    {
        bool aiming = IsAiming();
        if ((aiming || wasAiming) && RenderCamera.Main is { } main)
        {
            // The aim camera looks straight along the aim: the follow camera must come out of it looking the same way.
            pivot!.LookAlong(main.Transform.Forward, FollowFraming());
            if (!aiming)
            {
                pivot.RecoverPitch();
            }
        }

        wasAiming = aiming;
        Engine.Inputs.Input.CursorCaptured = PlayerInputGate.Allows(null) && !GameSettings.TouchControls;
    }

    /// <summary>The follow camera's own downward angle onto its target at rest.</summary>
    private static float FollowFraming()
    {
        if (SmoothCameraAdvanced.Instance is not { } follow)
        {
            return 0f;
        }

        float drop = follow.height.Current - follow.lookAtOffset.Y - follow.panY.Current;
        return MathF.Atan2(drop, MathF.Max(0.01f, follow.distance.Current)) * Mathf.Rad2Deg;
    }

    private bool IsAiming() => aim.IsAlive() && aim!.SceneObject.ActiveInHierarchy && aimNshoot.Instance == aim && aimNshoot.Aiming;
}
