using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Game.Persistence;
using Lumo.Game.Player;
using Lumo.Game.Session;
using Lumo.Tests.Shared;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>
/// A fresh process running the game's real scenes headless (see <see cref="HeadlessFixture"/>), with helpers that play
/// like a person at the keyboard.
/// </summary>
internal sealed class GamePlayRun : HeadlessFixture
{
    public GamePlayRun() => GameBuild.RegisterScenes();

    /// <summary>A new process over the same data folder, with the build's scenes.</summary>
    public override void Relaunch()
    {
        base.Relaunch();
        GameBuild.RegisterScenes();
    }

    public string SavePath => Path.Combine(DataFolder, Lumo_SaveLoad.FileName);

    public Lumo_GameController Controller =>
        SceneObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<Lumo_GameController>()!;

    public SceneObject Named(string name)
    {
        var all = new List<SceneObject>();
        SceneManager.ActiveScene.GetAllObjects(all);
        return all.Find(o => o != null && !o.IsDestroyed && o.Name == name)
            ?? throw new InvalidOperationException($"The scene has no object named {name}.");
    }

    /// <summary>Loads <paramref name="scene"/> as the process's first scene, with <paramref name="level"/> chosen.</summary>
    public void Load(string scene, int level = 1)
    {
        GameManager.Instance.CurrentLevel = level;
        SceneManager.LoadScene(scene);
        Host.StepFrames(2, Frame);
    }

    /// <summary>Opens the gameplay on <paramref name="level"/> and, half a second in, confirms its mission brief with
    /// Enter, as a player starting the level does.</summary>
    public void StartLevel(int level)
    {
        Load(GamePlayScene.Name, level);
        Host.Step(0.5f);
        Tap(Key.Enter);
    }

    /// <summary>Every playable level, for a theory that covers them all.</summary>
    public static TheoryData<int> PlayableLevels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= LevelCatalog.PlayableLevels; level++)
        {
            data.Add(level);
        }

        return data;
    }

    /// <summary>The arena's brawler that stands on the left at the start.</summary>
    public static Game.Enemies.BaseBehaviour ArenaBrawler() =>
        SceneObject.FindObjectsOfType<Game.Enemies.BaseBehaviour>().OrderBy(b => Vector3.Distance(b.Transform.Position, new Vector3(-8f, 0f, 19f))).First();

    /// <summary>One of the robot's bullets, fired from two metres in front of <paramref name="enemy"/> at its chest.</summary>
    public static void ShootAt(Game.Enemies.BaseBehaviour enemy, float damage = 10f)
    {
        Vector3 chest = enemy.Transform.Position + new Vector3(0f, 1.2f, 0f);
        Shoot(chest + enemy.Transform.Forward * 2f, chest, damage);
    }

    /// <summary>One of the robot's bullets, fired from <paramref name="from"/> towards <paramref name="at"/>.</summary>
    public static void Shoot(Vector3 from, Vector3 at, float damage = 10f)
    {
        Vector3 direction = Vector3.Normalize(at - from);
        SceneObject shot = Engine.Packages.Pooling.PoolManager.GetPool(Bullet.PoolName)!
            .Spawn(Characters.BulletPool.BulletTemplate, from, Engine.Mathematics.Quat.LookRotation(direction, Engine.Mathematics.Vec3.Up))!;
        Bullet bullet = shot.GetComponent<Bullet>()!;
        bullet.TargetLayer = Characters.CharacterLayers.WorldMask;
        bullet.DamageAmount = damage;
        bullet.Owner = Transformation.Instance!.GetActivePlayer();
        shot.GetComponent<Engine.Physics.RigidBody>()!.AddForce(direction * 1000f);
    }
}
