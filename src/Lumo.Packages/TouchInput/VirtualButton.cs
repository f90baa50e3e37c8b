using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Engine.Packages.TouchInput;

/// <summary>An on-screen button that holds a virtual button ("Jump", "Fire"...) while the pointer presses it.</summary>
public sealed class VirtualButton : Behaviour, IPointerHandler
{
    /// <summary>The virtual button this widget holds.</summary>
    public string ControlName { get; set; } = VirtualInput.Jump;

    /// <summary>The pointer is pressing the widget now.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Releases the button, so a widget hidden mid-press does not leave it held.</summary>
    protected override void OnDisable() => SetHeld(false);

    void IPointerHandler.OnPointerDown(in PointerEvent pointer) => SetHeld(true);

    void IPointerHandler.OnPointerUp(in PointerEvent pointer) => SetHeld(false);

    private void SetHeld(bool held)
    {
        if (IsHeld == held)
        {
            return;
        }

        IsHeld = held;
        VirtualInput.SetWidgetButton(ControlName, held);
    }
}
