using System.Text.Json;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Input;
using Lumo.Engine.Packages;
using Lumo.Engine.Platform;
using Lumo.Game.Frontend;
using Lumo.Game.Persistence;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Frontend;

/// <summary>
/// A fresh process for the front-end screens: a new host, a data folder of its own (save, settings, analytics), no
/// session or save record, no cross-promotion list, scripted keys, links recorded instead of opened, and a build list
/// the test fills with the scenes it needs.
/// </summary>
public abstract class ScreenFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly IUrlOpener originalOpener = Application.UrlOpener;

    protected ScreenFixture()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.SetPersistentDataPath(DataFolder);
        Host = new EngineHost();
        KeyValueStore.Reset();
        Application.ResetForRun();
        GameManager.ResetInstance();
        SaveData.ResetInstance();
        Lumo_CrossPromotion.ResetList();
        SceneManager.ClearRegistry();
        Input.Backend = Keys;
        AudioListener.Backend = Audio;
        Application.UrlOpener = Opener;
        Analytics.SetCollectionEnabled(true);
        Log.AddSink(Logged);
    }

    protected EngineHost Host { get; }

    protected string DataFolder { get; }

    protected ScriptedInputBackend Keys { get; } = new();

    protected NullAudioBackend Audio { get; } = new();

    protected RecordingUrlOpener Opener { get; } = new();

    protected CapturingLogSink Logged { get; } = new();

    protected string ActiveScene => SceneManager.ActiveScene.Name;

    protected string SavePath => Path.Combine(DataFolder, Lumo_SaveLoad.FileName);

    /// <summary>Every analytics event so far as (event, parameter, value).</summary>
    protected IReadOnlyList<(string Name, string Parameter, string Value)> Events =>
        Analytics.Lines
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event")
            .Select(e =>
            {
                JsonProperty parameter = e.GetProperty("parameters").EnumerateObject().Single();
                return (e.GetProperty("name").GetString()!, parameter.Name, parameter.Value.GetString()!);
            })
            .ToList();

    protected IEnumerable<AdRequest> AdRequests(AdRequestKind kind) => AdMediation.Service.Requests.Where(r => r.Kind == kind);

    /// <summary>A scene that only names itself, for the screens to load.</summary>
    protected static void RegisterEmpty(params string[] names)
    {
        foreach (string name in names)
        {
            SceneManager.Register(name, _ => new SceneObject(name + "Marker"));
        }
    }

    /// <summary>Loads <paramref name="scene"/> and runs its first frame.</summary>
    protected void Open(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.Frame(Frame);
        Host.Frame(Frame);
    }

    protected void Tap(Key key)
    {
        Keys.Press(key);
        Host.Frame(Frame);
        Keys.Release(key);
        Host.Frame(Frame);
    }

    protected void Tap(GamepadButton button)
    {
        Keys.Press(button);
        Host.Frame(Frame);
        Keys.Release(button);
        Host.Frame(Frame);
    }

    protected void Step(float seconds) => Host.Step(seconds, Frame);

    /// <summary>Runs frames until <paramref name="done"/> holds; false after <paramref name="seconds"/>.</summary>
    protected bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (done())
            {
                return true;
            }

            Host.Frame(Frame);
        }

        return done();
    }

    /// <summary>Writes a save with the given progress through the game's own save.</summary>
    protected static void GiveSave(int level, int coins, params (string Name, bool Locked)[] players)
    {
        SaveData.Instance = new SaveData(level, coins, players.Select(p => new PlayerSaveableAttributes(p.Name, p.Locked)).ToArray());
        Lumo_SaveLoad.SaveProgress();
        SaveData.ResetInstance();
    }

    protected static SaveData ReadSaveFile()
    {
        GameManager.ResetInstance();
        SaveData.ResetInstance();
        GameManager.EnsureProgressLoaded();
        return SaveData.Instance;
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(Logged);
        Input.Backend = null;
        Application.UrlOpener = originalOpener;
        KeyValueStore.Reset();
        Time.TimeScale = 1f;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A temp folder left behind does not make a test wrong.
        }

        GC.SuppressFinalize(this);
    }
}
