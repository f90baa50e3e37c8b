using Lumo.Content.Characters;
using Lumo.Content.Enemies;
using Lumo.Content.Levels;
using Lumo.Content.Proving;
using Lumo.Content.Scenes;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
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

    public static TheoryData<string> Kinds => [.. EnemyKind.All.Select(kind => kind.Name)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void At_the_bots_hand_every_shot_in_the_open_lands_and_a_kill_takes_its_health_in_bullets(string name)
    {
        EnemyKind kind = EnemyKind.Named(name);
        RangeResult result = new ShootingRange(run.Host).Fire(kind, 9f, RangeAim.Bot, shots: 8);

        Assert.Equal(result.Shots, result.Hits);
        Assert.Equal(result.Hits * CharacterFactory.BulletDamage, result.Damage, 0.01f);
        Assert.InRange(result.ShotsPerKill, 2f, 8f);
    }

    [Fact]
    public void The_ammunition_each_level_holds_pays_four_times_over_for_its_enemies_at_a_wandering_aim_whatever_was_left()
    {
        var range = new ShootingRange(run.Host);
        // Out at eleven metres, where a shooter keeps the player and the aim's wander costs the most.
        Dictionary<EnemyKind, float> shotsPerKill = EnemyKind.All.ToDictionary(kind => kind, kind => range.Fire(kind, 11f, RangeAim.Wandering, shots: 24, seed: 7).ShotsPerKill);
        Assert.All(shotsPerKill, pair => Assert.InRange(pair.Value, 1f, 15f));

        // In a real fight (enemies moving, cover, a first-time player's nerves) far fewer shots land than here: four
        // times the open lane's count is the margin that keeps such a player from running dry.
        var short_ = new List<string>();
        for (int level = ArenaLevel.Number; level <= LevelCatalog.PlayableLevels; level++)
        {
            KeyValueStore.SetInt(aimNshoot.BulletsKey, 0);
            run.Load(GamePlayScene.Name, level);
            float needed = SceneObject.FindObjectsOfType<BaseBehaviour>(includeInactive: true)
                .Sum(enemy => shotsPerKill[EnemyKind.All.First(kind => enemy.Name.Contains(kind.Name, StringComparison.Ordinal))]);
            int held = aimNshoot.CurrentBullets + SceneObject.FindObjectsOfType<AmmoPickup>(includeInactive: true).Sum(box => box.Amount);
            if (held < 4f * needed)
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
