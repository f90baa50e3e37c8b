/*
 * Checks that the tutorial messages and the help panel take their key names from
 * VirtualInput.Bindings, first with the standard keys and then after two are rebound. Each test
 * starts level 1 in its own GamePlayRun and reads the labels by object name. The second also uses
 * the new keys, so a hint and the key that really works cannot drift apart unnoticed.
 */
using Lumo.Content.Scenes;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;
using Lumo.Game.Bot;

namespace Lumo.Content.Tests.Hud;

/// <summary>The tutorial and the help panel name the keys of the binding table, and follow a rebinding.</summary>
public sealed class ControlHintTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    private string Text(string name) => run.Named(name).GetComponent<TextLabel>()!.Text;

    private void StartTrainingYard()
    {
        run.StartLevel(1);
    }

    [Fact]
    public void With_the_standard_keys_the_tutorial_and_the_help_name_the_keys_that_work()
    {
        StartTrainingYard();

        // The texts of all three messages are already filled in at the start of the level, so they
        // can be read without walking to the markers.
        Assert.Equal("Move with W A S D (or the left stick) and walk onto the glowing marker ahead.", Text("TutorialMessage1"));
        Assert.Equal("Look around with the mouse. Hold Shift to sprint over to the next marker on the left.", Text("TutorialMessage2"));
        Assert.Equal("Press Q to turn into the dog and back (Space jumps). Reach the last marker on the right.", Text("TutorialMessage3"));

        run.Tap(Key.Escape);
        run.Named("PauseMenu").Transform.FindRecursive("Help")!.GetComponent<Button>()!.Press();
        string help = Text("HelpText");
        Assert.Contains("Move: W A S D or the left stick", help);
        Assert.Contains("Sprint: Shift      Jump: Space", help);
        Assert.Contains("Aim: right mouse button      Shoot: left mouse button", help);
        Assert.Contains("Change form (robot / dog): Q", help);
        Assert.Contains("Pause: Esc or the II button", help);
    }

    [Fact]
    public void A_rebound_key_is_named_the_next_time_a_hint_comes_up_and_is_the_one_that_works()
    {
        StartTrainingYard();
        // Rebinding comes after the level has started, so texts made at loading still hold the old
        // keys and must be renewed when they are shown.
        VirtualInput.Bindings.Rebind(InputBinding.ForKey(VirtualInput.Switch, Key.E));
        VirtualInput.Bindings.Rebind(InputBinding.ForKey(VirtualInput.Back, Key.P));

        // The old key is tried first: the pause menu must stay closed, or the P that follows would
        // close it instead of opening it.
        run.Tap(Key.Escape);
        Assert.False(run.Named("PauseMenu").ActiveSelf, "Escape no longer pauses once Back is bound to P");
        run.Tap(Key.P);
        Assert.True(run.Named("PauseMenu").ActiveSelf, "the rebound key pauses");
        run.Named("PauseMenu").Transform.FindRecursive("Help")!.GetComponent<Button>()!.Press();
        Assert.Contains("Change form (robot / dog): E", Text("HelpText"));
        Assert.Contains("Pause: P or the II button", Text("HelpText"));
        // Back goes one step at a time: the first tap leaves the help for the pause menu, the
        // second leaves the menu for the game.
        run.Tap(Key.P);
        run.Tap(Key.P);
        Assert.False(run.Named("PauseMenu").ActiveSelf, "P backs out of the help, then resumes");

        // The third message comes up after two markers; the rebinding happened long before.
        bool shown = run.RunUntil(() => run.Named("TutorialMessage3").ActiveSelf, 90f, new LevelBot(run.Keys).BeforeFrame);
        Assert.True(shown, "the tutorial reaches its third message");
        Assert.StartsWith("Press E to turn into the dog", Text("TutorialMessage3"));
    }
}
