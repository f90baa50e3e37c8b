/*
 * Checks how CameraBumper corrects a wanted camera position when something stands behind the
 * target. Scene builds a player, a target point one unit up, a wall and a camera. The tests then
 * call UpdatePosition directly with the target, the camera, the wanted position and a step
 * fraction for the height, and inspect the returned point. Most use the bumper's default mode; the
 * last one switches to the trigger collider, which needs physics steps between two calls.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Game.Camera;

namespace Lumo.Game.Tests.Camera;

/// <summary>The bumper keeps the camera in front of walls behind the target, and the detection trigger under it.</summary>
public sealed class CameraBumperTests
{
    /// <summary>A target at the origin facing +Z with a capsule body, and a wall across the way behind it.</summary>
    private static (EngineHost Host, Transform Target, Transform Camera) Scene(float wallDistance)
    {
        var host = GameHost.CreateHeadless();
        var body = new SceneObject("Player");
        body.AddComponent<CapsuleCollider>();
        body.AddComponent<RigidBody>().IsKinematic = true;
        var target = new SceneObject("TargetCamera", body.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var wall = new SceneObject("Wall");
        // The wall is one unit deep, so a centre half a unit further back puts its near face
        // exactly at z = -wallDistance.
        wall.Transform.Position = new Vector3(0f, 1f, -wallDistance - 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 1f);
        var camera = new SceneObject("Camera");
        // One frame runs before the first query, so that the new bodies and colliders are in the
        // physics world.
        host.Frame(1f / 60f);
        return (host, target.Transform, camera.Transform);
    }

    [Fact]
    public void A_wall_two_units_behind_pulls_the_camera_to_it_one_unit_above_the_hit()
    {
        (_, Transform target, Transform camera) = Scene(2f);
        var bumper = new CameraBumper();
        Vector3 wanted = new(0f, 2f, -2.4f);

        Vector3 placed = bumper.UpdatePosition(target, camera, wanted, 0f);

        // The camera must lie off the wall's face, but by no more than SurfaceMargin. The ray runs
        // at the target's height of 1, so the hit is at y 1 and the camera one unit above it at 2.
        Assert.True(placed.Z > -2f && placed.Z <= -2f + CameraBumper.SurfaceMargin + 1e-3f, $"in front of the wall, z {placed.Z}");
        Assert.Equal(1f + 1f, placed.Y, 3);
        Assert.Equal(0f, placed.X, 3);
    }

    [Fact]
    public void The_height_drifts_towards_the_wanted_height_by_the_step_fraction()
    {
        (_, Transform target, Transform camera) = Scene(2f);
        var bumper = new CameraBumper();

        Vector3 placed = bumper.UpdatePosition(target, camera, new Vector3(0f, 4f, -2.4f), 0.25f);

        // The height starts at 2, one above the hit, and moves a quarter of the way to 4, giving
        // 2.5.
        Assert.Equal(2f + (4f - 2f) * 0.25f, placed.Y, 3);
    }

    [Fact]
    public void A_wall_three_units_behind_is_out_of_reach_for_a_camera_in_front_of_it()
    {
        (_, Transform target, Transform camera) = Scene(3f);
        var bumper = new CameraBumper();
        Vector3 wanted = new(0f, 2f, -2.4f);

        // The camera wants to be at z -2.4 and the wall's face is at -3, so the wanted position
        // must come back exactly as given.
        Assert.Equal(wanted, bumper.UpdatePosition(target, camera, wanted, 0f));
    }

    [Fact]
    public void The_ray_reaches_as_far_back_as_the_camera_wants_to_be()
    {
        (_, Transform target, Transform camera) = Scene(3f);
        var bumper = new CameraBumper();

        Vector3 placed = bumper.UpdatePosition(target, camera, new Vector3(0f, 2f, -4f), 0f);

        Assert.True(placed.Z > -3f, $"a camera wanted behind the wall stays in front of it, z {placed.Z}");
    }

    [Fact]
    public void The_targets_own_body_and_listed_transforms_never_count()
    {
        (_, Transform target, Transform camera) = Scene(20f);
        var bumper = new CameraBumper();
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0f, 1f, -1.5f);
        post.AddComponent<SphereCollider>().Radius = 0.3f;
        // No frame runs after the post is placed, so its pose is pushed to the physics world by
        // hand; without this the ray could miss it.
        Physics.SyncTransforms();
        Vector3 wanted = new(0f, 2f, -2.4f);

        // The post spans z -1.8 to -1.2 on the ray and blocks it until it is listed. The player's
        // own capsule is never listed, yet the last result is the wanted position, so it does not
        // stop the ray either.
        Assert.NotEqual(wanted, bumper.UpdatePosition(target, camera, wanted, 0f));
        bumper.Ignores.Add(post.Transform);
        Assert.Equal(wanted, bumper.UpdatePosition(target, camera, wanted, 0f));
    }

    [Fact]
    public void In_collider_mode_a_tripped_trigger_puts_the_camera_where_the_line_to_it_meets_the_wall()
    {
        (EngineHost host, Transform target, Transform camera) = Scene(0.8f);
        var bumper = new CameraBumper { collisionType = CameraBumper.CollisionType.Collider };
        bumper.Ignores.Add(camera);
        bumper.Ignores.Add(target);
        Vector3 wanted = new(0f, 1f, -3f);

        // This first result is thrown away: the trigger needs physics steps after the call before
        // it can report the wall, and the second call acts on that report.
        bumper.UpdatePosition(target, camera, wanted, 0f);
        host.StepFrames(3);
        Vector3 placed = bumper.UpdatePosition(target, camera, wanted, 0f);

        Assert.True(placed.Z > -0.8f, $"the camera stays in front of the wall, z {placed.Z}");
        Assert.NotNull(SceneObject.Find("Bumper"));
    }
}
