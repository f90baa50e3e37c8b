/*
 * Plays the whole front end in one pass with the keyboard, from the first scene of the build to
 * level 1, buying a character on the way. Every step depends on the focus, coins and scene left by
 * the step before, so the order of the taps cannot change. The last part throws away the progress
 * in memory and loads it again, to show that the purchase reached the save.
 */
using Lumo.Content.Characters;
using Lumo.Content.Frontend;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Persistence;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.Frontend;

public sealed class EndToEndTests : IDisposable
{
    private readonly FrontendRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void From_a_fresh_start_the_keyboard_goes_through_every_screen_buys_a_character_and_plays_level_one_with_it()
    {
        // The coins are chosen to cover one purchase: 1000 less the price of 600 leaves the 400
        // checked below.
        FrontendRun.GiveSave(level: 1, coins: 1000);

        // A fresh start opens the first scene of the build.
        Assert.Equal(ConsentScene.Name, SceneManager.GetSceneName(0));
        SceneManager.LoadScene(0);
        run.Game.Host.StepFrames(2);
        Assert.True(SceneObject.Find("ConsentDialog")!.ActiveSelf, "a first launch asks for consent");

        run.Tap(Key.Enter);
        Assert.Equal(SplashScreenScene.Name, run.Active);
        // Two seconds over the splash's own wait leave room for the scene change.
        Assert.True(run.RunUntil(() => run.Active == MainMenuScene.Name, SplashScreenScene.WaitTime + 2f), "the splash hands over to the menu");

        // A player who has not won a level yet is shown no interstitial on the way in.
        run.Game.Host.Step(1f);
        Assert.False(AdMediation.Instance!.IsCardShown);
        Assert.Equal("Play", UiSystem.Current!.FocusedButton?.Name);
        run.Tap(Key.Enter);
        Assert.Equal(PlayerSelectionScene.Name, run.Active);

        var selection = SceneObject.FindObjectOfType<Lumo_PlayerSelection>()!;
        Assert.Equal("1000", selection.Selection_UI.availableCashText!.Text);
        // Two steps right of the first character lead to index 2, the one looked up in the roster
        // and the save at the end.
        run.Tap(Key.Right);
        run.Tap(Key.Right);
        Assert.Equal("Moss", selection.Selection_UI.nameText!.Text);
        Assert.Equal("Buy", UiSystem.Current.FocusedButton?.Name);
        run.Tap(Key.Enter);
        Assert.Equal("400", selection.Selection_UI.availableCashText.Text);
        // Buying moves the focus from Buy to Play, so the next Enter starts the game with the new
        // character.
        Assert.Equal("Play", UiSystem.Current.FocusedButton?.Name);
        run.Tap(Key.Enter);
        Assert.True(selection.Selection_UI.LoadingScreen!.ActiveSelf);
        Assert.True(run.RunUntil(() => run.Active == LevelSelectionScene.Name, 3f));

        run.Game.Host.Step(1f);
        Assert.False(AdMediation.Instance!.IsCardShown);
        run.Tap(Key.Alpha1);
        Assert.True(run.RunUntil(() => run.Active == "GamePlay", 3f), "level 1 loads");

        Assert.Equal((1, 2), (GameManager.Instance.CurrentLevel, GameManager.Instance.CurrentPlayer));
        Assert.Same(run.Game.Named("Robot_" + CharacterRoster.All[2].Look.Name), Transformation.Instance!.GetActivePlayer());
        // Both singletons are dropped before loading, otherwise the two checks below would read
        // the objects the purchase changed and prove nothing about the file.
        SaveData.ResetInstance();
        GameManager.ResetInstance();
        GameManager.EnsureProgressLoaded();
        Assert.Equal(400, SaveData.Instance.Coins);
        Assert.False(SaveData.Instance.players[2].Locked, "the purchase is in the save");
    }
}
