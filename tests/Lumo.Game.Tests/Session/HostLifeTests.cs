/*
 * Checks that creating a host clears what the previous one left in static state. One test
 * registers two scene singletons and replaces the save clock under a first host, disposes of it,
 * then looks at all three under a second.
 */
using Lumo.Engine.Core;
using Lumo.Game.Persistence;
using Lumo.Game.Player;

namespace Lumo.Game.Tests.Session;

/// <summary>What the game keeps for a run lives on its host: the next host starts without it.</summary>
public sealed class HostLifeTests
{
    private static readonly DateTime Fixed = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc);

    [Fact]
    public void The_next_host_has_no_scene_singleton_of_the_last_and_the_save_clock_is_the_real_one_again()
    {
        using (EngineHost first = GameHost.CreateHeadless())
        {
            Lumo_SaveLoad.Clock = () => Fixed;
            var player = new SceneObject("Player");
            PlayerHealthManager health = player.AddComponent<PlayerHealthManager>();
            DamageDirectionIndicator indicator = player.AddComponent<DamageDirectionIndicator>();
            first.Frame(1f / 60f);
            // Proves that both components did register; without this the nulls below could pass
            // for nothing.
            Assert.Same(health, PlayerHealthManager.Instance);
            Assert.Same(indicator, DamageDirectionIndicator.Instance);
        }

        GameHost.CreateHeadless();

        Assert.Null(PlayerHealthManager.Instance);
        Assert.Null(SceneSingleton.Registered<PlayerHealthManager>());
        Assert.Null(SceneSingleton.Registered<DamageDirectionIndicator>());
        // The test does not restore the clock itself, so a surviving replacement would return
        // Fixed here.
        Assert.NotEqual(Fixed, Lumo_SaveLoad.Clock());
    }
}
