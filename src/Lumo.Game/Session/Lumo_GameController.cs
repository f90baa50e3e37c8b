using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Session;

/// <summary>
/// The level controller of the gameplay scene, on the scene object tagged "GameController". The scene holds every
/// level; the controller turns it into the level the session names, runs its objectives and clock, and ends it.
/// </summary>
/// <remarks>
/// <para>The session record reaches it through <see cref="GameManager.TaskComplete"/>, <see cref="GameManager.GameLoose"/>,
/// <see cref="GameManager.PauseTimer"/> and <see cref="GameManager.ResumeTimer"/>; nothing else holds a reference to
/// it. The first group of fields is set per scene; the second is the controller's run-time state.</para>
/// <para>The work is split by concern: set-up and objective progression (<c>Setup</c>), clock, outcome and rewards
/// (<c>Outcome</c>), and the commands the scene's buttons call (<c>Commands</c>). Configuration mistakes are logged
/// and play goes on; nothing here throws at the scene.</para>
/// </remarks>
public sealed partial class Lumo_GameController : Behaviour
{
    /// <summary>Loaded by the main-menu command.</summary>
    public Scenes PreviousScene;

    /// <summary>Loaded by the next-level command.</summary>
    public Scenes NextScene;

    public Game_Dialogues Game_Elements = new();

    public SFX_Objects SFX_Elements = new();

    /// <summary>Number of the last playable level: winning it shows the final dialog. At most the length of
    /// <see cref="Levels"/>.</summary>
    public int PlayableLevels = 6;

    /// <summary>All levels, level 1 first; empty, never null, until the scene sets them.</summary>
    public Level_Data[] Levels = [];

    /// <summary>A loss shows its reason from <see cref="States"/>.</summary>
    public bool ReasonBased;

    /// <summary>The failure reasons, by reason index (0: clock or scene death, 1: the player's health).</summary>
    public GameOver[] States = [];

    /// <summary>Seconds of game time from the win to its dialog.</summary>
    public float GameWinDelay;

    /// <summary>Seconds of game time from the loss to its dialog.</summary>
    public float GameLooseDelay;

    /// <summary>Ad sequence point of the interstitials requested at the end of a level and on pause.</summary>
    public int SequenceID;

    // Run-time state; the names are the game design's own.
    private SceneObject? AudioSource_Parent;

    private SceneObject? FX_AudioSource;

    private string time = string.Empty;

    // Every text the level's clock will show, made at set-up so its ticks allocate nothing during play.
    private NumberTexts clockTexts = new(0, FormatClock);

    private float TimePerct;

    private int currentLevel;

    private int FinishCount;

    private bool isTimerEnabled;

    /// <summary>The clock is paused: it only gates the clock's ticks, not the time scale or the audio.</summary>
    public bool TimerPaused;

    /// <summary>Seconds left on the clock; in an untimed level, the time limit, unchanged.</summary>
    public float LevelTime;

    /// <summary>How the level ended, once it has: the first path taken is final.</summary>
    private LevelOutcome outcome;

    /// <summary>A scene load has been asked for; later presses of the scene-changing commands are ignored.</summary>
    private bool loadStarted;

    private enum LevelOutcome
    {
        Playing,
        Won,
        Lost,
    }

    /// <summary>Number of the level being played (the session's choice, clamped to the levels of the scene).</summary>
    internal int CurrentLevelNumber => currentLevel;

    /// <summary>Objectives whose instruction has been shown so far.</summary>
    internal int ShownObjectives => FinishCount;

    /// <summary>The percentage of the time limit left, as computed when the rewards were evaluated.</summary>
    internal float TimePercentage => TimePerct;

    /// <summary>The object the win and loss sounds play on, created at set-up.</summary>
    internal SceneObject? EffectsPlayer => FX_AudioSource;

    /// <summary>The outcome is decided: won or lost, for good.</summary>
    public bool IsLevelOver => outcome != LevelOutcome.Playing;

    /// <summary>The level was won (false while playing and after a loss).</summary>
    public bool IsLevelWon => outcome == LevelOutcome.Won;

    /// <summary>The level being played; valid after set-up.</summary>
    private Level_Data? Level => currentLevel >= 1 && currentLevel <= Levels.Length ? Levels[currentLevel - 1] : null;

    private Objectives_Info[] LevelObjectives => Level?.Objectives ?? [];

    /// <summary>The objective that is up is to defeat enemies: it has no marker to reach, so the enemies awake are what
    /// the player looks for.</summary>
    /// <remarks>The objective up is the last one whose instruction was shown.</remarks>
    public bool IsHuntUp => !IsLevelOver && FinishCount >= 1 && FinishCount <= LevelObjectives.Length && LevelObjectives[FinishCount - 1] is { FinishPoint: null };

    protected override void Awake() => HideBanner();

    protected override void Start()
    {
        GameManager.Instance.GameStatus = string.Empty;
        Time.TimeScale = 1f;
        SetAudioPaused(false);
        Init();
        ShowBanner(3, "Gameplay");
        FadeInScene();
    }
}
