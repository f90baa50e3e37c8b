using Lumo.Engine.Core;

namespace Lumo.Game.Player;

#pragma warning disable IDE1006 // Field names are the scene data's own.

/// <summary>
/// Owns the robot and dog forms of every selectable character, shows the chosen one in its starting form and switches
/// between the forms with a timed effect.
/// </summary>
public class Transformation : Behaviour
{
    /// <summary>The registered instance of the scene.</summary>
    public static Transformation? Instance { get; private set; }

    /// <summary>The active form; the scene's value is the starting form.</summary>
    public TransformType currentActivePlayer = TransformType.Transformer;

    /// <summary>Indexed by the session's character index.</summary>
    public Player[] players = [];

    private int currentPlayerIndex;

    protected override void Awake()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
        }

        currentPlayerIndex = 0;
    }

    /// <summary>The scene object of the active form (while a switch runs, the form being left).</summary>
    public SceneObject? GetActivePlayer()
    {
        if (currentPlayerIndex < 0 || currentPlayerIndex >= players.Length)
        {
            return null;
        }

        Player player = players[currentPlayerIndex];
        return currentActivePlayer == TransformType.Dog ? player.dogPlayer : player.transformerPlayer;
    }
}
