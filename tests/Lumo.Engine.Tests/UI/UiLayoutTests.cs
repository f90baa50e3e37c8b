/*
 * Checks where the UI layout puts rectangles on the screen and in which order and colour they are
 * drawn. Each test builds a canvas with UiBuilder, runs one frame on a headless host and then
 * reads RectTransform.Rect or UiDrawList.Current, which are filled in by that frame. Screen size
 * and interface scale are static, so they are set after the host is created and before the frame.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// The scale is the geometric mean of width/1280 and height/720. For 1920×720 that is the
    /// square root of 1.5 × 1, or 1.2247449. The 150 in the expected x is the 20 inset plus the 130
    /// width, because the rectangle is described by its top-left corner.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1130f, 20f, 130f, 60f)]
    [InlineData(2560, 1440, 2260f, 40f, 260f, 120f)]
    [InlineData(1920, 720, 1920f - 150f * 1.2247449f, 20f * 1.2247449f, 130f * 1.2247449f, 60f * 1.2247449f)]
    public void Widget_pinned_to_the_top_right_keeps_its_scaled_distance_to_the_corner(
        int width, int height, float x, float y, float w, float h)
    {
        var host = EngineHost.CreateHeadless();
        Screen.Width = width;
        Screen.Height = height;
        Canvas canvas = UiBuilder.Canvas("Hud");
        Image badge = UiBuilder.Panel(canvas, "Badge", UiAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(130f, 60f), Color.Red);

        host.Frame(1f / 60f);

        UiRect rect = badge.GetComponent<RectTransform>()!.Rect;
        Assert.True(MathF.Abs(rect.X - x) < 0.01f && MathF.Abs(rect.Y - y) < 0.01f, $"top-left at {width}×{height} was {rect}");
        Assert.True(MathF.Abs(rect.Width - w) < 0.01f && MathF.Abs(rect.Height - h) < 0.01f, $"size at {width}×{height} was {rect}");
        UiDrawCommand drawn = UiDrawList.Current[0];
        Assert.Equal(rect.Position, drawn.Position);
    }

    /// <summary>
    /// The player's 1.15 multiplies the window's own scale, so at 2560×1440 the canvas gets 2 ×
    /// 1.15 = 2.3, and just 2 when UsesUiScale is off.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true, 1.15f)]
    [InlineData(1280, 720, false, 1f)]
    [InlineData(2560, 1440, true, 2.3f)]
    [InlineData(2560, 1440, false, 2f)]
    public void The_players_interface_scale_grows_a_canvas_unless_it_keeps_its_size(int width, int height, bool usesUiScale, float scale)
    {
        var host = EngineHost.CreateHeadless();
        Screen.Width = width;
        Screen.Height = height;
        Screen.UiScale = 1.15f;
        Canvas canvas = UiBuilder.Canvas("Screen");
        canvas.UsesUiScale = usesUiScale;
        Image card = UiBuilder.Panel(canvas, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(1160f, 660f), Color.Black);

        host.Frame(1f / 60f);

        UiRect rect = card.GetComponent<RectTransform>()!.Rect;
        Assert.True(MathF.Abs(rect.Height - 660f * scale) < 0.01f, $"the card is {rect.Height} high at {width}×{height}");
    }

    [Fact]
    public void Stretched_insets_follow_the_parent_and_children_resolve_inside_it()
    {
        var host = EngineHost.CreateHeadless();
        Canvas canvas = UiBuilder.Canvas("Menu");
        // The insets are left, top, right and bottom. On the 1280×720 canvas they leave 1280 - 200
        // = 1080 by 720 - 100 = 620.
        RectTransform panel = UiBuilder.Panel(canvas, "Panel", Color.Black).GetComponent<RectTransform>()!.SetInsets(100f, 50f, 100f, 50f);
        Image child = UiBuilder.Panel(panel, "Corner", UiAnchor.BottomLeft, new Vector2(10f, -10f), new Vector2(40f, 20f), Color.White);

        host.Frame(1f / 60f);

        Assert.Equal(new UiRect(100f, 50f, 1080f, 620f), panel.Rect);
        // The child hangs from the panel's bottom-left corner at (100, 670). Its x is 100 + 10,
        // and its top is 670 - 10 - 20 = 640, since y grows downwards and the child's own height
        // is taken off.
        Assert.Equal(new UiRect(110f, 640f, 40f, 20f), child.GetComponent<RectTransform>()!.Rect);
    }

    [Fact]
    public void Draw_list_orders_canvases_by_sort_order_then_hierarchy_and_multiplies_group_alpha()
    {
        var host = EngineHost.CreateHeadless();
        Canvas top = UiBuilder.Canvas("Top", sortOrder: 5);
        UiBuilder.Panel(top, "TopPanel", new Color(1f, 0f, 0f, 1f));
        Canvas bottom = UiBuilder.Canvas("Bottom", sortOrder: -1);
        Image parent = UiBuilder.Panel(bottom, "Parent", new Color(0f, 1f, 0f, 0.8f));
        UiBuilder.Group(parent).Alpha = 0.5f;
        TextLabel label = UiBuilder.Label(parent, "Label", "hi", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 30f));
        UiBuilder.Panel(bottom, "Hidden", Color.Blue).SceneObject.SetActive(false);

        host.Frame(1f / 60f);

        UiDrawList list = UiDrawList.Current;
        // Three commands remain: the inactive panel gives none, and the canvas with sort order -1
        // comes before the one with 5 although it was made later. The group halves its own panel,
        // 0.8 × 0.5 = 0.4, and the label below it, 1 × 0.5.
        Assert.Equal(3, list.Count);
        Assert.Equal(0.4f, list[0].Color.A, 4);
        Assert.Equal(UiDrawKind.Text, list[1].Kind);
        Assert.Equal("hi", list[1].Text);
        Assert.Equal(0.5f, list[1].Color.A, 4);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), list[2].Color);
        Assert.Equal(label.FontSize, list[1].FontSize);
    }

    [Fact]
    public void Text_label_takes_null_as_empty_and_draws_nothing_for_it()
    {
        var host = EngineHost.CreateHeadless();
        Canvas canvas = UiBuilder.Canvas("C");
        TextLabel label = UiBuilder.Label(canvas, "L", "x", UiAnchor.Center, Vector2.Zero, new Vector2(10f, 10f));
        // The setter has to turn null into an empty string, and empty text must add no command to
        // the list.
        label.Text = null!;

        host.Frame(1f / 60f);

        Assert.Equal(string.Empty, label.Text);
        Assert.Equal(0, UiDrawList.Current.Count);
    }
}
