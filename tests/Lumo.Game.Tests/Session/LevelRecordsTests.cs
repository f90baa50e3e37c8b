using Lumo.Game.Session;

namespace Lumo.Game.Tests.Session;

/// <summary>Defaults a level designer relies on when a scene leaves fields out.</summary>
public sealed class LevelRecordsTests
{
    [Fact]
    public void Lists_a_scene_leaves_out_are_empty_not_null()
    {
        var level = new Level_Data();
        var controller = new Lumo_GameController();

        Assert.Empty(level.Items);
        Assert.Empty(level.Objectives);
        Assert.Empty(level.RewardLevels);
        Assert.Empty(new Reward_Data().RewardInfo);
        Assert.Empty(new SFX_Objects().BGMusicLoops);
        Assert.Empty(controller.Levels);
        Assert.Empty(controller.States);
        Assert.Equal("", new Objectives_Info().Instruction);
    }

    [Fact]
    public void The_controller_starts_with_six_playable_levels_and_a_running_clock()
    {
        var controller = new Lumo_GameController();

        Assert.Equal(6, controller.PlayableLevels);
        Assert.False(controller.TimerPaused, "the clock is not paused before set-up");
        Assert.NotNull(controller.Game_Elements);
        Assert.NotNull(controller.SFX_Elements);
    }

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
