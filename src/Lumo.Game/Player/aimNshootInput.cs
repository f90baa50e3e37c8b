using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;

namespace Lumo.Game.Player;

/// <summary>Reads the aim button, the fire button and the touch pad every frame and hands them to <see cref="aimNshoot"/>.</summary>
/// <remarks>The mouse's share of "Mouse X/Y" is taken out and handed over separately as degrees (raw movement times
/// the sensitivity setting), so the mouse aims directly while the pad and stick keep their smoothing.</remarks>
public sealed class aimNshootInput : Behaviour
{
    public bool Aim;
    public bool Fire;
    public float TouchPadMouseX;
    public float TouchPadMouseY;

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

        // While the pointer drags an on-screen pad, its movement is the pad's, not a mouse look.
        bool mouseLook = UiSystem.Current is not { IsDraggingWidget: true };
        float mouseShareX = !mouseLook ? 0f : MouseShare(VirtualInput.MouseX, Input.MouseDelta.X, BindingSource.MouseDeltaX);
        float mouseShareY = !mouseLook ? 0f : MouseShare(VirtualInput.MouseY, -Input.MouseDelta.Y, BindingSource.MouseDeltaY);
        Aim = counts && VirtualInput.GetButtonDown(VirtualInput.Zoom);
        Fire = counts && VirtualInput.GetButtonDown(VirtualInput.Fire);
        TouchPadMouseX = counts ? VirtualInput.GetAxis(VirtualInput.MouseX) - mouseShareX : 0f;
        TouchPadMouseY = counts ? VirtualInput.GetAxis(VirtualInput.MouseY) - mouseShareY : 0f;
        _aimNshoot._inputs.AssignValue(Aim, Fire, TouchPadMouseX, TouchPadMouseY);

        float sensitivity = KeyValueStore.GetFloat(
            aimNshoot.SensitivityKey, aimNshoot.DefaultSensitivity, aimNshoot.MinSensitivity, aimNshoot.MaxSensitivity);
        bool invert = KeyValueStore.GetInt(aimNshoot.InvertYKey) == 1;
        counts &= mouseLook;
        _aimNshoot._inputs.MouseLookX = counts ? Input.MouseDelta.X * sensitivity : 0f;
        _aimNshoot._inputs.MouseLookY = counts ? -Input.MouseDelta.Y * sensitivity * (invert ? -1f : 1f) : 0f;
    }

    /// <summary>What the mouse rows of the binding table put into a virtual axis this frame.</summary>
    private static float MouseShare(string control, float delta, BindingSource source)
    {
        float share = 0f;
        IReadOnlyList<InputBinding> rows = VirtualInput.Bindings.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            InputBinding row = rows[i];
            if (row.Source == source && row.Control == control)
            {
                share += delta * row.Scale;
            }
        }

        return share;
    }
}
