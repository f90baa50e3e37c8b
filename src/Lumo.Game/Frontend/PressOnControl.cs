using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>
/// Presses its button when a virtual control goes down (the switch's key or pad button), so keyboard and pad players
/// reach an on-screen button too; the press goes through the button, so a greyed button or a hidden panel ignores it.
/// </summary>
public sealed class PressOnControl : Behaviour
{
    private Button? button;

    public string ControlName { get; set; } = VirtualInput.Switch;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (button != null && VirtualInput.GetButtonDown(ControlName))
        {
            button.Press();
        }
    }
}
