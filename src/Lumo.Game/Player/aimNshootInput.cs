using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Game.Settings;

namespace Lumo.Game.Player;

/// <summary>Reads the aim button, the fire button and the touch pad every frame and hands them to <see cref="aimNshoot"/>.</summary>
/// <remarks>
/// <para>The mouse's share of "Mouse X/Y" is taken out and handed over separately as degrees (raw movement times the
/// sensitivity setting), so the mouse aims directly while the pad and stick keep their smoothing.</para>
/// <para>Aim mode itself toggles on each "Aim" press. Holding to aim (the "AimToggle" setting off, the default) is made
/// here: the press of the aim control is one "Aim", and its release another, so the mode lasts while it is held.</para>
/// </remarks>
public sealed class aimNshootInput : Behaviour
{
    public bool Aim;
    public bool Fire;
    public float TouchPadMouseX;
    public float TouchPadMouseY;

    /// <summary>The share of the stick's look speed used while aiming.</summary>
    public const float AimStickShare = 0.6f;

    /// <summary>Layers whose colliders the pad's aim assist leans towards (the enemies); none by default.</summary>
    public int AssistMask;

    private aimNshoot? _aimNshoot;

    protected override void Start()
    {
        _aimNshoot = GetComponent<aimNshoot>();
        if (_aimNshoot == null)
        {
            Log.Error($"{Name} has no aimNshoot component, which aimNshootInput requires.");
        }
    }

    protected override void Update()
    {
        if (_aimNshoot == null)
        {
            return;
        }

        bool counts = PlayerInputGate.Allows(Transformation.Instance?.transformerControls);
        Aim = counts && AimPressed();
        Fire = counts && VirtualInput.GetButtonDown(VirtualInput.Fire);
        Vector2 pad = counts ? LookInput.WidgetUnits() : Vector2.Zero;
        TouchPadMouseX = pad.X;
        TouchPadMouseY = pad.Y;
        _aimNshoot._inputs.AssignValue(Aim, Fire, TouchPadMouseX, TouchPadMouseY);

        // The stick aims directly too, a little slower than it looks around, so small corrections are easy.
        Vector2 look = counts ? LookInput.MouseDegrees() + LookInput.StickDegrees() * AimStickShare : Vector2.Zero;
        if (counts && _aimNshoot.AimMode && VirtualInput.LastDevice == InputDevice.Gamepad)
        {
            look += AimAssist.Pull(_aimNshoot, AssistMask, Time.DeltaTime);
        }

        _aimNshoot._inputs.MouseLookX = look.X;
        _aimNshoot._inputs.MouseLookY = look.Y;
    }

    /// <summary>One toggle of aim mode this frame: every press when toggling, press and release when holding.</summary>
    private bool AimPressed()
    {
        if (GameSettings.AimToggle)
        {
            return VirtualInput.GetButtonDown(VirtualInput.Zoom);
        }

        // Held and mode disagree: the press that starts the hold, or the release that ends it (also a release missed
        // while the controls did not count, so aim never sticks on after a pause).
        return VirtualInput.GetButton(VirtualInput.Zoom) != _aimNshoot!.AimMode;
    }
}
