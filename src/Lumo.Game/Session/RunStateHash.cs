using Lumo.Engine.Core;
using Lumo.Game.Persistence;
using Lumo.Game.Player;

namespace Lumo.Game.Session;

/// <summary>
/// The digest of a run's state that replays and the repeatability test compare: the clocks, every object's position,
/// rotation and velocities (what is only shown left out), the player's health and ammunition, the level clock, the
/// objectives and the outcome.
/// </summary>
/// <remarks>Main thread only; allocates nothing once warm.</remarks>
public static class RunStateHash
{
    private static readonly List<SceneObject> scratch = [];

    /// <summary>Leaves <paramref name="root"/> and everything under it out of the hash: what is only shown and takes no
    /// part in play (the ghost of a best run, the end dialogs' run times and replay button).</summary>
    public static void LeaveOut(SceneObject root)
    {
        root.OutsideRunState = true;
        foreach (Transform child in root.Transform.Children)
        {
            LeaveOut(child.SceneObject);
        }
    }

    public static ulong Compute()
    {
        var hasher = new StateHasher();
        hasher.AddScene(SceneManager.ActiveScene, scratch);

        PlayerHealthManager? health = PlayerHealthManager.Instance;
        hasher.Add(health != null);
        if (health != null)
        {
            hasher.Add(health.CurrentHealth);
            hasher.Add(health.isDead);
        }

        hasher.Add(aimNshoot.CurrentBullets);

        GameManager session = GameManager.Instance;
        hasher.Add(session.CurrentLevel);
        hasher.Add(session.Objectives);
        hasher.Add(session.GameStatus);

        Lumo_GameController? controller = SceneObject.FindWithTag(GameManager.ControllerTag)?.GetComponent<Lumo_GameController>();
        hasher.Add(controller != null);
        if (controller != null)
        {
            hasher.Add(controller.LevelTime);
            hasher.Add(controller.IsLevelOver);
            hasher.Add(controller.IsLevelWon);
        }

        hasher.Add(SaveData.Instance.Level);
        hasher.Add(SaveData.Instance.Coins);
        return hasher.Value;
    }
}
