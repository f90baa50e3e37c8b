/*
 * Checks collider shapes inside a running simulation: resizing at run time, clamping impossible
 * sizes, mesh colliders and the debug outlines. Each test builds a small scene, partly with
 * PhysicsFixture helpers, steps the host so that physics takes in the shapes, and then looks at
 * rays, bounds, rest positions or log warnings.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using static Lumo.Engine.Tests.Physics.PhysicsFixture;

namespace Lumo.Engine.Tests.Physics;

using Physics = Lumo.Engine.Physics.Physics;

public sealed class ColliderTests
{
    [Fact]
    public void Crouching_capsule_halves_height_and_centre_at_run_time()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var robot = new SceneObject("Robot");
        var capsule = robot.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        // Keeps the tall, thin capsule upright, so that the ray tests depend on its height and not
        // on a fall.
        robot.AddComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezeRotation;
        host.Step(0.5f);
        Assert.True(Physics.Raycast(new Vector3(-2f, 1.5f, 0f), Vector3.UnitX, 5f), "a ray at head height hits the standing character");

        // Height and centre must shrink together. Standing, the capsule spans 0 to 1.8 and the ray
        // at 1.5 hits; crouched, it spans 0 to 0.9 and the ray passes above. Halving the height
        // alone would give 0.45 to 1.35 and lift the feet off the ground.
        capsule.Height *= 0.5f;
        capsule.Center *= 0.5f;
        host.Step(0.5f);

        Assert.False(Physics.Raycast(new Vector3(-2f, 1.5f, 0f), Vector3.UnitX, 5f), "the crouched character is below the ray");
        Assert.Equal(0.9f, capsule.Bounds.Size.Y, 2);
        Assert.True(MathF.Abs(robot.Transform.Position.Y) < 0.01f, $"the crouched character still stands on the ground, y = {robot.Transform.Position.Y}");
    }

    [Theory]
    [InlineData("capsule shorter than its diameter")]
    [InlineData("box of zero size")]
    [InlineData("negative radius")]
    public void Shape_that_cannot_exist_is_clamped_with_one_warning_naming_the_object(string mistake)
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var o = new SceneObject("Odd");
            Collider collider;
            switch (mistake)
            {
                case "capsule shorter than its diameter":
                    var capsule = o.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.5f;
                    // A capsule is at least as tall as its two round ends, here 2 * 0.5 = 1, so
                    // 0.4 cannot exist.
                    capsule.Height = 0.4f;
                    collider = capsule;
                    break;
                case "box of zero size":
                    var box = o.AddComponent<BoxCollider>();
                    box.Size = new Vector3(1f, 0f, 1f);
                    collider = box;
                    break;
                default:
                    var sphere = o.AddComponent<SphereCollider>();
                    sphere.Radius = -1f;
                    collider = sphere;
                    break;
            }

            // Several frames run so that a warning repeated on each one would show up in the
            // count.
            host.StepFrames(5);

            Assert.Equal(1, log.Count(LogLevel.Warning, "Odd"));
            Assert.True(collider.Bounds.Size.X > 0f && collider.Bounds.Size.Y > 0f, "the shape was clamped to a valid one");
            Assert.Equal(0, log.CountLevel(LogLevel.Error));
        }
        finally
        {
            // The log is static, so the sink must come off even when an assertion throws, or it
            // would stay attached during later tests.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Mesh_ground_holds_a_dropped_body_and_stays_static_under_a_rigid_body()
    {
        var host = EngineHost.CreateHeadless();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var level = new SceneObject("Level");
            level.AddComponent<MeshCollider>().Mesh = Primitives.Plane;
            RigidBody ball = DynamicSphere("Ball", new Vector3(1f, 2f, 1f));
            var odd = new SceneObject("Rock");
            // The body is added before the mesh collider, which must stay static all the same: it
            // attaches to no body and logs one warning naming the object.
            odd.AddComponent<RigidBody>();
            var rockMesh = odd.AddComponent<MeshCollider>();
            rockMesh.Mesh = Primitives.Cube;

            host.Step(2f);

            // The mesh surface is at y = 0, so a ball of radius 0.5 comes to rest with its centre
            // at 0.5.
            Assert.True(MathF.Abs(ball.Transform.Position.Y - 0.5f) < 0.01f, $"the ball rests on the mesh, y = {ball.Transform.Position.Y}");
            Assert.Null(rockMesh.AttachedRigidBody);
            Assert.Equal(1, log.Count(LogLevel.Warning, "Rock"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Debug_view_gets_one_world_shape_per_enabled_collider()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        RigidBody ball = DynamicSphere("Ball", new Vector3(0f, 3f, 0f), 0.25f);
        BoxCollider zone = StaticBox("Zone", new Vector3(5f, 0f, 0f), Vector3.One);
        zone.IsTrigger = true;
        // The disabled zone is left out, so three colliders give two shapes: the ground and the
        // ball.
        zone.Enabled = false;
        host.StepFrames(5);

        var shapes = new List<DebugShape>();
        PhysicsDebug.Collect(shapes);

        Assert.Equal(2, shapes.Count);
        DebugShape sphere = Assert.Single(shapes, s => s.Kind == DebugShapeKind.Sphere);
        Assert.Equal(0.25f, sphere.Radius);
        Assert.False(sphere.IsStatic);
        // The ball is still falling after five frames, so an outline taken from its starting place
        // would be too far away.
        Assert.True(Vector3.Distance(ball.Transform.Position, sphere.Center) < 1e-4f, "the outline sits where the body is");
        Assert.Single(shapes, s => s is { Kind: DebugShapeKind.Box, IsStatic: true });
    }
}
