/*
 * Covers what the engine derives from the main camera's view: visibility callbacks, the view
 * volume test, and the screen rectangle of world-space canvases. Helpers place a camera, a watched
 * cube or a health-bar-like canvas in a fresh headless scene, and stepping the host lets the
 * engine update them. The expected pixels assume a camera at the origin looking along +Z, a 60
 * degree field of view and a 1280 by 720 window. UiDrawList shows whether a canvas was really
 * drawn.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>Visibility callbacks from the main camera's view, and world-space canvases placed through it.</summary>
public sealed class VisibilityTests
{
    /// <summary>
    /// Keeps the calls in order, so a repeated or misplaced callback shows up in the list.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Calls = [];

        protected internal override void OnBecameVisible() => Calls.Add("visible");

        protected internal override void OnBecameInvisible() => Calls.Add("invisible");
    }

    private static Camera MainCamera()
    {
        // The tag is what makes this the main camera. The field of view is set explicitly because
        // the numbers in the tests are computed from it.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    private static Watcher Watched(Vector3 at)
    {
        var thing = new SceneObject("Thing");
        thing.Transform.Position = at;
        // The renderer sits on the same object as the watcher, which is how the callbacks reach
        // it.
        thing.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
        return thing.AddComponent<Watcher>();
    }

    [Fact]
    public void A_renderer_coming_into_view_and_leaving_it_tells_its_behaviours_once_each()
    {
        var host = EngineHost.CreateHeadless();
        Camera camera = MainCamera();
        Watcher ahead = Watched(new Vector3(0f, 0f, 10f));
        Watcher behind = Watched(new Vector3(0f, 0f, -10f));
        // More frames than needed, so a callback repeated each frame would be caught.
        host.StepFrames(3);
        Assert.Equal(["visible"], ahead.Calls);
        Assert.Empty(behind.Calls);

        camera.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        host.StepFrames(3);
        Assert.Equal(["visible", "invisible"], ahead.Calls);
        Assert.Equal(["visible"], behind.Calls);

        // Switching the renderer off counts as leaving the view, although the object is still in
        // front of the camera.
        behind.GetComponent<MeshRenderer>()!.Enabled = false;
        host.StepFrames(2);
        Assert.Equal(["visible", "invisible"], behind.Calls);
    }

    /// <summary>
    /// At depth 10 the view reaches 10 times tan 30°, about 5.8, up and down, and 16/9 of that,
    /// about 10.3, to each side. So x = 30 is out, while 6.5 is in only because the window is wider
    /// than high. The point at 600 is straight ahead and can fail by distance alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(30f, 0f, 10f, false)]
    [InlineData(0f, 0f, 600f, false)]
    [InlineData(6.5f, 0f, 10f, true)]
    public void The_view_volume_follows_the_field_of_view_and_the_window(float x, float y, float z, bool inView)
    {
        _ = EngineHost.CreateHeadless();
        Camera camera = MainCamera();
        Screen.Width = 1280;
        Screen.Height = 720;
        Assert.Equal(inView, CameraProjection.SphereInView(camera, new Vector3(x, y, z), 0.5f, Screen.Width, Screen.Height));
    }

    [Fact]
    public void A_world_space_canvas_sits_where_its_object_is_and_shrinks_with_distance()
    {
        var host = EngineHost.CreateHeadless();
        Screen.Width = 1280;
        Screen.Height = 720;
        Camera camera = MainCamera();
        var bar = new SceneObject("Bar");
        bar.Transform.Position = new Vector3(0f, 0f, 10f);
        Canvas canvas = bar.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = 0.01f;
        // 100 by 10 pixels at 0.01 units each make a bar 1 unit wide and 0.1 high.
        bar.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 10f);
        host.StepFrames(1);

        Assert.True(UiSystem.TryWorldRect(canvas, 1280, 720, out UiRect near, out _));
        Assert.Equal(640f, near.X + near.Width / 2f, 1);
        Assert.Equal(360f, near.Y + near.Height / 2f, 1);
        // Half the window height, 360 pixels, spans tan 30° times 10 units at this depth. That
        // gives about 62.4 pixels per unit, which is also the width of the 1-unit bar.
        float pixelsPerMetre = 360f / (MathF.Tan(30f * MathF.PI / 180f) * 10f);
        Assert.Equal(pixelsPerMetre, near.Width, 1);

        bar.Transform.Position = new Vector3(2f, 1f, 20f);
        Assert.True(UiSystem.TryWorldRect(canvas, 1280, 720, out UiRect far, out _));
        // Twice the depth gives half the width.
        Assert.Equal(near.Width / 2f, far.Width, 1);
        // Screen Y grows downwards, so a bar above the centre has the smaller Y.
        Assert.True(far.X > 640f && far.Y < 360f, "right of and above the centre");

        bar.Transform.Position = new Vector3(0f, 0f, -5f);
        Assert.False(UiSystem.TryWorldRect(canvas, 1280, 720, out _, out _), "behind the camera it is not drawn");
        camera.Enabled = false;
        // Back in front of the camera, so the disabled camera is the only reason left for the
        // failure.
        bar.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.False(UiSystem.TryWorldRect(canvas, 1280, 720, out _, out _), "nor without a main camera");
    }

    private static Canvas Bar(Vector3 at, int occlusionMask = 0)
    {
        var bar = new SceneObject("Bar");
        bar.Transform.Position = at;
        bar.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 10f);
        Canvas canvas = bar.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = 0.01f;
        canvas.MinPixelWidth = 40f;
        canvas.MaxPixelWidth = 130f;
        canvas.OcclusionMask = occlusionMask;
        // Gives the canvas one thing to draw, so a visible bar adds exactly one entry to the draw
        // list.
        UiBuilder.Panel(canvas, "Fill", Color.Red);
        return canvas;
    }

    /// <summary>
    /// Unclamped, the width is about 623.5 divided by the depth: 2078 at 0.3 and 1247 at 0.5 are
    /// cut to 130, 62.354 at 10 is kept, and 12.5 at 50 and 1.6 at 400 are raised to 40. The height
    /// stays a tenth of the width.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 130f)]
    [InlineData(0.5f, 130f)]
    [InlineData(10f, 62.354f)]
    [InlineData(50f, 40f)]
    [InlineData(400f, 40f)]
    public void A_world_space_canvas_is_drawn_between_its_narrowest_and_widest_keeping_its_shape(float depth, float width)
    {
        var host = EngineHost.CreateHeadless();
        Screen.Width = 1280;
        Screen.Height = 720;
        Screen.UiScale = 1f;
        MainCamera();
        Canvas canvas = Bar(new Vector3(0f, 0f, depth));
        host.StepFrames(1);

        Assert.True(UiSystem.TryWorldRect(canvas, 1280, 720, out UiRect rect, out _));
        Assert.Equal(width, rect.Width, 1);
        Assert.Equal(width / 10f, rect.Height, 1);
        Assert.Equal(640f, rect.X + rect.Width / 2f, 1);
    }

    [Fact]
    public void A_world_space_canvas_behind_the_camera_is_not_drawn_however_close()
    {
        var host = EngineHost.CreateHeadless();
        Screen.Width = 1280;
        Screen.Height = 720;
        MainCamera();
        // Just behind the camera, where dividing by the tiny negative depth would give a huge
        // mirrored rectangle and clamping the width could make it look valid.
        Canvas canvas = Bar(new Vector3(0.2f, 0f, -0.05f));
        host.StepFrames(1);
        Assert.False(UiSystem.TryWorldRect(canvas, 1280, 720, out _, out _));
        Assert.Equal(0, UiDrawList.Current.Count);
    }

    [Fact]
    public void A_world_space_canvas_behind_a_wall_of_its_occlusion_layers_hides_within_a_few_frames()
    {
        var host = EngineHost.CreateHeadless();
        Screen.Width = 1280;
        Screen.Height = 720;
        MainCamera();

        // More hideable canvases than one frame tests, so the bar waits its turn.
        for (int i = 0; i < 6; i++)
        {
            // The fill is switched off, so these six take up occlusion tests but draw nothing. The
            // counts below then concern the bar alone.
            Bar(new Vector3(i, 0f, 20f), occlusionMask: 1).SceneObject.Transform.GetChild(0).SceneObject.SetActive(false);
        }

        Canvas canvas = Bar(new Vector3(0f, 0f, 10f), occlusionMask: 1);
        // Mask 1 has only the bit of layer 0, so a collider on layer 3 does not count, though it
        // stands between the camera and the bar.
        var glass = new SceneObject("Glass") { Layer = 3 };
        glass.Transform.Position = new Vector3(0f, 0f, 4f);
        glass.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        host.StepFrames(2);
        Assert.False(canvas.IsOccluded, "a collider on another layer does not hide it");
        Assert.Equal(1, UiDrawList.Current.Count);

        var wall = new SceneObject("Wall");
        // On the default layer and halfway to the bar, so it blocks the line of sight.
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        host.StepFrames(2);
        Assert.True(canvas.IsOccluded);
        Assert.Equal(0, UiDrawList.Current.Count);

        EngineObject.Destroy(wall);
        // Showing the bar again also waits for its turn in the tests, hence several frames.
        host.StepFrames(3);
        Assert.False(canvas.IsOccluded);
        Assert.Equal(1, UiDrawList.Current.Count);
    }
}
