using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.UI;
using Lumo.Game.Runs;

namespace Lumo.Desktop.Replay;

/// <summary>
/// The window's keeper of the player's runs: records the whole session as a replay (the game is repeatable only from
/// the process's start), keeps each level's last run and best run in the runs folder when its outcome is decided, and
/// shows a kept run when the end dialog asks (<see cref="ReplayWatch"/>), then hands the window back to the game.
/// </summary>
/// <remarks>
/// Recording costs a frame's input (under 100 bytes) in a buffer given room for twenty minutes when each level starts
/// (so play itself allocates nothing), and a state hash once a second. A kept replay is the recording up to the level's
/// end, with the frame its level started at; one that is damaged or of another build is not offered (one line in the
/// log). A folder that cannot be written keeps the game playing without replays.
/// </remarks>
internal sealed class KeptRuns : IRunKeeper
{
    /// <summary>Twenty minutes at 60 frames a second: what a level's recording is given room for at its start.</summary>
    private const int ReservedFramesPerLevel = 20 * 60 * 60;

    private readonly ReplayRecorder recorder;
    private readonly EngineHost game;
    private readonly Dictionary<int, bool> watchable = [];
    private KeptReplays? kept;
    private int startedLevel;
    private int levelStartFrame;
    private (int Level, bool NewBest, int Start)? pendingKeep;
    private int? watchAsked;
    private bool writeFailed;

    private KeptRuns(ReplayRecorder recorder, EngineHost game)
    {
        this.recorder = recorder;
        this.game = game;
    }

    public string Build => BuildIdentity.Current;

    /// <summary>The run being shown, while one is.</summary>
    public ReplayWatch? Viewer { get; private set; }

    /// <summary>A kept run is shown (or about to be): the window plays it in place of the game.</summary>
    public bool Watching => Viewer != null || watchAsked != null;

    private KeptReplays Kept => kept ??= KeptReplays.Load();

    /// <summary>Starts recording the session before its first frame: the recorder becomes the engine's input.</summary>
    public static KeptRuns Start(string scene, DesktopOptions options)
    {
        var keeper = new KeptRuns(new ReplayRecorder(ReplaySetup.Capture(scene, options)), EngineHost.Current);
        Input.Backend = keeper.recorder;
        RunKeeping.Keeper = keeper;
        return keeper;
    }

    /// <summary>The backend the engine reads: the recorder in front of the window's input.</summary>
    public IInputBackend InputFor(IInputBackend window)
    {
        recorder.Inner = window;
        return recorder;
    }

    public void BeforeFrame(bool focused) => recorder.NoteWindowFocus(focused);

    /// <summary>After each game frame: the recorder's checkpoint, and the run whose outcome this frame decided is
    /// written (after the frame, so the kept final hash is the one a replay reaches after the same frames).</summary>
    public void AfterFrame()
    {
        recorder.AfterFrame();
        if (pendingKeep is { } keep)
        {
            pendingKeep = null;
            KeepRun(keep.Level, keep.NewBest, keep.Start);
        }
    }

    public void LevelStarted(int level)
    {
        startedLevel = level;

        // The frame being run is the recording's last one: the replay plays the frames before it quickly.
        levelStartFrame = Math.Max(0, recorder.FrameCount - 1);

        // Room for a long level now, while its brief is up, rather than a buffer doubling during play.
        recorder.Reserve(ReservedFramesPerLevel);
    }

    public void LevelEnded(int level, bool won, bool newBest)
    {
        watchable.Remove(level);
        if (level == startedLevel)
        {
            pendingKeep = (level, newBest, levelStartFrame);
        }
    }

    public bool CanWatch(int level)
    {
        if (pendingKeep is { } keep && keep.Level == level)
        {
            // Asked in the frame that decided the outcome: the run is written after it, and offered unless that fails.
            return !writeFailed;
        }

        if (!watchable.TryGetValue(level, out bool can))
        {
            can = Kept.Last(level) is { } last && Readable(last) != null;
            watchable[level] = can;
        }

        return can;
    }

    public void Watch(int level) => watchAsked = level;

    /// <summary>One window frame while watching: starts the asked run, plays it, and hands back to the game at its end.</summary>
    /// <param name="windowSeconds">The window frame's time.</param>
    /// <param name="window">The window's input, read for the viewer's controls.</param>
    public void WatchFrame(double windowSeconds, IInputBackend window)
    {
        if (watchAsked is int level)
        {
            watchAsked = null;
            Viewer = StartWatching(level);
            if (Viewer == null)
            {
                return;
            }
        }

        Viewer!.Frame(windowSeconds, window);
        if (Viewer.Done)
        {
            StopWatching();
        }
    }

    /// <summary>Back to the game as it was (also when the window closes during a replay).</summary>
    public void StopWatching()
    {
        watchAsked = null;
        if (Viewer == null)
        {
            return;
        }

        Viewer.Dispose();
        Viewer = null;
        game.MakeCurrent();
    }

    private ReplayWatch? StartWatching(int level)
    {
        if (Kept.Last(level) is not { } last || Readable(last) is not { } replay)
        {
            watchable[level] = false;
            return null;
        }

        ITextMeasurer measurer = TextMetrics.Measurer;
        ReplayWatch? watch = ReplayWatch.Start(replay, level, last.StartFrame, measurer);
        if (watch == null)
        {
            game.MakeCurrent();
        }

        return watch;
    }

    /// <summary>The kept replay, or null (and one line in the log) when it cannot be shown.</summary>
    private ReplayFile? Readable(KeptReplay kept)
    {
        string path = RunFiles.PathOf(kept.File);
        try
        {
            ReplayFile replay = ReplayFile.Read(path);
            if (replay.Header.Build != BuildIdentity.Current)
            {
                Log.Warning($"Kept replay {path} was recorded by build {replay.Header.Build}, not this one ({BuildIdentity.Current}); it is not offered.");
                return null;
            }

            if (kept.StartFrame > replay.Frames.Count)
            {
                Log.Warning($"Kept replay {path} is damaged (its level starts after its end); it is not offered.");
                return null;
            }

            return replay;
        }
        catch (ReplayFormatException exception)
        {
            Log.Warning($"Kept replay is not offered: {exception.Message}");
            return null;
        }
    }

    private void KeepRun(int level, bool newBest, int start)
    {
        string last = KeptReplays.LastName(level);
        string lastPath = RunFiles.PathOf(last);
        try
        {
            Directory.CreateDirectory(RunFiles.Folder);
            if (!recorder.TrySave(lastPath, out _, out string written))
            {
                throw new IOException(written);
            }

            Kept.SetLast(level, new KeptReplay(last, start));
            string? best = null;
            if (newBest)
            {
                best = KeptReplays.BestName(level);
                File.Copy(lastPath, RunFiles.PathOf(best), overwrite: true);
                Kept.SetBest(level, new KeptReplay(best, start));
            }

            string? problem = Kept.PruneAndSave(last, best ?? last);
            if (problem != null)
            {
                throw new IOException(problem);
            }

            watchable[level] = true;
            writeFailed = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed)
            {
                Log.Warning($"The run of level {level} could not be kept in {RunFiles.Folder} ({exception.Message}); the game goes on without replays.");
            }

            writeFailed = true;
            watchable[level] = false;
        }
    }
}
