using Lumo.Content.Hud;
using Lumo.Content.Scenes;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Player;

namespace Lumo.Content.Tests.Hud;

/// <summary>A hit still flashes the screen, but only its rim: the fight in the middle stays in view.</summary>
public sealed class DamageFlashTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_hit_flashes_a_red_rim_at_its_peak_and_leaves_the_middle_of_the_view_clear()
    {
        run.Load(GamePlayScene.Name, level: 3);
        run.Host.Step(0.5f);
        run.Tap(Lumo.Engine.Inputs.Key.Enter);
        run.Host.Step(0.2f);
        Image flash = run.Named("DamageIndicator").GetComponent<Image>()!;
        Assert.False(flash.SceneObject.ActiveSelf);

        PlayerHealthManager.Instance!.ApplyDamage(5f);
        run.Host.Step(0.5f);
        Assert.True(flash.SceneObject.ActiveSelf);
        Assert.Equal(0.7f, flash.Color.A, 2);
        Assert.Same(DamageVignette.Sprite, flash.Sprite);

        // What shows is the picture's alpha times the flash's: nothing over the middle 60 % of the screen, and at most
        // about 0.4 at the very edge (the old overlay laid 0.7 over everything).
        var sprite = flash.Sprite!;
        float peakEdge = 0f;
        for (int row = 0; row < sprite.Height; row++)
        {
            for (int column = 0; column < sprite.Width; column++)
            {
                float shown = sprite.Pixels[row * sprite.Width + column].A * flash.Color.A;
                float u = (column + 0.5f) / sprite.Width, v = (row + 0.5f) / sprite.Height;
                if (u is > 0.2f and < 0.8f && v is > 0.2f and < 0.8f)
                {
                    Assert.Equal(0f, shown);
                }

                peakEdge = MathF.Max(peakEdge, shown);
            }
        }

        Assert.InRange(peakEdge, 0.3f, 0.4f);

        run.Host.Step(1.1f);
        Assert.False(flash.SceneObject.ActiveSelf, "gone a second after its peak");
    }
}
