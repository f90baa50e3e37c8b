/*
 * Pins down the rotation convention and the way transforms combine parent and child poses. The
 * first tests work on plain quaternions and need no host; those that create scene objects create a
 * headless host first, though they step no frame, so pose changes must be visible at once. Near
 * compares vectors by distance, because rotated values carry rounding errors.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles are in degrees and forward is +Z. A yaw of 90 turns it to +X, and a pitch of 90 turns
    /// it down to -Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_turns_forward_as_the_convention_says(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vec3.Forward, Quat.Euler(x, y, z)));

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, -10f)]
    [InlineData(89f, 0f, 0f)]
    [InlineData(0f, 359f, 5f)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Quat.Euler(x, y, z);
        Quaternion back = Quat.Euler(Quat.ToEuler(q));
        // Compares the rotations and not the angles, as different triples can describe one
        // rotation: a yaw of 359 is the same as -1.
        Assert.True(Quat.Angle(q, back) < 0.01f, $"{Quat.ToEuler(q)} does not rebuild ({x},{y},{z})");
    }

    [Fact]
    public void LookRotation_points_forward_and_keeps_up()
    {
        Vector3 direction = Vector3.Normalize(new Vector3(1, 0.5f, 2));
        Quaternion q = Quat.LookRotation(direction, Vec3.Up);
        Near(direction, Vector3.Transform(Vec3.Forward, q));
        // Up is only required to stay in the upper half, since looking along a rising direction
        // must tilt it away from straight up.
        Assert.True(Vector3.Transform(Vec3.Up, q).Y > 0f);
        Near(Vec3.Right, Vector3.Transform(Vec3.Right, Quat.LookRotation(Vec3.Forward)));
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_converts_both_ways()
    {
        _ = EngineHost.CreateHeadless();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0,
        // 0) and moved by (10, 0, 0), giving 12 on X.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vec3.Right, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // A direction ignores scale: the parent's factor of 2 would otherwise shorten this result
        // to 0.5.
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformDirection(Vec3.Right));

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        // Detaching keeps the world pose, so the parent's scale of 2 moves into the child's own
        // local scale.
        child.Transform.SetParent(null);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Fact]
    public void LookAt_Rotate_and_versions()
    {
        _ = EngineHost.CreateHeadless();
        var o = new SceneObject("o");
        long before = o.Transform.Version;
        o.Transform.LookAt(new Vector3(0, 0, -5));
        Near(Vec3.Back, o.Transform.Forward);
        o.Transform.Rotate(new Vector3(0, 90, 0));
        // Yaw takes +Z to +X, so it takes -Z to -X, which is left.
        Near(Vec3.Left, o.Transform.Forward);
        Assert.True(o.Transform.Version > before, "a pose change must be visible to systems");

        var child = new SceneObject("c", o.Transform);
        long childBefore = child.Transform.Version;
        o.Transform.Position += Vec3.Up;
        // The child itself was not written to, so its version has to take in changes made to its
        // parent.
        Assert.True(child.Transform.Version > childBefore, "moving a parent moves the child");
    }

    [Fact]
    public void Non_finite_values_are_refused_with_a_warning()
    {
        _ = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var o = new SceneObject("nan");
            o.Transform.Position = new Vector3(float.NaN, 0, 0);
            // The whole vector is refused, not just the bad component, and the earlier position
            // stays.
            Assert.Equal(Vector3.Zero, o.Transform.Position);
            Assert.Equal(1, log.Count(LogLevel.Warning, "nan"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
