/*
 * Starts runs with a rejected save on disk, or makes saving fail, and checks that the banner on
 * the current screen tells the player. The bad save has to be written before the first scene
 * loads, since loading is what finds it. The notice then waits in a static field until a screen
 * shows it, and showing it clears the field. The banner is looked up again after each scene
 * change, because each scene has its own.
 */
using Lumo.Content.Frontend;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;
using Lumo.Game.Persistence;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>Whichever screen a run starts on tells the player that their progress was reset and where the old save is.</summary>
public sealed class FirstScreenNoticeTests
{
    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(PlayerSelectionScene.Name)]
    [InlineData(LevelSelectionScene.Name)]
    [InlineData(GamePlayScene.Name)]
    public void The_first_screen_shows_the_reset_notice_once_and_it_can_be_dismissed(string scene)
    {
        using var run = new GamePlayRun();
        Directory.CreateDirectory(Path.GetDirectoryName(run.SavePath)!);
        // The JSON itself is well formed but its hash is made up, so the save is rejected for its
        // content and not for its syntax.
        File.WriteAllText(run.SavePath, "{ \"Level\": 5, \"Coins\": 1, \"hashOfSaveData\": \"made up\" }");

        run.Load(scene);

        SaveNoticeBanner banner = run.Named(SaveNoticeBanner.ObjectName).GetComponent<SaveNoticeBanner>()!;
        Assert.True(banner.Panel is { ActiveInHierarchy: true }, "the notice is on screen");
        // Exactly one copy of the rejected save must be kept, and the notice has to contain its
        // full path so that the player can find it.
        string kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(run.SavePath)!, "SavedGame.rejected-*.json"));
        Assert.Contains(kept, banner.Panel!.Transform.Find("Text")!.GetComponent<TextLabel>()!.Text);
        // Showing the notice uses it up, which is why the next scene below has no panel.
        Assert.Null(Lumo_SaveLoad.PendingNotice);

        banner.Panel.Transform.Find("OK")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(banner.Panel.ActiveInHierarchy, "OK puts it away");

        // The next screen of the same run has nothing more to say.
        run.Load(MainMenuScene.Name);
        Assert.Null(run.Named(SaveNoticeBanner.ObjectName).GetComponent<SaveNoticeBanner>()!.Panel);
    }

    [Fact]
    public void A_normal_start_keeps_the_notice_through_consent_and_splash_for_the_main_menu()
    {
        using var run = new GamePlayRun();
        Directory.CreateDirectory(Path.GetDirectoryName(run.SavePath)!);
        File.WriteAllText(run.SavePath, "{ \"Level\": 5, \"Coins\": 1, \"hashOfSaveData\": \"made up\" }");

        run.Load(ConsentScene.Name);
        run.Tap(Engine.Inputs.Key.Enter);
        // The time limit follows the splash screen's own wait plus 2 seconds, so it still fits if
        // that wait changes.
        Assert.True(run.RunUntil(() => SceneManager.ActiveScene.Name == MainMenuScene.Name, SplashScreenScene.WaitTime + 2f));
        run.Host.StepFrames(2);

        SaveNoticeBanner banner = run.Named(SaveNoticeBanner.ObjectName).GetComponent<SaveNoticeBanner>()!;
        Assert.True(banner.Panel is { ActiveInHierarchy: true }, "the main menu shows what the splash found");
    }

    [Fact]
    public void A_won_level_whose_save_fails_says_so_on_screen()
    {
        using var run = new GamePlayRun();
        run.Load(GamePlayScene.Name, level: 1);
        run.Host.Step(1f);
        run.Tap(Engine.Inputs.Key.Enter);
        // The hook throws when a file is about to be replaced, which imitates a full disk. It is
        // set only after the level has begun, so the start is not affected.
        AtomicFile.BeforeReplace = (_, _) => throw new IOException("No space left on device");
        try
        {
            // The bot supplies input before each frame and has up to 120 seconds of play to finish
            // the level.
            Assert.True(run.RunUntil(() => run.Controller.IsLevelOver, 120f, new Lumo.Game.Bot.LevelBot(run.Keys).BeforeFrame), "the tutorial is played to its end");
            run.Host.StepFrames(2);
        }
        finally
        {
            // The hook is static and would make saves fail in later tests too, so it is cleared
            // even when the run above throws.
            AtomicFile.BeforeReplace = null;
        }

        // The level must still count as won: a failed save costs the stored progress, not the
        // victory.
        Assert.True(run.Controller.IsLevelWon);
        SaveNoticeBanner banner = run.Named(SaveNoticeBanner.ObjectName).GetComponent<SaveNoticeBanner>()!;
        Assert.True(banner.Panel is { ActiveInHierarchy: true }, "the failed save is on screen");
        Assert.Contains("could not be saved", banner.Notice);
        Assert.True(Lumo_SaveLoad.LastSaveFailed, "the run knows its progress is not on disk, for its exit code");
    }
}
