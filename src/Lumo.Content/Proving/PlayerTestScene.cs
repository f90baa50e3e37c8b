using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Levels;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Player;

namespace Lumo.Content.Proving;

/// <summary>
/// The player's proving ground: an arena with ramps, a low ceiling to crouch under, walls to test the camera bumper,
/// crates with rigid bodies to shoot and blast about, static targets that log the damage they take, ammunition boxes,
/// and the first character in both forms with the follow camera, its control panels, the crosshair and the ammunition.
/// </summary>
/// <remarks>"PlayerTestDemo" is the same arena with an autopilot that runs, aims at a target, switches to the dog and
/// bites, on a fixed timeline (for screenshots and the benchmark).</remarks>
public static class PlayerTestScene
{
    public const string Name = "PlayerTest";
    public const string DemoName = "PlayerTestDemo";

    /// <summary>Where the character starts, facing +Z.</summary>
    public static readonly Vector3 Spawn = new(0f, 0f, -6f);

    private static readonly Material Floor = new("Arena Floor", Color.FromBytes(118, 128, 138));
    private static readonly Material Wall = new("Arena Wall", Color.FromBytes(182, 170, 150));
    private static readonly Material Ramp = new("Ramp", Color.FromBytes(96, 150, 196));
    private static readonly Material Ceiling = new("Low Ceiling", Color.FromBytes(200, 120, 80));
    private static readonly Material Crate = new("Crate", Color.FromBytes(196, 140, 72));
    private static readonly Material TargetFace = new("Target", Color.FromBytes(236, 70, 60));
    private static readonly Material TargetRing = new("Target Ring", Color.FromBytes(245, 240, 230));
    private static readonly Material Ammo = new("Ammunition", Color.FromBytes(90, 200, 110)) { Emission = new Color(0.1f, 0.3f, 0.1f) };

    public static void Build(Scene scene) => Build(scene, demo: false);

    public static void BuildDemo(Scene scene) => Build(scene, demo: true);

    /// <summary>Builds the arena; returns the placed character.</summary>
    internal static PlayerRig Build(Scene scene, bool demo)
    {
        GameRandom.Seed = 8;
        var sun = new SceneObject(scene, "Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.Rotation = Quat.Euler(50f, 30f, 0f);

        Block(scene, "Ground", Floor, new Vector3(0f, -0.5f, 0f), new Vector3(48f, 1f, 48f));
        for (int side = 0; side < 4; side++)
        {
            Quaternion turn = Quat.Euler(0f, side * 90f, 0f);
            Block(scene, $"Wall {side}", Wall, Vector3.Transform(new Vector3(0f, 2f, 24f), turn), side % 2 == 0 ? new Vector3(48f, 4f, 1f) : new Vector3(1f, 4f, 48f));
        }

        // A corner for the camera bumper: back into it and the camera must stay in front of the walls.
        Block(scene, "Bumper Wall A", Wall, new Vector3(-10f, 1.5f, -12f), new Vector3(8f, 3f, 0.6f));
        Block(scene, "Bumper Wall B", Wall, new Vector3(-13.7f, 1.5f, -9f), new Vector3(0.6f, 3f, 6f));

        // Ramps up to a platform, and a gentle one to run over.
        Block(scene, "Platform", Ramp, new Vector3(12f, 0.75f, 10f), new Vector3(6f, 1.5f, 6f));
        Block(scene, "Ramp Up", Ramp, new Vector3(12f, 0.75f, 4.2f), new Vector3(4f, 0.3f, 6.2f), Quat.Euler(-14f, 0f, 0f));
        Block(scene, "Ramp Low", Ramp, new Vector3(-8f, 0.25f, 6f), new Vector3(5f, 0.2f, 5f), Quat.Euler(0f, 0f, 8f));

        // The low ceiling: 1.3 m of headroom, only a crouching robot gets under it.
        Block(scene, "Low Ceiling", Ceiling, new Vector3(8f, 1.55f, -10f), new Vector3(5f, 0.5f, 5f));
        Block(scene, "Low Ceiling Post A", Ceiling, new Vector3(5.7f, 0.65f, -12.3f), new Vector3(0.4f, 1.3f, 0.4f));
        Block(scene, "Low Ceiling Post B", Ceiling, new Vector3(10.3f, 0.65f, -12.3f), new Vector3(0.4f, 1.3f, 0.4f));

        for (int i = 0; i < 6; i++)
        {
            CrateAt(scene, new Vector3(-4f + (i % 3) * 1.3f, 0.5f + (i / 3) * 1.02f, 6f + (i % 2) * 0.2f));
        }

        CrateAt(scene, new Vector3(4f, 0.5f, -2f));
        CrateAt(scene, new Vector3(5.2f, 0.5f, -2.3f));
        TargetAt(scene, "Target A", new Vector3(0f, 1.3f, 8f));
        TargetAt(scene, "Target B", new Vector3(6f, 1.3f, 12f));
        TargetAt(scene, "Target C", new Vector3(-12f, 1.3f, 14f));
        AmmoAt(scene, new Vector3(-3f, 0f, -3f));
        AmmoAt(scene, new Vector3(12f, 1.5f, 10f));
        AmmoAt(scene, new Vector3(8f, 0f, -10f));

        // The proving ground always shows the first character.
        Lumo.Game.Session.GameManager.Instance.CurrentPlayer = 0;
        PlayerRig rig = CharacterFactory.Build(scene, Spawn, Quaternion.Identity);
        rig.Robots[0].GetComponent<aimNshoot>()!._shoot.Mask = CharacterLayers.EnemyMask;
        if (demo)
        {
            new SceneObject(scene, "Autopilot").AddComponent<PlayerAutopilot>().Rig = rig;
        }

        return rig;
    }

    private static SceneObject Block(Scene scene, string name, Material material, Vector3 position, Vector3 size) =>
        Block(scene, name, material, position, size, Quaternion.Identity);

    private static SceneObject Block(Scene scene, string name, Material material, Vector3 position, Vector3 size, Quaternion rotation) =>
        LevelKit.Block(scene, null, name, material, position, rotation, size);

    private static void CrateAt(Scene scene, Vector3 position)
    {
        var crate = new SceneObject(scene, "Crate") { Layer = CharacterLayers.Enemy };
        crate.Transform.Position = position;
        crate.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        MeshRenderer renderer = crate.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube;
        renderer.Material = Crate;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>().Mass = 8f;
        crate.AddComponent<DamageLog>();
    }

    private static void TargetAt(Scene scene, string name, Vector3 position)
    {
        var target = new SceneObject(scene, name) { Layer = CharacterLayers.Enemy };
        target.Transform.Position = position;
        var board = new SceneObject("Board", target.Transform);
        board.Transform.LocalScale = new Vector3(1.4f, 0.1f, 1.4f);
        MeshRenderer face = board.AddComponent<MeshRenderer>();
        face.Mesh = Primitives.Cylinder;
        face.Material = TargetFace;
        board.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var ring = new SceneObject("Ring", target.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0f, -0.12f);
        ring.Transform.LocalScale = new Vector3(0.7f, 0.03f, 0.7f);
        ring.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        MeshRenderer ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = Primitives.Cylinder;
        ringRenderer.Material = TargetRing;
        var post = new SceneObject("Post", target.Transform);
        post.Transform.LocalPosition = new Vector3(0f, -0.9f, 0.1f);
        post.Transform.LocalScale = new Vector3(0.12f, 0.5f, 0.12f);
        MeshRenderer postRenderer = post.AddComponent<MeshRenderer>();
        postRenderer.Mesh = Primitives.Cylinder;
        postRenderer.Material = Wall;
        target.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1.4f, 0.3f);
        target.AddComponent<DamageLog>();
    }

    private static void AmmoAt(Scene scene, Vector3 position)
    {
        var box = new SceneObject(scene, "Ammunition Box");
        box.Transform.Position = position + new Vector3(0f, 0.3f, 0f);
        var shell = new SceneObject("Box", box.Transform);
        shell.Transform.LocalScale = new Vector3(0.6f, 0.4f, 0.4f);
        MeshRenderer renderer = shell.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube;
        renderer.Material = Ammo;
        SphereCollider trigger = box.AddComponent<SphereCollider>();
        trigger.Radius = 0.8f;
        trigger.IsTrigger = true;
        box.AddComponent<AmmoPickup>().Amount = 30;
    }
}
