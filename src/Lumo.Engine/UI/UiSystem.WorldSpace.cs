using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>World-space canvases: laid out where their object stands, as the main camera sees it.</summary>
/// <remarks>The canvas is a billboard: it always faces the camera and shrinks with distance, within its
/// <see cref="Canvas.MinPixelWidth"/> and <see cref="Canvas.MaxPixelWidth"/>. Behind the camera, with no main camera, or
/// hidden by its <see cref="Canvas.OcclusionMask"/>, it is not drawn. Its widgets take no pointer input.</remarks>
public sealed partial class UiSystem
{
    /// <summary>Line-of-sight tests of world-space canvases per frame, taken in turn.</summary>
    public const int OcclusionTestsPerFrame = 4;

    private int nextOcclusionTest;

    private void WalkWorldSpace(Canvas canvas, UiDrawList list)
    {
        if (canvas.OcclusionMask != 0 && canvas.IsOccluded)
        {
            return;
        }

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
        Vector2 reference = canvas.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(100f, 100f);
        scale = ClampedScale(canvas, reference.X, scale, width, height);
        Vector2 size = reference * scale;
        rect = new UiRect(pixel.X - size.X * 0.5f, pixel.Y - size.Y * 0.5f, size.X, size.Y);
        return scale > 0f;
    }

    /// <summary>The scale at which a canvas <paramref name="referenceWidth"/> reference pixels wide is drawn between its
    /// narrowest and widest.</summary>
    private static float ClampedScale(Canvas canvas, float referenceWidth, float scale, int width, int height)
    {
        float drawn = referenceWidth * scale;
        if (!(drawn > 0f))
        {
            return scale;
        }

        float screen = canvas.ScaleFactor(width, height);
        float widest = canvas.MaxPixelWidth * screen;
        float narrowest = MathF.Min(canvas.MinPixelWidth * screen, widest > 0f ? widest : float.PositiveInfinity);
        if (widest > 0f && drawn > widest)
        {
            return scale * widest / drawn;
        }

        return narrowest > 0f && drawn < narrowest ? scale * narrowest / drawn : scale;
    }

    /// <summary>Tests the line of sight from the main camera to a few of the world-space canvases that can be hidden,
    /// taking them in turn from frame to frame.</summary>
    private void TestOcclusion(List<Canvas> canvases)
    {
        Camera? camera = Camera.Main;
        int count = canvases.Count;
        if (camera == null || count == 0)
        {
            return;
        }

        Vector3 eye = camera.Transform.Position;
        int tested = 0;
        for (int visited = 0; visited < count && tested < OcclusionTestsPerFrame; visited++)
        {
            nextOcclusionTest = (nextOcclusionTest + 1) % count;
            Canvas canvas = canvases[nextOcclusionTest];
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || canvas.OcclusionMask == 0 || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            tested++;
            Vector3 to = canvas.Transform.Position - eye;
            float distance = to.Length();
            canvas.IsOccluded = distance > 1e-4f &&
                                Lumo.Engine.Physics.Physics.Raycast(eye, to / distance, distance, canvas.OcclusionMask, QueryTriggerInteraction.Ignore);
        }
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
