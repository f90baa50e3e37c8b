using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Content.Hud;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.Minimap;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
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

    /// <summary>
    /// A reach-the-marker finish point: a glowing pad and beam that report the completed objective through the relay
    /// (then run <paramref name="alsoOnReached"/>) and chime, the first time the player gets there.
    /// </summary>
    public SceneObject Marker(SceneObject root, string name, Vector3 position, Action? alsoOnReached = null, Func<bool>? ready = null)
    {
        var marker = new SceneObject(name, root.Transform);
        marker.Transform.Position = position;
        var pad = new SceneObject("Pad", marker.Transform);
        pad.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        // The unit cylinder is one across: the pad is drawn as wide as the marker counts.
        pad.Transform.LocalScale = new Vector3(MarkerRadius * 2f, 0.06f, MarkerRadius * 2f);
        AddRenderer(pad, Primitives.Cylinder, MarkerBase);
        var beacon = new SceneObject("Beacon", marker.Transform);
        beacon.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var beam = new SceneObject("Beam", beacon.Transform);
        beam.Transform.LocalScale = new Vector3(0.5f, 1.5f, 0.5f);
        AddRenderer(beam, Primitives.Cube, MarkerBeam);

        AudioSource chime = marker.AddComponent<AudioSource>();
        chime.Clip = GamePlaySounds.Checkpoint;
        ReachPoint reach = marker.AddComponent<ReachPoint>();
        reach.Beacon = beacon.Transform;
        reach.Radius = MarkerRadius;
        reach.Map = Map;
        reach.Ready = ready;
        LumoDemo relay = Relay;
        reach.OnReached.AddListener(() => chime.PlayOneShot(GamePlaySounds.Checkpoint));
        reach.OnReached.AddListener(relay.TaskComplete);
        if (alsoOnReached != null)
        {
            reach.OnReached.AddListener(alsoOnReached);
        }

        return marker;
    }

    /// <summary>A level's background music: plays while its level root is active.</summary>
    public SceneObject Music(SceneObject root, AudioClip clip, float volume)
    {
        var music = new SceneObject("Music", root.Transform);
        AudioSource source = music.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.IsMusic = true;
        source.Volume = volume;
        source.PlayOnEnable = true;
        MusicLoops.Add(music);
        return music;
    }

    private static void AddRenderer(SceneObject target, Mesh mesh, Material material)
    {
        MeshRenderer renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = false;
    }
}
