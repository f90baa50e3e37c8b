using Lumo.Engine.Core;

namespace Lumo.Game.Persistence;

/// <summary>
/// The player's progress: the highest unlocked level, the coin balance and the lock state of every character, stored
/// by <see cref="Lumo_SaveLoad"/> with a hash of its own content.
/// </summary>
/// <remarks>Scenes read and change <see cref="Instance"/> directly and call <see cref="Lumo_SaveLoad.SaveProgress"/>
/// to write it; between saves the record in memory may be ahead of the file. Main thread only.</remarks>
public sealed class SaveData
{
    /// <summary>Highest unlocked level number: levels 1 to <c>Level</c> can be played.</summary>
    public int Level = 1;

    public int Coins;

    /// <summary>One entry per character, in the order of the character selection's list; empty (never null) until that
    /// screen first writes its list. A null list is saved as an empty one.</summary>
    public PlayerSaveableAttributes[] players = [];

    /// <summary>64 lower-case hexadecimal digits once saved or loaded; empty in the copy that is hashed.</summary>
    public string hashOfSaveData = string.Empty;

    /// <summary>A new game: level 1, no coins, no characters, no hash.</summary>
    public SaveData()
    {
    }

    /// <summary>A record with these values and an empty hash. <paramref name="players"/> is kept, not copied.</summary>
    public SaveData(int levels, int coins, PlayerSaveableAttributes[] players)
    {
        Level = levels;
        Coins = coins;
        this.players = players;
    }

    /// <summary>The current progress of the process.</summary>
    /// <remarks>Scene start-up makes a fresh record current and loads the file into it
    /// (<c>GameManager.EnsureProgressLoaded</c>). Read before that, it is a fresh record rather than nothing, so an
    /// early reader sees a new game instead of failing.</remarks>
    public static SaveData Instance
    {
        get => EngineHost.Current.GetRecord(static () => new SaveData());
        set => EngineHost.Current.SetRecord(value ?? new SaveData());
    }

    /// <summary>Forgets the current record (tests simulate a new process with it).</summary>
    internal static void ResetInstance() => EngineHost.Current.SetRecord<SaveData>(null);
}
