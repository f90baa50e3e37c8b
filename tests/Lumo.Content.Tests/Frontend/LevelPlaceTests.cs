/*
 * Checks the place that stands for each level: its title, sky, landmark and painted picture, and
 * its use on the cards of the level grid. The first tests ask LevelPlace directly and compare it
 * with the catalogue and the atmosphere; the last loads the level screen and checks that its cards
 * hold those same pictures.
 */
using Lumo.Content.Frontend;
using Lumo.Content.Levels;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Content.Tests.Frontend;

public sealed class LevelPlaceTests
{
    [Theory]
    [MemberData(nameof(GamePlayRun.PlayableLevels), MemberType = typeof(GamePlayRun))]
    public void A_levels_place_is_its_catalogue_entry_under_its_own_sky(int level)
    {
        LevelPlace place = LevelPlace.For(level);

        Assert.Equal(LevelCatalog.Title(level), place.Title);
        Assert.Same(LevelAtmosphere.For(level), place.Air);

        // The top of the picture is the level's sky straight up, darkened as the whole card is.
        Sprite picture = place.Picture;
        // Pixels lie row by row, so this is the middle of the third row: at a width of 100 it is
        // index 250.
        Color top = picture.Pixels[2 * picture.Width + picture.Width / 2];
        Color sky = place.Air.SkyTop;
        // Darkening scales red and blue alike, so their ratio survives it: 0.2 over 0.8 and, at
        // half the light, 0.1 over 0.4 both give 0.25.
        Assert.True(MathF.Abs(top.R / top.B - sky.R / sky.B) < 0.1f, $"level {level}'s sky reads {top}, its sky is {sky}");
        // Painting again must give the same pixels as the picture already held.
        Assert.Equal(picture.Pixels, place.Paint().Pixels);
    }

    [Fact]
    public void Every_level_has_a_landmark_of_its_own()
    {
        IEnumerable<Landmark> landmarks = LevelCatalog.Levels.Select(l => LevelPlace.For(l.Number).Landmark);

        Assert.Equal(LevelCatalog.LevelCount, landmarks.Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(7)]
    public void A_level_outside_the_catalogue_has_no_place(int level)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelPlace.For(level));
    }

    [Fact]
    public void The_level_grid_cards_show_their_places_and_their_states_tint_the_picture()
    {
        using var run = new GamePlayRun();
        run.Load(LevelSelectionScene.Name);

        for (int level = 1; level <= LevelCatalog.PlayableLevels; level++)
        {
            Button card = run.Named(level.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetComponent<Button>()!;
            Image picture = card.Transform.Find("Picture")!.GetComponent<Image>()!;
            Assert.Same(LevelPlace.For(level).Picture, picture.Sprite);
            // The button tints its target image, so this makes hover, press and disabled colours
            // show on the picture.
            Assert.Same(picture, card.TargetImage);
        }
    }
}
