using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Engine.Packages.TouchInput;

/// <summary>An on-screen area that turns drags into "Mouse X/Y" movement for the frame they happen in.</summary>
public sealed class VirtualTouchPad : Behaviour, IPointerHandler
{
    /// <summary>Virtual axis fed by sideways drags.</summary>
    public string HorizontalAxis { get; set; } = VirtualInput.MouseX;

    /// <summary>Virtual axis fed by vertical drags.</summary>
    public string VerticalAxis { get; set; } = VirtualInput.MouseY;

    /// <summary>Axis units per window pixel dragged (the mouse's sensitivity by default).</summary>
    public float Sensitivity { get; set; } = InputBindings.MouseSensitivity;

    void IPointerHandler.OnDrag(in PointerEvent pointer)
    {
        VirtualInput.AddWidgetDelta(HorizontalAxis, pointer.Delta.X * Sensitivity);
        VirtualInput.AddWidgetDelta(VerticalAxis, -pointer.Delta.Y * Sensitivity);
    }
}
