using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;
using Lumo.Game;
using Lumo.Game.Persistence;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>
/// A fresh process running the game's real scenes headless: scripted input, a silent recording audio backend, a
/// private data folder for the save, and helpers that play like a person at the keyboard.
/// </summary>
internal sealed class GamePlayRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "lumo-gameplay-" + Guid.NewGuid().ToString("N"));

    public GamePlayRun()
    {
        Host = GameHost.CreateHeadless(dataDir);
        AudioListener.Backend = Audio;
        Input.Backend = Keys;
        Log.AddSink(Logs);
        GameBuild.RegisterScenes();
    }

    public EngineHost Host { get; }

    public ScriptedInputBackend Keys { get; } = new();

    public NullAudioBackend Audio { get; } = new();

    public CapturingLogSink Logs { get; } = new();

    public string SavePath => Path.Combine(dataDir, Lumo_SaveLoad.FileName);

    public Lumo_GameController Controller =>
        SceneObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<Lumo_GameController>()!;

    public SceneObject Named(string name)
    {
        var all = new List<SceneObject>();
        SceneManager.ActiveScene.GetAllObjects(all);
        return all.Find(o => o != null && !o.IsDestroyed && o.Name == name)
            ?? throw new InvalidOperationException($"The scene has no object named {name}.");
    }

    /// <summary>Loads <paramref name="scene"/> as the process's first scene, with <paramref name="level"/> chosen.</summary>
    public void Load(string scene, int level = 1)
    {
        GameManager.Instance.CurrentLevel = level;
        SceneManager.LoadScene(scene);
        Host.StepFrames(2, Frame);
    }

    public void Tap(Key key)
    {
        Keys.Press(key);
        Host.Frame(Frame);
        Keys.Release(key);
        Host.Frame(Frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of real time passed.</summary>
    public bool RunUntil(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (done())
            {
                return true;
            }

            eachFrame?.Invoke();
            Host.Frame(Frame);
        }

        return done();
    }

    /// <summary>Pushes the left stick towards the marker that is up, relative to the camera, as a player would.</summary>
    public void HeadForCurrentMarker()
    {
        SceneObject? player = Transformation.Instance?.GetActivePlayer();
        ReachPoint? marker = SceneObject.FindObjectOfType<ReachPoint>();
        Engine.Rendering.Camera? camera = Engine.Rendering.Camera.Main;
        Vector3 to = player != null && marker != null ? marker.Transform.Position - player.Transform.Position : Vector3.Zero;
        to.Y = 0f;
        if (camera == null || to.LengthSquared() < 0.01f)
        {
            Keys.SetAxis(GamepadAxis.LeftX, 0f);
            Keys.SetAxis(GamepadAxis.LeftY, 0f);
            return;
        }

        Vector3 direction = Vector3.Normalize(to);
        Vector3 forward = Vector3.Normalize(camera.Transform.Forward with { Y = 0f });
        Vector3 right = Vector3.Normalize(camera.Transform.Right with { Y = 0f });
        Keys.SetAxis(GamepadAxis.LeftX, Vector3.Dot(direction, right));
        Keys.SetAxis(GamepadAxis.LeftY, Vector3.Dot(direction, forward));
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
