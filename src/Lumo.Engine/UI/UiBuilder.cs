using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>
/// Short calls for building UI in code: a canvas, then panels, labels, images and buttons under any UI object.
/// Positions and sizes are reference pixels (1280×720) from the chosen anchor of the parent.
/// </summary>
/// <remarks>
/// <code>
/// var canvas = UiBuilder.Canvas("Hud", sortOrder: 10);
/// var pause = UiBuilder.Button(canvas, "Pause", "II", UiAnchor.TopRight, new(-20, 20), new(64, 64), game.Pause);
/// </code>
/// The <c>parent</c> of every call is any component of the parent object (its canvas, image, transform...).
/// </remarks>
public static class UiBuilder
{
    /// <summary>Background colour of buttons built here: a dark, slightly transparent blue.</summary>
    public static readonly Color ButtonColor = new(0.16f, 0.2f, 0.3f, 0.92f);

    /// <summary>Label colour of buttons built here.</summary>
    public static readonly Color ButtonTextColor = Color.White;

    /// <summary>A root canvas over the whole window, in the active scene.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0) => Canvas(SceneManager.ActiveScene, name, sortOrder);

    /// <summary>A root canvas over the whole window, in <paramref name="scene"/> (scene builders).</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var root = new SceneObject(scene, name);
        root.AddComponent<RectTransform>().SetAnchor(UiAnchor.Stretch);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty UI object (a container for layout or a canvas group).</summary>
    public static RectTransform Node(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var node = new SceneObject(name, parent.Transform);
        RectTransform rect = node.AddComponent<RectTransform>().SetAnchor(anchor);
        if (anchor != UiAnchor.Stretch)
        {
            rect.AnchoredPosition = position;
            rect.SizeDelta = size;
        }

        return rect;
    }

    /// <summary>A coloured rectangle filling its parent.</summary>
    public static Image Panel(Component parent, string name, Color color) =>
        Panel(parent, name, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, color);

    /// <summary>
    /// A coloured rectangle at <paramref name="position"/> from <paramref name="anchor"/>, <paramref name="size"/>
    /// reference pixels large.
    /// </summary>
    public static Image Panel(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color color)
    {
        RectTransform rect = Node(parent, name, anchor, position, size);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A sprite at <paramref name="position"/> from <paramref name="anchor"/>; a null sprite draws a white rectangle.
    /// </summary>
    public static Image Image(Component parent, string name, Sprite? sprite, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        Image image = Panel(parent, name, anchor, position, size, Color.White);
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// A text label at <paramref name="position"/> from <paramref name="anchor"/>, centred by default.
    /// </summary>
    public static TextLabel Label(
        Component parent,
        string name,
        string text,
        UiAnchor anchor,
        Vector2 position,
        Vector2 size,
        float fontSize = 24f,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        RectTransform rect = Node(parent, name, anchor, position, size);
        TextLabel label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button with a background image and a centred label named "Text".</summary>
    public static Button Button(
        Component parent,
        string name,
        string text,
        UiAnchor anchor,
        Vector2 position,
        Vector2 size,
        Action? onClick = null,
        float fontSize = 26f)
    {
        Image background = Panel(parent, name, anchor, position, size, ButtonColor);
        Button button = background.SceneObject.AddComponent<Button>();
        button.TargetImage = background;
        button.OnClick.AddListener(onClick);
        TextLabel label = Label(background, "Text", text, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize);
        label.Color = ButtonTextColor;
        return button;
    }

    /// <summary>Adds a canvas group to the object of <paramref name="target"/>, or returns the one it has.</summary>
    public static CanvasGroup Group(Component target) =>
        target.GetComponent<CanvasGroup>() ?? target.SceneObject.AddComponent<CanvasGroup>();
}
