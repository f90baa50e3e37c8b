using System.Numerics;

namespace Lumo.Engine.UI;

/// <summary>Widths of single characters in a font, for laying out text without building substrings.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of <paramref name="character"/> at <paramref name="fontSize"/> pixels.</summary>
    float Advance(char character, float fontSize);

    /// <summary>Distance between the tops of two lines at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(float fontSize);
}

/// <summary>One laid-out line: a range of the text and where it goes.</summary>
public readonly record struct TextLine(int Start, int Length, Vector2 Position, float Width);

/// <summary>
/// Breaks text into lines (at newlines, and at spaces when wrapping to a width; a word wider than the box is split)
/// and aligns them in a box. Lines are written into a caller's list, so laying out every frame does not allocate.
/// </summary>
public static class TextLayout
{
    /// <summary>Lays <paramref name="text"/> out in a box at the origin; returns the size of the laid-out block.</summary>
    public static Vector2 Layout(
        string text, float fontSize, Vector2 box, TextAlignment alignment, bool wrap, IGlyphMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        float lineHeight = metrics.LineHeight(fontSize);
        float maxWidth = wrap && box.X > 0f ? box.X : float.PositiveInfinity;
        int lineStart = 0;
        while (lineStart <= text.Length)
        {
            int end = BreakLine(text, lineStart, fontSize, maxWidth, metrics, out int next, out float width);
            lines.Add(new TextLine(lineStart, end - lineStart, default, width));
            if (next > text.Length)
            {
                break;
            }

            lineStart = next;
        }

        float blockHeight = lines.Count * lineHeight;
        float blockWidth = 0f;
        foreach (TextLine line in lines)
        {
            blockWidth = MathF.Max(blockWidth, line.Width);
        }

        float top = alignment switch
        {
            TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => (box.Y - blockHeight) * 0.5f,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => box.Y - blockHeight,
            _ => 0f,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            float left = alignment switch
            {
                TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => (box.X - line.Width) * 0.5f,
                TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => box.X - line.Width,
                _ => 0f,
            };
            lines[i] = line with { Position = new Vector2(left, top + i * lineHeight) };
        }

        return new Vector2(blockWidth, blockHeight);
    }

    /// <summary>Finds the end of the line starting at <paramref name="start"/>; <paramref name="next"/> is where the
    /// following line starts (past the text when this is the last line).</summary>
    private static int BreakLine(string text, int start, float fontSize, float maxWidth, IGlyphMetrics metrics, out int next, out float width)
    {
        float x = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                next = i + 1;
                width = x;
                return TrimCarriageReturn(text, start, i);
            }

            float advance = metrics.Advance(c, fontSize);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = x;
            }
            else if (x + advance > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    // Break at the last space; spaces at the break are dropped.
                    next = lastSpace + 1;
                    while (next < text.Length && text[next] == ' ')
                    {
                        next++;
                    }

                    width = widthAtSpace;
                    return lastSpace;
                }

                next = i;
                width = x;
                return i;
            }

            x += advance;
        }

        next = text.Length + 1;
        width = x;
        return text.Length;
    }

    private static int TrimCarriageReturn(string text, int start, int end) => end > start && text[end - 1] == '\r' ? end - 1 : end;
}
