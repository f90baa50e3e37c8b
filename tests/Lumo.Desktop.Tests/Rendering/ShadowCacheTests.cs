/*
 * Checks which shadow maps are redrawn from frame to frame, and that the light's view changes
 * seldom enough for reuse to pay. ShadowCache.Plan compares the light view, the static geometry's
 * generation and the moving casters' signature with what it last planned, and returns the work
 * left to do. Each cache test therefore makes a first call to set the state and judges the next.
 * The last test needs no cache: it walks a focus point through SceneRenderer.ShadowMatrix.
 */
using System.Numerics;
using Lumo.Desktop.Rendering;
using Lumo.Engine.Core;

namespace Lumo.Desktop.Tests.Rendering;

public class ShadowCacheTests
{
    /// <summary>
    /// The two views share a light direction and differ only in the focus, 12 units apart along X,
    /// which is enough to give different matrices.
    /// </summary>
    private static readonly Matrix4x4 View = SceneRenderer.ShadowMatrix(new Vector3(0f, 1f, 5f), Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)));
    private static readonly Matrix4x4 OtherView = SceneRenderer.ShadowMatrix(new Vector3(12f, 1f, 5f), Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)));

    [Fact]
    public void A_still_scene_draws_its_shadows_once_and_then_reuses_them()
    {
        EngineHost.CreateHeadless();
        var cache = new ShadowCache();

        Assert.Equal(ShadowWork.Static | ShadowWork.Moving, cache.Plan(View, 1, anyMoving: true, movingSignature: 7));
        Assert.Equal(ShadowWork.None, cache.Plan(View, 1, anyMoving: true, movingSignature: 7));
        Assert.True(cache.UsesComposedMap, "with a moving caster in view the map holding it is sampled");
    }

    [Fact]
    public void Only_a_moved_caster_redraws_only_the_moving_part()
    {
        EngineHost.CreateHeadless();
        var cache = new ShadowCache();
        cache.Plan(View, 1, anyMoving: true, movingSignature: 7);

        // Only the signature differs, 7 against 8, so the static map is kept.
        Assert.Equal(ShadowWork.Moving, cache.Plan(View, 1, anyMoving: true, movingSignature: 8));
    }

    /// <summary>
    /// Each row changes one thing: the first raises the generation from 1 to 2 under the same view,
    /// the second changes the view and keeps the generation.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_new_light_view_or_new_static_geometry_redraws_both_maps(bool otherView, int generation)
    {
        EngineHost.CreateHeadless();
        var cache = new ShadowCache();
        cache.Plan(View, 1, anyMoving: true, movingSignature: 7);

        // The moving casters sit on a copy of the static map, so a fresh static map needs them drawn again too.
        Assert.Equal(ShadowWork.Static | ShadowWork.Moving, cache.Plan(otherView ? OtherView : View, generation, anyMoving: true, movingSignature: 7));
    }

    [Fact]
    public void Without_moving_casters_the_static_map_is_sampled_and_their_return_redraws_them()
    {
        EngineHost.CreateHeadless();
        var cache = new ShadowCache();
        cache.Plan(View, 1, anyMoving: true, movingSignature: 7);

        // Nothing has to be drawn when the casters leave; only the choice of map to sample
        // changes.
        Assert.Equal(ShadowWork.None, cache.Plan(View, 1, anyMoving: false, movingSignature: 0));
        Assert.False(cache.UsesComposedMap, "the composed map still shows the caster that left, so it is not sampled");

        // The same caster coming back must be drawn again: the composed map may be stale by then.
        Assert.Equal(ShadowWork.Moving, cache.Plan(View, 1, anyMoving: true, movingSignature: 7));
    }

    [Fact]
    public void Invalidating_redraws_everything()
    {
        EngineHost.CreateHeadless();
        var cache = new ShadowCache();
        cache.Plan(View, 1, anyMoving: false, movingSignature: 0);
        cache.Invalidate();

        // Without the Invalidate this repeated call would return None. Moving is absent because
        // there are no moving casters to draw.
        Assert.Equal(ShadowWork.Static, cache.Plan(View, 1, anyMoving: false, movingSignature: 0));
    }

    [Fact]
    public void Moving_caster_signatures_tell_pose_and_geometry_changes_apart()
    {
        // Each line below changes one argument. The signatures of several casters are summed, so
        // Mix must tie a caster to its pose: were it a plain sum, 1 + 10 + 2 + 20 and 1 + 20 + 2 +
        // 10 would both give 33 and the trade would go unseen.
        long baseline = ShadowCache.Mix(42, 3, 1);
        Assert.NotEqual(baseline, ShadowCache.Mix(42, 4, 1));
        Assert.NotEqual(baseline, ShadowCache.Mix(42, 3, 2));
        Assert.NotEqual(baseline, ShadowCache.Mix(43, 3, 1));

        // Two casters trading poses is a change too.
        Assert.NotEqual(ShadowCache.Mix(1, 10, 0) + ShadowCache.Mix(2, 20, 0), ShadowCache.Mix(1, 20, 0) + ShadowCache.Mix(2, 10, 0));
    }

    [Fact]
    public void The_light_view_holds_still_for_small_camera_moves_and_keeps_the_lit_sphere_inside()
    {
        Vector3 light = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        int changes = 0;
        Matrix4x4 previous = SceneRenderer.ShadowMatrix(Vector3.Zero, light);
        for (int i = 1; i <= 200; i++)
        {
            // A camera walking at 6 m/s, one 60 Hz frame at a time.
            Vector3 focus = new(i * 0.1f, 0f, i * 0.02f);
            Matrix4x4 view = SceneRenderer.ShadowMatrix(focus, light);
            // An exact comparison, so even a tiny drift in the matrix counts as a new view.
            if (view != previous)
            {
                changes++;
            }

            previous = view;

            // Points 28 m around the focus, in all directions, must land inside the map.
            foreach (Vector3 offset in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY, light, -light })
            {
                // The coordinates are not divided by W, which is right only while the shadow
                // projection is orthographic and W stays 1.
                Vector4 clip = Vector4.Transform(new Vector4(focus + offset * 28f, 1f), view);
                Assert.True(MathF.Abs(clip.X) < 1f && MathF.Abs(clip.Y) < 1f && MathF.Abs(clip.Z) < 1f,
                    $"a point of the lit sphere at {offset} from {focus} falls outside the shadow map ({clip})");
            }
        }

        // The walk covers about 20 m in 200 steps. At least one change shows that the view does
        // follow the focus; at most 40 means it holds for five frames or more on average.
        Assert.InRange(changes, 1, 40);
    }
}
