using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Content.Effects;
using Lumo.Content.Enemies;
using Lumo.Content.Hud;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.Minimap;
using Lumo.Engine.Physics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Levels;

/// <summary>
/// What every level builder of the gameplay scene shares: the scene's relay to the session record, the HUD (its
/// minimap and tutorial panel), the sound of a reached marker, and small helpers that place props, markers, spawn points and music under a level root.
/// </summary>
public sealed class LevelKit
{
    public static readonly Material Ground = new("Ground", new Color(0.36f, 0.5f, 0.34f));
    public static readonly Material Stone = new("Stone", new Color(0.55f, 0.55f, 0.6f));
    public static readonly Material Wood = new("Wood", new Color(0.55f, 0.38f, 0.22f));
    public static readonly Material Fence = new("Fence", new Color(0.85f, 0.82f, 0.75f));
    public static readonly Material Accent = new("Accent", new Color(0.2f, 0.45f, 0.85f));
    public static readonly Material MarkerBase = new("MarkerBase", new Color(0.1f, 0.9f, 1f)) { Emission = new Color(0.1f, 0.8f, 0.9f), Unlit = true };
    public static readonly Material MarkerBeam = new("MarkerBeam", new Color(0.3f, 0.95f, 1f, 0.45f)) { Emission = new Color(0.2f, 0.8f, 0.9f), Unlit = true };

    // A marker that does not count yet keeps its shape but loses its glow: grey-blue, the beam faint.
    public static readonly Material MarkerBaseWaiting = new("MarkerBaseWaiting", new Color(0.3f, 0.4f, 0.45f)) { Unlit = true };
    public static readonly Material MarkerBeamWaiting = new("MarkerBeamWaiting", new Color(0.45f, 0.55f, 0.6f, 0.2f)) { Unlit = true };
    public static readonly Material Metal = new("Metal", new Color(0.34f, 0.37f, 0.42f));
    public static readonly Material Warning = new("Warning", new Color(0.92f, 0.7f, 0.12f));
    private static readonly Material AmmoCase = new("AmmunitionCase", Color.FromBytes(90, 200, 110)) { Emission = new Color(0.1f, 0.35f, 0.12f) };
    private static readonly Material RepairCase = new("RepairCase", new Color(0.95f, 0.95f, 0.95f)) { Emission = new Color(0.25f, 0.25f, 0.25f) };
    private static readonly Material RepairCross = new("RepairCross", new Color(0.9f, 0.15f, 0.15f)) { Emission = new Color(0.5f, 0.05f, 0.05f), Unlit = true };

    /// <summary>The radius of a marker's drawn disc, which is also where it counts.</summary>
    public const float MarkerRadius = 1.3f;

    public LevelKit(Scene scene, LumoDemo relay, GamePlayHud hud)
    {
        Scene = scene;
        Relay = relay;
        Hud = hud;
    }

    /// <summary>The gameplay scene being built: every level root goes into it.</summary>
    public Scene Scene { get; }

    /// <summary>Scene events reach the session record through it.</summary>
    public LumoDemo Relay { get; }

    public GamePlayHud Hud { get; }

    public Minimap Map => Hud.Minimap;

    /// <summary>The music loops of the levels built so far; the controller stops them all when the level ends.</summary>
    public List<SceneObject> MusicLoops { get; } = [];

    /// <summary>An inactive root for one level: set-up activates the chosen one and destroys the others.</summary>
    public SceneObject Root(int level)
    {
        var root = new SceneObject(Scene, "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Dresses a level with <paramref name="dress"/>, unless nothing this run plays is ever drawn: dressing has no
    /// collider and stays out of the run's state, so a headless run plays the same without it, and much sooner.
    /// </summary>
    public static void Dress(SceneObject root, Action<SceneObject> dress)
    {
        if (!LaunchOptions.Headless)
        {
            dress(root);
        }
    }

    public static Transform Spawn(SceneObject root, Vector3 position, float yaw)
    {
        var spawn = new SceneObject("PlayerSpawn", root.Transform);
        spawn.Transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        return spawn.Transform;
    }

    /// <summary>A static box prop: its bottom face at <paramref name="position"/>.Y.</summary>
    public static SceneObject Box(SceneObject root, string name, Vector3 position, Vector3 size, Material material, float yaw = 0f) =>
        Block(root.Scene, root.Transform, name, material, position + new Vector3(0f, size.Y / 2f, 0f), Quat.Euler(0f, yaw, 0f), size);

    /// <summary>A static solid cube centred on <paramref name="centre"/>: drawn merged with the level, and collided with.</summary>
    public static SceneObject Block(Scene scene, Transform? parent, string name, Material material, Vector3 centre, Quaternion rotation, Vector3 size)
    {
        var block = new SceneObject(scene, name, parent);
        block.Transform.SetPositionAndRotation(centre, rotation);
        block.Transform.LocalScale = size;
        MeshRenderer renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube;
        renderer.Material = material;
        renderer.IsStatic = true;
        block.AddComponent<BoxCollider>();
        return block;
    }

    /// <summary>A row of fence posts and a rail between two points.</summary>
    public static void FenceLine(SceneObject root, Vector3 from, Vector3 to)
    {
        Vector3 span = to - from;
        float length = span.Length();
        float yaw = MathF.Atan2(span.X, span.Z) * Mathf.Rad2Deg;
        Box(root, "Rail", (from + to) / 2f + new Vector3(0, 0.6f, 0), new Vector3(0.12f, 0.12f, length), Fence, yaw);
        int posts = Math.Max(2, (int)(length / 3f) + 1);
        for (int i = 0; i < posts; i++)
        {
            Box(root, "Post", from + span * (i / (float)(posts - 1)), new Vector3(0.2f, 1f, 0.2f), Fence);
        }
    }

    /// <summary>A solid wall of <paramref name="height"/> along the ground from <paramref name="from"/> to
    /// <paramref name="to"/>, <paramref name="thickness"/> through, its ends flush with the two points.</summary>
    public static SceneObject Wall(SceneObject root, Vector3 from, Vector3 to, float height, Material material, float thickness = 0.8f)
    {
        Vector3 span = to - from;
        float yaw = MathF.Atan2(span.X, span.Z) * Mathf.Rad2Deg;
        return Box(root, "Wall", (from + to) / 2f, new Vector3(thickness, height, span.Length()), material, yaw);
    }

    /// <summary>Four walls of <paramref name="height"/> round the rectangle from <paramref name="west"/> to
    /// <paramref name="east"/> and <paramref name="south"/> to <paramref name="north"/>.</summary>
    public static void Enclosure(SceneObject root, float west, float east, float south, float north, float height)
    {
        Wall(root, new Vector3(west, 0f, south), new Vector3(east, 0f, south), height, Stone);
        Wall(root, new Vector3(west, 0f, south), new Vector3(west, 0f, north), height, Stone);
        Wall(root, new Vector3(east, 0f, south), new Vector3(east, 0f, north), height, Stone);
        Wall(root, new Vector3(west, 0f, north), new Vector3(east, 0f, north), height, Stone);
    }

    /// <summary>Bullets in each box the later levels lay out: bullets carry over from level to level, and a fresh
    /// install arrives in a level with what the levels before it left, so every fight is paid for where it happens.</summary>
    public const int AmmoPerBox = 40;

    /// <summary>The least ammunition a level with fights starts with: with the level's boxes, enough for a first-time
    /// player to win it however the levels before it went.</summary>
    public const int LeastAmmunition = 60;

    /// <summary>Makes the level start with at least <paramref name="least"/> bullets.</summary>
    /// <remarks>Its one effect on play is the bullet count, which the run's state holds already.</remarks>
    public static void StartingAmmunition(SceneObject root, int least = LeastAmmunition) =>
        new SceneObject("AmmoFloor", root.Transform) { OutsideRunState = true }.AddComponent<AmmoFloor>().Least = least;

    /// <summary>An ammunition box of <paramref name="ammoPerBox"/> bullets at each of <paramref name="ammo"/> and a
    /// repair kit at each of <paramref name="repairs"/>.</summary>
    public static void Pickups(SceneObject root, Vector3[] ammo, Vector3[] repairs, int ammoPerBox = AmmoPerBox)
    {
        foreach (Vector3 at in ammo)
        {
            AmmoBox(root, at, ammoPerBox);
        }

        foreach (Vector3 at in repairs)
        {
            RepairKit(root, at);
        }
    }

    /// <summary>The objective of reaching <paramref name="marker"/>.</summary>
    public static Objectives_Info Reach(SceneObject marker, string instruction) => new() { FinishPoint = marker, Instruction = instruction };

    /// <summary>
    /// One objective per enemy of a group, without a marker: the first shows <paramref name="first"/>, the others count
    /// down what is left of the group ("2 sentries left.", then "Last sentry: finish it!", or <paramref name="last"/>).
    /// </summary>
    public static IEnumerable<Objectives_Info> Kills(int count, string first, string one, string many, string? last = null)
    {
        for (int i = 0; i < count; i++)
        {
            int left = count - i;
            string text = i == 0 ? first : left == 1 ? last ?? $"Last {one}: finish it!" : $"{left} {many} left.";
            yield return new Objectives_Info { FinishPoint = null, Instruction = text };
        }
    }

    /// <summary>A reward bracket: <paramref name="coins"/> coins, and <paramref name="medals"/> medals when above 0, for
    /// a win with <paramref name="min"/> to <paramref name="max"/> percent of the time limit left.</summary>
    public static Reward_Data Bracket(int min, int max, int coins, int medals)
    {
        Reward_Info[] rewards = medals > 0
            ? [new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = coins }, new Reward_Info { RewardType = RewardTypes.Other, RewardAmount = medals }]
            : [new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = coins }];
        return new Reward_Data { MinTime = min, MaxTime = max, RewardInfo = rewards };
    }

    /// <summary>
    /// A reach-the-marker finish point: a glowing pad and beam that report the completed objective through the relay
    /// (then run <paramref name="alsoOnReached"/>) and chime, the first time the player gets there.
    /// </summary>
    /// <remarks>A marker held back by <paramref name="ready"/> is drawn without its glow, with <paramref name="waitingFor"/>
    /// (what it waits for) above it.</remarks>
    public SceneObject Marker(SceneObject root, string name, Vector3 position, Action? alsoOnReached = null, Func<bool>? ready = null,
        string? waitingFor = null)
    {
        var marker = new SceneObject(name, root.Transform);
        marker.Transform.Position = position;
        var pad = new SceneObject("Pad", marker.Transform);
        pad.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        // The unit cylinder is one across: the pad is drawn as wide as the marker counts.
        pad.Transform.LocalScale = new Vector3(MarkerRadius * 2f, 0.06f, MarkerRadius * 2f);
        MeshRenderer padRenderer = AddRenderer(pad, Primitives.Cylinder, MarkerBase);
        var beacon = new SceneObject("Beacon", marker.Transform);
        beacon.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var beam = new SceneObject("Beam", beacon.Transform);
        beam.Transform.LocalScale = new Vector3(0.5f, 1.5f, 0.5f);
        MeshRenderer beamRenderer = AddRenderer(beam, Primitives.Cube, MarkerBeam);

        AudioSource chime = marker.AddComponent<AudioSource>();
        chime.Clip = GamePlaySounds.Checkpoint;
        ReachPoint reach = marker.AddComponent<ReachPoint>();
        reach.Beacon = beacon.Transform;
        reach.Radius = MarkerRadius;
        reach.Map = Map;
        reach.Ready = ready;
        reach.Looks = [new MarkerLook(padRenderer, MarkerBase, MarkerBaseWaiting), new MarkerLook(beamRenderer, MarkerBeam, MarkerBeamWaiting)];
        MarkerSkyBeam.Raise(marker, reach);
        if (ready != null && waitingFor != null)
        {
            reach.WaitingSign = WaitingSign(marker, waitingFor);
        }
        LumoDemo relay = Relay;
        reach.OnReached.AddListener(() => chime.PlayOneShot(GamePlaySounds.Checkpoint));
        reach.OnReached.AddListener(relay.TaskComplete);
        if (alsoOnReached != null)
        {
            reach.OnReached.AddListener(alsoOnReached);
        }

        return marker;
    }

    /// <summary>A green box of <paramref name="amount"/> bullets lying at <paramref name="position"/>: the robot takes it
    /// by walking into it.</summary>
    public static SceneObject AmmoBox(SceneObject root, Vector3 position, int amount = 30)
    {
        SceneObject box = Pickup(root, "Ammunition Box", position);
        Part(box, "Box", Primitives.Cube, AmmoCase, Vector3.Zero, new Vector3(0.6f, 0.4f, 0.4f));
        box.AddComponent<AmmoPickup>().Amount = amount;
        PickupFloat.Attach(box, AmmoCase.Color);
        return box;
    }

    /// <summary>A white case with a red cross at <paramref name="position"/>: either form that touches it is repaired by
    /// <paramref name="amount"/> health (a player at full health leaves it lying).</summary>
    public static SceneObject RepairKit(SceneObject root, Vector3 position, float amount = 40f)
    {
        SceneObject kit = Pickup(root, "Repair Kit", position);
        Part(kit, "Case", Primitives.Cube, RepairCase, Vector3.Zero, new Vector3(0.5f, 0.35f, 0.5f));
        Part(kit, "CrossA", Primitives.Cube, RepairCross, new Vector3(0f, 0.18f, 0f), new Vector3(0.34f, 0.02f, 0.1f));
        Part(kit, "CrossB", Primitives.Cube, RepairCross, new Vector3(0f, 0.18f, 0f), new Vector3(0.1f, 0.02f, 0.34f));
        kit.AddComponent<Lumo.Game.Player.RepairKit>().Amount = amount;
        PickupFloat.Attach(kit, RepairCross.Color);
        return kit;
    }

    /// <summary>
    /// A group of enemies that waits, inactive and so neither seen nor hit, until <see cref="SceneObject.SetActive"/>
    /// wakes it (a reached marker does). Each enemy's death completes one objective, so a level lists a wave's kills
    /// right after the objective that wakes it: a kill can then never be reported while a marker is the current
    /// objective, which would move the level past a marker nobody reached.
    /// </summary>
    public SceneObject Wave(SceneObject root, string name, params (EnemyKind Kind, Vector3 Position, float Yaw)[] enemies)
    {
        var wave = new SceneObject(name, root.Transform);
        Enemies(wave, name, enemies);
        wave.SetActive(false);
        return wave;
    }

    /// <summary>Enemies standing under <paramref name="parent"/> from the start, each named
    /// <paramref name="prefix"/>, its kind and its place in the list ("Brawler1").</summary>
    public void Enemies(SceneObject parent, string prefix, params (EnemyKind Kind, Vector3 Position, float Yaw)[] enemies)
    {
        for (int i = 0; i < enemies.Length; i++)
        {
            (EnemyKind kind, Vector3 position, float yaw) = enemies[i];
            EnemyBuilder.Build(Scene, kind, parent.Transform, position, yaw, $"{prefix}{kind.Name}{i + 1}");
        }
    }

    /// <summary>A level's background music: plays while its level root is active.</summary>
    public SceneObject Music(SceneObject root, MusicPiece piece, float volume)
    {
        var music = new SceneObject("Music", root.Transform);
        AudioSource main = music.AddComponent<AudioSource>();
        main.Loop = true;
        main.IsMusic = true;
        main.Priority = 0;
        AudioSource combat = music.AddComponent<AudioSource>();
        combat.Loop = true;
        combat.IsMusic = true;
        combat.Priority = 0;
        MusicDirector director = music.AddComponent<MusicDirector>();
        director.Piece = piece;
        director.Main = main;
        director.Combat = combat;
        director.Volume = volume;
        MusicLoops.Add(music);
        return music;
    }

    private static SceneObject Pickup(SceneObject root, string name, Vector3 position)
    {
        var pickup = new SceneObject(name, root.Transform);
        pickup.Transform.Position = position + new Vector3(0f, 0.3f, 0f);
        SphereCollider trigger = pickup.AddComponent<SphereCollider>();
        trigger.Radius = 0.9f;
        trigger.IsTrigger = true;
        return pickup;
    }

    /// <summary>A drawn part of a prop or machine under <paramref name="parent"/>: <paramref name="mesh"/> at
    /// <paramref name="position"/>, scaled to <paramref name="size"/>, neither static nor collided with.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 size)
    {
        var part = new SceneObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return part;
    }

    private static MeshRenderer AddRenderer(SceneObject target, Mesh mesh, Material material)
    {
        MeshRenderer renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = false;
        return renderer;
    }

    /// <summary>A line of text floating over a marker, readable from across the yard, hidden until the marker waits.</summary>
    private static SceneObject WaitingSign(SceneObject marker, string text)
    {
        var sign = new SceneObject("WaitingSign", marker.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 3.6f, 0f);
        sign.AddComponent<RectTransform>().SizeDelta = new Vector2(420f, 44f);
        Canvas canvas = sign.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = 0.01f;
        canvas.MinPixelWidth = 260f;
        canvas.MaxPixelWidth = 420f;
        canvas.SortOrder = -10;
        Image back = UiBuilder.Panel(canvas, "BG", GamePlayHud.PanelColor);
        back.RaycastTarget = false;
        TextLabel label = UiBuilder.Label(canvas, "Text", text, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 24f);
        label.Color = new Color(0.85f, 0.9f, 0.95f);
        sign.SetActive(false);
        return sign;
    }
}
