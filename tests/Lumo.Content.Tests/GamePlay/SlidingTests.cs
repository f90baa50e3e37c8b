/*
 * Puts a box in the robot's way on level 1, runs into it with Shift and W held, and measures how
 * far the robot got. Directions come from the robot's own forward vector, flattened to the ground,
 * so the tests do not depend on which way the level makes it face. Physics must be synced after
 * the box is added and before the robot moves.
 */
using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Physics;
using Lumo.Game.Player;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>The robot running into the corner of a crate or a pillar slides past it instead of stopping dead.</summary>
public sealed class SlidingTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Each case gives the pillar's sideways offset, its width, its yaw in degrees and the frame
    /// rate. With offset 0.68 and width 1, and the robot facing squarely, the pillar spans 0.18 to
    /// 1.18 to the side, so only the robot's flank meets it.
    /// </summary>
    [Theory]
    [InlineData(0.68f, 1f, 0f, 60)]
    [InlineData(-0.7f, 1f, 0f, 60)]
    [InlineData(0.4f, 0.4f, 0f, 60)]
    [InlineData(-0.35f, 0.4f, 0f, 60)]
    [InlineData(0.9f, 1.5f, 20f, 30)]
    [InlineData(0.94f, 1.5f, 20f, 60)]
    [InlineData(1.1f, 1.5f, 20f, 30)]
    [InlineData(-0.8f, 1.4f, 45f, 24)]
    public void The_robot_slides_past_a_corner_in_its_way(float offsetX, float width, float yaw, int framesPerSecond)
    {
        run.StartLevel(1);
        run.Host.Step(0.5f);
        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        Vector3 start = robot.Transform.Position;
        Vector3 ahead = Vector3.Normalize(robot.Transform.Forward with { Y = 0f });
        Vector3 side = Vector3.Cross(Vector3.UnitY, ahead);
        LevelKit.Box(SceneManager.ActiveScene.RootObjects[0], "Pillar", start + ahead * 2.5f + side * offsetX, new Vector3(width, 2f, width), LevelKit.Wood, yaw);
        Physics.SyncTransforms();

        run.Keys.Press(Key.LeftShift);
        run.Keys.Press(Key.W);
        run.Host.Step(3f, 1f / framesPerSecond);

        // Counts only progress straight ahead. The widest pillar ends less than 3.6 from the start
        // at any yaw, so 4.5 cannot be reached by stopping against it.
        float gone = Vector3.Dot(robot.Transform.Position - start, ahead);
        Assert.True(gone > 4.5f, $"the robot got {gone:F1} m along its way and should have slid past the corner");
    }

    [Fact]
    public void Running_slantwise_into_a_wall_slides_along_it()
    {
        run.StartLevel(1);
        run.Host.Step(0.5f);
        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        Vector3 start = robot.Transform.Position;
        Vector3 ahead = Vector3.Normalize(robot.Transform.Forward with { Y = 0f });
        Vector3 side = Vector3.Cross(Vector3.UnitY, ahead);
        // The yaw turns the wall's long side across the robot's path: facing along x, for example,
        // gives 90 degrees.
        LevelKit.Box(SceneManager.ActiveScene.RootObjects[0], "Wall", start + ahead * 1.8f, new Vector3(12f, 2f, 0.4f), LevelKit.Stone,
            Engine.Mathematics.Mathf.Rad2Deg * MathF.Atan2(ahead.X, ahead.Z));
        Physics.SyncTransforms();

        run.Keys.Press(Key.LeftShift);
        run.Keys.Press(Key.W);
        run.Keys.Press(Key.D);
        run.Host.Step(2.5f);

        // The sign is dropped because only the distance along the wall matters, not the direction.
        float along = MathF.Abs(Vector3.Dot(robot.Transform.Position - start, side));
        Assert.True(along > 3f, $"the robot got {along:F1} m along the wall");
    }
}
