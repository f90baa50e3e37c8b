/*
 * Checks the two pure calculations behind UI drawing: which part of a widget a fill amount shows,
 * and how text is cut into lines and placed in a box. Fills are given in the unit square with y
 * running down, so expected corners and fan points are fractions of the widget. The text tests
 * pass fixed-width metrics to the layout and read back the line list it fills. No engine host or
 * frame is needed.
 */
using System.Numerics;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.UI;

public class TextLayoutAndFillTests
{
    /// <summary>Every character 10 px wide at size 10, lines 10 px apart: positions can be read off by hand.</summary>
    private sealed class MonoMetrics : IGlyphMetrics
    {
        public float Advance(char character, float fontSize) => fontSize;

        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// Vertical fills grow from the bottom: 0.25 shows y 0.75 to 1, and fromEnd flips that to 0 to
    /// 0.25. An amount of 3 is held to 1, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, false, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.25f, true, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0.25f, false, 0f, 0.75f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0.25f, true, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 3f, false, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, float.NaN, false, 0f, 0f, 0f, 1f)]
    public void Linear_fills_show_the_right_part(FillMethod method, float amount, bool fromEnd, float x0, float y0, float x1, float y1)
    {
        (Vector2 min, Vector2 max) = UiFill.Linear(method, amount, fromEnd);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    [Fact]
    public void Radial_fill_sweeps_clockwise_from_the_top()
    {
        Span<Vector2> fan = stackalloc Vector2[UiFill.MaxFanPoints];

        Assert.Equal(0, UiFill.RadialFan(0f, fan));

        int quarter = UiFill.RadialFan(0.25f, fan);
        Assert.Equal(4, quarter);
        Assert.Equal(new Vector2(0.5f, 0f), fan[1]);
        Assert.True(Vector2.Distance(new Vector2(1f, 0f), fan[2]) < 1e-4f, "past 45 degrees the fan takes in the top-right corner");
        Assert.True(Vector2.Distance(new Vector2(1f, 0.5f), fan[3]) < 1e-4f, "a quarter ends at the middle of the right edge");

        // Seven points are the centre, the top, four corners and the top again.
        int full = UiFill.RadialFan(1f, fan);
        Assert.Equal(7, full);
        Assert.True(Vector2.Distance(fan[1], fan[6]) < 1e-4f, "a full pie closes at the top");
    }

    [Fact]
    public void Text_wraps_at_spaces_splits_long_words_and_keeps_newlines()
    {
        var lines = new List<TextLine>();
        string text = "one two three\nabcdefghijkl";

        // The 80 px box holds eight characters, so "one two" (70 px) fits but adding " three"
        // would need 130 px.
        Vector2 size = TextLayout.Layout(text, 10f, new Vector2(80f, 0f), TextAlignment.UpperLeft, true, new MonoMetrics(), lines);

        Assert.Equal(["one two", "three", "abcdefgh", "ijkl"], lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.Equal(new Vector2(80f, 40f), size);
        Assert.Equal(new Vector2(0f, 30f), lines[3].Position);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 35f, 15f)]
    [InlineData(TextAlignment.LowerRight, 70f, 30f)]
    public void Alignment_places_the_block_in_its_box(TextAlignment alignment, float x, float y)
    {
        var lines = new List<TextLine>();
        TextLayout.Layout("abc", 10f, new Vector2(100f, 40f), alignment, false, new MonoMetrics(), lines);

        // "abc" is 30 by 10 px, leaving 70 by 30 px spare: centring takes half of it, 35 and 15.
        Assert.Equal(new Vector2(x, y), Assert.Single(lines).Position);
    }
}
