/*
 * Walks a UiDrawList in order and turns each command into Raylib calls. Draw sends text to
 * DrawText, which lays out lines and hands them to UiFonts, and the rest to DrawImage, which picks
 * a panel, a radial fan or a textured or plain rectangle. Sprites reach the GPU through TextureOf,
 * whose cache holds one texture per sprite and uploads again when the sprite's version changes.
 * Backface culling is off only between Draw's two batch flushes.
 */
using System.Numerics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Image = Raylib_cs.Image;
using SceneRenderer = Lumo.Desktop.Rendering.SceneRenderer;

namespace Lumo.Desktop.Ui;

/// <summary>Draws the UI's draw list over the 3D view: rectangles, sprites with fills, and text.</summary>
/// <remarks>A sprite is uploaded once per version. Create after the window; main thread only.</remarks>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly UiFonts fonts;
    /// <summary>
    /// Keyed by reference, so two sprites with equal content still get a texture each. The textures
    /// are owned here: one is unloaded when its sprite changes size, the rest in Dispose.
    /// </summary>
    private readonly Dictionary<Sprite, (Texture2D Texture, long Version)> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list shared by DrawLabel and DrawText: Layout fills it and the loop right after
    /// reads it, so that loop must not start another layout into it.
    /// </summary>
    private readonly List<TextLine> lines = [];

    public UiRenderer(UiFonts fonts) => this.fonts = fonts;

    public int SpriteUploads { get; private set; }

    public void Draw(UiDrawList list)
    {
        // Pies and flipped sprites may wind either way in window space.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.Count; i++)
        {
            ref UiDrawCommand command = ref list[i];
            // A transparent fill with a visible border still passes, since DrawPanel can draw the
            // edge alone. Dropping zero sizes here also keeps Rounding from dividing by zero.
            if ((command.Color.A <= 0f && command.BorderColor.A <= 0f) || command.Size.X <= 0f || command.Size.Y <= 0f)
            {
                continue;
            }

            if (command.Kind == UiDrawKind.Text)
            {
                DrawText(command);
            }
            else
            {
                DrawImage(command);
            }
        }

        // Raylib only queues vertices, so the batch must be flushed while culling is still off;
        // otherwise shapes wound the other way could vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws text at a window position with the UI font (the statistics overlay uses it).</summary>
    public void DrawLabel(string text, Vector2 position, float fontSize, Color color)
    {
        TextLayout.Layout(text, fontSize, Vector2.Zero, TextAlignment.UpperLeft, false, fonts, lines);
        foreach (TextLine line in lines)
        {
            fonts.DrawLine(text, line.Start, line.Length, position + line.Position, fontSize, color);
        }
    }

    public void Dispose()
    {
        foreach ((Texture2D texture, _) in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        textures.Clear();
    }

    private void DrawText(in UiDrawCommand command)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0f)
        {
            return;
        }

        Color tint = SceneRenderer.ToRaylib(command.Color);
        TextLayout.Layout(command.Text, command.FontSize, command.Size, command.Alignment, command.Wrap, fonts, lines);
        foreach (TextLine line in lines)
        {
            fonts.DrawLine(command.Text, line.Start, line.Length, command.Position + line.Position, command.FontSize, tint);
        }
    }

    private void DrawImage(in UiDrawCommand command)
    {
        float amount = command.FillAmount;
        // Written as a negation so that NaN is rejected along with zero and negative amounts.
        if (!(amount > 0f))
        {
            return;
        }

        Color tint = SceneRenderer.ToRaylib(command.Color);
        // Only a whole rectangle without a sprite takes the panel path; a partly filled one goes
        // on below and gets square corners and no edge.
        if (command.Sprite == null && amount >= 1f && (command.CornerRadius > 0f || command.BorderColor.A > 0f))
        {
            DrawPanel(command, tint);
            return;
        }

        Texture2D? texture = command.Sprite != null ? TextureOf(command.Sprite) : null;
        if (command.FillMethod == FillMethod.Radial360 && amount < 1f)
        {
            DrawRadial(command, amount, texture, tint);
            return;
        }

        (Vector2 min, Vector2 max) = amount >= 1f ? (Vector2.Zero, Vector2.One) : UiFill.Linear(command.FillMethod, amount, command.FillFromEnd);
        // Here min and max are shares of the full rectangle and cut target and source alike, so a
        // partial fill crops the picture instead of squeezing it. With min (0, 0), max (0.25, 1)
        // and a width of 200, the target is 50 wide and shows the left quarter.
        var dest = new Rectangle(
            command.Position.X + min.X * command.Size.X,
            command.Position.Y + min.Y * command.Size.Y,
            (max.X - min.X) * command.Size.X,
            (max.Y - min.Y) * command.Size.Y);
        if (texture is Texture2D t)
        {
            var source = new Rectangle(min.X * t.Width, min.Y * t.Height, (max.X - min.X) * t.Width, (max.Y - min.Y) * t.Height);
            Raylib.DrawTexturePro(t, source, dest, Vector2.Zero, 0f, tint);
            if (amount >= 1f)
            {
                // A picture painted with rounded corners takes the edge of a card.
                DrawEdge(command);
            }
        }
        else
        {
            Raylib.DrawRectangleRec(dest, tint);
        }
    }

    /// <summary>A whole plain rectangle with rounded corners and an edge line, as the menus' panels and buttons.</summary>
    private static void DrawPanel(in UiDrawCommand command, Color fill)
    {
        (Rectangle rect, float roundness, int segments) = Rounding(command);
        if (fill.A > 0)
        {
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRounded(rect, roundness, segments, fill);
            }
            else
            {
                Raylib.DrawRectangleRec(rect, fill);
            }
        }

        DrawEdge(command);
    }

    /// <summary>The edge line along a rectangle's inside, rounded as its corners are.</summary>
    private static void DrawEdge(in UiDrawCommand command)
    {
        (Rectangle rect, float roundness, int segments) = Rounding(command);
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (command.BorderColor.A > 0f && command.BorderWidth > 0f)
        {
            Color edge = SceneRenderer.ToRaylib(command.BorderColor);
            // Capped at half the shorter side, so the inset rectangle below does not get a
            // negative size.
            float width = MathF.Min(command.BorderWidth, shorter / 2f);
            if (roundness > 0f)
            {
                // Raylib strokes a rounded outline outside the rectangle: inset it so the line lies within.
                var inner = new Rectangle(rect.X + width, rect.Y + width, rect.Width - 2f * width, rect.Height - 2f * width);
                // The radius shrinks by the line width, then becomes a share of the inner shorter
                // side: a 200 by 100 rectangle with radius 20 and width 4 gives 2 * 16 / 92, about
                // 0.35. The floor of 1 avoids a division by zero when the line fills the shorter
                // side.
                float innerRoundness = Math.Clamp(2f * MathF.Max(0f, command.CornerRadius - width) / MathF.Max(1f, shorter - 2f * width), 0f, 1f);
                Raylib.DrawRectangleRoundedLinesEx(inner, innerRoundness, segments, width, edge);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(rect, width, edge);
            }
        }
    }

    /// <summary>The command's rectangle, and its corner radius as Raylib takes it (a share of the shorter side) with
    /// enough segments per corner to look round at that size.</summary>
    private static (Rectangle Rect, float Roundness, int Segments) Rounding(in UiDrawCommand command)
    {
        var rect = new Rectangle(command.Position.X, command.Position.Y, command.Size.X, command.Size.Y);
        // Radius 20 on a 200 by 100 rectangle gives 0.4; half the shorter side or more gives 1.
        // Segments are half the radius held to 4..12, so radius 6 gives 4 and radius 20 gives 10.
        float roundness = Math.Clamp(2f * command.CornerRadius / MathF.Min(rect.Width, rect.Height), 0f, 1f);
        return (rect, roundness, Math.Clamp((int)(command.CornerRadius / 2f), 4, 12));
    }

    private static void DrawRadial(in UiDrawCommand command, float amount, Texture2D? texture, Color tint)
    {
        Span<Vector2> fan = stackalloc Vector2[UiFill.MaxFanPoints];
        int count = UiFill.RadialFan(amount, fan);
        if (count < 3)
        {
            return;
        }

        // Raylib's batch keeps a texture only with quads, so each triangle of the fan is a quad with a doubled corner.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // The triangles share fan[0], so count points give count - 2 of them: five points make
        // 0-1-2, 0-2-3 and 0-3-4.
        for (int i = 1; i < count - 1; i++)
        {
            Corner(command, fan[0]);
            Corner(command, fan[i]);
            Corner(command, fan[i + 1]);
            Corner(command, fan[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// One 0..1 point serves as texture coordinate and as place in the rectangle, so the picture
    /// stays put as the fill changes: (0.5, 0.5) in an 80 by 40 command at (10, 10) lands on (50,
    /// 30).
    /// </summary>
    private static void Corner(in UiDrawCommand command, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(command.Position.X + uv.X * command.Size.X, command.Position.Y + uv.Y * command.Size.Y);
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var cached) && cached.Version == sprite.Version)
        {
            return cached.Texture;
        }

        byte[] rgba = new byte[sprite.Width * sprite.Height * 4];
        for (int i = 0; i < sprite.Pixels.Length; i++)
        {
            Color c = SceneRenderer.ToRaylib(sprite.Pixels[i]);
            rgba[i * 4] = c.R;
            rgba[i * 4 + 1] = c.G;
            rgba[i * 4 + 2] = c.B;
            rgba[i * 4 + 3] = c.A;
        }

        Texture2D texture;
        fixed (byte* data = rgba)
        {
            // ContainsKey tells a stale entry from a missing one, for which cached is just the
            // default value. A texture of unchanged size is overwritten in place and keeps its id
            // and filter.
            if (textures.ContainsKey(sprite) && cached.Texture.Width == sprite.Width && cached.Texture.Height == sprite.Height)
            {
                Raylib.UpdateTexture(cached.Texture, data);
                texture = cached.Texture;
            }
            else
            {
                if (textures.ContainsKey(sprite))
                {
                    Raylib.UnloadTexture(cached.Texture);
                }

                // The image only points at the pinned array, so it must be used inside the fixed
                // block and not be given to UnloadImage, which would free managed memory.
                var image = new Image
                {
                    Data = data,
                    Width = sprite.Width,
                    Height = sprite.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            }
        }

        textures[sprite] = (texture, sprite.Version);
        SpriteUploads++;
        return texture;
    }
}
