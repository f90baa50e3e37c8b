using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Persistence;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Persistence;

/// <summary>
/// A fresh process as far as the session and the save are concerned: a new engine host, an empty data folder of its
/// own, no session record, no save record, and a log that the test can read.
/// </summary>
internal sealed class SessionSandbox : IDisposable
{
    public SessionSandbox()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = GameHost.CreateHeadless(DataFolder);
        Log.AddSink(Logs);
    }

    public EngineHost Host { get; }

    public string DataFolder { get; }

    public CapturingLogSink Logs { get; } = new();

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

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        AtomicFile.BeforeReplace = null;
        Lumo_SaveLoad.Clock = () => DateTime.UtcNow;
        Lumo_SaveLoad.TakePendingNotice();
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(DataFolder, "*", SearchOption.AllDirectories))
            {
                File.SetAttributes(entry, FileAttributes.Normal);
            }

            Directory.Delete(DataFolder, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A temp folder left behind does not make a test wrong.
        }
    }
}
