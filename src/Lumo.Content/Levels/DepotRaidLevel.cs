using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Content.Enemies;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Game.Frontend;
using Lumo.Game.Session;

namespace Lumo.Content.Levels;

/// <summary>
/// Level 4, a timed raid on a walled depot. The gate is shut: the way in is a drain under the wall, too low for the
/// standing robot, so the player crawls through as the dog or crouching. Getting in trips the alarm and wakes the
/// sentries among the containers; with them down, the relay at the far side calls the reinforcements, and beating
/// those clears the way to the extraction pad.
/// </summary>
public static class DepotRaidLevel
{
    public const int Number = 4;

    public const string Title = "Depot Raid";

    public const int LimitMinutes = 3;

    public const int LimitSeconds = 30;

    /// <summary>The line of the depot's front wall (its centre), the drain's middle and its head room.</summary>
    public const float FrontWallZ = 8f;

    public const float DrainX = -12f;

    public const float DrainHeight = 1.1f;

    /// <summary>Half the drain's width and the front wall's thickness: the crawl is that long.</summary>
    public const float DrainHalfWidth = 1.1f, FrontWallThickness = 1.2f;

    public const float WallHeight = 3f;

    public static readonly Vector3 SpawnPosition = new(-5f, 0f, -4f);

    /// <summary>Right at the drain's inner mouth, so that whoever crawls out stands on the marker at once: one placed
    /// further in was walked past by players who turned toward the yard as soon as they were through.</summary>
    public static readonly Vector3 InsidePosition = new(DrainX, 0f, 9.4f);

    public static readonly Vector3 RelayPosition = new(15f, 0f, 47f);

    public static readonly Vector3 ExtractionPosition = new(-15f, 0f, 56f);

    /// <summary>Woken by getting inside, at posts the containers hide from the drain, so nobody is seen to appear.</summary>
    public static readonly (EnemyKind Kind, Vector3 Position, float Yaw)[] Sentries =
    [
        (EnemyKind.Shooter, new Vector3(4f, 0f, 31f), 200f),
        (EnemyKind.Shooter, new Vector3(-14f, 0f, 35f), 160f),
        (EnemyKind.Brawler, new Vector3(12f, 0f, 22f), 230f),
    ];

    /// <summary>Called by the relay, behind the container that hides them from it.</summary>
    public static readonly (EnemyKind Kind, Vector3 Position, float Yaw)[] Reinforcements =
    [
        (EnemyKind.Brawler, new Vector3(-13f, 0f, 47.5f), 90f),
        (EnemyKind.Shooter, new Vector3(-14f, 0f, 49.5f), 100f),
    ];

    public static readonly Vector3[] AmmoPositions = [new(-18f, 0f, 14f), new(18f, 0f, 33f), new(-2f, 0f, 44f), new(19f, 0f, 52f)];

    public static readonly Vector3[] RepairPositions = [new(19f, 0f, 12f), new(-19f, 0f, 40f), new(8f, 0f, 54f)];

    public static Level_Data Build(LevelKit kit)
    {
        SceneObject root = kit.Root(Number);
        Transform spawn = LevelKit.Spawn(root, SpawnPosition, 0f);
        Depot(root);
        LevelKit.Dress(root, Dressing.DepotRaidDressing.Dress);
        LevelKit.Pickups(root, AmmoPositions, RepairPositions);
        LevelKit.StartingAmmunition(root);

        kit.Music(root, Music.Depot, 0.3f);
        LevelNavigation.Add(root, new Vector3(0f, 0f, 26f), new Vector2(44f, 72f));

        SceneObject sentries = kit.Wave(root, "Sentry", Sentries);
        SceneObject reinforcements = kit.Wave(root, "Reinforcement", Reinforcements);
        InputBindings keys = VirtualInput.Bindings;
        string dog = ControlNames.Of(VirtualInput.Switch, keys);
        string crouch = ControlNames.Of(VirtualInput.Crouch, keys);

        var objectives = new List<Objectives_Info>
        {
            LevelKit.Reach(
                kit.Marker(root, "Inside", InsidePosition, () => sentries.SetActive(true)),
                $"Raid the depot! The gate is shut: crawl through the drain on the left as the dog ({dog}) or crouching ({crouch})."),
        };
        objectives.AddRange(LevelKit.Kills(Sentries.Length, $"Alarm! Take out the {Sentries.Length} sentries, using the containers as cover.", "sentry", "sentries"));
        objectives.Add(LevelKit.Reach(
            kit.Marker(root, "Relay", RelayPosition, () => reinforcements.SetActive(true)),
            "The yard is clear. Hack the relay in the far corner."));
        objectives.AddRange(LevelKit.Kills(Reinforcements.Length, "The relay called reinforcements! Defeat them.", "guard", "guards"));
        objectives.Add(LevelKit.Reach(kit.Marker(root, "Extraction", ExtractionPosition), "Reach the extraction pad before the clock runs out!"));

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
                LevelKit.Bracket(50, 100, 200, 1),
                LevelKit.Bracket(25, 49, 120, 0),
                LevelKit.Bracket(0, 24, 60, 0),
            ],
        };
    }

    /// <summary>The approach behind a fence, the walled yard with its drain and shut gate, and the containers and
    /// crates inside that give cover.</summary>
    private static void Depot(SceneObject root)
    {
        const float west = -22f, east = 22f, north = 62f, south = -10f;
        LevelKit.FenceLine(root, new Vector3(west, 0f, south), new Vector3(east, 0f, south));
        LevelKit.FenceLine(root, new Vector3(west, 0f, south), new Vector3(west, 0f, FrontWallZ));
        LevelKit.FenceLine(root, new Vector3(east, 0f, south), new Vector3(east, 0f, FrontWallZ));
        LevelKit.Wall(root, new Vector3(west, 0f, FrontWallZ), new Vector3(west, 0f, north), WallHeight, LevelKit.Stone);
        LevelKit.Wall(root, new Vector3(east, 0f, FrontWallZ), new Vector3(east, 0f, north), WallHeight, LevelKit.Stone);
        LevelKit.Wall(root, new Vector3(west, 0f, north), new Vector3(east, 0f, north), WallHeight, LevelKit.Stone);

        // The front wall: thick enough that the drain is a short crawl, broken by the drain and the gate.
        const float thick = FrontWallThickness, drainHalf = DrainHalfWidth, gateHalf = 2.2f;
        LevelKit.Wall(root, new Vector3(west, 0f, FrontWallZ), new Vector3(DrainX - drainHalf, 0f, FrontWallZ), WallHeight, LevelKit.Stone, thick);
        LevelKit.Wall(root, new Vector3(DrainX + drainHalf, 0f, FrontWallZ), new Vector3(-gateHalf, 0f, FrontWallZ), WallHeight, LevelKit.Stone, thick);
        LevelKit.Wall(root, new Vector3(gateHalf, 0f, FrontWallZ), new Vector3(east, 0f, FrontWallZ), WallHeight, LevelKit.Stone, thick);
        LevelKit.Box(root, "DrainLintel", new Vector3(DrainX, DrainHeight, FrontWallZ), new Vector3(drainHalf * 2f, WallHeight - DrainHeight, thick), LevelKit.Stone);
        LevelKit.Box(root, "DrainSign", new Vector3(DrainX, DrainHeight + 0.1f, FrontWallZ - thick / 2f - 0.05f), new Vector3(drainHalf * 2f + 0.4f, 0.3f, 0.1f), LevelKit.Warning);
        LevelKit.Box(root, "Gate", new Vector3(0f, 0f, FrontWallZ), new Vector3(gateHalf * 2f, WallHeight - 0.2f, 0.5f), LevelKit.Wood);
        LevelKit.Box(root, "GateBar", new Vector3(0f, 1.3f, FrontWallZ - 0.35f), new Vector3(gateHalf * 2f + 0.6f, 0.3f, 0.2f), LevelKit.Metal);
        LevelKit.Box(root, "GatePost", new Vector3(-gateHalf - 0.3f, 0f, FrontWallZ), new Vector3(0.6f, WallHeight + 0.6f, 1.4f), LevelKit.Metal);
        LevelKit.Box(root, "GatePost", new Vector3(gateHalf + 0.3f, 0f, FrontWallZ), new Vector3(0.6f, WallHeight + 0.6f, 1.4f), LevelKit.Metal);

        // Outside: a few crates to hide behind, well clear of the wall so nobody climbs over it.
        LevelKit.Box(root, "Crate", new Vector3(-17f, 0f, -3f), new Vector3(1.4f, 1.4f, 1.4f), LevelKit.Wood, 20f);
        LevelKit.Box(root, "Crate", new Vector3(9f, 0f, -1f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, -15f);

        // Inside: containers stand between the drain and the sentries' posts; crates and low walls further in.
        LevelKit.Box(root, "Container", new Vector3(-7f, 0f, 20f), new Vector3(6f, 2.6f, 2.4f), LevelKit.Metal);
        LevelKit.Box(root, "Container", new Vector3(7f, 0f, 17f), new Vector3(2.4f, 2.6f, 6f), LevelKit.Metal);
        LevelKit.Box(root, "Container", new Vector3(-14f, 0f, 30f), new Vector3(2.4f, 2.6f, 6f), LevelKit.Accent);
        LevelKit.Box(root, "Container", new Vector3(11f, 0f, 40f), new Vector3(6f, 2.6f, 2.4f), LevelKit.Accent);
        LevelKit.Box(root, "Container", new Vector3(-8f, 0f, 48f), new Vector3(6f, 2.6f, 2.4f), LevelKit.Metal);
        LevelKit.Box(root, "LowWall", new Vector3(0f, 0f, 27f), new Vector3(4f, 1.1f, 0.6f), LevelKit.Stone, 8f);
        LevelKit.Box(root, "LowWall", new Vector3(-4f, 0f, 38f), new Vector3(4f, 1.1f, 0.6f), LevelKit.Stone, -10f);
        LevelKit.Box(root, "Crate", new Vector3(15f, 0f, 26f), new Vector3(1.5f, 1.5f, 1.5f), LevelKit.Wood, 30f);
        LevelKit.Box(root, "Crate", new Vector3(4f, 0f, 50f), new Vector3(1.4f, 1.4f, 1.4f), LevelKit.Wood, -25f);
        LevelKit.Box(root, "Crate", new Vector3(-18f, 0f, 51f), new Vector3(1.3f, 1.3f, 1.3f), LevelKit.Wood, 10f);

        // The relay: a mast by the far corner, its marker at the foot.
        LevelKit.Box(root, "RelayMast", RelayPosition + new Vector3(3f, 0f, 3f), new Vector3(1f, 5f, 1f), LevelKit.Metal);
        LevelKit.Box(root, "RelayDish", RelayPosition + new Vector3(3f, 5f, 3f), new Vector3(2f, 0.3f, 2f), LevelKit.Warning, 45f);
    }
}
