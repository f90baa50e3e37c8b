using System.Numerics;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;
using Lumo.Game.Settings;

namespace Lumo.Game.Player;

/// <summary>
/// This frame's look input, read from the virtual axes "Mouse X" and "Mouse Y" and split by where it came from: the
/// mouse turns by its raw movement times the mouse sensitivity, the right stick by its own speed times the pad
/// sensitivity, and what is left (an on-screen pad's drag) stays in axis units.
/// </summary>
/// <remarks>X is positive to the right, Y positive up; the invert setting applies to the mouse only.</remarks>
public static class LookInput
{
    /// <summary>Degrees per unit of stick on the axes: a fully pushed stick turns 150 degrees a second.</summary>
    public const float PadDegreesPerUnit = 10f;

    /// <summary>The mouse's part of the look axes this frame, in degrees; zero while the pointer drags a widget.</summary>
    public static Vector2 MouseDegrees()
    {
        Vector2 share = Share(BindingSource.MouseDeltaX, BindingSource.MouseDeltaY);
        float perUnit = GameSettings.MouseSensitivity / InputBindings.MouseSensitivity;
        return new Vector2(share.X, share.Y * (GameSettings.InvertMouseY ? -1f : 1f)) * perUnit;
    }

    /// <summary>The stick's part of the look axes this frame, in degrees.</summary>
    public static Vector2 StickDegrees() =>
        Share(BindingSource.GamepadAxis, BindingSource.GamepadAxis) * (PadDegreesPerUnit * GameSettings.PadSensitivity);

    /// <summary>What is neither mouse nor stick (an on-screen pad), in axis units.</summary>
    public static Vector2 WidgetUnits()
    {
        Vector2 devices = Share(BindingSource.MouseDeltaX, BindingSource.MouseDeltaY) + Share(BindingSource.GamepadAxis, BindingSource.GamepadAxis);
        return new Vector2(VirtualInput.GetAxis(VirtualInput.MouseX), VirtualInput.GetAxis(VirtualInput.MouseY)) - devices;
    }

    /// <summary>What the table's rows of these sources put into "Mouse X" and "Mouse Y" this frame.</summary>
    private static Vector2 Share(BindingSource xSource, BindingSource ySource)
    {
        Vector2 delta = Engine.Inputs.Input.MouseDelta;

        // While the pointer drags an on-screen pad, its movement is the pad's, not a mouse look.
        bool mouseFree = UiSystem.Current is not { IsDraggingWidget: true };
        Vector2 share = Vector2.Zero;
        IReadOnlyList<InputBinding> rows = VirtualInput.Bindings.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            InputBinding row = rows[i];
            bool x = row.Control == VirtualInput.MouseX && row.Source == xSource;
            bool y = row.Control == VirtualInput.MouseY && row.Source == ySource;
            if (!x && !y)
            {
                continue;
            }

            float value = row.Source switch
            {
                BindingSource.MouseDeltaX => mouseFree ? delta.X * row.Scale : 0f,
                BindingSource.MouseDeltaY => mouseFree ? -delta.Y * row.Scale : 0f,
                BindingSource.GamepadAxis => VirtualInput.ReadAxis(row),
                _ => 0f,
            };
            if (x)
            {
                share.X += value;
            }
            else
            {
                share.Y += value;
            }
        }

        return share;
    }
}
