using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Content.Enemies;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Game.Frontend;
using Lumo.Game.Session;

namespace Lumo.Content.Levels;

/// <summary>
/// Level 5, the foundry: a fight in three rounds with a walk between each. The guards of the courtyard come first;
/// the hall behind the foundry door holds the heavy foreman and his gunners; shutting the furnace valve at the back
/// brings an ambush, and after it the loading bay is the way out. Untimed, with repair kits between the rounds.
/// </summary>
public static class FoundryLevel
{
    public const int Number = 5;

    public const string Title = "Foundry";

    /// <summary>The wall between the courtyard and the hall, and the half width of its door.</summary>
    public const float HallWallZ = 32f;

    public const float DoorHalfWidth = 2.5f;

    public static readonly Vector3 SpawnPosition = new(0f, 0f, -4f);

    public static readonly Vector3 DoorPosition = new(0f, 0f, HallWallZ - 3f);

    public static readonly Vector3 ValvePosition = new(17f, 0f, 66f);

    public static readonly Vector3 BayPosition = new(-18f, 0f, 66f);

    /// <summary>Awake from the start, in the courtyard.</summary>
    public static readonly (EnemyKind Kind, Vector3 Position, float Yaw)[] Guards =
    [
        (EnemyKind.Brawler, new Vector3(-9f, 0f, 14f), 160f),
        (EnemyKind.Brawler, new Vector3(9f, 0f, 17f), 200f),
        (EnemyKind.Shooter, new Vector3(0f, 0f, 25f), 180f),
    ];

    /// <summary>Woken at the foundry door, where it cannot see them appear: the heavy behind the furnace, the gunners
    /// behind the hall's front wall.</summary>
    public static readonly (EnemyKind Kind, Vector3 Position, float Yaw)[] Foreman =
    [
        (EnemyKind.Heavy, new Vector3(0f, 0f, 64.5f), 180f),
        (EnemyKind.Shooter, new Vector3(-19f, 0f, 47f), 150f),
        (EnemyKind.Shooter, new Vector3(19f, 0f, 44f), 210f),
    ];

    /// <summary>Woken by the valve, out of its sight behind the furnace.</summary>
    public static readonly (EnemyKind Kind, Vector3 Position, float Yaw)[] Ambush =
    [
        (EnemyKind.Brawler, new Vector3(-5f, 0f, 51.5f), 70f),
        (EnemyKind.Brawler, new Vector3(-6f, 0f, 54f), 60f),
        (EnemyKind.Shooter, new Vector3(-6f, 0f, 57f), 80f),
    ];

    public static readonly Vector3[] AmmoPositions = [new(-17f, 0f, 5f), new(17f, 0f, 8f), new(3f, 0f, 36f), new(-20f, 0f, 56f), new(19f, 0f, 58f)];

    public static readonly Vector3[] RepairPositions = [new(20f, 0f, 27f), new(-20f, 0f, 36f), new(12f, 0f, 69f), new(-13f, 0f, 66f)];

    private static readonly Engine.Rendering.Material Glow = new("FurnaceGlow", new Engine.Mathematics.Color(1f, 0.45f, 0.1f)) { Emission = new Engine.Mathematics.Color(1f, 0.4f, 0.05f), Unlit = true };

    public static Level_Data Build(LevelKit kit)
    {
        SceneObject root = kit.Root(Number);
        Transform spawn = LevelKit.Spawn(root, SpawnPosition, 0f);
        Grounds(root);
        LevelKit.Dress(root, Dressing.FoundryDressing.Dress);
        LevelKit.Pickups(root, AmmoPositions, RepairPositions);
        LevelKit.StartingAmmunition(root);

        kit.Music(root, Music.Foundry, 0.3f);
        LevelNavigation.Add(root, new Vector3(0f, 0f, 32f), new Vector2(48f, 80f));

        SceneObject guards = kit.Wave(root, "Guard", Guards);
        guards.SetActive(true);
        SceneObject foreman = kit.Wave(root, "Foreman", Foreman);
        SceneObject ambush = kit.Wave(root, "Ambush", Ambush);
        InputBindings keys = VirtualInput.Bindings;
        string aim = ControlNames.Of(VirtualInput.Zoom, keys);
        string fire = ControlNames.Of(VirtualInput.Fire, keys);

        var objectives = new List<Objectives_Info>();
        objectives.AddRange(LevelKit.Kills(Guards.Length, $"Defeat the {Guards.Length} courtyard guards to get into the foundry (aim: {aim}, shoot: {fire}).", "guard", "guards"));
        objectives.Add(LevelKit.Reach(kit.Marker(root, "FoundryDoor", DoorPosition, () => foreman.SetActive(true)), "The courtyard is clear. Go to the foundry door."));
        objectives.AddRange(LevelKit.Kills(Foreman.Length, "The foreman and his gunners! Keep away from the heavy: it smashes up close and throws fire.", "enemy in the hall", "enemies in the hall"));
        objectives.Add(LevelKit.Reach(kit.Marker(root, "FurnaceValve", ValvePosition, () => ambush.SetActive(true)), "Shut the furnace valve at the back of the hall."));
        objectives.AddRange(LevelKit.Kills(Ambush.Length, "It's an ambush! Defeat them all.", "attacker", "attackers"));
        objectives.Add(LevelKit.Reach(kit.Marker(root, "LoadingBay", BayPosition), "Get out through the loading bay."));

        return new Level_Data
        {
            LevelObject = root,
            playerSpawnPoint = spawn,
            Objectives = [.. objectives],
            isTimeBased = false,
            Minutes = 8,
            Seconds = 0,
            GiveReward = false,
        };
    }

    /// <summary>The walled courtyard and hall with the door between them, cover in both, and the furnace.</summary>
    private static void Grounds(SceneObject root)
    {
        const float west = -24f, east = 24f, north = 72f;
        LevelKit.Enclosure(root, west, east, -8f, north, 3f);
        LevelKit.Wall(root, new Vector3(west, 0f, HallWallZ), new Vector3(-DoorHalfWidth, 0f, HallWallZ), 4f, LevelKit.Metal, 1f);
        LevelKit.Wall(root, new Vector3(DoorHalfWidth, 0f, HallWallZ), new Vector3(east, 0f, HallWallZ), 4f, LevelKit.Metal, 1f);
        LevelKit.Box(root, "DoorFrame", new Vector3(0f, 3.2f, HallWallZ), new Vector3(DoorHalfWidth * 2f, 0.8f, 1f), LevelKit.Warning);

        // Courtyard: low walls near the start, scrap crates further in.
        LevelKit.Box(root, "LowWall", new Vector3(-6f, 0f, 7f), new Vector3(4f, 1.1f, 0.6f), LevelKit.Stone, 8f);
        LevelKit.Box(root, "LowWall", new Vector3(6f, 0f, 8f), new Vector3(4f, 1.1f, 0.6f), LevelKit.Stone, -8f);
        LevelKit.Box(root, "Crate", new Vector3(-13f, 0f, 18f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, 15f);
        LevelKit.Box(root, "Crate", new Vector3(14f, 0f, 21f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, -20f);
        LevelKit.Box(root, "Crate", new Vector3(-4f, 0f, 20f), new Vector3(1.3f, 1.3f, 1.3f), LevelKit.Wood, 35f);
        LevelKit.Box(root, "ScrapPile", new Vector3(17f, 0f, 13f), new Vector3(3f, 1.2f, 2f), LevelKit.Metal, 25f);

        // Hall: the furnace at the back, pillars along the sides, crates to duck behind.
        LevelKit.Box(root, "Furnace", new Vector3(0f, 0f, 59f), new Vector3(7f, 4f, 5f), LevelKit.Metal);
        LevelKit.Box(root, "FurnaceMouth", new Vector3(0f, 0.6f, 56.45f), new Vector3(3f, 1.6f, 0.1f), Glow);
        LevelKit.Box(root, "Chimney", new Vector3(0f, 4f, 60f), new Vector3(2f, 4f, 2f), LevelKit.Stone);
        foreach (float x in (float[])[-10f, 10f])
        {
            LevelKit.Box(root, "Pillar", new Vector3(x, 0f, 41f), new Vector3(1.4f, 4f, 1.4f), LevelKit.Stone);
            LevelKit.Box(root, "Pillar", new Vector3(x, 0f, 63f), new Vector3(1.4f, 4f, 1.4f), LevelKit.Stone);
        }

        LevelKit.Box(root, "Crate", new Vector3(-4f, 0f, 44f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, 10f);
        LevelKit.Box(root, "Crate", new Vector3(6f, 0f, 49f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, -30f);
        LevelKit.Box(root, "LowWall", new Vector3(15f, 0f, 52f), new Vector3(4f, 1.1f, 0.6f), LevelKit.Stone, 90f);
        LevelKit.Box(root, "LowWall", new Vector3(-15f, 0f, 50f), new Vector3(4f, 1.1f, 0.6f), LevelKit.Stone, 80f);
        LevelKit.Box(root, "Valve", ValvePosition + new Vector3(2.5f, 0f, 2.5f), new Vector3(0.8f, 1.6f, 0.8f), LevelKit.Warning);
        LevelKit.Box(root, "BayDoor", new Vector3(-18f, 0f, north - 0.6f), new Vector3(5f, 3.5f, 0.4f), LevelKit.Warning);
    }
}
