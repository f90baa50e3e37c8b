/*
 * Compares the scene list before and after asking for proving grounds by name, covering an unknown
 * name, an unlisted variant and a repeated request.
 */
using Lumo.Content.Proving;
using Lumo.Engine.Core;
using Lumo.Game;

namespace Lumo.Content.Tests.Proving;

/// <summary>The proving grounds stay out of the build's scene list until one is asked for by name.</summary>
public sealed class ProvingGroundsTests
{
    [Fact]
    public void A_proving_ground_joins_after_the_games_scenes_only_when_asked_for()
    {
        _ = GameHost.CreateHeadless();
        GameBuild.RegisterScenes();
        // Copied before the first Register call, so it holds the game's scenes alone.
        string[] game = [.. SceneManager.SceneNames];

        Assert.DoesNotContain(game, name => ProvingGrounds.Contains(name));
        Assert.False(ProvingGrounds.Register("Nowhere"), "an unknown name is not a proving ground");
        Assert.True(ProvingGrounds.Register("GamePlay.Pause"), "a scripted variant is found though it is not listed");
        Assert.True(ProvingGrounds.Register(PlayerTestScene.Name));
        Assert.True(ProvingGrounds.Register(PlayerTestScene.Name), "asking twice registers it once");

        // Equality also fixes the order: new scenes follow the game's in the order they were asked
        // for, and the repeated one appears once.
        Assert.Equal([.. game, "GamePlay.Pause", PlayerTestScene.Name], SceneManager.SceneNames);
        Assert.DoesNotContain("GamePlay.Pause", ProvingGrounds.Names);
    }
}
