using Lumo.Engine.Core;
using Lumo.Game.Frontend;

namespace Lumo.Game.Session;

/// <summary>
/// The level controller of a gameplay scene and what sits with it on the object tagged "GameController": the relay
/// scene events reach the session record through, and the pause menu's commands. A scene creates it first, so its
/// HUD, dialogs and levels can bind to it, then hands it the rest with <see cref="Wire"/>.
/// </summary>
/// <remarks>The ad service must be in the scene before <see cref="Create"/>: the controller talks to it as it wakes.</remarks>
public sealed class GamePlayWiring
{
    private GamePlayWiring(SceneObject host)
    {
        Host = host;
        Controller = host.AddComponent<Lumo_GameController>();
        Relay = host.AddComponent<LumoDemo>();
        Menu = host.AddComponent<GamePlayMenu>();
        Menu.Controller = Controller;
    }

    /// <summary>The object tagged "GameController"; it stays active for the whole level.</summary>
    public SceneObject Host { get; }

    public Lumo_GameController Controller { get; }

    /// <summary>Scene-configured events (finish points, triggers) report to the session record through it.</summary>
    public LumoDemo Relay { get; }

    public GamePlayMenu Menu { get; }

    /// <summary>Makes the controller's object in <paramref name="scene"/>, the scene being built.</summary>
    public static GamePlayWiring Create(Scene scene) => new(new SceneObject(scene, "GameController") { Tag = GameManager.ControllerTag });

    /// <summary>Configures the controller, and adds the pause menu's offer and the keyboard shortcuts.</summary>
    public void Wire(GamePlaySetup setup)
    {
        Lumo_GameController controller = Controller;
        controller.PreviousScene = setup.PreviousScene;
        controller.NextScene = setup.NextScene;
        controller.Levels = setup.Levels;
        controller.PlayableLevels = setup.PlayableLevels;
        controller.ReasonBased = setup.ReasonBased;
        controller.States = setup.States;
        controller.GameWinDelay = setup.WinDelay;
        controller.GameLooseDelay = setup.LossDelay;
        controller.SequenceID = setup.InterstitialSequence;
        controller.Game_Elements = setup.Panels;
        controller.SFX_Elements = setup.Sounds;

        if (setup.OfferWall != null)
        {
            // On the controller's object, which stays active: the pause menu is hidden at set-up, and the offer's
            // start-up wait must run.
            Lumo_OfferWall offer = Host.AddComponent<Lumo_OfferWall>();
            offer.OfferWall = setup.OfferWall;
            offer.SequenceID = setup.RewardedSequence;
            Menu.Offer = offer;
        }

        GamePlayInput input = Host.AddComponent<GamePlayInput>();
        input.Menu = Menu;
        input.Brief = setup.Brief;
        input.DefaultButtons = setup.DefaultButtons;
    }
}
