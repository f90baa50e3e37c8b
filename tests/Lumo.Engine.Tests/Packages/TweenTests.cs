/*
 * Checks the timing, clamping, lifetime and allocation of tweens that run on a UI image or label.
 * A static call starts a tween and returns a handle, through which delay, clock and completion
 * callback are chained; stepping the host then moves the value. The constructor builds a fresh
 * host before the image, and most tests act on that image. A handle is good for its own tween
 * only, even though ended tweens are reused.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages;
using Lumo.Engine.Packages.Tween;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.Packages;

public sealed class TweenTests
{
    private readonly EngineHost host = PackageSystems.AddTo(EngineHost.CreateHeadless());
    private readonly Image image;

    public TweenTests()
    {
        Canvas canvas = UiBuilder.Canvas("C");
        image = UiBuilder.Panel(canvas, "I", Color.White);
    }

    [Fact]
    public void Fade_waits_its_delay_then_moves_linearly_and_completes_once()
    {
        int completed = 0;
        Tween.Fade(image, 0f, 1f).SetDelay(0.5f).OnComplete(() => completed++);

        host.Step(0.5f);
        Assert.Equal(1f, image.Color.A, 3);
        // Halfway through the 1 s fade that began after the delay, so alpha should be near 0.5.
        host.Step(0.5f);
        Assert.Equal(0.5f, image.Color.A, 2);
        Assert.Equal(0, completed);
        host.Step(0.5f);

        Assert.Equal(0f, image.Color.A);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Game_time_tween_stands_still_at_time_scale_0_while_a_real_time_one_moves()
    {
        TextLabel label = UiBuilder.Label(image, "L", "x", UiAnchor.Center, Vector2.Zero, new Vector2(10f, 10f));
        Tween.Fill(image, 0f, 1f);
        Tween.Fade(label, 0f, 1f).UseRealTime();
        Time.TimeScale = 0f;

        host.Step(2f);

        // The game-time fill has not moved in 2 s, while the label's fade, on real time, has
        // ended.
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(0f, label.Color.A);
        Time.TimeScale = 1f;
        // The fill still has its whole 1 s to run, as none of it passed while time was stopped.
        host.Step(1.1f);
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void Targets_are_clamped_and_a_colour_tween_reaches_its_colour()
    {
        Tween.Fill(image, 3f, 0.2f);
        host.Step(0.3f);
        Assert.Equal(1f, image.FillAmount);

        // A duration of zero must still reach the target, here clamped from -2 to 0.
        Tween.Fill(image, -2f, 0f);
        // Each channel is clamped by itself: 2 becomes 1 and -1 becomes 0, while 0.2 and 0.5 stay.
        Tween.Color(image, new Color(0.2f, 2f, -1f, 0.5f), 0.2f);
        host.Step(0.3f);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(new Color(0.2f, 1f, 0f, 0.5f), image.Color);
    }

    [Fact]
    public void Destroyed_or_null_target_stops_silently_and_cancel_skips_the_completion()
    {
        bool called = false;
        Tween.Fade(image, 0f, 1f).OnComplete(() => called = true);
        // A null target still yields a handle, so chained calls need no check; it is never active
        // and its callback does not run.
        Tweener inert = Tween.Fade((Image?)null, 0f, 1f).SetDelay(1f).OnComplete(() => called = true);
        host.Step(0.2f);
        EngineObject.Destroy(image.SceneObject);
        // Runs well past the 1 s duration, when the callback would have come had the target lived.
        host.Step(1.5f);
        Assert.False(called, "a destroyed target must not complete");
        Assert.False(inert.IsActive);

        var other = UiBuilder.Panel(UiBuilder.Canvas("D"), "J", Color.White);
        Tween.Fade(other, 0f, 0.5f).OnComplete(() => called = true);
        // Returns the number of tweens stopped. No frame has run yet, so the alpha below is still
        // the original 1.
        Assert.Equal(1, Tween.Cancel(other));
        host.Step(1f);
        Assert.False(called, "a cancelled tween must not complete");
        Assert.Equal(1f, other.Color.A);
    }

    [Fact]
    public void A_handle_kept_past_its_tweens_end_leaves_the_tween_that_comes_after_it_alone()
    {
        Tweener first = Tween.Fade(image, 0f, 0.1f);
        host.Step(0.2f);
        Assert.False(first.IsActive);

        // The next tween takes up what the first kept; the first's handle must not reach it.
        bool completed = false;
        Tweener second = Tween.Fill(image, 0f, 0.5f).OnComplete(() => completed = true);
        first.Kill();
        // If the stale handle reached the second tween, it would delay it by 10 s and replace its
        // callback with one that throws.
        first.SetDelay(10f).OnComplete(() => throw new InvalidOperationException("the old handle's callback"));
        first.UseRealTime();

        Assert.True(second.IsActive, "the new tween runs");
        Assert.Equal((0f, false), (second.Delay, second.IsRealTime));
        Assert.Null(first.Target);
        host.Step(0.6f);
        Assert.True(completed, "the new tween completes with its own callback");
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void A_tween_at_every_hit_allocates_nothing_once_the_first_ones_are_over()
    {
        // An enemy's bar eases down at each hit, several hits a second, its fill tween started anew each time.
        void Hits(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Targets run through 1, 0.9 and so on down to 0.1, then start over.
                Tween.Fill(image, 1f - (i % 10) * 0.1f, 0.3f);
                host.StepFrames(10);
            }
        }

        // Warm-up: whatever the first tweens allocate for later reuse falls outside the
        // measurement.
        Hits(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Hits(200);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.Step(0.5f);
        // The last hit has i = 199, so its target is 1 - 9 * 0.1 = 0.1.
        Assert.Equal(0.1f, image.FillAmount, 3);
    }
}
