using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Game.Player;

/// <summary>
/// The least ammunition a level starts with: bullets carry over from level to level, but a player who spent them all
/// in a lost attempt, or on the practice targets before, would otherwise retry a fight with nothing to fight it with.
/// </summary>
/// <remarks>Only tops up: a player who arrives with more keeps it. Both the store and a robot already awake are
/// topped up, whichever woke first.</remarks>
public sealed class AmmoFloor : Behaviour
{
    public int Least = 60;

    protected override void Awake() => TopUp();

    protected override void Start() => TopUp();

    private void TopUp()
    {
        if (KeyValueStore.GetInt(aimNshoot.BulletsKey, aimNshoot.FullMagazine, 0, int.MaxValue) < Least)
        {
            KeyValueStore.SetInt(aimNshoot.BulletsKey, Least);
        }

        if (aimNshoot.Instance is { } aim && !aim._shoot.InfiniteBullets && aimNshoot.CurrentBullets < Least)
        {
            aimNshoot.CurrentBullets = Least;
        }
    }
}
