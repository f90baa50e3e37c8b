/*
 * Plays the whole game in one GamePlayRun, once with the bot as robot and once as dog. Only the
 * first level is loaded directly; each later one is reached through the Next_level button of the
 * won dialog, so state carries over as it does for a player. The last level must end on the final
 * dialog instead.
 */
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.UI;
using Lumo.Game.Bot;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>A fresh install played through by the level bot, level after level, as the won dialog leads from one to the
/// next: the ammunition, the health of each level and the save carry what one level leaves to the next.</summary>
public sealed class WholeGameTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(BotForm.Robot)]
    [InlineData(BotForm.Dog)]
    public void A_fresh_install_is_played_from_the_first_level_to_the_final_dialog(BotForm form)
    {
        run.Load(GamePlayScene.Name, level: 1);
        float dogSeconds = 0f;
        for (int level = 1; level <= LevelCatalog.LevelCount; level++)
        {
            run.Host.Step(0.5f);
            for (int tap = 0; tap < 3 && run.Named("MissionBrief").ActiveSelf; tap++)
            {
                run.Tap(Key.Enter);
            }

            Assert.Equal(level, run.Controller.CurrentLevelNumber);
            // A new bot for each level starts its DogSeconds count afresh; the sum is kept outside
            // the loop.
            var bot = new LevelBot(run.Keys, form);
            // Waiting for the level to be over, and not just won, ends a lost level at once
            // instead of after 300 seconds.
            bool over = run.RunUntil(() => run.Controller.IsLevelOver, 300f, bot.BeforeFrame);
            Assert.True(over && run.Controller.IsLevelWon,
                $"level {level} is won (objectives left {GameManager.Instance.Objectives}, health {PlayerHealthManager.Instance?.CurrentHealth}, ammunition {aimNshoot.CurrentBullets})");
            // Keys the bot still holds would otherwise act on the dialog and in the next level.
            run.Keys.ReleaseAll();
            dogSeconds += bot.DogSeconds;
            Assert.True(form == BotForm.Dog || bot.DogSeconds == 0f, $"the robot bot stays the robot in level {level}");
            if (level == LevelCatalog.LevelCount)
            {
                break;
            }

            Assert.True(run.RunUntil(() => run.Named("LevelComplete").ActiveSelf, 5f), $"level {level}'s won dialog opens");
            run.Named("LevelComplete").Transform.FindRecursive("Next_level")!.GetComponent<Button>()!.Press();
            run.Host.StepFrames(3, GamePlayRun.Frame);
        }

        Assert.True(run.RunUntil(() => run.Named("FinalComplete").ActiveSelf, 5f), "the last level ends the game on the final dialog");
        // Winning the last level stores a number one past it, so with ten levels the save would
        // hold 11.
        Assert.Equal(LevelCatalog.LevelCount + 1, Game.Persistence.SaveData.Instance.Level);
        Assert.True(form == BotForm.Robot || dogSeconds > 0f, "the dog played where the levels allow it");
    }
}
