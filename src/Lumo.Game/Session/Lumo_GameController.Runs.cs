namespace Lumo.Game.Session;

public sealed partial class Lumo_GameController
{
    /// <summary>The level being played runs against a clock (its runs keep a split at each objective).</summary>
    internal bool IsTimedLevel => Level?.isTimeBased == true;
}
