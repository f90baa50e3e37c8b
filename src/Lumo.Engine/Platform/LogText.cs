using System.Globalization;
using System.Text;

namespace Lumo.Engine.Platform;

/// <summary>Text that came from a file (a settings key, a replay's scene name) made safe to put in a log line.</summary>
/// <remarks>A log line is one line: a line break or another control character in file-derived text would let the file
/// write lines of its own into <c>lumo.log</c>, forged to look like the game's. They are shown as escapes instead
/// (<c>\n</c>, <c>\u001B</c>); printable text, any script, is left as it is.</remarks>
public static class LogText
{
    /// <summary><paramref name="text"/> with every control character escaped; the same string when there is none.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }

        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first]))
        {
            first++;
        }

        if (first == text.Length)
        {
            return text;
        }

        var escaped = new StringBuilder(text.Length + 8);
        escaped.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n':
                    escaped.Append("\\n");
                    break;
                case '\r':
                    escaped.Append("\\r");
                    break;
                case '\t':
                    escaped.Append("\\t");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        escaped.Append(c);
                    }

                    break;
            }
        }

        return escaped.ToString();
    }

    // C0 and C1 controls, and the Unicode line and paragraph separators that some viewers break lines at.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085';
}
