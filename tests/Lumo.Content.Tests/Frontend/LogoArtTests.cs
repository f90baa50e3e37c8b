/*
 * Checks the painted logo by its pixels alone: that two paintings match, and that it reads as four
 * letters with clear gaps, transparent corners and some dark ink. The letters are counted by
 * scanning columns for solid gold, so nothing here depends on their exact shapes.
 */
using Lumo.Content.Frontend;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Tests.Frontend;

public sealed class LogoArtTests
{
    [Fact]
    public void The_logo_is_painted_the_same_every_time()
    {
        Sprite first = LogoArt.Paint(), second = LogoArt.Paint();

        Assert.Equal((LogoArt.Width, LogoArt.Height), (first.Width, first.Height));
        Assert.Equal(first.Pixels, second.Pixels);
    }

    [Fact]
    public void The_logo_reads_as_four_separate_letters_on_a_clear_ground()
    {
        Sprite logo = LogoArt.Logo;
        Color At(int column, int row) => logo.Pixels[row * logo.Width + column];

        // The letters' solid ink (opaque gold), column by column: four runs with clear gaps between them.
        bool Inked(int column)
        {
            // One gold pixel in any row marks the column, so letters that overlap sideways would
            // merge into one run.
            for (int row = 0; row < logo.Height; row++)
            {
                Color c = At(column, row);
                if (c.A > 0.99f && c.R > 0.9f && c.G > 0.5f)
                {
                    return true;
                }
            }

            return false;
        }

        int runs = 0;
        for (int column = 0; column < logo.Width; column++)
        {
            // A run is counted at its first column only: inked columns 1, 2 and 4 make two runs.
            if (Inked(column) && (column == 0 || !Inked(column - 1)))
            {
                runs++;
            }
        }

        Assert.Equal(4, runs);
        Assert.All(new[] { At(0, 0), At(logo.Width - 1, 0), At(0, logo.Height - 1), At(logo.Width - 1, logo.Height - 1) }, corner => Assert.Equal(0f, corner.A));
        // Green is left out of the test, so a dark tint with some green still counts as dark.
        Assert.Contains(logo.Pixels, p => p.A > 0.9f && p.R < 0.1f && p.B < 0.2f);
    }
}
