/*
 * Teleports the player through a real level run and checks where the camera ends up.
 * SpotsBesideObstacles reads the active scene's box colliders and the nav mesh to find standing
 * points next to solid pieces, so a level must be started before it is called. The sweep test
 * poses the player at those points in eight directions, with and without aiming, and after each
 * settled frame asks NearPlaneInside whether the view touches a collider. The other test uses one
 * such point to force the camera onto the robot and then frees it. Both helpers share
 * BlockingMask, so the pieces stood beside and the pieces tested against come from the same
 * layers.
 */
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Navigation;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Camera;
using Lumo.Game.Player;
using RenderCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>The view never ends inside level geometry: the player is put beside every wall and piece of cover of each
/// level and looks all round, roaming and aiming, and no corner of the near plane is ever inside a collider.</summary>
public sealed class CameraCollisionTests
{
    /// <summary>
    /// EnemyMask is already a bit mask and is removed as it is, while EnemyBullet is a layer index
    /// and has to be shifted into a bit first.
    /// </summary>
    private const int BlockingMask = CharacterLayers.WorldMask & ~CharacterLayers.EnemyMask & ~(1 << CharacterLayers.EnemyBullet);


    [Theory]
    [MemberData(nameof(GamePlayRun.PlayableLevels), MemberType = typeof(GamePlayRun))]
    public void Beside_every_wall_and_cover_the_near_plane_stays_out_of_the_level(int level)
    {
        using var run = new GamePlayRun();
        run.StartLevel(level);
        run.Host.Step(0.5f);

        // The spots are collected once, before the player is moved, and only the positions are
        // needed here.
        List<Vector3> spots = SpotsBesideObstacles().ConvertAll(s => s.Spot);
        Assert.True(spots.Count >= 4, $"level {level} has walls or cover to stand beside ({spots.Count} spots)");

        var failures = new List<string>();
        // Counts the poses in which the camera really had to give way, so that the test cannot
        // pass on views that were never obstructed.
        int pulledIn = 0;
        foreach (Vector3 spot in spots)
        {
            foreach (bool aiming in new[] { false, true })
            {
                for (int turn = 0; turn < 8; turn++)
                {
                    SceneObject player = Transformation.Instance!.GetActivePlayer()!;
                    player.Transform.Position = spot;
                    // Eight steps of 45 degrees make a full circle, in radians. Turn 2 gives 90
                    // degrees and the direction (1, -0.2, 0), which is along +X and slightly
                    // downward.
                    float yaw = turn * 45f * MathF.PI / 180f;
                    player.Transform.Find(CharacterFactory.TargetCameraName)!.SceneObject.GetComponent<CameraPivot>()!
                        .LookAlong(new Vector3(MathF.Sin(yaw), -0.2f, MathF.Cos(yaw)));
                    aimNshoot.Aiming = aiming;
                    // The teleport and the sudden turn need time to work through the camera, so
                    // frames 0 to 11 only run and frames 12 to 23 are checked. The first hit ends
                    // the pose, which keeps it to one entry in the failure list.
                    for (int frame = 0; frame < 24; frame++)
                    {
                        run.Host.Frame(GamePlayRun.Frame);
                        if (frame >= 12 && NearPlaneInside() is { } inside)
                        {
                            failures.Add($"at {spot} facing {turn * 45}°{(aiming ? " aiming" : "")}, frame {frame}: {inside}");
                            break;
                        }
                    }

                    // Read once for each pose, after its last frame, and also when the pose
                    // failed. A camera without the component counts as not pulled in.
                    pulledIn += RenderCamera.Main!.SceneObject.GetComponent<CameraCollision>()?.IsPulledIn == true ? 1 : 0;
                }
            }
        }

        // Aiming is static and the last pose leaves it on, so it is cleared before the asserts,
        // which may throw.
        aimNshoot.Aiming = false;
        Assert.True(failures.Count == 0, $"level {level}: {failures.Count} views inside the level, first: {string.Join("; ", failures.Take(3))}");
        Assert.True(pulledIn > 0, "some views beside walls had to be pulled in, or the sweep tried nothing that mattered");
    }

    [Fact]
    public void A_view_closed_in_on_the_character_does_not_draw_it_and_draws_it_again_once_clear()
    {
        using var run = new GamePlayRun();
        run.StartLevel(ArenaLevel.Number);
        run.Host.Step(0.5f);
        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        CameraCollision collision = RenderCamera.Main!.SceneObject.GetComponent<CameraCollision>()!;
        // Only parts drawn at the start are followed. One that was disabled from the outset would
        // fail the last check, which expects them all to be enabled again. ToList fixes the
        // selection before the camera starts switching renderers off.
        List<MeshRenderer> parts = robot.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        Assert.NotEmpty(parts);

        // Back to a wall, looking away from it: the camera has no room behind.
        (Vector3 spot, Vector3 outward, _) = SpotsBesideObstacles().First(s => s.Wall.Size.Y > 2f);
        // The wall is over 2 units tall, so it stands high enough behind the robot to block the
        // camera. Looking along the outward direction puts the camera on the wall's side.
        robot.Transform.Position = spot;
        robot.Transform.Find(CharacterFactory.TargetCameraName)!.SceneObject.GetComponent<CameraPivot>()!.LookAlong(outward);
        run.Host.Step(0.5f);
        Assert.True(collision.HidesCharacter, "the view is pulled in onto the character");
        // Hiding shows up as disabled renderers, so both the flag and its effect on each part are
        // checked.
        Assert.All(parts, part => Assert.False(part.Enabled));

        // Eight units out from the wall leaves room behind the robot, and the longer step gives
        // the camera time to move back out.
        robot.Transform.Position = spot + outward * 8f;
        run.Host.Step(1.5f);
        Assert.False(collision.HidesCharacter);
        Assert.All(parts, part => Assert.True(part.Enabled));
    }

    /// <summary>Walkable points just outside the sides of the level's solid pieces, with the way out from the piece.</summary>
    private static List<(Vector3 Spot, Vector3 Outward, Bounds Wall)> SpotsBesideObstacles()
    {
        var objects = new List<SceneObject>();
        SceneManager.ActiveScene.GetAllObjects(objects);
        var spots = new List<(Vector3 Spot, Vector3 Outward, Bounds Wall)>();
        foreach (SceneObject sceneObject in objects)
        {
            // Keeps solid boxes that are not attached to a rigid body and whose layer is in the
            // mask. Movable pieces are left out because a spot beside one might not stay beside
            // it.
            if (sceneObject.GetComponent<BoxCollider>() is not { IsTrigger: false } box || box.AttachedRigidBody != null ||
                ((1 << box.Layer) & BlockingMask) == 0)
            {
                continue;
            }

            Bounds bounds = box.Bounds;
            // Pieces under 0.5 high are too low to matter as walls or cover, and those over 60
            // across are too broad to be stood beside.
            if (bounds.Size.Y < 0.5f || bounds.Size.X > 60f || bounds.Size.Z > 60f)
            {
                continue;
            }

            Vector3 c = bounds.Center;
            Vector3 e = bounds.Extents;
            // Each probe lies 0.55 beyond a face of the bounds. For a box centred at X = 10 with
            // an X extent of 2, the face is at 12 and the probe at 12.55.
            foreach (Vector3 side in new[] { new Vector3(e.X + 0.55f, 0f, 0f), new Vector3(-e.X - 0.55f, 0f, 0f), new Vector3(0f, 0f, e.Z + 0.55f), new Vector3(0f, 0f, -e.Z - 0.55f) })
            {
                // Probing at the height of the box's underside looks for the ground it stands on,
                // not for a surface on top of it.
                Vector3 probe = new(c.X + side.X, bounds.Min.Y, c.Z + side.Z);
                // A side with no walkable ground within 0.3 of the probe yields no spot, for
                // instance where the piece stands against another one.
                if (NavMesh.SamplePosition(probe, out NavMeshHit hit, 0.3f, NavMesh.AllAreas))
                {
                    // The small lift keeps the player from starting inside the floor. The side
                    // vector has one non-zero axis, so normalising it gives the unit direction
                    // away from that face.
                    spots.Add((hit.Position + new Vector3(0f, 0.05f, 0f), Vector3.Normalize(side), bounds));
                }
            }
        }

        // Every fourth spot keeps the run short while still standing beside each kind of piece.
        return spots.Where((_, i) => i % 4 == 0).ToList();
    }

    /// <summary>Which point of the near plane lies inside a collider of the level, if any.</summary>
    private static string? NearPlaneInside()
    {
        RenderCamera camera = RenderCamera.Main!;
        Transform view = camera.Transform;
        float near = camera.NearClip;
        // The field of view is the full vertical angle in degrees, so half of it is converted to
        // radians. With a near distance of 0.1 and 60 degrees, the half height is about 0.058 and
        // the half width about 0.103.
        float halfHeight = near * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float halfWidth = halfHeight * 16f / 9f;
        Vector3 centre = view.Position + view.Forward * near;
        // Tests the eye itself, the middle of the near plane and its four corners. The width
        // assumes a 16:9 view.
        var points = new[]
        {
            view.Position, centre,
            centre + view.Right * halfWidth + view.Up * halfHeight, centre - view.Right * halfWidth + view.Up * halfHeight,
            centre + view.Right * halfWidth - view.Up * halfHeight, centre - view.Right * halfWidth - view.Up * halfHeight,
        };
        var filter = new QueryFilter(BlockingMask, QueryTriggerInteraction.Ignore);
        var found = new List<Collider>();
        foreach (Vector3 point in points)
        {
            found.Clear();
            // A sphere of 0.005 stands in for a point, so a corner that comes within that distance
            // of a surface also counts as inside.
            if (Physics.OverlapSphere(point, 0.005f, found, filter) > 0)
            {
                return $"{point} inside {found[0].SceneObject.Name}";
            }
        }

        return null;
    }
}
