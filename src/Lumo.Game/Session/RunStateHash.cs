using Lumo.Engine.Core;
using Lumo.Game.Persistence;
using Lumo.Game.Player;
using Lumo.Game.Runs;

namespace Lumo.Game.Session;

/// <summary>
/// The digest of a run's state that replays and the repeatability test compare: the clocks, every object's position,
/// rotation and velocities (the ghost of a best run left out: it is only shown), the player's health and ammunition, the level clock, the objectives and the outcome.
/// </summary>
/// <remarks>Main thread only; allocates nothing once warm.</remarks>
public static class RunStateHash
{
    private static readonly List<SceneObject> scratch = [];

    public static ulong Compute()
    {
        var hasher = new StateHasher();
        hasher.AddScene(SceneManager.ActiveScene, scratch, GhostRunner.GhostTag);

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
