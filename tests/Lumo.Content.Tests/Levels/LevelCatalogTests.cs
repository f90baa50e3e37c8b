/*
 * Checks the catalogue on its own first and then against the running game. The first test needs no
 * scene: it walks the entries and compares them with LevelCount and PlayableLevels. The second
 * loads each playable level and compares the controller, the level root, the objectives and the
 * brief's title with the same entries.
 */
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.Levels;

/// <summary>The catalogue is the one list of levels: the gameplay scene, the controller and the menus all follow it.</summary>
public sealed class LevelCatalogTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Counts from 1 to PlayableLevels, so a level added to the playable run gets its own case
    /// without a change here. MemberData needs the member to be public and static.
    /// </summary>
    public static TheoryData<int> PlayableLevels() => [.. Enumerable.Range(1, LevelCatalog.PlayableLevels)];

    [Fact]
    public void Levels_are_numbered_in_order_and_the_playable_ones_come_first()
    {
        for (int i = 0; i < LevelCatalog.LevelCount; i++)
        {
            LevelDefinition level = LevelCatalog.Levels[i];
            Assert.True(level.Number == i + 1, $"entry {i} is level {i + 1}, not {level.Number}");
            Assert.False(string.IsNullOrWhiteSpace(level.Title), $"level {level.Number} has a title");
            // Both sides must agree, which allows no gaps: with PlayableLevels at 3, an unbuilt
            // level 2 fails, and so does a built level 4.
            Assert.True(level.Playable == (level.Number <= LevelCatalog.PlayableLevels),
                $"level {level.Number} is {(level.Playable ? "built" : "unbuilt")} but the playable run ends at {LevelCatalog.PlayableLevels}");
        }

        Assert.True(LevelCatalog.PlayableLevels >= 2, "the training yard and the checkpoint run are built");
        Assert.False(LevelCatalog.IsPlayable(0) || LevelCatalog.IsPlayable(LevelCatalog.LevelCount + 1), "numbers outside the list are not levels");
        Assert.Equal("Level 9", LevelCatalog.Title(9));
    }

    [Theory]
    [MemberData(nameof(PlayableLevels))]
    public void Every_playable_level_builds_into_the_scene_with_its_title_objectives_and_the_last_level_number(int number)
    {
        run.Load(GamePlayScene.Name, level: number);
        run.Host.Step(1f);

        Assert.Equal(number, run.Controller.CurrentLevelNumber);
        Assert.True(run.Named($"Level {number}").ActiveInHierarchy, $"level {number}'s root is the one set up");
        Assert.True(GameManager.Instance.Objectives > 0, $"level {number} has objectives");
        // An error logged during setup fails the level even if the scene looks complete, and the
        // messages are joined into the failure text.
        Assert.True(run.Logs.CountLevel(LogLevel.Error) == 0, $"level {number} sets up without errors: {string.Join(" | ", run.Logs.Entries.Select(e => e.Message))}");
        // Transform.Find goes one named child at a time, so the brief must keep its Card and Title
        // objects under these names.
        string title = run.Named("MissionBrief").Transform.Find("Card")!.Find("Title")!.GetComponent<TextLabel>()!.Text;
        // Levels count from 1 and the list from 0, hence number - 1. The card shows the title in
        // capitals, so the catalogue's title is raised the same way before comparing.
        Assert.Equal($"LEVEL {number}: {LevelCatalog.Levels[number - 1].Title.ToUpperInvariant()}", title);
        Assert.Equal(LevelCatalog.PlayableLevels, run.Controller.PlayableLevels);
    }
}
