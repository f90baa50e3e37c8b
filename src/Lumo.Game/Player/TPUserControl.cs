using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Mathematics;
using RenderCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Game.Player;

/// <summary>
/// Reads the joystick and buttons and drives the robot's motor every fixed step, relative to the main camera; while
/// aiming the joystick drives the strafe blend instead.
/// </summary>
/// <remarks>Input counts only while the player's controls do (alive, game time running, no dialog, the robot's panel
/// showing); otherwise the motor still runs, with no input.</remarks>
public sealed class TPUserControl : Behaviour
{
    public const string NoCameraWarning =
        "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.";

    public TPCharacter? m_Character;
    public Transform? m_Cam;
    public Vector3 m_Move;
    public bool m_Jump;

    protected override void Start()
    {
        if (RenderCamera.Main is { } main)
        {
            m_Cam = main.Transform;
        }
        else
        {
            Log.Warning(NoCameraWarning);
        }

        m_Character = GetComponent<TPCharacter>();
        if (m_Character == null)
        {
            Log.Error($"{Name}: TPUserControl needs a TPCharacter on the same object; the robot will not move.");
        }
    }

    protected override void Update()
    {
        if (!m_Jump)
        {
            m_Jump = InputCounts() && VirtualInput.GetButtonDown(VirtualInput.Jump);
        }
    }

    protected override void FixedUpdate()
    {
        if (m_Character == null)
        {
            return;
        }

        bool counts = InputCounts();
        float h = counts ? VirtualInput.GetAxis(VirtualInput.JoystickMoveX) : 0f;
        float v = counts ? VirtualInput.GetAxis(VirtualInput.JoystickMoveY) : 0f;
        bool crouch = counts && (Input.GetKey(Key.C) || VirtualInput.GetButton(VirtualInput.Crouch));

        // Without a camera the controls fall back to the world's own axes rather than doing nothing.
        if (!m_Cam.IsAlive() && RenderCamera.Main is { } main)
        {
            m_Cam = main.Transform;
        }

        Vector3 forward = m_Cam.IsAlive() ? m_Cam!.Forward : Vec3.Forward;
        Vector3 right = m_Cam.IsAlive() ? m_Cam!.Right : Vec3.Right;
        m_Move = v * forward + h * right;
        if (m_Character.UseSprint())
        {
            m_Move *= counts && VirtualInput.GetButton(VirtualInput.Sprint) ? 2f : 0.5f;
        }

        if (aimNshoot.Aiming)
        {
            m_Character.KeepGroundContact();
            m_Character.CrouchWhileAiming(crouch, v);
            m_Character.StrafeMotion(h, v);
        }
        else
        {
            m_Character.Move(m_Move, crouch, m_Jump);
        }

        m_Jump = false;
    }

    private static bool InputCounts()
    {
        Transformation? forms = Transformation.Instance;
        return PlayerInputGate.Allows(forms?.transformerControls);
    }
}
