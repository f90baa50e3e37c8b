using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Content.Enemies;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Rendering;
using Lumo.Game.Frontend;
using Lumo.Game.Session;

namespace Lumo.Content.Levels;

/// <summary>
/// Level 6, the finale, against the clock: fight through the guards of the plaza, breach the core chamber and beat
/// its escort, shut the core down, which wakes the two wardens (heavies) in their pods at the back, and with them
/// down run back out to the extraction pad by the start before time runs out. The quicker the run, the richer the
/// reward.
/// </summary>
public static class CoreLevel
{
    public const int Number = 6;

    public const string Title = "The Core";

    public const int LimitMinutes = 4;

    public const int LimitSeconds = 30;

    /// <summary>The front wall of the core chamber and the half width of its breach.</summary>
    public const float ChamberWallZ = 40f;

    public const float BreachHalfWidth = 3f;

    public static readonly Vector3 SpawnPosition = new(0f, 0f, -3f);

    public static readonly Vector3 BreachPosition = new(0f, 0f, ChamberWallZ - 3f);

    public static readonly Vector3 ExtractionPosition = new(0f, 0f, 2f);

    public static readonly Vector3 CorePosition = new(0f, 0f, 60f);

    /// <summary>Where the core is shut down: in front of its plinth.</summary>
    public static readonly Vector3 ShutdownPosition = new(0f, 0f, 55.5f);

    /// <summary>The wardens' pods by the back wall, open towards it so that nobody sees who sleeps inside.</summary>
    public static readonly Vector3[] PodPositions = [new(-15f, 0f, 70f), new(15f, 0f, 70f)];

    /// <summary>Awake from the start, on the plaza.</summary>
    public static readonly (EnemyKind Kind, Vector3 Position, float Yaw)[] PlazaGuards =
    [
        (EnemyKind.Brawler, new Vector3(0f, 0f, 17f), 180f),
        (EnemyKind.Shooter, new Vector3(-11f, 0f, 24f), 160f),
        (EnemyKind.Shooter, new Vector3(11f, 0f, 26f), 200f),
    ];

    /// <summary>The chamber's escort, woken by the breach, out of sight of it: behind the chamber wall and the core.</summary>
    public static readonly (EnemyKind Kind, Vector3 Position, float Yaw)[] Escort =
    [
        (EnemyKind.Brawler, new Vector3(-14f, 0f, 47f), 150f),
        (EnemyKind.Brawler, new Vector3(14f, 0f, 47f), 210f),
        (EnemyKind.Shooter, new Vector3(0f, 0f, 70f), 180f),
    ];

    /// <summary>The two wardens, woken in their pods by the core's shutdown.</summary>
    public static readonly (EnemyKind Kind, Vector3 Position, float Yaw)[] Wardens =
    [
        (EnemyKind.Heavy, PodPositions[0], 0f),
        (EnemyKind.Heavy, PodPositions[1], 0f),
    ];

    public static readonly Vector3[] AmmoPositions = [new(-18f, 0f, 8f), new(18f, 0f, 10f), new(-5f, 0f, 34f), new(21f, 0f, 56f), new(-21f, 0f, 60f), new(-8f, 0f, 74f)];

    public static readonly Vector3[] RepairPositions = [new(-20f, 0f, 28f), new(6f, 0f, 35f), new(-20f, 0f, 46f), new(20f, 0f, 48f), new(4f, 0f, 52f)];

    private static readonly Material CoreGlow = new("CoreGlow", new Color(0.55f, 0.3f, 1f)) { Emission = new Color(0.5f, 0.25f, 1f), Unlit = true };

    public static Level_Data Build(LevelKit kit)
    {
        SceneObject root = kit.Root(Number);
        Transform spawn = LevelKit.Spawn(root, SpawnPosition, 0f);
        Grounds(root);
        LevelKit.Dress(root, Dressing.CoreDressing.Dress);
        LevelKit.Pickups(root, AmmoPositions, RepairPositions);
        LevelKit.StartingAmmunition(root);

        kit.Music(root, Music.Core, 0.35f);
        LevelNavigation.Add(root, new Vector3(0f, 0f, 35f), new Vector2(52f, 86f));

        kit.Wave(root, "Plaza", PlazaGuards).SetActive(true);
        SceneObject escort = kit.Wave(root, "Escort", Escort);
        SceneObject wardens = kit.Wave(root, "Warden", Wardens);
        InputBindings keys = VirtualInput.Bindings;
        string sprint = ControlNames.Of(VirtualInput.Sprint, keys);

        var objectives = new List<Objectives_Info>();
        objectives.AddRange(LevelKit.Kills(PlazaGuards.Length, $"The final assault! Fight through the {PlazaGuards.Length} plaza guards before the clock runs out.", "plaza guard", "plaza guards"));
        objectives.Add(LevelKit.Reach(kit.Marker(root, "Breach", BreachPosition, () => escort.SetActive(true)), "The plaza is clear. Breach the core chamber!"));
        objectives.AddRange(LevelKit.Kills(Escort.Length, $"The core's escort! Defeat all {Escort.Length}, using the pillars as cover.", "escort", "escorts"));
        objectives.Add(LevelKit.Reach(kit.Marker(root, "Shutdown", ShutdownPosition, () => wardens.SetActive(true)), "The chamber is clear. Shut the core down at its foot."));
        objectives.AddRange(LevelKit.Kills(Wardens.Length, "The core wakes its two wardens! Beat both heavies; repair kits lie by the walls.", "warden", "wardens"));
        objectives.Add(LevelKit.Reach(kit.Marker(root, "Extraction", ExtractionPosition), $"The core is yours! Sprint ({sprint}) back to the extraction pad before time runs out!"));

        return new Level_Data
        {
            LevelObject = root,
            playerSpawnPoint = spawn,
            Objectives = [.. objectives],
            isTimeBased = true,
            Minutes = LimitMinutes,
            Seconds = LimitSeconds,
            GiveReward = true,
            RewardLevels =
            [
                LevelKit.Bracket(50, 100, 400, 2),
                LevelKit.Bracket(25, 49, 250, 1),
                LevelKit.Bracket(0, 24, 120, 0),
            ],
        };
    }

    /// <summary>The walled plaza, the chamber with its breach, and the core in the middle of the chamber.</summary>
    private static void Grounds(SceneObject root)
    {
        const float west = -26f, east = 26f, north = 78f;
        LevelKit.Enclosure(root, west, east, -8f, north, 3f);
        LevelKit.Wall(root, new Vector3(west, 0f, ChamberWallZ), new Vector3(-BreachHalfWidth, 0f, ChamberWallZ), 4.5f, LevelKit.Metal, 1.2f);
        LevelKit.Wall(root, new Vector3(BreachHalfWidth, 0f, ChamberWallZ), new Vector3(east, 0f, ChamberWallZ), 4.5f, LevelKit.Metal, 1.2f);
        LevelKit.Box(root, "BreachRubble", new Vector3(-BreachHalfWidth - 0.6f, 0f, ChamberWallZ - 1.2f), new Vector3(1.2f, 0.6f, 1f), LevelKit.Stone, 30f);
        LevelKit.Box(root, "BreachRubble", new Vector3(BreachHalfWidth + 0.8f, 0f, ChamberWallZ - 1.1f), new Vector3(1f, 0.5f, 0.9f), LevelKit.Stone, -20f);

        // Plaza: barricades and crates to advance between.
        LevelKit.Box(root, "Barricade", new Vector3(-7f, 0f, 9f), new Vector3(4f, 1.1f, 0.6f), LevelKit.Warning, 6f);
        LevelKit.Box(root, "Barricade", new Vector3(7f, 0f, 10f), new Vector3(4f, 1.1f, 0.6f), LevelKit.Warning, -6f);
        LevelKit.Box(root, "Barricade", new Vector3(0f, 0f, 27f), new Vector3(5f, 1.1f, 0.6f), LevelKit.Warning);
        LevelKit.Box(root, "Crate", new Vector3(-15f, 0f, 17f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, 20f);
        LevelKit.Box(root, "Crate", new Vector3(16f, 0f, 19f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, -10f);
        LevelKit.Box(root, "Pillar", new Vector3(-10f, 0f, 32f), new Vector3(1.4f, 4f, 1.4f), LevelKit.Stone);
        LevelKit.Box(root, "Pillar", new Vector3(10f, 0f, 32f), new Vector3(1.4f, 4f, 1.4f), LevelKit.Stone);

        // Chamber: the core on its plinth, pillars round it, crates by the walls.
        LevelKit.Box(root, "CorePlinth", CorePosition, new Vector3(5f, 0.8f, 5f), LevelKit.Metal);
        LevelKit.Box(root, "Core", CorePosition + new Vector3(0f, 0.8f, 0f), new Vector3(2f, 5f, 2f), CoreGlow, 45f);
        foreach (Vector3 at in (Vector3[])[new(-9f, 0f, 50f), new(9f, 0f, 50f), new(-9f, 0f, 68f), new(9f, 0f, 68f)])
        {
            LevelKit.Box(root, "Pillar", at, new Vector3(1.6f, 4.5f, 1.6f), LevelKit.Stone);
        }

        LevelKit.Box(root, "Crate", new Vector3(-17f, 0f, 58f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, 15f);
        LevelKit.Box(root, "Crate", new Vector3(17f, 0f, 56f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, -25f);
        LevelKit.Box(root, "LowWall", new Vector3(0f, 0f, 46f), new Vector3(4f, 1.1f, 0.6f), LevelKit.Stone);
        foreach (Vector3 pod in PodPositions)
        {
            Pod(root, pod);
        }
    }

    /// <summary>A pod of three walls and a roof round <paramref name="centre"/>, open to the north, a glowing strip
    /// across its face.</summary>
    private static void Pod(SceneObject root, Vector3 centre)
    {
        const float half = 2.2f, height = 3.6f, thick = 0.4f;
        LevelKit.Box(root, "PodWall", centre + new Vector3(0f, 0f, -half), new Vector3(half * 2f + thick, height, thick), LevelKit.Metal);
        LevelKit.Box(root, "PodWall", centre + new Vector3(-half, 0f, 0f), new Vector3(thick, height, half * 2f), LevelKit.Metal);
        LevelKit.Box(root, "PodWall", centre + new Vector3(half, 0f, 0f), new Vector3(thick, height, half * 2f), LevelKit.Metal);
        LevelKit.Box(root, "PodRoof", centre + new Vector3(0f, height, 0f), new Vector3(half * 2f + thick, 0.3f, half * 2f + thick), LevelKit.Metal);
        LevelKit.Box(root, "PodLight", centre + new Vector3(0f, height - 0.8f, -half - thick / 2f - 0.03f), new Vector3(half * 2f - 0.6f, 0.25f, 0.06f), CoreGlow);
    }
}
