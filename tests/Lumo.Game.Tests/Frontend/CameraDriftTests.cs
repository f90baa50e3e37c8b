/*
 * Steps a CameraDrift through one period frame by frame, checking distance, heading and view
 * direction each time, then compares two positions one period apart.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Game.Frontend;

namespace Lumo.Game.Tests.Frontend;

public sealed class CameraDriftTests : ScreenFixture
{
    [Fact]
    public void The_camera_swings_within_its_arc_at_its_distance_looking_at_the_focus_and_comes_back_each_period()
    {
        var focus = new Vector3(3f, 2f, 40f);
        CameraDrift drift = new SceneObject("Camera").AddComponent<CameraDrift>();
        drift.Focus = focus;
        drift.Radius = 30f;
        drift.Height = 5f;
        drift.Heading = 10f;
        drift.Sweep = 20f;
        drift.Period = 8f;

        float widest = 0f;
        // The 480 frames make 8 seconds at 60 a second, one full Period, so both ends of the swing
        // are passed.
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            Host.Frame(Frame);
            Vector3 offset = drift.Transform.Position - focus;
            Assert.Equal(30f, new Vector2(offset.X, offset.Z).Length(), 3);
            // Zero degrees is the camera on the -Z side of its focus, turning towards +X: an
            // offset of (0, -30) gives 0, and (30, 0) gives 90. Heading 10 with Sweep 20 thus
            // allows -10 to 30.
            float heading = MathF.Atan2(offset.X, -offset.Z) * 180f / MathF.PI;
            Assert.InRange(heading, 10f - 20.01f, 10f + 20.01f);
            widest = MathF.Max(widest, MathF.Abs(heading - 10f));
            Assert.True(Vector3.Dot(drift.Transform.Forward, Vector3.Normalize(-offset)) > 0.9999f, "the camera looks at its focus");
        }

        Assert.True(widest > 19.9f, $"the swing reached only {widest}° of its 20°");
        Assert.True(Vector3.Distance(drift.PositionAt(1.5f), drift.PositionAt(1.5f + 8f)) < 1e-3f, "one period on, the camera is back where it was");
    }
}
