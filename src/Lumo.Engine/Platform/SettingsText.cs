using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Lumo.Engine.Platform;

/// <summary>
/// Reads the settings file forgivingly: every entry that can be read is kept, wherever the file is damaged. A player
/// edits it by hand (a trailing comma, a comment, <c>NaN</c>), an editor saves it as UTF-16, a crash of another tool
/// cuts it short; a strict JSON reader would drop everything after the first fault.
/// </summary>
/// <remarks>The layout is <c>{"ints": {key: int}, "floats": {key: float}, "strings": {key: text}}</c>; other members are
/// skipped. An entry that cannot be read (a value of the wrong kind, text that is not valid, a lone surrogate) is
/// dropped alone and the reading goes on from the next comma or line. Everything that is not strict JSON is described
/// in the damage list, so the caller knows the file was not read whole.</remarks>
internal static partial class SettingsText
{
    public const string IntsMember = "ints";
    public const string FloatsMember = "floats";
    public const string StringsMember = "strings";

    /// <summary>Decodes the file's bytes: UTF-8 (with or without a byte-order mark) or UTF-16 (marked, or recognised
    /// by its zero bytes). Bytes that are not text in that encoding become U+FFFD and are noted as damage.</summary>
    public static string Decode(byte[] bytes, List<string> damage) => Decode(bytes, damage, out _);

    /// <inheritdoc cref="Decode(byte[], List{string})"/>
    /// <param name="bytes">The file's bytes.</param>
    /// <param name="damage">Where a decoding fault is described.</param>
    /// <param name="lossy">Some bytes were not text: the strings that hold U+FFFD are not what the file says.</param>
    public static string Decode(byte[] bytes, List<string> damage, out bool lossy)
    {
        Encoding encoding;
        int skip = 0;
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble))
        {
            encoding = new UTF8Encoding(false, true);
            skip = 3;
        }
        else if (bytes.AsSpan().StartsWith((byte[])[0xFF, 0xFE]))
        {
            encoding = new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);
            skip = 2;
        }
        else if (bytes.AsSpan().StartsWith((byte[])[0xFE, 0xFF]))
        {
            encoding = new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true);
            skip = 2;
        }
        else if (bytes.Length >= 2 && bytes[0] != 0 && bytes[1] == 0)
        {
            encoding = new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);
        }
        else if (bytes.Length >= 2 && bytes[0] == 0 && bytes[1] != 0)
        {
            encoding = new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true);
        }
        else
        {
            encoding = new UTF8Encoding(false, true);
        }

        lossy = false;
        try
        {
            return encoding.GetString(bytes, skip, bytes.Length - skip);
        }
        catch (DecoderFallbackException)
        {
            lossy = true;
            damage.Add($"it holds bytes that are not {encoding.WebName} text");
            Encoding lenient = encoding is UnicodeEncoding
                ? new UnicodeEncoding(encoding.WebName == "utf-16BE", false, false)
                : new UTF8Encoding(false, false);
            return lenient.GetString(bytes, skip, bytes.Length - skip);
        }
    }

    /// <summary>Takes every readable entry of <paramref name="text"/> into <paramref name="into"/> (a later entry of a
    /// key replaces an earlier one) and describes each fault in <paramref name="damage"/>.</summary>
    /// <param name="text">The decoded file.</param>
    /// <param name="into">Where the entries go.</param>
    /// <param name="damage">Where each fault is described.</param>
    /// <param name="lossy">The decoding replaced bytes with U+FFFD: keys and texts holding it are dropped, since they
    /// are not what the file holds (the copy kept of the file still has them).</param>
    public static void Read(string text, Dictionary<string, object> into, List<string> damage, bool lossy = false)
    {
        var scanner = new Scanner(text, damage, lossy);
        Token first = scanner.Next();
        if (first.Kind != TokenKind.OpenObject)
        {
            damage.Add("it is not a JSON object");
            return;
        }

        ReadMembers(scanner, into, damage);

        // A brace too many ends the object early, and a second copy can follow a first: what comes after is read on
        // as members of the same object rather than lost.
        bool noted = false;
        for (Token next = scanner.Peek(); next.Kind != TokenKind.End; next = scanner.Peek())
        {
            if (!noted)
            {
                damage.Add($"there is more after its end, at line {next.Line}");
                noted = true;
            }

            if (next.Kind == TokenKind.String)
            {
                ReadMembers(scanner, into, damage);
                continue;
            }

            scanner.Next();
            if (next.Kind == TokenKind.OpenObject)
            {
                ReadMembers(scanner, into, damage);
            }
        }
    }

    private static void ReadMembers(Scanner scanner, Dictionary<string, object> into, List<string> damage)
    {
        while (true)
        {
            Token name = scanner.Next();
            if (name.Kind == TokenKind.CloseObject)
            {
                return;
            }

            if (name.Kind == TokenKind.End)
            {
                damage.Add("it is cut short");
                return;
            }

            if (name.Kind == TokenKind.Comma)
            {
                // An empty member (",,") or a trailing comma before the end: nothing is lost by going on.
                damage.Add("it has a stray comma");
                continue;
            }

            if (name.Kind != TokenKind.String || scanner.Next().Kind != TokenKind.Colon)
            {
                damage.Add($"something other than a member name at line {name.Line}");
                if (!scanner.SkipToNextMember())
                {
                    return;
                }

                continue;
            }

            Token value = scanner.Next();
            string? section = name.Text is IntsMember or FloatsMember or StringsMember ? name.Text : null;
            if (section != null && value.Kind == TokenKind.OpenObject)
            {
                ReadEntries(scanner, section, into, damage);
            }
            else if (section != null)
            {
                damage.Add($"\"{section}\" is not an object");
                scanner.SkipValue(value);
            }
            else
            {
                // A member a later version added: ignored, as older builds ignore what they do not know.
                scanner.SkipValue(value);
            }

            if (!AfterValue(scanner, damage))
            {
                return;
            }
        }
    }

    private static void ReadEntries(Scanner scanner, string section, Dictionary<string, object> into, List<string> damage)
    {
        while (true)
        {
            Token key = scanner.Next();
            if (key.Kind == TokenKind.CloseObject)
            {
                return;
            }

            if (key.Kind == TokenKind.End)
            {
                damage.Add("it is cut short");
                return;
            }

            if (key.Kind == TokenKind.Comma)
            {
                damage.Add("it has a stray comma");
                continue;
            }

            if (key.Kind != TokenKind.String || scanner.Next().Kind != TokenKind.Colon)
            {
                damage.Add($"a \"{section}\" entry without a key at line {key.Line}");
                if (!scanner.SkipToNextMember())
                {
                    return;
                }

                continue;
            }

            Token value = scanner.Next();
            if (value.Kind is TokenKind.CloseObject or TokenKind.End or TokenKind.Comma)
            {
                // "key": with no value: the brace, the end or the next entry is not taken for one.
                damage.Add($"\"{section}\" entry at line {key.Line} has no value");
                if (value.Kind == TokenKind.Comma)
                {
                    continue;
                }

                return;
            }

            object? read = Value(section, value);
            if (key.Text != null && read != null)
            {
                into[key.Text] = read;
            }
            else
            {
                damage.Add(key.Text == null
                    ? $"a \"{section}\" key that is not text at line {key.Line}"
                    : $"\"{section}\" entry \"{LogText.Escape(key.Text)}\" is not a value of that kind");
                scanner.SkipValue(value);
            }

            if (!AfterValue(scanner, damage))
            {
                return;
            }
        }
    }

    /// <summary>After a member's value: a comma goes on, a closing brace ends the object (false); anything else is
    /// damage, and the reading goes on from the next member.</summary>
    private static bool AfterValue(Scanner scanner, List<string> damage)
    {
        Token next = scanner.Peek();
        switch (next.Kind)
        {
            case TokenKind.Comma:
                scanner.Next();
                if (scanner.Peek().Kind == TokenKind.CloseObject)
                {
                    damage.Add($"a trailing comma at line {next.Line}");
                }

                return true;
            case TokenKind.CloseObject:
                return true;
            case TokenKind.String:
                // A missing comma: the next entry is still there.
                damage.Add($"a missing comma at line {next.Line}");
                return true;
            case TokenKind.End:
                return true;
            default:
                damage.Add($"unexpected text at line {next.Line}");
                return scanner.SkipToNextMember();
        }
    }

    private static object? Value(string section, Token value)
    {
        if (section == StringsMember)
        {
            return value.Kind == TokenKind.String ? value.Text : null;
        }

        if (value.Kind != TokenKind.Word || !JsonNumber().IsMatch(value.Text!))
        {
            return null;
        }

        if (section == IntsMember)
        {
            return int.TryParse(value.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) ? i : null;
        }

        return float.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : null;
    }

    [GeneratedRegex(@"^-?(0|[1-9][0-9]*)(\.[0-9]+)?([eE][+-]?[0-9]+)?$", RegexOptions.CultureInvariant)]
    private static partial Regex JsonNumber();

    private enum TokenKind
    {
        End,
        OpenObject,
        CloseObject,
        OpenArray,
        CloseArray,
        Colon,
        Comma,

        /// <summary>A quoted text; <see cref="Token.Text"/> is null when it is not valid text.</summary>
        String,

        /// <summary>A bare word: a number, true, false, null, NaN...</summary>
        Word,

        /// <summary>A character JSON has no use for.</summary>
        Stray,
    }

    private readonly record struct Token(TokenKind Kind, string? Text, int Line);

    /// <summary>Tokens of the text, skipping white space and comments (noted as damage: a rewrite drops them).</summary>
    private sealed class Scanner(string text, List<string> damage, bool lossy)
    {
        private int at;
        private int line = 1;
        private Token? peeked;

        public Token Peek() => peeked ??= Scan();

        public Token Next()
        {
            Token token = Peek();
            peeked = null;
            return token;
        }

        /// <summary>Skips the rest of a value that starts with <paramref name="first"/> (an object or array whole).</summary>
        public void SkipValue(Token first)
        {
            if (first.Kind is not (TokenKind.OpenObject or TokenKind.OpenArray))
            {
                return;
            }

            int depth = 1;
            while (depth > 0)
            {
                Token token = Next();
                switch (token.Kind)
                {
                    case TokenKind.End:
                        return;
                    case TokenKind.OpenObject or TokenKind.OpenArray:
                        depth++;
                        break;
                    case TokenKind.CloseObject or TokenKind.CloseArray:
                        depth--;
                        break;
                }
            }
        }

        /// <summary>After a fault: skips to the next comma of this object (true, the comma taken) or to its closing brace
        /// (false, the brace taken), or to the end (false).</summary>
        public bool SkipToNextMember()
        {
            int depth = 0;
            while (true)
            {
                Token token = Peek();
                switch (token.Kind)
                {
                    case TokenKind.End:
                        return false;
                    case TokenKind.Comma when depth == 0:
                        Next();
                        return true;
                    case TokenKind.CloseObject when depth == 0:
                        Next();
                        return false;
                    case TokenKind.OpenObject or TokenKind.OpenArray:
                        depth++;
                        break;
                    case TokenKind.CloseObject or TokenKind.CloseArray:
                        depth = Math.Max(0, depth - 1);
                        break;
                }

                Next();
            }
        }

        private Token Scan()
        {
            SkipSpaceAndComments();
            if (at >= text.Length)
            {
                return new Token(TokenKind.End, null, line);
            }

            char c = text[at];
            int startLine = line;
            switch (c)
            {
                case '{':
                    at++;
                    return new Token(TokenKind.OpenObject, null, startLine);
                case '}':
                    at++;
                    return new Token(TokenKind.CloseObject, null, startLine);
                case '[':
                    at++;
                    return new Token(TokenKind.OpenArray, null, startLine);
                case ']':
                    at++;
                    return new Token(TokenKind.CloseArray, null, startLine);
                case ':':
                    at++;
                    return new Token(TokenKind.Colon, null, startLine);
                case ',':
                    at++;
                    return new Token(TokenKind.Comma, null, startLine);
                case '"':
                    return new Token(TokenKind.String, ScanString(), startLine);
            }

            if (IsWordCharacter(c))
            {
                int start = at;
                while (at < text.Length && IsWordCharacter(text[at]))
                {
                    at++;
                }

                return new Token(TokenKind.Word, text[start..at], startLine);
            }

            at++;
            return new Token(TokenKind.Stray, c.ToString(), startLine);
        }

        private static bool IsWordCharacter(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '+' or '.' or '_';

        private void SkipSpaceAndComments()
        {
            while (at < text.Length)
            {
                char c = text[at];
                if (c == '\n')
                {
                    line++;
                    at++;
                }
                else if (c is ' ' or '\t' or '\r' or '\uFEFF')
                {
                    at++;
                }
                else if (c == '/' && at + 1 < text.Length && text[at + 1] == '/')
                {
                    damage.Add($"a comment at line {line}");
                    while (at < text.Length && text[at] != '\n')
                    {
                        at++;
                    }
                }
                else if (c == '/' && at + 1 < text.Length && text[at + 1] == '*')
                {
                    damage.Add($"a comment at line {line}");
                    int end = text.IndexOf("*/", at + 2, StringComparison.Ordinal);
                    int stop = end < 0 ? text.Length : end + 2;
                    for (; at < stop; at++)
                    {
                        if (text[at] == '\n')
                        {
                            line++;
                        }
                    }
                }
                else
                {
                    return;
                }
            }
        }

        /// <summary>The text of a quoted string, or null when it is not valid (a bad escape, a raw control character,
        /// a lone surrogate, or no closing quote on its line). A broken string ends at its line's end, so what follows
        /// on the next lines is still read.</summary>
        private string? ScanString()
        {
            at++;
            var value = new StringBuilder();
            bool valid = true;
            while (true)
            {
                if (at >= text.Length || text[at] == '\n')
                {
                    return null;
                }

                char c = text[at++];
                if (c == '"')
                {
                    break;
                }

                if (c < ' ')
                {
                    valid = false;
                }
                else if (c != '\\')
                {
                    value.Append(c);
                }
                else if (at < text.Length)
                {
                    char escape = text[at++];
                    switch (escape)
                    {
                        case '"' or '\\' or '/':
                            value.Append(escape);
                            break;
                        case 'b':
                            value.Append('\b');
                            break;
                        case 'f':
                            value.Append('\f');
                            break;
                        case 'n':
                            value.Append('\n');
                            break;
                        case 'r':
                            value.Append('\r');
                            break;
                        case 't':
                            value.Append('\t');
                            break;
                        case 'u' when at + 4 <= text.Length
                            && ushort.TryParse(text.AsSpan(at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit):
                            value.Append((char)unit);
                            at += 4;
                            break;
                        default:
                            valid = false;
                            break;
                    }
                }
            }

            string result = value.ToString();
            return valid && !HasLoneSurrogate(result) && !(lossy && result.Contains('\uFFFD', StringComparison.Ordinal)) ? result : null;
        }

        private static bool HasLoneSurrogate(string value)
        {
            for (int i = 0; i < value.Length; i++)
            {
                if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                {
                    i++;
                }
                else if (char.IsSurrogate(value[i]))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
