using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>A picture (a padlock) shown on a button exactly while the button cannot be pressed.</summary>
public sealed class LockBadge : Behaviour
{
    public Button? Button;

    public Image? Badge;

    protected override void LateUpdate()
    {
        if (Button != null && Badge != null)
        {
            Badge.Enabled = !Button.Interactable;
        }
    }
}
