using Lumo.Engine.Core;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Session;

/// <summary>A level controller that shows a loss's reason at once, so which loss reached it can be read off its state.</summary>
internal static class ReasonController
{
    /// <summary>The controller, its reasons by index, hidden until a loss shows one.</summary>
    public static Lumo_GameController Add(params string[] reasons)
    {
        var level = new SceneObject("Level Controller") { Tag = GameManager.ControllerTag };
        Lumo_GameController controller = level.AddComponent<Lumo_GameController>();
        var reason = new SceneObject("Reason", level.Transform);
        reason.SetActive(false);
        controller.ReasonBased = true;
        controller.States = [.. reasons.Select(r => new GameOver { Reason = r })];
        controller.Game_Elements = new Game_Dialogues { ReasonObject = reason, GameOverText = reason.AddComponent<Engine.UI.TextLabel>() };
        return controller;
    }
}
