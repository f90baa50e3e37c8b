/*
 * Checks the icon drawn in code at three sizes: clear corners, solid edges, gold strokes in each
 * quarter, and the same pixels when drawn again. The helpers read the buffer row by row, four
 * bytes to a pixel with alpha last.
 */
using Lumo.Desktop.Platform;

namespace Lumo.Desktop.Tests.Platform;

public class LumoIconTests
{
    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_a_gold_letter_in_each_quarter(int size)
    {
        byte[] pixels = LumoIcon.Draw(size);

        Assert.Equal(size * size * 4, pixels.Length);
        Assert.Equal(0, Alpha(pixels, size, 0, 0));
        Assert.Equal(0, Alpha(pixels, size, size - 1, size - 1));
        Assert.Equal(255, Alpha(pixels, size, size / 2, 1));
        Assert.Equal(255, Alpha(pixels, size, 1, size / 2));
        foreach ((int left, int top) in new[] { (0, 0), (size / 2, 0), (0, size / 2), (size / 2, size / 2) })
        {
            // At size 32 a quarter is 16 by 16, or 256 pixels, so the bounds let through 21 to 127
            // gold ones.
            double gold = GoldShare(pixels, size, left, top, size / 2);
            Assert.True(gold is > 0.08 and < 0.5, $"the quarter at ({left}, {top}) holds a letter's strokes, not a blank or a fill ({gold:P0} gold)");
        }

        Assert.Equal(pixels, LumoIcon.Draw(size));
    }

    private static int Alpha(byte[] pixels, int size, int x, int y) => pixels[(y * size + x) * 4 + 3];

    private static double GoldShare(byte[] pixels, int size, int left, int top, int span)
    {
        int gold = 0;
        for (int y = top; y < top + span; y++)
        {
            for (int x = left; x < left + span; x++)
            {
                // Pixel (1, 2) at size 32 starts at byte (2 * 32 + 1) * 4 = 260.
                int at = (y * size + x) * 4;
                if (pixels[at] > 200 && pixels[at + 1] > 150 && pixels[at + 2] < 140)
                {
                    gold++;
                }
            }
        }

        return gold / (double)(span * span);
    }
}
