using Lumo.Engine.Core;

namespace Lumo.Game.Frontend;

/// <summary>One selectable character as the character screen shows it (set per scene, in display order).</summary>
public sealed class PlayerAttributes
{
    /// <summary>Display name; also written into the save record.</summary>
    public string Name = string.Empty;

    /// <summary>Shown while the character is locked by progress (which level unlocks it).</summary>
    public string Info = string.Empty;

    /// <summary>The character's showroom model; only the shown character's is active.</summary>
    public SceneObject? PlayerObject;

    /// <summary>Stat; the bar shows <c>Speed / 360</c>.</summary>
    public int Speed;

    /// <summary>Stat; the bar shows <c>Handling / 100</c>.</summary>
    public int Handling;

    /// <summary>Stat; the bar shows <c>Acceleration / 150</c>.</summary>
    public int Acceleration;

    /// <summary>Still locked; persisted in the save record.</summary>
    public bool Locked;

    /// <summary>Price in coins of the coin purchase.</summary>
    public float cashPrice;

    /// <summary>Progress gate: 1 or more makes the character available exactly while the save's <c>Level</c> is at
    /// least this; below 1 there is no gate.</summary>
    public int LevelRequired = -1;

    /// <summary>For a coin-priced character without a gate: the level whose reach unlocks it for free, for good
    /// (so no character is out of reach of a player without coins); below 1, coins only.</summary>
    public int FreeAtLevel = -1;
}
