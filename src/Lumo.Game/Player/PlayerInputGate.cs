using Lumo.Engine.Core;

namespace Lumo.Game.Player;

/// <summary>
/// Decides whether the player's controls count this frame: only while the player is alive, game time runs, no dialog
/// or brief holds the screen and the control panel of the form is showing.
/// </summary>
/// <remarks>Dialogs and briefs call <see cref="Block"/> when they open and <see cref="Unblock"/> when they close; the
/// blockers belong to the active scene and are dropped with it.</remarks>
public static class PlayerInputGate
{
    /// <summary>Keeps the player's controls off until <see cref="Unblock"/> is called with the same owner.</summary>
    public static void Block(object owner) => Blockers.Add(owner);

    public static void Unblock(object owner) => Blockers.Remove(owner);

    /// <summary>True while any dialog or brief holds the controls.</summary>
    public static bool IsBlocked
    {
        get
        {
            HashSet<object> blockers = Blockers;
            if (blockers.Count == 0)
            {
                return false;
            }

            // A dialog destroyed while open must not lock the controls for good.
            blockers.RemoveWhere(owner => owner is EngineObject engineObject && !engineObject.IsAlive());
            return blockers.Count > 0;
        }
    }

    /// <summary>Whether input for the form whose controls are <paramref name="panel"/> counts now.</summary>
    public static bool Allows(SceneObject? panel)
    {
        if (Time.TimeScale <= 0f || IsBlocked)
        {
            return false;
        }

        if (PlayerHealthManager.Instance is { } health && health.IsAlive() && health.isDead)
        {
            return false;
        }

        return panel == null || (panel.IsAlive() && panel.ActiveInHierarchy);
    }

    private static HashSet<object> Blockers => SceneManager.ActiveScene.GetData<BlockerSet>().Owners;

    private sealed class BlockerSet
    {
        public HashSet<object> Owners { get; } = [];
    }
}
