using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.UI;

namespace Lumo.Content.Hud;

/// <summary>One setting's row on the settings card: its node and the buttons on it, left to right.</summary>
public sealed record SettingRow(RectTransform Node, IReadOnlyList<Button> Buttons);

/// <summary>
/// The settings card's list of rows, which scrolls when the settings do not all fit: the mouse wheel over the card
/// moves it a row a notch, and the keys and the pad move it with their focus, keeping a row of room past the focused
/// one so the next is always there to move to. Rows out of view are inactive, so nothing reaches them.
/// </summary>
public sealed class SettingRows : Behaviour
{
    public const float RowHeight = 30f;

    /// <summary>As many rows as the card shows at once: the rest scroll.</summary>
    public const int MaxShown = 17;

    private readonly List<SettingRow> rows = [];
    private float top;
    private RectTransform? below;
    private Image? thumb;
    private RectTransform? card;
    private Button? lastFocus;

    /// <summary>The index of the top row shown.</summary>
    public int FirstShown { get; private set; }

    /// <summary>How many rows are shown at once.</summary>
    public int Shown => Math.Min(rows.Count, MaxShown);

    public IReadOnlyList<SettingRow> Rows => rows;

    public void Add(SettingRow row) => rows.Add(row);

    /// <summary>Lays the rows out from <paramref name="rowsTop"/> down with <paramref name="next"/> (the reset button)
    /// under the last shown one, and the scroll bar's <paramref name="scrollThumb"/> beside them.</summary>
    public void Arrange(float rowsTop, RectTransform next, Image scrollThumb)
    {
        top = rowsTop;
        below = next;
        thumb = scrollThumb;
        card = GetComponent<RectTransform>();
        ScrollTo(0);
    }

    /// <summary>Shows the rows from <paramref name="first"/> on, as far as the list allows.</summary>
    public void ScrollTo(int first)
    {
        FirstShown = Math.Clamp(first, 0, rows.Count - Shown);
        for (int i = 0; i < rows.Count; i++)
        {
            int place = i - FirstShown;
            RectTransform node = rows[i].Node;
            node.SceneObject.SetActive(place >= 0 && place < Shown);
            node.AnchoredPosition = new Vector2(0f, top + place * RowHeight);
        }

        float height = Shown * RowHeight;
        if (below != null)
        {
            below.AnchoredPosition = new Vector2(below.AnchoredPosition.X, top + height + 6f);
        }

        if (thumb != null)
        {
            RectTransform track = thumb.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
            track.SceneObject.SetActive(rows.Count > Shown);
            track.SizeDelta = new Vector2(track.SizeDelta.X, height);
            RectTransform bar = thumb.GetComponent<RectTransform>()!;
            float share = rows.Count == 0 ? 1f : height / rows.Count;
            bar.AnchoredPosition = new Vector2(0f, FirstShown * share);
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, Shown * share);
        }
    }

    protected override void Update()
    {
        if (rows.Count <= Shown)
        {
            return;
        }

        float wheel = Input.MouseWheel;
        if (wheel != 0f && card != null && card.Rect.Contains(Input.MousePosition))
        {
            // Away from the player shows the rows above.
            ScrollTo(FirstShown - Math.Sign(wheel));
        }

        Button? focus = UiSystem.Current.FocusedButton;
        if (focus != lastFocus)
        {
            lastFocus = focus;
            KeepInView(focus);
        }
    }

    private void KeepInView(Button? focus)
    {
        int index = IndexOf(focus);
        if (index < 0)
        {
            return;
        }

        // One row of room on either side of the focus, except at the ends of the list.
        int first = FirstShown;
        first = Math.Max(first, Math.Min(index + 1, rows.Count - 1) - (Shown - 1));
        first = Math.Min(first, Math.Max(index - 1, 0));
        if (first != FirstShown)
        {
            ScrollTo(first);
        }
    }

    private int IndexOf(Button? focus)
    {
        for (int i = 0; focus != null && i < rows.Count; i++)
        {
            IReadOnlyList<Button> buttons = rows[i].Buttons;
            for (int b = 0; b < buttons.Count; b++)
            {
                if (buttons[b] == focus)
                {
                    return i;
                }
            }
        }

        return -1;
    }
}
