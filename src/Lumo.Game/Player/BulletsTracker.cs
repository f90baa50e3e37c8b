using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Player;

/// <summary>Shows the ammunition count on a label.</summary>
public sealed class BulletsTracker : Behaviour
{
    public TextLabel? BulletAmount;

    // Pickups can carry the count past a full magazine: the table reaches well beyond it.
    private static readonly NumberTexts Counts = new(10 * aimNshoot.FullMagazine);

    // Declared, so the table is made when the first of these is built with the level, not when play first reads it.
    static BulletsTracker()
    {
    }

    private int shown = int.MinValue;

    protected override void Update()
    {
        int bullets = aimNshoot.CurrentBullets;

        if (bullets == shown || !BulletAmount.IsAlive())
        {
            return;
        }

        shown = bullets;
        BulletAmount!.Text = Counts[bullets];
    }
}
