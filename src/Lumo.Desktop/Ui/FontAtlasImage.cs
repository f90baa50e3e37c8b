using Raylib_cs;

namespace Lumo.Desktop.Ui;

/// <summary>
/// A font's glyphs rasterised at one size and packed into an atlas picture, in memory: the slow part of loading a
/// font, which needs no window, so it runs on a worker while the window opens. <see cref="Upload"/> then makes the
/// font in a moment.
/// </summary>
internal sealed unsafe class FontAtlasImage : IDisposable
{
    // Between glyphs in the atlas, as the window library's own loader leaves them, so bilinear filtering never
    // bleeds a neighbour in.
    private const int Padding = 4;

    private readonly int glyphCount;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontAtlasImage(int size, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Size = size;
        this.glyphCount = glyphCount;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    public int Size { get; }

    /// <summary>Rasterises <paramref name="codepoints"/> of a TrueType file at <paramref name="size"/> pixels; null
    /// when the file holds no font. Any thread.</summary>
    public static FontAtlasImage? Rasterize(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            // The glyphs are rendered here, so the file's bytes are not needed after.
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            return new FontAtlasImage(size, codepoints.Length, glyphs, recs, atlas);
        }
    }

    /// <summary>Puts the atlas on the GPU and hands the glyphs to the font, which owns them from then on (freed with
    /// <see cref="Raylib.UnloadFont"/>). Main thread, window open; once.</summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(glyphs == null, this);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = glyphCount,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }

    /// <summary>Frees what was never uploaded.</summary>
    public void Dispose()
    {
        if (glyphs == null)
        {
            return;
        }

        Raylib.UnloadFontData(glyphs, glyphCount);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
    }
}
