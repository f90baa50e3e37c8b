using Lumo.Engine.Rendering;

namespace Lumo.Game.Session;

/// <summary>A reason for losing a level, shown in the lost dialog. The controller's <c>States</c> are indexed by the
/// reason index of the loss: 0 for the clock or a death handled by the scene, 1 for the player's health.</summary>
public sealed class GameOver
{
    public Sprite Icon = null!;

    public string Reason = string.Empty;
}
