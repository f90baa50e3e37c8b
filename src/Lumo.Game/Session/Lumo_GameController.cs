using Lumo.Engine.Core;

namespace Lumo.Game.Session;

/// <summary>
/// The level controller of the gameplay scene, on the scene object tagged "GameController". The scene holds every
/// level; the controller turns it into the level the session names, runs its objectives and clock, and ends it.
/// </summary>
/// <remarks>
/// The session record reaches it through <see cref="GameManager.TaskComplete"/>, <see cref="GameManager.GameLoose"/>,
/// <see cref="GameManager.PauseTimer"/> and <see cref="GameManager.ResumeTimer"/>; nothing else holds a reference to
/// it. The first group of fields is set per scene; the second is the controller's run-time state.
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

    // Run-time state. The level set-up, clock and outcome fill these in; names follow the game's design.
#pragma warning disable IDE1006, CS0169, CS0414, CS0649
    private SceneObject? AudioSource_Parent;

    private SceneObject? FX_AudioSource;

    private string time = string.Empty;

    private float TimePerct;

    private int currentLevel;

    private int FinishCount;

    private bool isTimerEnabled;
#pragma warning restore IDE1006, CS0169, CS0414, CS0649

    /// <summary>The clock is paused: it only gates the clock's ticks, not the time scale or the audio.</summary>
    public bool TimerPaused;

    /// <summary>Seconds left on the clock; in an untimed level, the time limit, unchanged.</summary>
    public float LevelTime;

    /// <summary>How many times the session asked for a level check (the outcome logic replaces this bookkeeping).</summary>
    internal int LevelCheckCount { get; private set; }

    /// <summary>The reason index of the last level check, or -1 before the first.</summary>
    internal int LastLevelCheckReason { get; private set; } = -1;

    /// <summary>
    /// The session reports a completed objective (<paramref name="reasonIndex"/> 0, without meaning) or a loss with
    /// its reason index.
    /// </summary>
    /// <remarks>For now it only records the call; deciding the level's outcome (won when no objective is left, lost
    /// otherwise when the session's status says so, moving to the next objective else) comes with the level's
    /// outcome logic.</remarks>
    public void OnLevelCheck(int reasonIndex)
    {
        LevelCheckCount++;
        LastLevelCheckReason = reasonIndex;
    }
}
