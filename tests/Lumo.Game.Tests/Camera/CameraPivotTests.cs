/*
 * Checks CameraPivot, a component on a point 1.5 units above a body's origin, whose yaw and pitch
 * are its own and not its parent's. Rig builds the pair and runs one frame to start the component.
 * The tests steer it with Turn, RecoverPitch or LookAlong, and run further frames where the pivot
 * has to react over time.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Game.Camera;

namespace Lumo.Game.Tests.Camera;

/// <summary>The look pivot the follow camera follows: its own heading and limited pitch, whatever its parent does.</summary>
public sealed class CameraPivotTests
{
    private static (EngineHost Host, Transform Body, CameraPivot Pivot) Rig()
    {
        var host = GameHost.CreateHeadless();
        var body = new SceneObject("Body");
        var point = new SceneObject("TargetCamera", body.Transform);
        point.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        CameraPivot pivot = point.AddComponent<CameraPivot>();
        host.Frame(1f / 60f);
        return (host, body.Transform, pivot);
    }

    [Fact]
    public void The_pivot_keeps_its_world_heading_while_its_parent_turns()
    {
        (EngineHost host, Transform body, CameraPivot pivot) = Rig();
        pivot.Turn(30f, 0f);

        body.Rotation = Quat.Euler(0f, 120f, 0f);
        // The pivot restores its heading during the frame. If it simply inherited the body's turn,
        // the heading would be 150 degrees and not 30.
        host.Frame(1f / 60f);

        Vector3 forward = pivot.Transform.Forward;
        Assert.Equal(30f, MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg, 2);
    }

    /// <summary>
    /// Pitch is clamped to -22 up to 50 degrees, while yaw wraps, so 370 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 400f, 50f)]
    [InlineData(0f, -400f, -22f)]
    [InlineData(370f, 10f, 10f)]
    public void Yaw_is_free_and_pitch_stays_within_its_limits(float yaw, float pitch, float expectedPitch)
    {
        (_, _, CameraPivot pivot) = Rig();
        pivot.Turn(yaw, pitch);

        Assert.Equal(expectedPitch, pivot.Pitch);
        Assert.Equal(Mathf.Repeat(yaw, 360f), pivot.Yaw, 3);
    }

    [Fact]
    public void A_recovering_pitch_eases_back_without_a_jump_and_the_player_can_take_it_over()
    {
        (EngineHost host, _, CameraPivot pivot) = Rig();
        pivot.Turn(0f, 30f);
        pivot.RecoverPitch();

        float last = pivot.Pitch;
        for (int i = 0; i < 30; i++)
        {
            host.Frame(1f / 60f);
            // Each frame must lower the pitch, but by less than 3 degrees, so neither a stall nor
            // a jump passes.
            Assert.True(pivot.Pitch < last && last - pivot.Pitch < 3f, $"step {i}: {last} to {pivot.Pitch}");
            last = pivot.Pitch;
        }

        pivot.Turn(0f, 5f);
        Assert.False(pivot.IsRecovering, "the player's own pitch ends the easing");
        host.StepFrames(120);
        Assert.Equal(last + 5f, pivot.Pitch, 3);
    }

    [Fact]
    public void Looking_along_a_view_takes_off_the_follow_cameras_own_angle()
    {
        (_, _, CameraPivot pivot) = Rig();
        Vector3 down20 = Vector3.Transform(Vec3.Forward, Quat.Euler(20f, -45f, 0f));

        pivot.LookAlong(down20, framing: 8f);

        // Yaw -45 is reported as 315. The framing of 8 degrees is taken off the view's 20, which
        // leaves a pitch of 12.
        Assert.Equal(315f, pivot.Yaw, 2);
        Assert.Equal(12f, pivot.Pitch, 2);
    }
}
