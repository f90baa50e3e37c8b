using Lumo.Content.Characters;
using Lumo.Content.Enemies;
using Lumo.Content.Levels;
using Lumo.Content.Proving;
using Lumo.Content.Scenes;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Physics;
using Lumo.Engine.Platform;
using Lumo.Game.Audio;
using Lumo.Game.Enemies;
using Lumo.Game.Player;

namespace Lumo.Content.Tests.Shooting;

/// <summary>
/// The fight's balance, shot with the real gun on the arena's open lane: a kill takes a handful of shots, the
/// ammunition a level holds pays for its enemies at a first-time player's wandering aim, and a retry never starts on
/// the bullets a lost attempt spent.
/// </summary>
public sealed class BalanceTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    public static TheoryData<string, float> KindsAndRanges()
    {
        var data = new TheoryData<string, float>();
        foreach (EnemyKind kind in EnemyKind.All)
        {
            // At arm's length the bullet's first step reaches past the enemy's body; at nine metres it is a fight's range.
            data.Add(kind.Name, 2f);
            data.Add(kind.Name, 9f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndRanges))]
    public void At_the_bots_hand_every_shot_in_the_open_lands_and_a_kill_takes_its_health_in_bullets(string name, float distance)
    {
        EnemyKind kind = EnemyKind.Named(name);
        RangeResult result = new ShootingRange(run.Host).Fire(kind, distance, RangeAim.Bot, shots: 8);

        Assert.Equal(result.Shots, result.Hits);
        Assert.Equal(result.Hits * CharacterFactory.BulletDamage, result.Damage, 0.01f);
        Assert.InRange(result.ShotsPerKill, 2f, 8f);
    }

    [Fact]
    public void With_its_back_to_a_wall_between_it_and_the_aim_camera_the_robot_still_hits_what_the_crosshair_is_on()
    {
        RangeResult result = new ShootingRange(run.Host).Fire(EnemyKind.Brawler, 9f, RangeAim.Wandering, shots: 8, backToWall: true);

        Assert.True(result.Hits >= 6, $"{result.Hits} of {result.Shots} landed");
    }

    [Theory]
    [InlineData(false, Cue.EnemyHit)]
    [InlineData(true, Cue.BulletImpact)]
    public void A_shot_that_cover_takes_sounds_like_a_wall_and_one_that_lands_like_a_hit(bool behindCover, Cue heard)
    {
        var cues = new List<Cue>();
        Action<Cue, System.Numerics.Vector3?>? sound = SoundCues.Handler;
        SoundCues.Handler = (cue, _) => cues.Add(cue);
        try
        {
            RangeResult result = new ShootingRange(run.Host).Fire(EnemyKind.Brawler, 6f, RangeAim.Bot, shots: 3, cover: behindCover);

            Assert.Equal(behindCover ? 0 : 3, result.Hits);
        }
        finally
        {
            SoundCues.Handler = sound;
        }

        Assert.Equal(3, cues.Count(cue => cue == heard));
        Assert.DoesNotContain(behindCover ? Cue.EnemyHit : Cue.BulletImpact, cues);
    }

    [Fact]
    public void A_shot_flies_fast_enough_that_no_enemy_walks_out_of_its_way_over_a_fights_range()
    {
        run.StartLevel(ArenaLevel.Number);
        VirtualInput.SetWidgetButton(VirtualInput.Zoom, true);
        run.Host.StepFrames(5, GamePlayRun.Frame);
        VirtualInput.SetWidgetButton(VirtualInput.Fire, true);
        run.Host.StepFrames(3, GamePlayRun.Frame);
        VirtualInput.SetWidgetButton(VirtualInput.Fire, false);
        RigidBody? shot = SceneObject.FindObjectsOfType<Bullet>().Select(b => b.GetComponent<RigidBody>()).FirstOrDefault(b => b!.Velocity.Length() > 1f);

        Assert.NotNull(shot);
        float flight = 13f / shot!.Velocity.Length();
        // Aimed at the middle of the body, a shot lands while the body has moved less than its own radius.
        Assert.All(EnemyKind.All, kind => Assert.True(kind.Speed * flight < 0.38f * kind.Scale,
            $"a {kind.Name} walks {kind.Speed * flight:0.00} m in the {flight:0.000} s a shot takes to reach it"));
    }

    [Theory]
    [InlineData(false, 0.6f)]
    [InlineData(true, 0.38f)]
    public void A_brawler_walking_across_the_line_of_fire_at_nine_metres_is_hit_by_most_shots_aimed_at_its_body(bool wandering, float least)
    {
        RangeAim aim = wandering ? RangeAim.Wandering : RangeAim.Bot;
        RangeResult result = new ShootingRange(run.Host).Fire(EnemyKind.Brawler, 9f, aim, shots: 60, crossing: true);

        Assert.True(result.HitRate >= least, $"{result.Hits} of {result.Shots} landed");
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void An_enemy_alone_takes_a_new_player_long_enough_to_answer_to_bring_down_but_does_bring_one_down(string name)
    {
        EnemyKind kind = EnemyKind.Named(name);
        float seconds = new ShootingRange(run.Host).SecondsToDown(kind, kind.AttackRange + 2f, limit: 90f);

        // Long enough for a dozen shots and a step into cover; short enough that standing still loses.
        Assert.InRange(seconds, 18f, 60f);
    }

    public static TheoryData<string> KindNames => [.. EnemyKind.All.Select(kind => kind.Name)];

    [Fact]
    public void The_ammunition_each_level_holds_pays_three_times_over_for_its_enemies_at_a_wandering_aim_whatever_was_left()
    {
        var range = new ShootingRange(run.Host);
        // Out at eleven metres, where a shooter keeps the player, each enemy walking across the line of fire.
        Dictionary<EnemyKind, float> shotsPerKill = EnemyKind.All.ToDictionary(kind => kind, kind => range.Fire(kind, 11f, RangeAim.Wandering, shots: 60, seed: 7, crossing: true).ShotsPerKill);
        Assert.All(shotsPerKill, pair => Assert.InRange(pair.Value, pair.Key.Health / CharacterFactory.BulletDamage, 20f));

        // Cover taken, shots fired at nothing and a first-time player's nerves cost more again: three times the
        // range's count is the margin that keeps such a player from running dry.
        var short_ = new List<string>();
        for (int level = ArenaLevel.Number; level <= LevelCatalog.PlayableLevels; level++)
        {
            KeyValueStore.SetInt(aimNshoot.BulletsKey, 0);
            run.Load(GamePlayScene.Name, level);
            float needed = SceneObject.FindObjectsOfType<BaseBehaviour>(includeInactive: true)
                .Sum(enemy => shotsPerKill[EnemyKind.All.First(kind => enemy.Name.Contains(kind.Name, StringComparison.Ordinal))]);
            int held = aimNshoot.CurrentBullets + SceneObject.FindObjectsOfType<AmmoPickup>(includeInactive: true).Sum(box => box.Amount);
            if (held < 3f * needed)
            {
                short_.Add($"level {level} holds {held} bullets for {needed:0} shots");
            }
        }

        Assert.Empty(short_);
    }

    public static TheoryData<int, int, int> Starts => new()
    {
        { ArenaLevel.Number, 0, LevelKit.LeastAmmunition },
        { DepotRaidLevel.Number, 3, LevelKit.LeastAmmunition },
        { CoreLevel.Number, 0, LevelKit.LeastAmmunition },
        { FoundryLevel.Number, 150, 150 },
        { ArenaLevel.Number, LevelKit.LeastAmmunition + 1, LevelKit.LeastAmmunition + 1 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_level_with_fights_starts_with_at_least_its_least_ammunition_and_a_fuller_magazine_is_kept(int level, int stored, int expected)
    {
        KeyValueStore.SetInt(aimNshoot.BulletsKey, stored);
        run.StartLevel(level);
        run.Host.Step(0.5f);

        Assert.Equal(expected, aimNshoot.CurrentBullets);
        Assert.Equal(expected, KeyValueStore.GetInt(aimNshoot.BulletsKey));
    }

    [Fact]
    public void The_practice_levels_leave_the_stored_ammunition_as_it_was()
    {
        KeyValueStore.SetInt(aimNshoot.BulletsKey, 5);
        run.StartLevel(1);
        run.Host.Step(0.5f);

        Assert.Equal(5, KeyValueStore.GetInt(aimNshoot.BulletsKey));
    }
}
