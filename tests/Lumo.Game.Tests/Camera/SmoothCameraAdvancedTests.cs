/*
 * Checks the follow camera: the position it wants relative to its target, the movement types,
 * framing, target changes and its static Instance. Scene builds a target and a main camera with
 * the bumper off. Many tests then call UpdateCameraPosition once with a fixed step and compare the
 * result with a position worked out from the target's frame. Tests about walls and the mouse wheel
 * run whole frames instead, because they depend on physics or input. Target, FocusOn and Instance
 * are static and act on the current host's camera.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Game.Camera;
using RenderCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Game.Tests.Camera;

/// <summary>The follow camera: where it wants to be, how fast it gets there, framing, and its registration.</summary>
public sealed class SmoothCameraAdvancedTests
{
    /// <summary>
    /// Time step in seconds that the tests pass to UpdateCameraPosition themselves, so one call is
    /// one step whatever the host's clock does.
    /// </summary>
    private const float Step = 0.02f;

    private sealed class Entity : SceneEntity
    {
    }

    private static (EngineHost Host, SmoothCameraAdvanced Camera, Transform Target) Scene(
        SmoothCameraAdvanced.MovementType movement = SmoothCameraAdvanced.MovementType.Instant)
    {
        var host = GameHost.CreateHeadless();
        var target = new SceneObject("Target");
        target.Transform.SetPositionAndRotation(new Vector3(2f, 0f, 5f), Quat.Euler(0f, 90f, 0f));
        var cameraObject = new SceneObject("Main Camera") { Tag = RenderCamera.MainCameraTag };
        cameraObject.AddComponent<RenderCamera>();
        SmoothCameraAdvanced camera = cameraObject.AddComponent<SmoothCameraAdvanced>();
        camera.translationType = movement;
        camera.rotationType = movement;
        // With the bumper off nothing corrects the wanted position, so the tests can compare exact
        // points. The wall test turns it on again.
        camera.bumper.collisionType = CameraBumper.CollisionType.None;
        // A frame of zero length starts the components without letting time pass.
        host.Frame(0f);
        // Setting Target also enters the transform in the bumper's ignore list, which the tests of
        // FocusOn and RefreshTarget build on.
        SmoothCameraAdvanced.Target = target.Transform;
        return (host, camera, target.Transform);
    }

    [Fact]
    public void The_wanted_position_is_behind_and_above_the_target_in_its_own_frame()
    {
        (_, SmoothCameraAdvanced camera, Transform target) = Scene();
        camera.panX.Current = 0.5f;

        camera.UpdateCameraPosition(Step);

        // Facing +X: "behind" is -X, the pan goes to the target's right, which is -Z.
        Assert.True(Vector3.Distance(new Vector3(2f - 3f, 1f, 5f - 0.5f), camera.Transform.Position) < 1e-4f,
            $"camera at {camera.Transform.Position}");
        // The pan moves the look-at point as well as the camera, both by 0.5 to the target's
        // right, so panning shifts the picture sideways and does not turn the view.
        Vector3 toLookPoint = Vector3.Normalize(target.TransformPoint(new Vector3(0.5f, 0f, 0f)) - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toLookPoint) > 0.9999f, "it looks at the look-at point");
    }

    [Fact]
    public void Following_a_target_with_a_wall_behind_it_the_camera_stays_in_front_of_the_wall_and_backs_off_once_it_is_gone()
    {
        (EngineHost host, SmoothCameraAdvanced camera, Transform target) = Scene();
        camera.bumper.collisionType = CameraBumper.CollisionType.Raycast;
        target.SceneObject.AddComponent<Engine.Physics.CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
        // The capsule and its kinematic body give the bumper's ray something of the target's own
        // to pass by, so the test also shows that the target does not block its own camera.
        target.SceneObject.AddComponent<Engine.Physics.RigidBody>().IsKinematic = true;

        // The target faces +X at x 2 and the camera wants to be 3 m behind it, at x -1: the wall's face is at x 0.5.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 5f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(1f, 4f, 10f);
        host.StepFrames(30);

        Vector3 placed = camera.Transform.Position;
        // The camera must end on the target's side of the face at 0.5, close to it. Its z stays 5,
        // since the correction runs straight along the line behind the target.
        Assert.InRange(placed.X, 0.5f, 0.5f + CameraBumper.SurfaceMargin + 0.05f);
        Assert.Equal(5f, placed.Z, 3);
        // The ray aims at a point inside the target's own capsule, so it ends half a unit short;
        // at full length it would hit the target and not show whether the wall is in between.
        Assert.False(
            Engine.Physics.Physics.Raycast(placed, Vector3.Normalize(target.Position + Vector3.UnitY - placed), out _, Vector3.Distance(placed, target.Position + Vector3.UnitY) - 0.5f),
            $"from {placed} nothing stands between the camera and its target");

        wall.SetActive(false);
        host.StepFrames(30);
        // Once the wall is inactive, nothing of the correction may linger: the camera is back at
        // its full distance of 3 and height of 1.
        Assert.True(Vector3.Distance(new Vector3(2f - 3f, 1f, 5f), camera.Transform.Position) < 1e-3f, $"camera at {camera.Transform.Position}");
    }

    [Fact]
    public void Linear_movement_covers_a_tenth_and_the_turn_a_fifth_per_step_with_the_defaults()
    {
        (_, SmoothCameraAdvanced camera, Transform target) = Scene(SmoothCameraAdvanced.MovementType.LinearInterpolation);
        Vector3 start = new(10f, 4f, 10f);
        camera.Transform.SetPositionAndRotation(start, Quaternion.Identity);
        Vector3 wanted = target.TransformPoint(new Vector3(0f, 1f, -3f));

        camera.UpdateCameraPosition(Step);

        // The wanted point is (-1, 1, 5), so a tenth of the way from (10, 4, 10) is (8.9, 3.7,
        // 9.5).
        Assert.True(Vector3.Distance(start + (wanted - start) * 0.1f, camera.Transform.Position) < 1e-4f);
        // The look direction is taken from the position after the move. Computing it from the
        // start position would give another angle, so the order of moving and turning matters.
        Quaternion look = Quat.LookRotation(target.Position - camera.Transform.Position, Vec3.Up);
        Assert.True(Quat.Angle(Quat.Nlerp(Quaternion.Identity, look, 0.2f), camera.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void Spherical_movement_turns_the_position_along_the_arc_and_blends_its_length()
    {
        (_, SmoothCameraAdvanced camera, Transform target) = Scene(SmoothCameraAdvanced.MovementType.SphericalLinearInterpolation);
        camera.Transform.Position = new Vector3(-10f, 4f, 3f);
        Vector3 wanted = target.TransformPoint(new Vector3(0f, 1f, -3f));

        camera.UpdateCameraPosition(Step);

        // Slerp treats both positions as directions from the world origin, so the arc bends round
        // the origin and not round the target. The start is about 11.18 from the origin and the
        // goal about 5.20, so the length has to be blended too.
        Assert.True(Vector3.Distance(Vec3.Slerp(new Vector3(-10f, 4f, 3f), wanted, 0.1f), camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Where_the_arc_is_undefined_the_camera_moves_in_a_straight_line()
    {
        (_, SmoothCameraAdvanced camera, Transform target) = Scene(SmoothCameraAdvanced.MovementType.SphericalLinearInterpolation);
        // A zero vector has no direction, so no arc can start at the origin. The camera must fall
        // back to the straight line, here to (-0.1, 0.1, 0.5), and must not end up with NaN from
        // normalizing a zero length.
        camera.Transform.Position = Vector3.Zero;
        Vector3 wanted = target.TransformPoint(new Vector3(0f, 1f, -3f));

        camera.UpdateCameraPosition(Step);

        Assert.True(Vector3.Distance(wanted * 0.1f, camera.Transform.Position) < 1e-4f, "from the origin: linear");
        Assert.True(Vec3.IsFinite(camera.Transform.Position));
    }

    [Fact]
    public void Already_in_place_neither_position_nor_rotation_changes()
    {
        (_, SmoothCameraAdvanced camera, Transform target) = Scene(SmoothCameraAdvanced.MovementType.LinearInterpolation);
        // This rotation does not face the target, so it would change if the camera still turned
        // while already at its wanted position. The comparison is exact because no blending may
        // happen at all.
        Quaternion odd = Quat.Euler(30f, 10f, 5f);
        camera.Transform.SetPositionAndRotation(target.TransformPoint(new Vector3(0f, 1f, -3f)), odd);

        camera.UpdateCameraPosition(Step);

        Assert.Equal(odd, camera.Transform.Rotation);
    }

    [Fact]
    public void Straight_above_its_look_point_the_camera_keeps_its_rotation()
    {
        (_, SmoothCameraAdvanced camera, Transform target) = Scene();
        // A new LimitedFloat brings its own range of 0 to 10, so a distance of 0 is inside the
        // limits. The camera then wants to be exactly 3 above its look-at point.
        camera.distance = new LimitedFloat(0f, 0f, 10f);
        camera.height.Current = 3f;
        Quaternion before = Quat.Euler(80f, 0f, 0f);
        camera.Transform.Rotation = before;

        camera.UpdateCameraPosition(Step);

        Assert.True(Vector3.Distance(target.Position + new Vector3(0f, 3f, 0f), camera.Transform.Position) < 1e-4f);
        // The view would run straight down, parallel to the up axis, and leave the roll undefined.
        // The camera therefore moves but keeps the rotation it had.
        Assert.True(Quat.Angle(before, camera.Transform.Rotation) < 0.01f, "no look rotation exists straight above the point");
    }

    /// <summary>
    /// The framing does not grow in proportion to the body: six times the height takes the camera
    /// height from 2.5 to 5 and the distance from 3 to 10.
    /// </summary>
    [Theory]
    [InlineData(2f, 2.5f, 3f)]
    [InlineData(12f, 5f, 10f)]
    public void FocusOn_frames_a_target_by_its_height(float tall, float height, float distance)
    {
        (_, SmoothCameraAdvanced camera, _) = Scene();
        var body = new SceneObject("Body");
        body.AddComponent<Entity>();
        var joint = new SceneObject("JNT_Root", body.Transform);
        // The scale stretches the cube to the tested height, so FocusOn has to measure the mesh as
        // it stands in the world and not its unscaled size.
        joint.Transform.LocalScale = new Vector3(1f, tall, 1f);
        joint.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
        camera.panX.Current = 1f;

        SmoothCameraAdvanced.FocusOn(body.Transform);

        Assert.Same(body.Transform, camera.target);
        // The pan set to 1 above must be reset to 0, so the new target is centred. The look-at
        // offset below equals the measured height.
        Assert.Equal((height, distance, 0f), (camera.height.Current, camera.distance.Current, camera.panX.Current));
        Assert.Equal(tall, camera.lookAtOffset.Y, 4);
        Assert.Contains(body.Transform, camera.bumper.Ignores);
    }

    [Fact]
    public void FocusOn_without_a_scene_entity_only_sets_the_target_and_moves_it_in_the_ignore_list()
    {
        (_, SmoothCameraAdvanced camera, Transform first) = Scene();
        // This object has no SceneEntity, so there is nothing to measure and the height of 3 must
        // survive.
        var other = new SceneObject("Other").Transform;
        camera.height.Current = 3f;

        SmoothCameraAdvanced.FocusOn(other);

        Assert.Same(other, camera.target);
        Assert.Equal(3f, camera.height.Current);
        // The old target leaves the ignore list as the new one enters. If it stayed, it could
        // stand between the camera and the new target without being noticed.
        Assert.DoesNotContain(first, camera.bumper.Ignores);
        Assert.Contains(other, camera.bumper.Ignores);
    }

    [Fact]
    public void RefreshTarget_follows_the_active_players_child_and_leaves_the_ignore_list_alone()
    {
        (_, SmoothCameraAdvanced camera, Transform first) = Scene();
        var hidden = new SceneObject("Robot") { Tag = "Player" };
        _ = new SceneObject("TargetCamera", hidden.Transform);
        // Both objects carry the Player tag and have a child of the same name, so being active is
        // all that decides between them.
        hidden.SetActive(false);
        var shown = new SceneObject("Dog") { Tag = "Player" };
        Transform child = new SceneObject("TargetCamera", shown.Transform).Transform;

        camera.RefreshTarget();

        Assert.Same(child, camera.target);
        // Unlike FocusOn, RefreshTarget changes just the target: the old transform stays ignored
        // and the new one is not added.
        Assert.Contains(first, camera.bumper.Ignores);
        Assert.DoesNotContain(child, camera.bumper.Ignores);
    }

    [Fact]
    public void Instance_adds_a_follow_camera_to_the_main_camera_and_stays_empty_without_one()
    {
        _ = GameHost.CreateHeadless();
        Assert.Null(SmoothCameraAdvanced.Instance);

        // A second host starts with an empty scene, so the earlier null answer must not be
        // remembered.
        _ = GameHost.CreateHeadless();
        var main = new SceneObject("Main Camera") { Tag = RenderCamera.MainCameraTag };
        main.AddComponent<RenderCamera>();

        SmoothCameraAdvanced? found = SmoothCameraAdvanced.Instance;

        Assert.NotNull(found);
        Assert.Same(main, found!.SceneObject);
        // The first read added the component to the main camera; a second read must return that
        // one and not add another.
        Assert.Same(found, SmoothCameraAdvanced.Instance);
    }

    [Fact]
    public void A_wheel_notch_is_used_by_exactly_one_fixed_step_whatever_the_frame_rate()
    {
        (EngineHost host, SmoothCameraAdvanced camera, _) = Scene();
        var input = new ScriptedInputBackend();
        Input.Backend = input;
        // The wheel becomes the only control, so no other binding can change the distance.
        camera.controls = [new CameraControl(TargetEnum.Distance, MouseCodeEnum.ScrollWheel, 2f)];
        camera.distance.Current = 5f;

        // At 120 frames a second most frames run no fixed step; the notch must still arrive once.
        input.Scroll(1f);
        // Six frames cover 0.05 seconds. A notch that is lost between fixed steps would leave the
        // distance at 5, and one used twice would give 4.2 and not 4.6.
        host.StepFrames(6, 1f / 120f);

        Assert.Equal(5f - 0.4f, camera.distance.Current, 3);
    }
}
