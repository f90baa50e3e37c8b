using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>Gives a screen's main button the keyboard focus when the screen opens, so Enter does the obvious thing.</summary>
public sealed class FocusOnStart : Behaviour
{
    public Button? Target;

    protected override void Start() => UiSystem.Current?.Select(Target);
}
