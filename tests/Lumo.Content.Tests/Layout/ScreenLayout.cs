using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Minimap;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;

namespace Lumo.Content.Tests.Layout;

/// <summary>
/// Reads the layout the UI system drew last and finds what a player would see as broken: two pieces of the interface
/// on top of each other, a piece off the screen, a piece sticking out of the panel it belongs to.
/// </summary>
/// <remarks>
/// <para>What counts: a node draws when its image has some colour left after its canvas groups' alphas, or its label
/// has text; a label's extent is its text as laid out (a line's ink is one font size high), not its box. A node's
/// extent is the union of what it and everything active under it draws.</para>
/// <para>Side by side: the children of every node must not overlap, and neither must the top-level pieces of the
/// canvases drawn over one another. A child that fills its parent exactly (a full-screen dim, a button's caption, a
/// container spread over its parent) is a backdrop: it is not compared, its own children stand in its place. A drawn
/// backdrop after other pieces (a dialog's dim) starts a new layer: what lies under it is not compared with it, and a
/// canvas that starts with one does the same for the canvases under it. A drawn backdrop before anything else (a
/// screen's background) holds scenery, which is not compared either.</para>
/// <para>Left out of the comparison, though still kept on the screen: the marks drawn where the world puts them
/// (the aim's dot and crosshair, hit markers, the off-screen objective's pointer, the hit glows at the edges), and the
/// minimap's dots, which are the map's own drawing.</para>
/// </remarks>
internal static class ScreenLayout
{
    /// <summary>The smallest window the desktop lets the player make.</summary>
    public static readonly (int Width, int Height) SmallestWindow = (640, 360);

    private const float Tolerance = 0.5f;

    private const string WorldMarkPanel = "the screen (a mark's part)";

    private static readonly HashSet<string> WorldMarks =
        ["CentreDot", "Crosshair", "Blocked", "HitMarkers", "ObjectivePointer", "DamageDirection", "DamageIndicator"];

    /// <summary>Every fault of the active scene's screen-space canvases as the UI system laid them out last.</summary>
    public static List<string> Faults()
    {
        var faults = new List<string>();
        var screen = new UiRect(0f, 0f, Screen.Width, Screen.Height);
        var layer = new List<Piece>();
        foreach (Canvas canvas in Canvases())
        {
            float scale = canvas.ScaleFactor(Screen.Width, Screen.Height);
            var walk = new Walk(scale, screen, faults);
            if (walk.CoversScreen(canvas.SceneObject, screen))
            {
                layer.Clear();
            }

            List<Piece> pieces = walk.Check(canvas.SceneObject, screen, "screen", 1f);
            walk.CompareAll(pieces, layer, canvas.SceneObject.Name);
            layer.AddRange(pieces);
        }

        return faults;
    }

    private static IEnumerable<Canvas> Canvases()
    {
        var all = new List<SceneObject>();
        SceneManager.ActiveScene.GetAllObjects(all);
        return all
            .Where(o => o.IsAlive() && o.ActiveInHierarchy && o.Transform.Parent == null)
            .Select(o => o.GetComponent<Canvas>())
            .OfType<Canvas>()
            .Where(c => c.Enabled && c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
            .OrderBy(c => c.SortOrder)
            .ToList();
    }

    private readonly record struct Piece(string Name, UiRect Extent);

    private sealed class Walk(float scale, UiRect screen, List<string> faults)
    {
        private readonly List<TextLine> lines = [];

        /// <summary>Checks what <paramref name="node"/> draws against <paramref name="panel"/> (the nearest drawn
        /// rectangle above it), compares its children side by side, and returns its top-level pieces.</summary>
        public List<Piece> Check(SceneObject node, UiRect panel, string panelName, float alpha)
        {
            alpha *= GroupAlpha(node);
            foreach (UiRect drawn in Drawn(node, alpha))
            {
                // A caption may sit beside its panel on purpose, as long as its text stays in its own box.
                bool placed = Inside(drawn, panel) || (node.GetComponent<TextLabel>() != null && node.GetComponent<Image>() == null && Inside(drawn, Rect(node)) && Inside(drawn, screen));
                if (!placed)
                {
                    faults.Add($"{Path(node)} {drawn} leaves {panelName} {panel}");
                }
            }

            if (node.GetComponent<Minimap>() != null)
            {
                return [];
            }

            UiRect inner = panel;
            string innerName = panelName;
            // A mark's parts (a crosshair's arms) reach out of its middle on purpose: only the screen holds them.
            if (WorldMarks.Contains(node.Name) || panelName == WorldMarkPanel)
            {
                inner = screen;
                innerName = WorldMarkPanel;
            }
            else if (node.GetComponent<Image>() is { } image && Draws(image, alpha))
            {
                inner = Rect(node);
                innerName = Path(node);
            }

            var pieces = new List<Piece>();
            foreach (Transform child in node.Transform.Children)
            {
                SceneObject part = child.SceneObject;
                if (!part.ActiveSelf || part.IsDestroyed)
                {
                    continue;
                }

                List<Piece> below = Check(part, inner, innerName, alpha);
                if (IsBackdrop(part, node))
                {
                    if (part.GetComponent<Image>() is not { } back || !Draws(back, alpha * GroupAlpha(part)) || WorldMarks.Contains(part.Name))
                    {
                        pieces.AddRange(below);
                    }
                    else if (pieces.Count > 0)
                    {
                        // A dim over what came before: that lies under it, only what it holds is compared.
                        pieces.Clear();
                        pieces.AddRange(below);
                    }

                    // A background drawn before anything else: what it holds is its scenery.
                }
                else if (!WorldMarks.Contains(part.Name) && Extent(part, alpha) is { } extent)
                {
                    pieces.Add(new Piece(Path(part), extent));
                }
            }

            CompareAll(pieces, [], Path(node));
            return pieces;
        }

        /// <summary>Whether <paramref name="canvas"/> lays a drawn backdrop over the whole screen.</summary>
        public bool CoversScreen(SceneObject canvas, UiRect screen)
        {
            foreach (Transform child in canvas.Transform.Children)
            {
                SceneObject part = child.SceneObject;
                if (part.ActiveSelf && part.GetComponent<Image>() is { } image && Draws(image, GroupAlpha(part)) && Same(Rect(part), screen))
                {
                    return true;
                }
            }

            return false;
        }

        public void CompareAll(List<Piece> pieces, List<Piece> others, string where)
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                for (int j = i + 1; j < pieces.Count; j++)
                {
                    Compare(pieces[i], pieces[j], where);
                }

                foreach (Piece other in others)
                {
                    Compare(pieces[i], other, where);
                }
            }
        }

        private void Compare(Piece a, Piece b, string where)
        {
            if (Overlap(a.Extent, b.Extent))
            {
                faults.Add($"in {where}: {a.Name} {a.Extent} overlaps {b.Name} {b.Extent}");
            }
        }

        private UiRect? Extent(SceneObject node, float alpha)
        {
            alpha *= GroupAlpha(node);
            UiRect? extent = null;
            foreach (UiRect drawn in Drawn(node, alpha))
            {
                extent = Union(extent, drawn);
            }

            if (node.GetComponent<Minimap>() == null)
            {
                foreach (Transform child in node.Transform.Children)
                {
                    if (child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed && Extent(child.SceneObject, alpha) is { } below)
                    {
                        extent = Union(extent, below);
                    }
                }
            }

            return extent;
        }

        private List<UiRect> Drawn(SceneObject node, float alpha)
        {
            var drawn = new List<UiRect>(1);
            UiRect rect = Rect(node);
            if (node.GetComponent<Image>() is { } image && Draws(image, alpha) && rect.Width > 0f && rect.Height > 0f)
            {
                drawn.Add(rect);
            }

            if (node.GetComponent<TextLabel>() is { } label && label.IsActiveAndEnabled && label.Text.Length > 0 && label.Color.A * alpha > 0f)
            {
                drawn.Add(Ink(label, rect));
            }

            return drawn;
        }

        /// <summary>The text as the renderer places it: lines broken and aligned in the box, each as tall as the
        /// font.</summary>
        private UiRect Ink(TextLabel label, UiRect box)
        {
            float size = label.FontSize * scale;
            TextLayout.Layout(label.Text, size, box.Size, label.Alignment, label.Wrap, EstimatedGlyphs.Instance, lines);
            float left = float.MaxValue;
            float right = float.MinValue;
            foreach (TextLine line in lines)
            {
                left = MathF.Min(left, line.Position.X);
                right = MathF.Max(right, line.Position.X + line.Width);
            }

            float leading = (EstimatedGlyphs.Instance.LineHeight(size) - size) * 0.5f;
            float top = lines[0].Position.Y + leading;
            float bottom = lines[^1].Position.Y + leading + size;
            return new UiRect(box.X + left, box.Y + top, right - left, bottom - top);
        }

        private static bool Draws(Image image, float alpha) => image.IsActiveAndEnabled && image.Color.A * alpha > 0.01f;

        private static float GroupAlpha(SceneObject node) =>
            node.GetComponent<CanvasGroup>() is { } group && group.IsActiveAndEnabled ? group.Alpha : 1f;

        private static bool IsBackdrop(SceneObject child, SceneObject parent) =>
            child.GetComponent<RectTransform>() == null || Same(Rect(child), Rect(parent));

        private static UiRect Rect(SceneObject node) => node.GetComponent<RectTransform>()?.Rect ?? default;
    }

    private static string Path(SceneObject node)
    {
        string path = node.Name;
        for (Transform? up = node.Transform.Parent; up != null; up = up.Parent)
        {
            path = up.SceneObject.Name + "/" + path;
        }

        return path;
    }

    private static bool Same(UiRect a, UiRect b) =>
        MathF.Abs(a.X - b.X) <= Tolerance && MathF.Abs(a.Y - b.Y) <= Tolerance &&
        MathF.Abs(a.Right - b.Right) <= Tolerance && MathF.Abs(a.Bottom - b.Bottom) <= Tolerance;

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance &&
        inner.Right <= outer.Right + Tolerance && inner.Bottom <= outer.Bottom + Tolerance;

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Right - Tolerance && b.X < a.Right - Tolerance && a.Y < b.Bottom - Tolerance && b.Y < a.Bottom - Tolerance;

    private static UiRect Union(UiRect? a, UiRect b)
    {
        if (a is not { } r)
        {
            return b;
        }

        float x = MathF.Min(r.X, b.X);
        float y = MathF.Min(r.Y, b.Y);
        return new UiRect(x, y, MathF.Max(r.Right, b.Right) - x, MathF.Max(r.Bottom, b.Bottom) - y);
    }

    /// <summary>Glyph sizes as the headless text measurer estimates them: every glyph the same share of the font
    /// size.</summary>
    private sealed class EstimatedGlyphs : IGlyphMetrics
    {
        public static readonly EstimatedGlyphs Instance = new();

        public float Advance(char character, float fontSize) => TextMetrics.Estimate.Measure(" ", fontSize).X;

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }
}
