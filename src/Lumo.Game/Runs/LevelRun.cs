using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Game.Runs;

/// <summary>
/// Times the level being played: from its first frame of play to the win, in game time (the brief, the pause menu
/// and slow motion do not count), with a split at each objective on a timed level. At the win it keeps the time if it
/// is the level's best (with the run's ghost path), fills the win dialog's times, and tells the run keeper.
/// </summary>
/// <remarks>On the controller's object. It only reads the simulation: nothing it does changes a state hash.</remarks>
public sealed class LevelRun : Behaviour
{
    /// <summary>The win dialogs' time lines (the level's and the final one), filled at the win.</summary>
    public List<TextLabel> TimesTexts = [];

    /// <summary>The end dialogs' "Watch replay" buttons, shown only when the keeper holds the run.</summary>
    public List<SceneObject> WatchButtons = [];

    private readonly List<double> splits = [];
    private Lumo_GameController? controller;
    private int objectivesLeft;
    private double nextSampleAt;
    private bool ended;

    /// <summary>The path of this run, sampled as it is played.</summary>
    public GhostTrack Track { get; } = new();

    /// <summary>Game time at which the run started; NaN before its first frame.</summary>
    public double StartedAt { get; private set; } = double.NaN;

    /// <summary>Seconds since the run started (0 before).</summary>
    public double Elapsed => double.IsNaN(StartedAt) ? 0 : Time.GameTime - StartedAt;

    /// <summary>The level being timed (0 before the run starts).</summary>
    public int Level { get; private set; }

    /// <summary>The win's comparison with the best, once the level is won.</summary>
    public RunComparison? Result { get; private set; }

    public IReadOnlyList<double> Splits => splits;

    /// <summary>Shows the last run of this level (the end dialogs' "Watch replay").</summary>
    public void WatchReplay()
    {
        if (Level > 0)
        {
            RunKeeping.Keeper?.Watch(Level);
        }
    }

    protected override void Start()
    {
        controller = GetComponent<Lumo_GameController>();
        foreach (SceneObject button in WatchButtons)
        {
            button.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (controller == null || ended)
        {
            return;
        }

        GameManager session = GameManager.Instance;
        if (double.IsNaN(StartedAt))
        {
            StartedAt = Time.GameTime;
            nextSampleAt = 0;
            Level = controller.CurrentLevelNumber;
            objectivesLeft = session.Objectives;
            RunKeeping.Keeper?.LevelStarted(Level);
        }

        double elapsed = Elapsed;
        while (elapsed + 1e-9 >= nextSampleAt)
        {
            Sample();
            nextSampleAt += GhostTrack.Interval;
        }

        if (controller.IsTimedLevel)
        {
            for (; objectivesLeft > Math.Max(0, session.Objectives); objectivesLeft--)
            {
                splits.Add(elapsed);
            }
        }

        if (controller.IsLevelOver)
        {
            End(controller.IsLevelWon, elapsed);
        }
    }

    private void Sample()
    {
        SceneObject? form = Transformation.Instance?.GetActivePlayer();
        if (form == null)
        {
            return;
        }

        Vector3 forward = form.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        byte kind = Transformation.Instance!.currentActivePlayer == TransformType.Dog ? (byte)1 : (byte)0;
        Track.Add(new GhostSample(form.Transform.Position, yaw, kind));
    }

    private void End(bool won, double elapsed)
    {
        ended = true;
        IRunKeeper? keeper = RunKeeping.Keeper;
        if (won)
        {
            Sample();
            Result = BestTimes.Current.Submit(Level, elapsed, splits);
            if (Result.IsNewBest)
            {
                KeepGhost();
            }

            string text = RunTimeText.Summary(Result);
            foreach (TextLabel label in TimesTexts)
            {
                label.Text = text;
            }
        }

        keeper?.LevelEnded(Level, won, Result?.IsNewBest == true);
        bool watchable = keeper?.CanWatch(Level) == true;
        foreach (SceneObject button in WatchButtons)
        {
            button.SetActive(watchable);
        }
    }

    private void KeepGhost()
    {
        string path = RunFiles.PathOf(GhostTrack.FileName(Level));
        string? problem = RunFiles.TryWrite(path, Track.ToBytes(RunKeeping.Build, Level));
        if (problem != null)
        {
            Log.Warning($"Ghost file {path} could not be written ({problem}); this best has no ghost.");
        }
    }
}
