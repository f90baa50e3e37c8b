using Lumo.Content.Characters;
using Lumo.Content.Enemies;
using Lumo.Content.Rigs;
using Lumo.Engine.Mathematics;

namespace Lumo.Content.Tests.Enemies;

/// <summary>In a fight the player tells their own robot from the enemies by colour.</summary>
public sealed class EnemyLookTests
{
    /// <summary>Closer than this (straight-line distance in RGB, 0..1 a channel) two colours read as the same paint at a
    /// glance; Ember's red and the brawler's old red were 0.15 apart.</summary>
    private const float Near = 0.3f;

    public static TheoryData<string> Kinds() => [.. EnemyKind.All.Select(kind => kind.Name)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void No_main_colour_of_an_enemy_is_near_a_main_colour_of_any_player_look(string kind)
    {
        RigPalette enemy = EnemyKind.Named(kind).Palette;
        foreach (CharacterLook look in CharacterLook.All)
        {
            foreach ((string enemyPart, Color enemyColour) in MainColours(enemy))
            {
                foreach ((string lookPart, Color lookColour) in MainColours(look.Palette()))
                {
                    float distance = Distance(enemyColour, lookColour);
                    Assert.True(distance >= Near,
                        $"{kind} {enemyPart} {enemyColour} is {distance:0.00} from {look.Name} {lookPart} {lookColour}");
                }
            }
        }
    }

    [Fact]
    public void Every_kind_is_built_with_its_own_palette()
    {
        IReadOnlyList<EnemyKind> palettes = EnemyKind.All;
        Assert.Equal(palettes.Count, palettes.Select(t => t.Palette.Name).Distinct().Count());
        Assert.Equal(palettes.Count, palettes.Select(t => t.Palette.AccentColor).Distinct().Count());
    }

    // Panels, trims and the visor: what covers the body or glows. Joints are too small and too dark to tell apart.
    private static IEnumerable<(string Part, Color Colour)> MainColours(RigPalette palette) =>
        [("body", palette.BodyColor), ("accent", palette.AccentColor), ("glow", palette.GlowColor)];

    private static float Distance(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B;
        return MathF.Sqrt(r * r + g * g + bl * bl);
    }
}
