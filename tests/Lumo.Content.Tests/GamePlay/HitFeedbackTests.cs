/*
 * Fires pooled bullets at the arena's left brawler and checks what the crosshair marker and the
 * enemy's bar show. The constructor starts the arena and confirms its brief; each test then shoots
 * once with ShootAt, waits for a counter on HitMarker to change and reads the marker's flags.
 */
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Physics;
using Lumo.Game.Enemies;
using Lumo.Game.Player;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>A shot that lands says so: a hit marker on the crosshair, a kill marker unlike it, and the chunk it took
/// standing on the enemy's bar.</summary>
public sealed class HitFeedbackTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public HitFeedbackTests()
    {
        run.StartLevel(ArenaLevel.Number);
        run.Host.Step(0.2f);
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_hit_flashes_the_hit_marker_and_leaves_its_chunk_on_the_bar_a_moment()
    {
        BaseBehaviour brawler = GamePlayRun.ArenaBrawler();
        HitMarker marker = HitMarker.Instance!;
        BarTrail trail = brawler.GetComponentInChildren<BarTrail>(includeInactive: true)!;
        float health = brawler.Health;

        GamePlayRun.ShootAt(brawler);
        Assert.True(run.RunUntil(() => marker.Hits == 1, 1f), "the hit is reported");
        Assert.True(brawler.Health < health);
        Assert.True(marker.ShowsHit && !marker.ShowsKill);
        run.Host.Step(0.2f);
        // Shown is the trailing value and FillAmount the bar's real one. Shortly after the hit the
        // trail must stand more than 0.05 above the bar; 1.5 seconds later the two must agree to
        // three decimals.
        Assert.True(trail.Shown > trail.Fill!.FillAmount + 0.05f, $"the chunk stands ({trail.Shown:F2} over {trail.Fill.FillAmount:F2})");

        run.Host.Step(1.5f);
        Assert.False(marker.ShowsHit, "the marker goes");
        Assert.Equal(trail.Fill.FillAmount, trail.Shown, 3);
    }

    [Fact]
    public void A_hit_that_kills_shows_the_kill_marker_instead()
    {
        BaseBehaviour brawler = GamePlayRun.ArenaBrawler();
        HitMarker marker = HitMarker.Instance!;
        // Below the 10 damage ShootAt deals by default, so one bullet kills.
        brawler.Health = 5f;

        GamePlayRun.ShootAt(brawler);
        Assert.True(run.RunUntil(() => marker.Kills == 1, 1f), "the kill is reported");
        // A killing shot counts as a kill alone and must not raise the hit counter too.
        Assert.Equal(0, marker.Hits);
        Assert.True(marker.ShowsKill && !marker.ShowsHit);
    }
}
