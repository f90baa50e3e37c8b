using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Game.Enemies;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>
/// A fight allocates nothing once it is under way: the enemy's bar eases down at each hit, the hit marker, the effects
/// and the sounds answer, shots that miss strike the ground, the clock ticks, the map rescans and the HUD lays out its
/// panels, frame after frame, without a byte for the collector. Counted in bytes on this thread (the frames run on it),
/// never timed.
/// </summary>
public sealed class FightAllocationTests : IDisposable
{
    private const float ShotEvery = 0.5f;

    private readonly GamePlayRun run = new();

    // Silent, as the desktop runs without a sound device: a recording backend keeps the text of every call.
    public FightAllocationTests() => run.Audio.Recording = false;

    public void Dispose() => run.Dispose();

    [Theory]
    [MemberData(nameof(GamePlayRun.PlayableLevels), MemberType = typeof(GamePlayRun))]
    public void A_fight_allocates_nothing_once_its_first_hits_are_behind(int level)
    {
        run.StartLevel(level);
        BaseBehaviour? enemy = NearestAwake();

        // The log goes to a file, as on the desktop, not to the test's capture, which keeps every line it is given.
        using var file = new FileLogSink(Path.Combine(run.DataFolder, "fight.log"));
        run.Host.RemoveLogSink(run.Logs);
        run.Host.AddLogSink(file);

        // The first hits, swings, clock ticks and map scans: what comes once in a level, each enemy's first attack
        // (its hit box armed the first time) among them.
        Fight(enemy, seconds: 12f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        (int frames, int allocating) = Fight(enemy, seconds: 10f);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        run.Host.RemoveLogSink(file);
        Assert.True(enemy == null || enemy.Health > 0f, "the enemy takes every hit and lives through the measured frames");
        Assert.False(run.Controller.IsLevelOver, "the level is still being played");
        Assert.True(spent == 0, $"level {level}: {spent} B over {frames} frames of a fight, in {allocating} of them");
    }

    /// <summary>Every half second a sliver of damage at <paramref name="enemy"/>, so it is hit again and again and never
    /// dies, or, on a level whose enemies are not up yet, a shot into the ground before the player; returns the frames
    /// run and how many of them allocated.</summary>
    private (int Frames, int Allocating) Fight(BaseBehaviour? enemy, float seconds)
    {
        int frames = (int)(seconds / GamePlayRun.Frame);
        int every = (int)(ShotEvery / GamePlayRun.Frame);
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (i % every == 0)
            {
                Shoot(enemy);
            }

            run.Host.Frame(GamePlayRun.Frame);
            allocating += GC.GetAllocatedBytesForCurrentThread() > before ? 1 : 0;
        }

        return (frames, allocating);
    }

    private static void Shoot(BaseBehaviour? enemy)
    {
        if (enemy != null)
        {
            GamePlayRun.ShootAt(enemy, damage: 0.01f);
            return;
        }

        Transform player = Player();
        Vector3 ahead = player.Position + player.Forward * 4f;
        GamePlayRun.Shoot(ahead + new Vector3(0f, 2f, 0f), ahead, damage: 0.01f);
    }

    private static Transform Player() => SceneObject.FindWithTag("Player")!.Transform;

    private static BaseBehaviour? NearestAwake()
    {
        Vector3 player = Player().Position;
        return SceneObject.FindObjectsOfType<BaseBehaviour>()
            .Where(e => e.Health > 0f)
            .OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, player))
            .FirstOrDefault();
    }
}
