/*
 * Builds the scene tree and session data for an untimed fight in a closed yard. Build creates the
 * root first, because the spawn, walls, cover, pickups, drone, music, navigation area and enemies
 * are all attached to it, then returns it in a Level_Data with the objectives. The Enemies table
 * drives both the placement and the number of kill objectives, so the two stay in step.
 * PatrolDrone adds a moving prop that no objective refers to.
 */
using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Content.Enemies;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Enemies;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Levels;

/// <summary>
/// Level 3, the arena: a walled yard with low walls, crates and pillars for cover, ammunition boxes, a patrol drone
/// flying its waypoints overhead, and every enemy kind. The objective is to defeat every enemy; each death completes
/// one objective.
/// </summary>
public static class ArenaLevel
{
    public const int Number = 3;

    public const string Title = "Scrapyard Arena";

    /// <summary>The enemies in the order the builder places them.</summary>
    public static readonly (EnemyKind Kind, Vector3 Position, float Yaw)[] Enemies =
    [
        (EnemyKind.Brawler, new Vector3(-8f, 0f, 19f), 180f),
        (EnemyKind.Brawler, new Vector3(9f, 0f, 25f), 200f),
        (EnemyKind.Shooter, new Vector3(-5f, 0f, 34f), 180f),
        (EnemyKind.Shooter, new Vector3(12f, 0f, 36f), 210f),
        (EnemyKind.Heavy, new Vector3(0f, 0f, 38f), 180f),
    ];

    public static readonly Vector3[] AmmoPositions = [new(-13f, 0f, 9f), new(13f, 0f, 9f), new(0f, 0f, 21f)];

    /// <summary>Bullets in each of the arena's boxes: the first real fight, where a new player learns to aim, holds as
    /// much as the later levels' boxes.</summary>
    public const int AmmoPerBox = LevelKit.AmmoPerBox;

    /// <summary>
    /// Shared by the hull and the rotor blade; only the eye uses the glowing material.
    /// </summary>
    private static readonly Material DroneBody = new("Drone", new Color(0.25f, 0.27f, 0.3f));
    private static readonly Material DroneLight = new("DroneLight", new Color(1f, 0.9f, 0.4f)) { Unlit = true, Emission = new Color(1f, 0.85f, 0.3f) };

    public static Level_Data Build(LevelKit kit)
    {
        SceneObject root = kit.Root(Number);
        Transform spawn = LevelKit.Spawn(root, new Vector3(0f, 0f, 3f), 0f);

        // The four walls close the yard: the end walls are 38 wide and reach x -19 and 19, and the
        // side walls are 44 long about z 21 and reach z -1 and 43. Moving one wall means resizing
        // its neighbours and the navigation area.
        LevelKit.Box(root, "ArenaWall", new Vector3(0f, 0f, -1f), new Vector3(38f, 2.4f, 0.8f), LevelKit.Stone);
        LevelKit.Box(root, "ArenaWall", new Vector3(0f, 0f, 43f), new Vector3(38f, 2.4f, 0.8f), LevelKit.Stone);
        LevelKit.Box(root, "ArenaWall", new Vector3(-19f, 0f, 21f), new Vector3(0.8f, 2.4f, 44f), LevelKit.Stone);
        LevelKit.Box(root, "ArenaWall", new Vector3(19f, 0f, 21f), new Vector3(0.8f, 2.4f, 44f), LevelKit.Stone);

        // Cover: low walls to duck behind near the start, crates and pillars further in.
        LevelKit.Box(root, "LowWall", new Vector3(-6f, 0f, 11f), new Vector3(4f, 1.1f, 0.6f), LevelKit.Stone);
        LevelKit.Box(root, "LowWall", new Vector3(6.5f, 0f, 12f), new Vector3(4f, 1.1f, 0.6f), LevelKit.Stone, -12f);
        LevelKit.Box(root, "Crate", new Vector3(-11f, 0f, 21f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, 15f);
        LevelKit.Box(root, "Crate", new Vector3(12f, 0f, 19f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, -20f);
        LevelKit.Box(root, "Crate", new Vector3(-3f, 0f, 27f), new Vector3(1.3f, 1.3f, 1.3f), LevelKit.Wood, 40f);
        LevelKit.Box(root, "Crate", new Vector3(5f, 0f, 30f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, 5f);
        LevelKit.Box(root, "Pillar", new Vector3(-9f, 0f, 32f), new Vector3(1.4f, 4f, 1.4f), LevelKit.Stone);
        LevelKit.Box(root, "Pillar", new Vector3(8f, 0f, 35f), new Vector3(1.4f, 4f, 1.4f), LevelKit.Stone);
        LevelKit.Pickups(root, AmmoPositions, repairs: [], AmmoPerBox);
        LevelKit.StartingAmmunition(root);

        LevelKit.Dress(root, Dressing.ArenaDressing.Dress);
        PatrolDrone(root);
        kit.Music(root, Music.Arena, 0.3f);
        // Centre and full size: 37 by 43 about z 21 covers x -18.5 to 18.5 and z -0.5 to 42.5,
        // which stops 0.1 short of the walls' inner faces.
        LevelNavigation.Add(root, new Vector3(0f, 0f, 21f), new Vector2(37f, 43f));

        kit.Enemies(root, string.Empty, Enemies);
        // Kills is given the table's length, so a sixth row in Enemies would add an enemy, an
        // objective and the right number in the text without a change here.
        Objectives_Info[] objectives =
        [
            .. LevelKit.Kills(
                Enemies.Length,
                $"Clear the arena: defeat all {Enemies.Length} enemies! Use the cover against the shooters and keep clear of the heavy's fire.",
                "enemy",
                "enemies",
                last: "One enemy left: finish it!"),
        ];

        return new Level_Data
        {
            LevelObject = root,
            playerSpawnPoint = spawn,
            Objectives = objectives,
            isTimeBased = false,
            Minutes = 5,
            Seconds = 0,
            GiveReward = false,
        };
    }

    /// <summary>A scout drone flying three laps of the waypoints around the arena, its rotor spinning.</summary>
    private static void PatrolDrone(SceneObject root)
    {
        // Neighbouring corners follow each other, so each leg runs along a wall and none cuts
        // across the yard. Height 5 clears the pillars, which are 4 high.
        Vector3[] corners = [new(-15f, 5f, 6f), new(-15f, 5f, 39f), new(15f, 5f, 39f), new(15f, 5f, 6f)];
        // The rider below gets no reference to this path, so the name taken from its own constant
        // is the only tie made here; keep using the constant.
        var path = new SceneObject(WaypointRider.PathName, root.Transform);
        path.AddComponent<WaypointManager>();
        // The laps are laid out as separate points: 3 times 4 corners gives 12 waypoints in flying
        // order.
        for (int lap = 0; lap < 3; lap++)
        {
            foreach (Vector3 corner in corners)
            {
                var point = new SceneObject("Waypoint", path.Transform);
                point.Transform.Position = corner;
                point.AddComponent<Waypoint>();
            }
        }

        var drone = new SceneObject("PatrolDrone", root.Transform);
        // Starting at the last corner makes the first leg, to corners[0], the closing side of the
        // rectangle instead of a leg of no length.
        drone.Transform.Position = corners[^1];
        drone.AddComponent<WaypointRider>().movementSpeed = 4f;
        LevelKit.Part(drone, "Hull", Primitives.Sphere, DroneBody, Vector3.Zero, new Vector3(0.8f, 0.45f, 0.9f));
        LevelKit.Part(drone, "Eye", Primitives.Sphere, DroneLight, new Vector3(0f, -0.1f, 0.42f), new Vector3(0.25f));
        // The rotor is an object of its own so that the spin turns the blade alone and leaves the
        // hull and eye steady.
        var rotor = new SceneObject("Rotor", drone.Transform);
        rotor.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        LevelKit.Part(rotor, "Blade", Primitives.Cube, DroneBody, Vector3.Zero, new Vector3(1.6f, 0.04f, 0.16f));
        ObjectRotator spin = rotor.AddComponent<ObjectRotator>();
        spin.RotateAxis = Axis.Y;
        spin.RotarSpeed = 900f;
    }
}
