using System.Text.Json;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Game.Frontend;
using Lumo.Game.Persistence;
using Lumo.Game.Session;
using Lumo.Tests.Shared;

namespace Lumo.Game.Tests.Frontend;

/// <summary>
/// A fresh process for the front-end screens (see <see cref="HeadlessFixture"/>), with analytics collecting, no
/// session or save record, no cross-promotion list, and a build list the test fills with the scenes it needs, kept
/// through a relaunch.
/// </summary>
public abstract class ScreenFixture : HeadlessFixture
{
    private readonly List<Action> registrations = [];

    protected ScreenFixture() => Analytics.SetCollectionEnabled(true);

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

    /// <summary>A new process over the same data folder: a fresh engine, session and save record, the same build
    /// list.</summary>
    public override void Relaunch()
    {
        base.Relaunch();
        Analytics.SetCollectionEnabled(true);
        foreach (Action register in registrations)
        {
            register();
        }
    }

    /// <summary>Loads <paramref name="scene"/> and runs its first frame.</summary>
    protected void Open(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.Frame(Frame);
        Host.Frame(Frame);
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
}
