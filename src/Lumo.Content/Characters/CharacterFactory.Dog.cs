using System.Numerics;
using Lumo.Content.Rigs;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AnimalController;
using Lumo.Engine.Physics;
using Lumo.Game.Player;
using D = Lumo.Content.Rigs.DogJoints;

namespace Lumo.Content.Characters;

public static partial class CharacterFactory
{
    private static SceneObject BuildDog(Scene scene, CharacterLook look, Vector3 position, Quaternion rotation)
    {
        var dog = new SceneObject(scene, $"Dog_{look.Name}") { Tag = "Player", Layer = CharacterLayers.Player };
        dog.Transform.SetPositionAndRotation(position, rotation);
        DogRig.Build(dog, look.Palette(), build: look.Build);
        SetLayer(dog.Transform, CharacterLayers.Player);

        CapsuleCollider capsule = dog.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleAxis.Z;
        capsule.Radius = 0.28f;
        capsule.Height = 1.05f;
        capsule.Center = new Vector3(0f, 0.42f, 0f);
        RigidBody body = dog.AddComponent<RigidBody>();
        body.Mass = 30f;
        body.Interpolate = true;

        AnimalController animal = dog.AddComponent<AnimalController>();
        animal.GroundMask = CharacterLayers.WorldMask;
        animal.LockMask = CharacterLayers.EnemyMask;

        // The jaw: a bite volume in front of the head.
        Transform head = dog.Transform.FindRecursive(D.Head) ?? dog.Transform;
        var jaw = new SceneObject("BiteTrigger", head) { Layer = CharacterLayers.Player };
        jaw.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.3f);
        SphereCollider bite = jaw.AddComponent<SphereCollider>();
        bite.Radius = 0.35f;
        bite.IsTrigger = true;
        jaw.AddComponent<AnimalAttackTrigger>();

        var targetCamera = new SceneObject(TargetCameraName, dog.Transform);
        targetCamera.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);

        // The follow camera places itself in its target's frame, so a smaller frame brings it in closer: the dog is
        // about two thirds of the robot's height and is framed as large on screen.
        targetCamera.Transform.LocalScale = new Vector3(DogFraming);
        targetCamera.AddComponent<Lumo.Game.Camera.CameraPivot>();
        targetCamera.AddComponent<PlayerLook>();
        AimPoint(dog, 0.55f);
        return dog;
    }

    /// <summary>How much closer the follow camera keeps to the dog than to the robot.</summary>
    public const float DogFraming = 0.65f;
}
