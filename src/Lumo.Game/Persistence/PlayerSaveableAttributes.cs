namespace Lumo.Game.Persistence;

/// <summary>One character's entry in the save record. A value: copies are independent.</summary>
/// <remarks>Entries are matched to characters by position; <see cref="Name"/> is written for the reader of the file
/// and takes part in the hash, but is never read back into the game.</remarks>
public record struct PlayerSaveableAttributes
{
    public string? Name;

    /// <summary>The character is still locked.</summary>
    public bool Locked;

    public PlayerSaveableAttributes(string? name, bool locked)
    {
        Name = name;
        Locked = locked;
    }
}
