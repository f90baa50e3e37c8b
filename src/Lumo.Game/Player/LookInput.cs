using System.Numerics;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;
using Lumo.Game.Settings;

namespace Lumo.Game.Player;

/// <summary>
/// This frame's look input in degrees, read from the virtual axes "Mouse X" and "Mouse Y": the mouse's share turns by
/// its raw movement times the mouse sensitivity setting, the rest (right stick, on-screen pad) by the pad sensitivity.
/// </summary>
/// <remarks>X is positive to the right, Y positive up (before the invert setting, which applies to the mouse only).</remarks>
public static class LookInput
{
    /// <summary>Degrees per unit of stick or pad on the axes: a fully pushed stick turns 150 degrees a second.</summary>
    public const float PadDegreesPerUnit = 10f;

    /// <summary>The mouse's part of the look axes this frame, in degrees; zero while the pointer drags a widget.</summary>
    public static Vector2 MouseDegrees()
    {
        Vector2 share = MouseShare();
        float perUnit = GameSettings.MouseSensitivity / InputBindings.MouseSensitivity;
        return new Vector2(share.X, share.Y * (GameSettings.InvertMouseY ? -1f : 1f)) * perUnit;
    }

    /// <summary>The rest of the look axes (stick, on-screen pad) this frame, in axis units.</summary>
    public static Vector2 OtherUnits()
    {
        Vector2 share = MouseShare();
        return new Vector2(VirtualInput.GetAxis(VirtualInput.MouseX) - share.X, VirtualInput.GetAxis(VirtualInput.MouseY) - share.Y);
    }

    /// <summary>Everything that turns the view this frame, in degrees.</summary>
    public static Vector2 Degrees() => MouseDegrees() + OtherUnits() * (PadDegreesPerUnit * GameSettings.PadSensitivity);

    /// <summary>What the mouse rows of the binding table put into "Mouse X" and "Mouse Y" this frame.</summary>
    private static Vector2 MouseShare()
    {
        // While the pointer drags an on-screen pad, its movement is the pad's, not a mouse look.
        if (UiSystem.Current is { IsDraggingWidget: true })
        {
            return Vector2.Zero;
        }

        Vector2 delta = Engine.Inputs.Input.MouseDelta;
        Vector2 share = Vector2.Zero;
        IReadOnlyList<InputBinding> rows = VirtualInput.Bindings.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            InputBinding row = rows[i];
            if (row.Source == BindingSource.MouseDeltaX && row.Control == VirtualInput.MouseX)
            {
                share.X += delta.X * row.Scale;
            }
            else if (row.Source == BindingSource.MouseDeltaY && row.Control == VirtualInput.MouseY)
            {
                share.Y += -delta.Y * row.Scale;
            }
        }

        return share;
    }
}
