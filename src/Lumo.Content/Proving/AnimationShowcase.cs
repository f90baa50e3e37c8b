using System.Numerics;
using Lumo.Content.Animation;
using Lumo.Content.Rigs;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Proving;

/// <summary>
/// A small stage for looking at the rigs: the robot, the dog and an enemy walking on the spot mid-stride, with a main
/// camera and a light. Register it as a scene to take a screenshot of the animation work.
/// </summary>
public static class AnimationShowcase
{
    public const string SceneName = "AnimationShowcase";

    /// <summary>Builds the stage into <paramref name="scene"/> (the scene being constructed).</summary>
    public static void Build(Scene scene)
    {
        var ground = new SceneObject(scene, "Ground");
        ground.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        MeshRenderer floor = ground.AddComponent<MeshRenderer>();
        floor.Mesh = Primitives.Plane;
        floor.Material = new Material("ShowcaseFloor", new Color(0.46f, 0.6f, 0.42f));
        floor.IsStatic = true;

        var robot = new SceneObject(scene, "Robot") { Tag = "Player" };
        robot.Transform.SetPositionAndRotation(new Vector3(-1.7f, 0f, 0f), Quat.Euler(0f, 200f, 0f));
        Animator robotAnimator = RobotRig.Build(robot, RigPalette.Hero);
        robotAnimator.SetFloat("Forward", 0.7f);
        robotAnimator.Play(RobotAnimatorFactory.Grounded, 0, 0.3f);

        var dog = new SceneObject(scene, "Dog");
        dog.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 0.4f), Quat.Euler(0f, 235f, 0f));
        Animator dogAnimator = DogRig.Build(dog, RigPalette.Hound);
        dogAnimator.SetFloat("Forward", 0.5f);
        dogAnimator.Play("Locomotion", 0, 0.2f);

        var enemy = new SceneObject(scene, "Enemy");
        enemy.Transform.SetPositionAndRotation(new Vector3(1.8f, 0f, 0f), Quat.Euler(0f, 150f, 0f));
        Animator enemyAnimator = EnemyRig.Build(enemy, RigPalette.Raider);
        enemyAnimator.Play("Walk", 0, 0.55f);

        // In place: the stage shows the motion, not the characters walking out of frame.
        robotAnimator.ApplyRootMotion = false;
        dogAnimator.ApplyRootMotion = false;
        enemyAnimator.ApplyRootMotion = false;

        var camera = new SceneObject(scene, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0.4f, 1.7f, -5.2f);
        camera.Transform.LookAt(new Vector3(0f, 0.75f, 0f));
        camera.AddComponent<Camera>().FieldOfView = 45f;

        var sun = new SceneObject(scene, "Sun");
        sun.Transform.Rotation = Quat.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>();
    }
}
