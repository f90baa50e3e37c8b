using System.Globalization;
using System.Text;
using CsCheck;

namespace Lumo.Tests.Shared;

/// <summary>
/// Generators of hostile file contents for the save and settings readers, and a seeded driver that runs them the
/// same way every time.
/// </summary>
/// <remarks>CsCheck's own sampler picks new seeds at each run; tests here must repeat, so every case comes from a
/// fixed seed instead. A failing case names its seed in CsCheck's format, which replays it with
/// <c>Check.Sample(gen, check, seed: "...", iter: 1)</c>, and prints its input, which is then kept as an ordinary
/// test case.</remarks>
internal static partial class FileFuzz
{
    /// <summary>Checks <paramref name="cases"/> inputs drawn from <paramref name="gen"/> with seeds derived from
    /// <paramref name="seed"/>; the first failure stops the run and reports its seed and input.</summary>
    public static int Run<T>(Gen<T> gen, int cases, ulong seed, Action<T> check, Func<T, string> print)
    {
        for (int i = 0; i < cases; i++)
        {
            var pcg = new PCG(1, seed + ((ulong)i * 0x9E3779B97F4A7C15UL));
            string id = pcg.ToString();
            T input = gen.Generate(pcg, null!, out _);
            try
            {
                check(input);
            }
            catch (Exception exception)
            {
                string shown = print(input);
                if (shown.Length > 4_000)
                {
                    shown = shown[..4_000] + $"... ({shown.Length} characters)";
                }

                throw new Xunit.Sdk.XunitException($"fuzz case {i} (CsCheck seed {id}) failed for input {shown}:\n{exception}");
            }
        }

        return cases;
    }

    /// <summary>Bytes as a C# string literal, one character per byte (\u00XX escapes outside printable ASCII), to
    /// paste into a regression case and turn back with <see cref="Latin1"/>.</summary>
    public static string Print(byte[] bytes) =>
        "\"" + string.Concat(bytes.Select(b => b is >= 0x20 and < 0x7F and not (byte)'"' and not (byte)'\\' ? ((char)b).ToString() : $"\\u{b:X4}")) + "\"";

    /// <summary>The bytes of a case printed by <see cref="Print"/>.</summary>
    public static byte[] Latin1(string printed) => Encoding.Latin1.GetBytes(printed);

    public static readonly Gen<string> Text = Gen.OneOf(
        Gen.String[0, 12],
        Gen.String.AlphaNumeric,
        Gen.Int[1_000, 70_000].Select(n => new string('x', n)),
        Gen.Const("Ünïcode 😀 \"quoted\" \\ \n"));

    /// <summary>A JSON string literal: escaped text, lone surrogate escapes, control characters, NUL.</summary>
    public static readonly Gen<string> JsonString = Gen.Frequency(
        (6, Text.Select(Quote)),
        (2, Gen.Int[0xD800, 0xDFFF].Select(u => $"\"a\\u{u:X4}b\"")),
        (1, Gen.Int[0, 0xFFFF].Select(u => $"\"\\u{u:X4}\"")),
        (1, Gen.Const("\"a\\u0000b\"")),
        (1, Gen.Const("\"raw \u0001 control\"")),
        (1, Gen.Const("\"unterminated")));

    public static readonly Gen<string> JsonNumber = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Int[-3, 12].Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Where(double.IsFinite).Select(d => d.ToString("R", CultureInfo.InvariantCulture)),
        Gen.OneOf(
            Gen.Const("1e400"), Gen.Const("-1e400"), Gen.Const("3.4e38"), Gen.Const("-0"), Gen.Const("1.0"), Gen.Const("2147483648"),
            Gen.Const("-2147483649"), Gen.Const("99999999999999999999999999"), Gen.Const("0x10"), Gen.Const("NaN"),
            Gen.Const("Infinity"), Gen.Const("01"), Gen.Const("1e"), Gen.Const("."), Gen.Const("+1")));

    public static readonly Gen<string> JsonScalar = Gen.Frequency(
        (3, JsonString),
        (3, JsonNumber),
        (1, Gen.OneOf(Gen.Const("true"), Gen.Const("false"), Gen.Const("null"))));

    /// <summary>Any JSON value up to <paramref name="depth"/> levels, with member names from
    /// <paramref name="names"/> most of the time.</summary>
    public static Gen<string> JsonValue(int depth, Gen<string> names) => depth <= 0
        ? JsonScalar
        : Gen.Frequency(
            (4, JsonScalar),
            (1, JsonValue(depth - 1, names).Array[0, 5].Select(items => "[" + string.Join(",", items) + "]")),
            (2, JsonObject(depth - 1, names)));

    public static Gen<string> JsonObject(int depth, Gen<string> names) =>
        Gen.Select(Gen.Frequency((4, names.Select(Quote)), (1, JsonString)), JsonValue(depth, names))
            .Array[0, 6]
            .Select(members => "{" + string.Join(",", members.Select(m => m.Item1 + ":" + m.Item2)) + "}");

    /// <summary>Nesting far deeper than any reader allows by default.</summary>
    public static readonly Gen<string> DeepNesting = Gen.Select(Gen.Int[1, 5_000], Gen.Bool)
        .Select((depth, arrays) => arrays
            ? new string('[', depth) + new string(']', depth)
            : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth));

    public static readonly Gen<byte[]> RandomBytes = Gen.Byte.Array[0, 600];

    /// <summary>The same content damaged the ways disks, editors and copies damage files.</summary>
    public static Gen<byte[]> Damaged(Gen<byte[]> source) => Gen.Select(source, Gen.Int[0, 9], Gen.Int.NonNegative, Gen.Byte)
        .Select((bytes, how, at, value) =>
        {
            int i = bytes.Length == 0 ? 0 : at % bytes.Length;
            return how switch
            {
                0 => [.. Encoding.UTF8.Preamble, .. bytes],
                1 => [0xFF, 0xFE, .. bytes],
                2 => bytes[..i],
                3 => [.. bytes[..i], 0, .. bytes[i..]],
                4 => [.. bytes[..i], 0xED, 0xA0, 0x80, .. bytes[i..]],
                5 => [.. bytes[..i], 0xC0, 0x80, .. bytes[i..]],
                6 => bytes.Length == 0 ? [value] : [.. bytes[..i], value, .. bytes[(i + 1)..]],
                7 => [.. bytes, .. bytes],
                8 => Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(bytes)),
                _ => [.. bytes[..i], .. bytes[Math.Min(bytes.Length, i + 7)..]],
            };
        });

    /// <summary>The ways a hand edit, an editor or a crash breaks off a JSON file without losing what it holds: a
    /// trailing comma, a comment, a NaN entry, UTF-16, or a cut at some point.</summary>
    public static readonly string[] BreakOffKinds = ["trailing comma", "line comment", "block comment", "NaN entry", "UTF-16", "cut off"];

    /// <summary>A key no generator here makes (too long for the short texts and not alphanumeric).</summary>
    public const string InsertedKey = "inserted-by-fuzz!";

    /// <summary>A JSON object of sections, each an object of <paramref name="sections"/>' member texts ("key":value),
    /// broken off the <paramref name="kind"/> way at a place chosen by <paramref name="at"/> (any number).</summary>
    /// <returns>The bytes; for "cut off", the length kept; and where each member's text ends (in order, counted in
    /// the unbroken text), so that a caller knows which members a cut left whole.</returns>
    public static (byte[] Bytes, int? Cut, int[] Ends) BreakOff(IReadOnlyList<(string Name, string[] Members)> sections, string kind, int at)
    {
        int total = sections.Sum(section => section.Members.Length);
        int chosen = total == 0 ? -1 : (int)((uint)at % total);
        int chosenSection = sections.Count == 0 ? -1 : (int)((uint)at % sections.Count);
        var text = new StringBuilder("{");
        var ends = new List<int>();
        int member = 0;
        for (int s = 0; s < sections.Count; s++)
        {
            text.Append(s == 0 ? "" : ",").Append(Quote(sections[s].Name)).Append(":{");
            if (kind == "NaN entry" && s == chosenSection)
            {
                text.Append(Quote(InsertedKey)).Append(":NaN").Append(sections[s].Members.Length > 0 ? "," : "");
            }

            for (int m = 0; m < sections[s].Members.Length; m++, member++)
            {
                if (m > 0)
                {
                    text.Append(',');
                }

                if (member == chosen && kind == "line comment")
                {
                    text.Append("// a note, with \"quotes\", {braces} and: colons\n");
                }
                else if (member == chosen && kind == "block comment")
                {
                    text.Append("/* note: { \"x\": 1, */");
                }

                text.Append(sections[s].Members[m]);
                ends.Add(text.Length);
            }

            text.Append(kind == "trailing comma" && sections[s].Members.Length > 0 ? ",}" : "}");
        }

        text.Append(kind == "trailing comma" && sections.Count > 0 ? ",}" : "}");
        string json = text.ToString();
        return kind switch
        {
            "UTF-16" => ((uint)at % 2 == 0 ? Encoding.Unicode.GetBytes(json) : [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(json)], null, [.. ends]),
            "cut off" => (Utf8(json[..(int)((uint)at % json.Length)]), (int)((uint)at % json.Length), [.. ends]),
            _ => (Utf8(json), null, [.. ends]),
        };
    }

    /// <summary>Text that no writer can encode (a surrogate without its pair): only hostile files hold it.</summary>
    public static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }

        return false;
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    public static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
