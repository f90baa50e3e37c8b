namespace Lumo.Game.Player;

/// <summary>The two forms of the player's character.</summary>
public enum TransformType
{
    /// <summary>The robot form.</summary>
    Transformer = 0,

    /// <summary>The dog form.</summary>
    Dog = 1,
}
