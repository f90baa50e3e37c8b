using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>World-space canvases: laid out where their object stands, as the main camera sees it.</summary>
/// <remarks>The canvas is a billboard: it always faces the camera and shrinks with distance. Behind the camera, or
/// with no main camera, it is not drawn. Its widgets take no pointer input.</remarks>
public sealed partial class UiSystem
{
    private void WalkWorldSpace(Canvas canvas, UiDrawList list)
    {
        if (!TryWorldRect(canvas, Screen.Width, Screen.Height, out UiRect rect, out float scale))
        {
            return;
        }

        Walk(canvas.SceneObject, rect, scale, new Inherited(1f, false, false), list, isRoot: true);
    }

    /// <summary>The window rectangle of a world-space canvas and its pixels per reference pixel; false when it is
    /// not in front of the main camera.</summary>
    internal static bool TryWorldRect(Canvas canvas, int width, int height, out UiRect rect, out float scale)
    {
        rect = default;
        scale = 0f;
        Camera? camera = Camera.Main;
        if (camera == null || !CameraProjection.WorldToScreen(camera, canvas.Transform.Position, width, height, out Vector2 pixel, out float depth))
        {
            return false;
        }

        scale = CameraProjection.PixelsPerMetre(camera, depth, height) * MathF.Max(0f, canvas.WorldUnitsPerPixel);
        Vector2 size = (canvas.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(100f, 100f)) * scale;
        rect = new UiRect(pixel.X - size.X * 0.5f, pixel.Y - size.Y * 0.5f, size.X, size.Y);
        return scale > 0f;
    }

    private static bool DrawsAfter(Canvas earlier, Canvas later)
    {
        if (earlier.RenderMode != CanvasRenderMode.WorldSpace || later.RenderMode != CanvasRenderMode.WorldSpace || Camera.Main is not { } camera)
        {
            return false;
        }

        return CameraProjection.ToView(camera, earlier.Transform.Position).Z < CameraProjection.ToView(camera, later.Transform.Position).Z;
    }
}
