using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Persistence;

namespace Lumo.Game.Session;

/// <summary>
/// The session record: what survives scene changes (whether the save was read, the chosen level and character, an
/// ad-free session), the live state of the level being played, and the one way gameplay objects report to the
/// gameplay scene's level controller.
/// </summary>
/// <remarks>
/// <para>One plain object for the whole run, created on first use of <see cref="Instance"/> and kept by the engine
/// host, so loading a scene changes none of its fields and a new host starts a new session. Main thread only.</para>
/// <para>The relays (<see cref="TaskComplete"/>, <see cref="GameLoose"/>, <see cref="PauseTimer"/>,
/// <see cref="ResumeTimer"/>) find the level controller anew at every call, as the <see cref="Lumo_GameController"/>
/// on the active object tagged <see cref="ControllerTag"/>: nothing holds on to a controller of an unloaded scene.
/// Without one (no gameplay scene loaded) they change the session record only and log a warning.</para>
/// </remarks>
public sealed class GameManager
{
    public const string ControllerTag = "GameController";

    /// <summary>The value of <see cref="GameStatus"/> once the level is lost.</summary>
    public const string LooseStatus = "Loose";

    public const string RepeatedLossWarning = "Game loose being called multiple times !";

    /// <summary>The save record has been created and loaded in this process.</summary>
    public bool Initialized;

    /// <summary>1-based number of the level to play.</summary>
    public int CurrentLevel = 1;

    /// <summary>Index of the chosen character.</summary>
    public int CurrentPlayer = 1;

    /// <summary>Empty while the level is played; <see cref="LooseStatus"/> once it is lost.</summary>
    public string GameStatus = string.Empty;

    /// <summary>Objectives of the current level still to complete; never below 0.</summary>
    public int Objectives;

    /// <summary>The run is free of interstitials and banners; never set back.</summary>
    public bool SessionAd;

    /// <summary>The session record of the current engine host, made on first use.</summary>
    public static GameManager Instance => EngineHost.Current.GetRecord(static () => new GameManager());

    private GameManager()
    {
        // The desktop's --level and --character start the process as if those had been chosen in the menus.
        CurrentLevel = LaunchOptions.Level ?? CurrentLevel;
        CurrentPlayer = LaunchOptions.Character ?? CurrentPlayer;
    }

    /// <summary>
    /// The start-up every scene controller runs before its first frame: the first one in the process makes a fresh
    /// save record current and reads the save file into it; later ones do nothing.
    /// </summary>
    public static void EnsureProgressLoaded()
    {
        GameManager session = Instance;
        if (session.Initialized)
        {
            return;
        }

        SaveData.Instance = new SaveData();
        Lumo_SaveLoad.LoadProgress();
        session.Initialized = true;
    }

    /// <summary>One objective of the current level is done: lowers <see cref="Objectives"/> (not below 0) and lets the
    /// level controller check the level.</summary>
    public void TaskComplete()
    {
        if (Objectives >= 1)
        {
            Objectives--;
        }

        FindController(nameof(TaskComplete))?.OnLevelCheck(0);
    }

    /// <summary>The current level is lost for the reason <paramref name="reasonIndex"/> (an index into the controller's
    /// <c>States</c>). Only the first loss of a level counts; later ones log a warning.</summary>
    public void GameLoose(int reasonIndex)
    {
        if (GameStatus == LooseStatus)
        {
            Log.Warning(RepeatedLossWarning);
            return;
        }

        GameStatus = LooseStatus;
        FindController(nameof(GameLoose))?.OnLevelCheck(reasonIndex);
    }

    /// <summary>Stops the level clock's ticks; the time scale and audio are left alone.</summary>
    public void PauseTimer() => SetTimerPaused(true, nameof(PauseTimer));

    /// <summary>Lets the level clock tick again.</summary>
    public void ResumeTimer() => SetTimerPaused(false, nameof(ResumeTimer));

    /// <summary>Forgets the session (tests simulate a new process with it).</summary>
    internal static void ResetInstance() => EngineHost.Current.SetRecord<GameManager>(null);

    private void SetTimerPaused(bool paused, string operation)
    {
        Lumo_GameController? controller = FindController(operation);
        if (controller != null)
        {
            controller.TimerPaused = paused;
        }
    }

    private static Lumo_GameController? FindController(string operation)
    {
        Lumo_GameController? controller = SceneObject.FindWithTag(ControllerTag)?.GetComponent<Lumo_GameController>();
        if (controller == null)
        {
            string effect = operation is nameof(TaskComplete) or nameof(GameLoose)
                ? "changed only the session record"
                : "had nothing to act on";
            Log.Warning($"No level controller (object tagged \"{ControllerTag}\") in the scene: {operation} {effect}.");
        }

        return controller;
    }
}
