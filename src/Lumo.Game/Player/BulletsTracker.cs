using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Player;

/// <summary>Shows the ammunition count on a label.</summary>
public sealed class BulletsTracker : Behaviour
{
    public TextLabel? BulletAmount;

    private int shown = int.MinValue;

    protected override void Update()
    {
        int bullets = aimNshoot.CurrentBullets;

        // Only a changed count makes a new string.
        if (bullets == shown || !BulletAmount.IsAlive())
        {
            return;
        }

        shown = bullets;
        BulletAmount!.Text = bullets.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
