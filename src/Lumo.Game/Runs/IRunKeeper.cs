namespace Lumo.Game.Runs;

/// <summary>
/// What keeps and shows whole runs (the window's recorder and replay viewer); the gameplay scene reports its levels'
/// starts and ends to it and asks it to show the last run. A host without one (the tests, the headless runner) keeps
/// best times and ghosts but no replays.
/// </summary>
public interface IRunKeeper
{
    /// <summary>Names the build, so a kept run of another build (which may play differently) is refused.</summary>
    string Build { get; }

    /// <summary>The level's first frame of play is about to run.</summary>
    void LevelStarted(int level);

    /// <summary>The level's outcome is decided; <paramref name="newBest"/> when the win is the level's best.</summary>
    void LevelEnded(int level, bool won, bool newBest);

    /// <summary>The last run of <paramref name="level"/> can be shown.</summary>
    bool CanWatch(int level);

    /// <summary>Shows the last run of <paramref name="level"/> and then returns to the game as it was.</summary>
    void Watch(int level);
}
