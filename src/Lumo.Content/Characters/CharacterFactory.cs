using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Game.Camera;
using Lumo.Game.Player;
using Lumo.Game.Settings;

namespace Lumo.Content.Characters;

/// <summary>
/// Places the player's character in a scene: the robot and dog forms of every selectable character (tagged "Player",
/// each with a child "TargetCamera" and an aim point "LookAt" for enemies), the form switch, the health pool, the follow camera tagged "MainCamera", the
/// bullet pool and the two control panels.
/// </summary>
/// <remarks>Every form is built inactive; <see cref="Transformation"/> shows the chosen character's starting form before
/// the first frame. Call it while the scene is being built, with that scene.</remarks>
public static partial class CharacterFactory
{
    /// <summary>Builds the character at <paramref name="position"/>, facing along <paramref name="rotation"/>.</summary>
    public static PlayerRig Build(Scene scene, Vector3 position, Quaternion rotation, TransformType startForm = TransformType.Transformer)
    {
        CharacterLayers.Register();
        BulletPool.Place(scene);
        Effects.EffectStage.Place(scene);
        SmoothCameraAdvanced camera = BuildCamera(scene, position, rotation);
        ControlPanels panels = ControlPanels.Build(scene);

        var robots = new List<SceneObject>();
        var dogs = new List<SceneObject>();
        var players = new Player[CharacterLook.All.Count];
        for (int i = 0; i < CharacterLook.All.Count; i++)
        {
            CharacterLook look = CharacterLook.All[i];
            SceneObject robot = BuildRobot(scene, look, position, rotation, panels);
            SceneObject dog = BuildDog(scene, look, position, rotation);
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

        camera.target = robots[0].Transform.Find(TargetCameraName);

        var manager = new SceneObject(scene, "PlayerManager");
        manager.AddComponent<AudioSource>();
        Transformation transformation = manager.AddComponent<Transformation>();
        transformation.currentActivePlayer = startForm;
        transformation.players = players;
        transformation.transformerControls = panels.Transformer;
        transformation.dogControls = panels.Dog;
        transformation.playerCamera = camera;
        transformation.switchControls = panels.SwitchButtons;
        panels.BindSwitch(transformation.DoTransform);
        PlayerHealthManager health = manager.AddComponent<PlayerHealthManager>();
        manager.AddComponent<CharacterFade>().EnemyMask = CharacterLayers.EnemyMask;
        Audio.PlayerVoices.Attach(transformation, health, robots, dogs);
        Effects.PlayerDust.Attach(robots, dogs);

        return new PlayerRig
        {
            Transformation = transformation,
            Health = health,
            Camera = camera,
            Robots = robots,
            Dogs = dogs,
            TransformerControls = panels.Transformer,
            DogControls = panels.Dog,
            Crosshair = panels.Crosshair,
            AmmunitionLabel = panels.Ammunition,
        };
    }

    /// <summary>The follow target child every form carries.</summary>
    public const string TargetCameraName = "TargetCamera";

    /// <summary>The child every form carries, tagged the same, that enemies aim at: the middle of the body.</summary>
    public const string LookAtName = "LookAt";

    private static void AimPoint(SceneObject form, float height)
    {
        var aim = new SceneObject(LookAtName, form.Transform) { Tag = LookAtName, Layer = form.Layer };
        aim.Transform.LocalPosition = new Vector3(0f, height, 0f);
    }

    private static SmoothCameraAdvanced BuildCamera(Scene scene, Vector3 position, Quaternion rotation)
    {
        var cameraObject = new SceneObject(scene, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetPositionAndRotation(position + Vector3.Transform(new Vector3(0f, 2.5f, -3.5f), rotation), rotation);
        cameraObject.AddComponent<Camera>().FieldOfView = GameSettings.FieldOfView;
        SmoothCameraAdvanced follow = cameraObject.AddComponent<SmoothCameraAdvanced>();

        // Over the right shoulder and looking past the head: the character stands left of centre in the lower part of
        // the view, with the way ahead open above it.
        follow.distance = new LimitedFloat(GameSettings.CameraDistance, 1.5f, 8f);
        follow.height = new LimitedFloat(0.8f, 0.4f, 4f);
        follow.panX = new LimitedFloat(0.7f, -1f, 1f);
        follow.lookAtOffset = new Vector3(0f, 0.8f, 0f);
        follow.bumper.distanceCheck = 3f;
        follow.bumper.newCameraHeight = 0.6f;
        follow.maxVerticalLag = 0.6f;

        // What is drawn keeps out of walls and cover in every mode; characters do not push the view about.
        cameraObject.AddComponent<CloseFraming>().EnemyMask = CharacterLayers.EnemyMask;
        cameraObject.AddComponent<CameraCollision>().Mask = CharacterLayers.WorldMask & ~CharacterLayers.EnemyMask & ~(1 << CharacterLayers.EnemyBullet);
        return follow;
    }

    private static Template TransformEffect(CharacterLook look) => new($"TransformEffect_{look.Name}", root =>
        Rigs.TransformationEffectRig.Build(root, look.Palette()));
}
