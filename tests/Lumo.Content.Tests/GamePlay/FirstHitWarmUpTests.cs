/*
 * Starts the arena, runs the warm-up of the play path on the active scene and compares the run's
 * state before and after. A real shot then shows that damage still works.
 */
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Pooling;
using Lumo.Game.Enemies;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.GamePlay;

public sealed class FirstHitWarmUpTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void Readying_the_play_path_leaves_the_run_and_the_pools_as_they_were_and_shots_still_hurt()
    {
        run.StartLevel(ArenaLevel.Number);
        SpawnPool bullets = PoolManager.GetPool(Bullet.PoolName)!;
        (ulong Hash, int Spawned) before = (RunStateHash.Compute(), bullets.SpawnedCount);

        FirstHitWarmUp.Prepare(SceneManager.ActiveScene);

        Assert.True(FirstHitWarmUp.MethodsCompiled > 0, "the level's load compiled the play path");
        // Compares the state hash and the number of spawned bullets together, so a leftover bullet
        // or a changed run fails. No frame runs in between, which would change the state by
        // itself.
        Assert.Equal(before, (RunStateHash.Compute(), bullets.SpawnedCount));
        BaseBehaviour brawler = GamePlayRun.ArenaBrawler();
        float health = brawler.Health;
        GamePlayRun.ShootAt(brawler, damage: 10f);
        run.Host.Step(0.3f);
        Assert.Equal(health - 10f, brawler.Health);
    }
}
