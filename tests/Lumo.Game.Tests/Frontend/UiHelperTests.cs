/*
 * Exercises the static Helper methods used by the screens: planar angles, child lookup, canvas
 * group flags, timed messages and the real-time countdown. The timed tests start an effect on a
 * label, step the host by chosen amounts and read the label's colour, text and active flag between
 * steps. The countdown tests also replace Helper.UtcNow with a fixed time, so the remaining
 * seconds are known before the helper is called.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Tests.Shared;

namespace Lumo.Game.Tests.Frontend;

public sealed class UiHelperTests : HeadlessFixture
{
    /// <summary>
    /// An empty behaviour, needed because a countdown is started with a component as its owner.
    /// </summary>
    private sealed class Owner : Behaviour
    {
    }

    private readonly Canvas canvas;

    // In the constructor, not a field initializer: those run before the base constructor has made the host.
    public UiHelperTests() => canvas = UiBuilder.Canvas("Ui");

    /// <summary>
    /// The angle is that of the first point seen from the second, turned into the range from 0 up
    /// to 360. Straight down would be -90 and is expected as 270; (3,3) seen from (2,2) is the
    /// direction (1,1), so 45 whatever z holds.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 0f, 0f, 0f, 270f)]
    [InlineData(1f, 0f, 5f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 2f, 0f, 0f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 0f, 180f)]
    [InlineData(3f, 3f, 0f, 2f, 2f, 9f, 45f)]
    public void Planar_angle_lies_in_0_to_360_and_ignores_z(float sx, float sy, float sz, float fx, float fy, float fz, float expected) =>
        Assert.Equal(expected, Helper.FindAngleInDgrees(new Vector3(sx, sy, sz), new Vector3(fx, fy, fz)), 3);

    [Fact]
    public void Find_child_walks_inactive_descendants_depth_first_and_starts_with_the_parent()
    {
        var parent = new SceneObject("Root");
        var first = new SceneObject("Branch", parent.Transform);
        var hidden = new SceneObject("Target", first.Transform);
        first.SetActive(false);
        // A second match, nearer the root but later in the walk. Depth-first order reaches the one
        // under Branch first; a breadth-first search would return this one.
        new SceneObject("Target", parent.Transform);

        Assert.Same(hidden, Helper.FindChild(parent, "Target"));
        Assert.Same(parent, Helper.FindChild(parent, "Root"));
        // Names are compared with case, so "target" finds nothing.
        Assert.Null(Helper.FindChild(parent, "target"));
        Assert.Null(Helper.FindChild(null, "Root"));
    }

    [Fact]
    public void Canvas_group_flags_are_set_together_and_null_is_only_a_warning()
    {
        CanvasGroup group = UiBuilder.Group(canvas);
        Helper.CanvasGroup(group, 0.25f, false, false);
        Helper.CanvasGroup(null, 1f, true, true);

        Assert.Equal((0.25f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.Equal(1, Logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void Message_fades_in_stays_and_is_deactivated_on_time()
    {
        TextLabel label = UiBuilder.Label(canvas, "Toast", "", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 60f));
        label.SceneObject.SetActive(false);

        Helper.ShowMessage(label, "Objective complete", Color.Green, 2f);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal(Color.Green.WithAlpha(0f), label.Color);

        // The checks fall at 0.32, 2.27, 2.47 and 2.63 s in total: fully shown, still fully shown,
        // partly faded, hidden. That fits fades of about 0.3 s on either side of the 2 s stay.
        Host.Step(0.32f);
        Assert.Equal(1f, label.Color.A);
        Host.Step(1.95f);
        Assert.Equal(1f, label.Color.A);
        Host.Step(0.2f);
        Assert.InRange(label.Color.A, 0.01f, 0.99f);
        Assert.True(label.SceneObject.ActiveSelf);
        Host.Step(0.16f);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal("Objective complete", label.Text);
    }

    [Fact]
    public void New_message_is_not_hidden_by_the_end_of_an_earlier_one()
    {
        TextLabel label = UiBuilder.Label(canvas, "Toast", "", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 60f));
        Helper.ShowMessage(label, "first", Color.White, 0.5f);
        // At 0.9 s the first message's 0.5 s stay is over and its fade-out is due, so the second
        // message arrives in the middle of it.
        Host.Step(0.9f);

        Helper.ShowMessage(label, "second", Color.White, 3f);
        Host.Step(1f);

        Assert.True(label.SceneObject.ActiveSelf, "the first message's fade-out must not hide the second");
        Assert.Equal(1f, label.Color.A);
        Assert.Equal("second", label.Text);

        Helper.ShowMessage(null, "nowhere", Color.White, 1f);
    }

    [Fact]
    public void Countdown_counts_whole_minutes_on_waited_real_seconds()
    {
        DateTime now = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        Helper.UtcNow = () => now;
        TextLabel label = UiBuilder.Label(canvas, "Clock", "", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 40f));
        Owner owner = new SceneObject("Owner").AddComponent<Owner>();
        var shown = new List<string>();
        int ended = 0;
        // With game time stopped, the countdown can advance only if it waits in real seconds.
        Time.TimeScale = 0f;

        // The 1.5 minutes count as one whole minute: 60 - 10.5 leaves 49.5, logged as 49. The
        // label starts one lower, so 48 down to 0 gives the 49 texts counted below.
        Helper.StartRealtimeCountdown(owner, now.AddSeconds(-10.5), 1.5f, label, () => ended++);
        shown.Add(label.Text);
        // The limit of 60 steps ends the loop even if the callback does not come.
        for (int second = 0; second < 60 && ended == 0; second++)
        {
            Host.Step(1f);
            if (label.Text != shown[^1])
            {
                shown.Add(label.Text);
            }
        }

        Assert.True(Logs.Contains(LogLevel.Info, "49 total seconds..."));
        Assert.Equal("0:0:48", shown[0]);
        Assert.Equal("0:0:0", shown[^1]);
        Assert.Equal(49, shown.Count);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Countdown_shows_total_hours_and_takes_a_local_start_time_as_the_same_instant()
    {
        DateTime now = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        Helper.UtcNow = () => now;
        TextLabel label = UiBuilder.Label(canvas, "Clock", "", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 40f));
        Owner owner = new SceneObject("Owner").AddComponent<Owner>();

        // 1500 minutes are 25 hours; less the first second that shows 24:59:59, so hours do not
        // roll over into days.
        Helper.StartRealtimeCountdown(owner, now.ToLocalTime(), 1500f, label, null);
        Assert.Equal("24:59:59", label.Text);

        // This one ended five minutes ago, hence -300 seconds. It must leave the label as the
        // earlier countdown wrote it.
        Helper.StartRealtimeCountdown(owner, now.AddMinutes(-10), 5f, label, null);
        Assert.True(Logs.Contains(LogLevel.Info, "-300 total seconds..."));
        Assert.Equal("24:59:59", label.Text);
    }
}
