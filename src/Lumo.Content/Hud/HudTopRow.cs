using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;

namespace Lumo.Content.Hud;

/// <summary>
/// Keeps the objective's panel and the tutorial's panel clear of the corners. The health bar and the minimap hold the
/// top left, the clock, its warning and the pause button the top right, all at fixed sizes that grow with the
/// interface scale; the two panels in the middle take what is left between them, as wide as they were built when it
/// fits, off the centre only when a corner reaches in, and as tall as their text then needs.
/// </summary>
/// <remarks>Runs late, after the objective and the tutorial have written their texts, just before the frame is laid
/// out.</remarks>
internal sealed class HudTopRow : Behaviour
{
    /// <summary>The space kept between a panel and its neighbours, in reference pixels.</summary>
    public const float Gap = 20f;

    /// <summary>The space between the objective's panel and the tutorial's under it.</summary>
    public const float RowGap = 12f;

    private readonly List<string> words = [];
    private readonly Dictionary<TextLabel, Wrapped> wrapped = [];

    public Canvas Canvas { get; set; } = null!;

    public RectTransform Health { get; set; } = null!;

    public RectTransform Minimap { get; set; } = null!;

    public RectTransform Pause { get; set; } = null!;

    public RectTransform Clock { get; set; } = null!;

    public RectTransform ClockWarning { get; set; } = null!;

    public Panel Objective { get; set; } = null!;

    public Panel Tutorial { get; set; } = null!;

    private readonly record struct Wrapped(string Text, float Width, int Lines);

    /// <summary>A middle panel: its box, its text, its size as built and the insets of its text.</summary>
    public sealed record Panel(RectTransform Box, Vector2 Size, float Top, float TextInsetX, float TextInsetY);

    protected override void LateUpdate()
    {
        float scale = Canvas.ScaleFactor(Screen.Width, Screen.Height);
        if (scale <= 0f)
        {
            return;
        }

        float width = Screen.Width / scale;

        // The top row: beside the health bar, and left of the clock when it shows, else of the pause button.
        float left = Health.AnchoredPosition.X + Health.SizeDelta.X + Gap;
        float right = width - RightReach(Clock.SceneObject.ActiveSelf ? Clock : Pause) - Gap;
        float bottom = Place(Objective, left, right, Objective.Top, width);

        // The row below: beside the minimap, and left of the clock's warning when it shows.
        float top = MathF.Max(Tutorial.Top, bottom + RowGap);
        left = Minimap.AnchoredPosition.X + Minimap.SizeDelta.X + Gap;
        right = ClockWarning.SceneObject.ActiveSelf ? width - RightReach(ClockWarning) - Gap : width - Gap;
        Place(Tutorial, left, right, top, width);
    }

    /// <summary>How far from the right edge a widget pinned to the top right reaches.</summary>
    private static float RightReach(RectTransform widget) => -widget.AnchoredPosition.X + widget.SizeDelta.X;

    /// <summary>Sets the panel between <paramref name="left"/> and <paramref name="right"/>, centred where it can be,
    /// at <paramref name="top"/>; returns its bottom.</summary>
    private float Place(Panel panel, float left, float right, float top, float width)
    {
        float span = MathF.Max(0f, right - left);
        float panelWidth = MathF.Min(panel.Size.X, span);
        float x = Math.Clamp((width - panelWidth) * 0.5f, left, MathF.Max(left, right - panelWidth));
        float height = MathF.Max(panel.Size.Y, TextHeight(panel, panelWidth - 2f * panel.TextInsetX) + 2f * panel.TextInsetY);
        RectTransform box = panel.Box;
        box.AnchorMin = Vector2.Zero;
        box.AnchorMax = Vector2.Zero;
        box.Pivot = Vector2.Zero;
        box.AnchoredPosition = new Vector2(x, top);
        box.SizeDelta = new Vector2(panelWidth, height);
        return box.SceneObject.ActiveSelf ? top + height : top - RowGap;
    }

    /// <summary>The height of the panel's tallest shown text wrapped to <paramref name="wrapWidth"/>.</summary>
    private float TextHeight(Panel panel, float wrapWidth)
    {
        float tallest = 0f;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        IReadOnlyList<Transform> children = panel.Box.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.SceneObject.ActiveSelf && child.GetComponent<TextLabel>() is { } label)
            {
                // Broken into lines again only when the text or the room for it changes.
                if (!wrapped.TryGetValue(label, out Wrapped last) || !ReferenceEquals(last.Text, label.Text) || last.Width != wrapWidth)
                {
                    last = new Wrapped(label.Text, wrapWidth, Lines(label.Text, label.FontSize, wrapWidth));
                    wrapped[label] = last;
                }

                tallest = MathF.Max(tallest, last.Lines * label.FontSize * 1.2f);
            }
        }

        return tallest;
    }

    /// <summary>How many lines the text takes when broken at spaces to fit <paramref name="wrapWidth"/>.</summary>
    private int Lines(string text, float fontSize, float wrapWidth)
    {
        if (text.Length == 0)
        {
            return 0;
        }

        ITextMeasurer measurer = TextMetrics.Measurer;
        float space = measurer.Measure(" ", fontSize).X;
        int count = 0;
        foreach (string paragraph in text.Split('\n'))
        {
            words.Clear();
            words.AddRange(paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            count++;
            float line = 0f;
            foreach (string word in words)
            {
                float advance = measurer.Measure(word, fontSize).X;
                if (line > 0f && line + space + advance > wrapWidth)
                {
                    count++;
                    line = advance;
                }
                else
                {
                    line += (line > 0f ? space : 0f) + advance;
                }
            }
        }

        return count;
    }
}
