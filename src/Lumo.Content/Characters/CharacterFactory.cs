using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Game.Camera;
using Lumo.Game.Player;

namespace Lumo.Content.Characters;

/// <summary>
/// Places the player's character in a scene: the robot and dog forms of every selectable character (tagged "Player",
/// each with a child "TargetCamera"), the form switch, the health pool, the follow camera tagged "MainCamera" and the
/// two control panels.
/// </summary>
/// <remarks>Every form is built inactive; <see cref="Transformation"/> shows the chosen character's starting form before
/// the first frame. Call it while the scene is being built.</remarks>
public static class CharacterFactory
{
    /// <summary>Builds the character at <paramref name="position"/>, facing along <paramref name="rotation"/>.</summary>
    public static PlayerRig Build(Vector3 position, Quaternion rotation, TransformType startForm = TransformType.Transformer)
    {
        var robots = new List<SceneObject>();
        var dogs = new List<SceneObject>();
        var players = new Player[CharacterLook.All.Count];
        for (int i = 0; i < CharacterLook.All.Count; i++)
        {
            CharacterLook look = CharacterLook.All[i];
            SceneObject robot = BuildRobot(look, position, rotation);
            SceneObject dog = BuildDog(look, position, rotation);
            robot.SetActive(false);
            dog.SetActive(false);
            robots.Add(robot);
            dogs.Add(dog);
            players[i] = new Player
            {
                transformerPlayer = robot,
                dogPlayer = dog,
                transformingObjTemplate = TransformEffect(look),
            };
        }

        SmoothCameraAdvanced camera = BuildCamera(robots[0], position, rotation);
        SceneObject transformerControls = new("TransformerControls");
        SceneObject dogControls = new("DogControls");

        var manager = new SceneObject("PlayerManager");
        manager.AddComponent<AudioSource>();
        Transformation transformation = manager.AddComponent<Transformation>();
        transformation.currentActivePlayer = startForm;
        transformation.players = players;
        transformation.transformerControls = transformerControls;
        transformation.dogControls = dogControls;
        transformation.playerCamera = camera;
        PlayerHealthManager health = manager.AddComponent<PlayerHealthManager>();

        return new PlayerRig
        {
            Transformation = transformation,
            Health = health,
            Camera = camera,
            Robots = robots,
            Dogs = dogs,
            TransformerControls = transformerControls,
            DogControls = dogControls,
        };
    }

    private static SceneObject BuildRobot(CharacterLook look, Vector3 position, Quaternion rotation)
    {
        var robot = new SceneObject($"Robot_{look.Name}") { Tag = "Player", Layer = CharacterLayers.Player };
        robot.Transform.SetPositionAndRotation(position, rotation);
        Part(robot.Transform, "Body", Primitives.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 0.9f, 0.8f), look.Body);
        Part(robot.Transform, "Visor", Primitives.Cube, new Vector3(0f, 1.55f, 0.28f), new Vector3(0.5f, 0.14f, 0.12f), look.Glow);
        new SceneObject("TargetCamera", robot.Transform).Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        return robot;
    }

    private static SceneObject BuildDog(CharacterLook look, Vector3 position, Quaternion rotation)
    {
        var dog = new SceneObject($"Dog_{look.Name}") { Tag = "Player", Layer = CharacterLayers.Player };
        dog.Transform.SetPositionAndRotation(position, rotation);
        Part(dog.Transform, "Body", Primitives.Cube, new Vector3(0f, 0.55f, 0f), new Vector3(0.45f, 0.4f, 1.0f), look.Body);
        Part(dog.Transform, "Head", Primitives.Cube, new Vector3(0f, 0.85f, 0.6f), new Vector3(0.35f, 0.32f, 0.4f), look.Accent);
        new SceneObject("TargetCamera", dog.Transform).Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        return dog;
    }

    private static Template TransformEffect(CharacterLook look) => new($"TransformEffect_{look.Name}", root =>
    {
        Part(root.Transform, "Glow", Primitives.Sphere, new Vector3(0f, 0.9f, 0f), new Vector3(1.6f, 1.6f, 1.6f),
            look.Glow.WithAlpha(0.6f), unlit: true);
    });

    private static SmoothCameraAdvanced BuildCamera(SceneObject firstRobot, Vector3 position, Quaternion rotation)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetPositionAndRotation(position + Vector3.Transform(new Vector3(0f, 2.5f, -3f), rotation), rotation);
        cameraObject.AddComponent<Camera>();
        SmoothCameraAdvanced follow = cameraObject.AddComponent<SmoothCameraAdvanced>();
        follow.target = firstRobot.Transform.Find("TargetCamera");
        return follow;
    }

    private static SceneObject Part(Transform parent, string name, Mesh mesh, Vector3 localPosition, Vector3 scale, Color color,
        bool unlit = false)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = scale;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material($"{name}_{color}", color) { Unlit = unlit };
        return part;
    }
}
