using Lumo.Engine.Core;
using Lumo.Game.Persistence;
using Lumo.Game.Session;
using Lumo.Tests.Shared;

namespace Lumo.Game.Tests.Persistence;

/// <summary>
/// A fresh process as far as the session and the save are concerned (see <see cref="HeadlessFixture"/>): no session
/// record, no save record, and a log that the test can read.
/// </summary>
internal sealed class SessionSandbox : HeadlessFixture
{
    public string SavePath => Path.Combine(DataFolder, Lumo_SaveLoad.FileName);

    public int Warnings => Logs.CountLevel(LogLevel.Warning);

    public int Errors => Logs.CountLevel(LogLevel.Error);

    /// <summary>What a scene controller's start-up does in a new process.</summary>
    public void StartProcess()
    {
        GameManager.ResetInstance();
        SaveData.ResetInstance();
        GameManager.EnsureProgressLoaded();
    }

    /// <summary>Writes <paramref name="record"/> as the save file through the game's own save.</summary>
    public void Save(SaveData record)
    {
        SaveData.Instance = record;
        Lumo_SaveLoad.SaveProgress();
    }
}
