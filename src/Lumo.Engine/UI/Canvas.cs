using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Engine.UI;

/// <summary>Where a canvas is laid out.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window (the default).</summary>
    ScreenSpaceOverlay,

    /// <summary>At its object's place in the world, seen through the main camera, always facing it.</summary>
    WorldSpace,
}

/// <summary>How a canvas turns reference pixels into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Reference pixels grow and shrink with the window (the default).</summary>
    ScaleWithScreen,

    /// <summary>One reference pixel is one window pixel.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a UI tree: everything under it is laid out over the whole window and drawn by the UI system.
/// </summary>
/// <remarks>Canvases draw in ascending <see cref="SortOrder"/>, ties in the order they were enabled; a canvas nested
/// in another is drawn as part of its parent.</remarks>
public sealed class Canvas : Behaviour
{
    /// <summary>Higher draws later, on top, and receives the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>How the canvas scales with the window (with the screen by default).</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreen;

    /// <summary>Over the window, or in the world (a bar above a head); see <see cref="CanvasRenderMode"/>.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>World space only: metres one reference pixel of the canvas spans. The canvas's own
    /// <see cref="RectTransform.SizeDelta"/> is its size in reference pixels, centred on its object.</summary>
    public float WorldUnitsPerPixel { get; set; } = 0.01f;

    /// <summary>World space only: the narrowest the canvas is drawn, in reference pixels of the screen (times
    /// <see cref="ScaleFactor"/>); a far canvas stops shrinking here. 0 (the default) sets no limit.</summary>
    public float MinPixelWidth { get; set; }

    /// <summary>World space only: the widest the canvas is drawn, in reference pixels of the screen (times
    /// <see cref="ScaleFactor"/>); a canvas right by the camera stops growing here. 0 (the default) sets no limit.</summary>
    /// <remarks>Height and contents scale with the width, so the canvas keeps its shape.</remarks>
    public float MaxPixelWidth { get; set; }

    /// <summary>World space only: layers whose colliders hide the canvas when they stand between the main camera and
    /// the canvas's object (a bar behind a wall is not drawn over it). 0 (the default) never hides it.</summary>
    /// <remarks>The line of sight is tested for a few canvases a frame in turn, so a canvas appears or hides a few
    /// frames after it comes out or goes behind.</remarks>
    public int OcclusionMask { get; set; }

    /// <summary>World space only: whether the last line-of-sight test found the canvas hidden.</summary>
    public bool IsOccluded { get; internal set; }

    /// <summary>0 follows the window's width, 1 its height, between them a blend (0.5 by default).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Grows and shrinks with the player's <see cref="Screen.UiScale"/> (true by default); a screen laid out to
    /// fill the window, such as the settings, keeps its size.</summary>
    public bool UsesUiScale { get; set; } = true;

    /// <summary>Window pixels per reference pixel for a window of this size, times the player's <see cref="Screen.UiScale"/>.</summary>
    public float ScaleFactor(int width, int height)
    {
        float user = UsesUiScale ? Screen.UiScale : 1f;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || width <= 0 || height <= 0)
        {
            return user;
        }

        // Blending in log space keeps a window twice as wide and half as tall at scale 1 with the default match.
        float logWidth = MathF.Log2(width / (float)Screen.ReferenceWidth);
        float logHeight = MathF.Log2(height / (float)Screen.ReferenceHeight);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match) * user;
    }

    /// <summary>Joins its scene's canvases, so it is laid out and drawn.</summary>
    protected internal override void OnEnable()
    {
        SceneObject.Scene.GetData<UiRegistry>().Canvases.Add(this);
    }

    /// <summary>Leaves its scene's canvases: nothing under it is drawn or hit by the pointer.</summary>
    protected internal override void OnDisable() => SceneObject.Scene.GetData<UiRegistry>().Canvases.Remove(this);
}

/// <summary>The enabled canvases of one scene.</summary>
internal sealed class UiRegistry
{
    public List<Canvas> Canvases { get; } = [];
}
