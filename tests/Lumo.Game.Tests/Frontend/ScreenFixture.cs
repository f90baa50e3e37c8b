using System.Text.Json;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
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

    private readonly List<Action> registrations = [];

    protected ScreenFixture()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = StartHost();
        Log.AddSink(Logged);
    }

    protected EngineHost Host { get; private set; }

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

    /// <summary>Adds a scene to the build, in this run and in every relaunch.</summary>
    protected void Register(string name, Action<Scene> build)
    {
        registrations.Add(() => SceneManager.Register(name, build));
        SceneManager.Register(name, build);
    }

    /// <summary>Adds a scene built in stages (an asynchronous load shows its progress).</summary>
    protected void Register(string name, Func<Scene, System.Collections.IEnumerable> build)
    {
        registrations.Add(() => SceneManager.Register(name, build));
        SceneManager.Register(name, build);
    }

    /// <summary>A scene that only names itself, for the screens to load.</summary>
    protected void RegisterEmpty(params string[] names)
    {
        foreach (string name in names)
        {
            Register(name, scene => _ = new SceneObject(scene, name + "Marker"));
        }
    }

    /// <summary>A new process over the same data folder: a fresh engine, session and save record.</summary>
    protected void Relaunch()
    {
        Host = StartHost();
        foreach (Action register in registrations)
        {
            register();
        }
    }

    private EngineHost StartHost()
    {
        EngineHost host = GameHost.CreateHeadless(DataFolder);
        Input.Backend = Keys;
        AudioListener.Backend = Audio;
        Application.UrlOpener = Opener;
        Analytics.SetCollectionEnabled(true);
        return host;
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
