/*
 * Checks the draw commands the UI produces for panels with rounded corners and borders, and for
 * the focus ring of a button. Each test starts a headless host, builds widgets through UiBuilder
 * and runs a frame, which lays the canvas out and refills UiDrawList.Current. The assertions then
 * read that list, so they hold only for the latest frame. The host is disposed when the test ends.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.UI;

/// <summary>Rounded corners and edge lines reach the renderer scaled with the window and faded with their groups.</summary>
public sealed class UiFrameTests
{
    private static readonly Color Edge = new(0.4f, 0.5f, 0.7f, 0.8f);

    /// <summary>
    /// The last number is the expected scale: 2560×1440 is twice 1280×720, so radius 12 must arrive
    /// as 24 and border width 2 as 4. At group alpha 0.5 the edge's 0.8 must arrive as 0.4.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(2560, 1440, 1f, 2f)]
    [InlineData(1280, 720, 0.5f, 1f)]
    public void A_framed_panel_draws_its_corners_and_edge_at_the_windows_scale_and_its_groups_alpha(int width, int height, float alpha, float scale)
    {
        using var host = EngineHost.CreateHeadless();
        Screen.Width = width;
        Screen.Height = height;
        Canvas canvas = UiBuilder.Canvas("Menu");
        UiBuilder.Group(canvas).Alpha = alpha;
        Image card = UiBuilder.Panel(canvas, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 200f), Color.Black);
        card.CornerRadius = 12f;
        card.BorderColor = Edge;
        card.BorderWidth = 2f;

        host.Frame(1f / 60f);

        UiDrawCommand drawn = UiDrawList.Current[0];
        Assert.Equal((12f * scale, 2f * scale), (drawn.CornerRadius, drawn.BorderWidth));
        Assert.Equal(Edge.A * alpha, drawn.BorderColor.A, 4);
        Assert.Equal(alpha, drawn.Color.A, 4);
    }

    [Fact]
    public void An_edge_without_a_fill_is_still_drawn_and_a_fully_faded_one_is_not()
    {
        using var host = EngineHost.CreateHeadless();
        Canvas canvas = UiBuilder.Canvas("Menu");
        // The fill is fully transparent and no border width is set, so the one expected command
        // comes from the border colour and the default width.
        Image ring = UiBuilder.Panel(canvas, "Ring", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f), Color.Clear);
        ring.BorderColor = Edge;

        host.Frame(1f / 60f);
        Assert.Equal(1, UiDrawList.Current.Count);

        UiBuilder.Group(canvas).Alpha = 0f;
        host.Frame(1f / 60f);
        Assert.Equal(0, UiDrawList.Current.Count);
    }

    [Fact]
    public void A_rounded_button_with_the_focus_gets_one_rounded_ring_round_it()
    {
        using var host = EngineHost.CreateHeadless();
        Canvas canvas = UiBuilder.Canvas("Menu");
        Button play = UiBuilder.Button(canvas, "Play", "Play", UiAnchor.Center, Vector2.Zero, new Vector2(300f, 60f), null);
        play.TargetImage!.CornerRadius = 10f;
        play.ShowsFocus = true;

        host.Frame(1f / 60f);

        UiDrawList list = UiDrawList.Current;
        // The ring is the last command, so it is painted over the button and its caption.
        UiDrawCommand ring = list[list.Count - 1];
        UiRect box = play.GetComponent<RectTransform>()!.Rect;
        Assert.Equal(0f, ring.Color.A);
        Assert.True(ring.BorderColor.A > 0f, "the ring is drawn");
        // The ring lies outside the button: its corner moves up and left by its own width, and its
        // radius grows by the same amount, so both curves share a centre.
        Assert.Equal(box.Position - new Vector2(ring.BorderWidth), ring.Position);
        Assert.Equal(10f + ring.BorderWidth, ring.CornerRadius);
    }
}
