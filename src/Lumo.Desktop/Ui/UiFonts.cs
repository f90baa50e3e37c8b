using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Raylib_cs;
using Lumo.Engine.UI;

namespace Lumo.Desktop.Ui;

/// <summary>
/// The UI's font: a TrueType file rasterised at two sizes (small text from the small atlas, titles from the large one),
/// or Raylib's built-in font when the file is missing. The first screen has titles, so both sizes are made before it,
/// on a worker while the window opens (<see cref="Rasterize"/>). Also the engine's text measurer, so layout and drawing agree.
/// </summary>
/// <remarks>Create after the window; main thread only.</remarks>
internal sealed class UiFonts : ITextMeasurer, IGlyphMetrics, IDisposable
{
    private const int SmallSize = 32;
    private const int LargeSize = 72;
    /// <summary>
    /// Sizes from here up use the large atlas: 35 is enlarged slightly from 32, while 36 is halved
    /// from 72.
    /// </summary>
    private const float LargeFrom = 36f;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly List<TextLine> measureLines = [];
    private readonly Atlas? small;
    private readonly Atlas? large;
    private readonly Atlas? builtIn;

    private UiFonts(Atlas? small, Atlas? large, Atlas? builtIn)
    {
        this.large = large;
        this.small = small;
        this.builtIn = builtIn;
    }

    public bool UsesBuiltIn => builtIn != null;

    /// <summary>
    /// The font file rasterised at both sizes, ready for <see cref="Load"/>; null when the file is missing or holds
    /// no font (<see cref="Load"/> then warns and falls back). Any thread: it needs no window.
    /// </summary>
    public static (FontAtlasImage Small, FontAtlasImage Large)? Rasterize(string fontPath)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(fontPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        FontAtlasImage? small = FontAtlasImage.Rasterize(file, SmallSize, Codepoints);
        FontAtlasImage? large = small == null ? null : FontAtlasImage.Rasterize(file, LargeSize, Codepoints);
        if (small == null || large == null)
        {
            small?.Dispose();
            return null;
        }

        return (small, large);
    }

    /// <summary>The fonts from <paramref name="atlases"/> (see <see cref="Rasterize"/>), or, without them, a warning
    /// and the built-in font. Main thread, window open.</summary>
    public static UiFonts Load(string fontPath, (FontAtlasImage Small, FontAtlasImage Large)? atlases)
    {
        if (atlases is var (smallAtlas, largeAtlas))
        {
            Font small = smallAtlas.Upload();
            Font large = largeAtlas.Upload();
            if (small.Texture.Id != 0 && large.Texture.Id != 0 && small.GlyphCount > 0)
            {
                return new UiFonts(new Atlas(small, 0f, owned: true), new Atlas(large, 0f, owned: true), null);
            }

            Raylib.UnloadFont(small);
            Raylib.UnloadFont(large);
            Log.Warning($"The font {fontPath} could not be read; the UI uses the built-in font.");
        }
        else
        {
            Log.Warning(File.Exists(fontPath)
                ? $"The font {fontPath} could not be read; the UI uses the built-in font."
                : $"The font {fontPath} is missing; the UI uses the built-in font.");
        }

        return new UiFonts(null, null, new Atlas(Raylib.GetFontDefault(), 0.1f, owned: false));
    }

    /// <summary>
    /// Lays the text out unwrapped from the origin; null counts as empty. The line list is scratch
    /// space reused between calls, and its contents are not read here.
    /// </summary>
    public Vector2 Measure(string text, float fontSize) =>
        TextLayout.Layout(text ?? string.Empty, fontSize, Vector2.Zero, TextAlignment.UpperLeft, false, this, measureLines);

    public float Advance(char character, float fontSize) => For(fontSize).Advance(character, fontSize);

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Draws one line of <paramref name="text"/> at a window position.</summary>
    public void DrawLine(string text, int start, int length, Vector2 position, float fontSize, Color tint)
    {
        Atlas atlas = For(fontSize);
        float x = MathF.Round(position.X);
        // Centres the glyphs in the line: at size 20 the line is 24 high, so they start 2 pixels
        // down. Only the starting point is rounded; later x positions keep their fractions, so
        // rounding errors do not add up along the line.
        float y = MathF.Round(position.Y + (LineHeight(fontSize) - fontSize) * 0.5f);
        for (int i = start; i < start + length; i++)
        {
            char c = text[i];
            if (c != ' ' && c != '\t' && c != '\r')
            {
                Raylib.DrawTextCodepoint(atlas.Font, c, new Vector2(x, y), fontSize, tint);
            }

            x += atlas.Advance(c, fontSize);
        }
    }

    public void Dispose()
    {
        small?.Dispose();
        large?.Dispose();
    }

    private Atlas For(float fontSize)
    {
        if (builtIn != null)
        {
            return builtIn;
        }

        if (fontSize < LargeFrom)
        {
            return small!;
        }

        return large!;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        // These all lie above 383, so their advances go into the dictionary instead of the latin
        // table.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x25B6, 0x25C0]);
        return [.. list];
    }

    private sealed class Atlas : IDisposable
    {
        /// <summary>
        /// Indexed by code point; 0 means no advance is known, and Advance then substitutes one.
        /// </summary>
        private readonly float[] latin = new float[384];
        private readonly Dictionary<char, float> others = [];
        private readonly float spacing;
        private readonly bool owned;

        public unsafe Atlas(Font font, float spacing, bool owned)
        {
            Font = font;
            this.spacing = spacing;
            this.owned = owned;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

            // Advances are read once into managed tables, so measuring text never calls into the native library.
            float fallback = font.BaseSize * 0.5f;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                GlyphInfo glyph = font.Glyphs[i];
                // Some fonts, the built-in one among them, carry no advance, so the glyph's width
                // in the atlas stands in.
                float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
                if (glyph.Value is >= 0 and < 384)
                {
                    latin[glyph.Value] = advance;
                }
                else if (glyph.Value is > 0 and <= char.MaxValue)
                {
                    others[(char)glyph.Value] = advance;
                }

                if (glyph.Value == '?')
                {
                    fallback = advance;
                }
            }

            Fallback = fallback;
        }

        public Font Font { get; }

        private float Fallback { get; }

        /// <summary>
        /// Scales from atlas units to the requested size: 16 units in a 32-pixel atlas at size 24
        /// give 16 * 24 / 32 = 12 pixels, plus spacing. An unknown tab is four spaces wide; other
        /// unknown characters take the width of '?', or half the base size if the font lacks it.
        /// </summary>
        public float Advance(char c, float fontSize)
        {
            float units = c < latin.Length ? latin[c] : others.GetValueOrDefault(c, 0f);
            if (units == 0f)
            {
                units = c == '\t' ? latin[' '] * 4f : Fallback;
            }

            return units * fontSize / Font.BaseSize + spacing * fontSize;
        }

        public void Dispose()
        {
            if (owned)
            {
                Raylib.UnloadFont(Font);
            }
        }
    }
}
