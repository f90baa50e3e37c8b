/*
 * Checks that a level controller still works when a scene gives it little more than its levels and
 * two dialogs. BareController builds such a scene without the full fixture, and the tests then set
 * the level in GameManager, step two frames for the set-up, and report a win or loss. A last test
 * pins the numbers and names of the Scenes values.
 */
using Lumo.Engine.Core;
using Lumo.Game.Session;
using Lumo.Game.Tests.Persistence;

namespace Lumo.Game.Tests.Session;

/// <summary>What a level designer can leave out of a scene: the controller plays on with the records' defaults.</summary>
public sealed class LevelRecordsTests : IDisposable
{
    private readonly SessionSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>A controller given nothing but its levels (each a bare record with a root) and the two won dialogs.</summary>
    private static Lumo_GameController BareController(int levels)
    {
        var host = new SceneObject("GameController") { Tag = GameManager.ControllerTag };
        Lumo_GameController controller = host.AddComponent<Lumo_GameController>();
        // Only LevelObject is set, so objectives, items and rewards keep whatever Level_Data
        // itself starts with.
        controller.Levels = [.. Enumerable.Range(1, levels).Select(n => new Level_Data { LevelObject = new SceneObject($"Level {n}") })];
        // Both dialogs are created active, so the set-up has to hide them before an active one can
        // mean that the level's end opened it.
        controller.Game_Elements.LevelComplete = new SceneObject("LevelComplete");
        controller.Game_Elements.FinalComplete = new SceneObject("FinalComplete");
        return controller;
    }

    [Fact]
    public void A_level_that_leaves_every_list_out_sets_up_reports_its_missing_objectives_and_can_still_end()
    {
        Lumo_GameController controller = BareController(levels: 1);
        GameManager.Instance.CurrentLevel = 1;
        // The level must be chosen before these frames, because the controller reads it during
        // set-up.
        sandbox.Host.StepFrames(2);

        Assert.True(sandbox.Logs.Contains(LogLevel.Error, Lumo_GameController.NoObjectivesMessage), "the missing objectives are reported");
        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.False(controller.IsLevelOver, "set-up alone decides nothing");

        // Reason index 1 is passed although no reasons were given, and the loss must still be
        // recorded.
        GameManager.Instance.GameLoose(1);
        Assert.True(controller.IsLevelOver && !controller.IsLevelWon, "a loss without objectives, items, rewards or reasons is still a loss");
    }

    /// <summary>
    /// PlayableLevels is not set, so its default decides: level 5 still has a next level, while
    /// level 6 is the last.
    /// </summary>
    [Theory]
    [InlineData(5, "LevelComplete")]
    [InlineData(6, "FinalComplete")]
    public void A_scene_that_leaves_the_playable_levels_out_ends_the_game_after_level_six(int level, string dialog)
    {
        Lumo_GameController controller = BareController(levels: 6);
        controller.GameWinDelay = 0.5f;
        GameManager.Instance.CurrentLevel = level;
        sandbox.Host.StepFrames(2);

        GameManager.Instance.TaskComplete();
        sandbox.Host.Step(1f);

        // Each dialog is compared with the expectation, so the wrong one being open fails as
        // surely as the right one being closed.
        Assert.True(controller.Game_Elements.LevelComplete.ActiveSelf == (dialog == "LevelComplete"), $"level {level} shows {dialog}");
        Assert.True(controller.Game_Elements.FinalComplete.ActiveSelf == (dialog == "FinalComplete"), $"level {level} shows {dialog}");
    }

    /// <summary>
    /// The numbers are stored values: inserting or reordering members would make an old number mean
    /// another scene. The names matter as well, because ToString has to give the scene's name.
    /// </summary>
    [Theory]
    [InlineData(Scenes.SplashScreen, 0, "SplashScreen")]
    [InlineData(Scenes.MainMenu, 1, "MainMenu")]
    [InlineData(Scenes.LevelSelection, 2, "LevelSelection")]
    [InlineData(Scenes.PlayerSelection, 3, "PlayerSelection")]
    [InlineData(Scenes.GamePlay, 4, "GamePlay")]
    public void Scene_values_keep_their_stored_numbers_and_name_their_scenes(Scenes scene, int stored, string sceneName)
    {
        Assert.Equal(stored, (int)scene);
        Assert.Equal(sceneName, scene.ToString());
    }
}
