using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Game.Camera;
using Lumo.Game.Player;
using Lumo.Game.Settings;

namespace Lumo.Content.Proving;

/// <summary>
/// Plays the character through the proving ground on a fixed timeline by pressing the virtual controls: a run, aim
/// mode facing a target with three shots, a switch to the dog, a trot and a bite. Frames are counted at 60 a second.
/// </summary>
public sealed class PlayerAutopilot : Behaviour
{
    public const int RunStart = 30;
    public const int RunEnd = 110;
    public const int AimStart = 140;
    public const int AimEnd = 320;
    public const int SwitchAt = 340;
    public const int DogRunStart = 540;
    public const int BiteAt = 640;

    public PlayerRig? Rig;

    private int frame;
    private readonly List<string> released = [];
    private bool aimHeld;

    protected override void Update()
    {
        foreach (string button in released)
        {
            VirtualInput.SetWidgetButton(button, false);
        }

        released.Clear();
        frame++;
        if (Rig == null)
        {
            return;
        }

        SceneObject robot = Rig.Robots[0];
        switch (frame)
        {
            case RunStart:
                Stick(0.15f, 1f);
                break;
            case RunEnd:
                Stick(0f, 0f);
                break;
            case AimStart:
                FaceTarget(robot.Transform, "Target A");
                HoldAim(true);
                break;
            case 200 or 230 or 260:
                Press(VirtualInput.Fire);
                break;
            case AimEnd:
                HoldAim(false);
                break;
            case SwitchAt:
                Rig.Transformation.DoTransform();
                break;
            case DogRunStart:
                Stick(-0.3f, 1f);
                break;
            case BiteAt:
                Stick(0f, 0f);
                Press(VirtualInput.Fire);
                break;
        }
    }

    /// <summary>Holds the aim control through the aim phase; with the toggle setting a press starts and one ends it.</summary>
    private void HoldAim(bool start)
    {
        if (GameSettings.AimToggle)
        {
            Press(VirtualInput.Zoom);
            return;
        }

        aimHeld = start;
        VirtualInput.SetWidgetButton(VirtualInput.Zoom, aimHeld);
    }

    private void Press(string button)
    {
        VirtualInput.SetWidgetButton(button, true);
        released.Add(button);
    }

    private static void Stick(float x, float y)
    {
        VirtualInput.SetWidgetAxis(VirtualInput.JoystickMoveX, x);
        VirtualInput.SetWidgetAxis(VirtualInput.JoystickMoveY, y);
    }

    private static void FaceTarget(Transform robot, string targetName)
    {
        if (SceneObject.Find(targetName) is not { } target)
        {
            return;
        }

        Vector3 to = target.Transform.Position - robot.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f)
        {
            robot.Rotation = Quat.LookRotation(to, Vec3.Up);

            // The view turns there too, as a player's mouse would: aim mode starts along the view.
            robot.Find(CharacterFactory.TargetCameraName)?.SceneObject.GetComponent<CameraPivot>()?.LookAlong(to);
        }
    }
}
