using System.Numerics;
using Lumo.Content.Enemies;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Physics;
using Lumo.Game.Enemies;
using Lumo.Game.Frontend;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.Shooting;

/// <summary>
/// A brawler pressing on the robot stands across the crosshair's line nearer than the gun: the shot must still land.
/// The aim camera sits behind the robot's shoulder, so the enemy's body can reach past the muzzle's depth on the
/// camera's line while the gun itself is still outside it.
/// </summary>
public sealed class PointBlankTests : IDisposable
{
    private const float FrameDelta = 1f / 60f;

    private static readonly Vector3 Start = new(0f, 0f, 3f);

    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_brawler_whose_body_covers_the_muzzle_takes_the_shot()
    {
        BaseBehaviour brawler = PressingBrawler(0f, onMuzzle: true);

        Assert.True(ShotHurts(brawler), "the shot from inside the brawler's body hurt it");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.15f)]
    [InlineData(0.3f)]
    [InlineData(-0.15f)]
    public void A_brawler_across_the_crosshair_nearer_than_the_gun_takes_every_shot(float pastGun)
    {
        BaseBehaviour brawler = PressingBrawler(pastGun);
        aimNshoot gun = Transformation.Instance!.GetActivePlayer()!.GetComponent<aimNshoot>()!;
        int hits = 0;
        for (int shot = 0; shot < 4; shot++)
        {
            hits += ShotHurts(brawler) ? 1 : 0;
        }

        Assert.True(hits == 4, $"{hits} of 4 point-blank shots hurt the brawler (its axis {pastGun:F2} m past the gun's depth on the crosshair's line; the gun fires along {gun._shoot.SpawnPosition!.Forward})");
    }

    /// <summary>One pull of the trigger, and a third of a second for the bullet; whether the brawler lost health.</summary>
    private bool ShotHurts(BaseBehaviour brawler)
    {
        float before = brawler.Health;
        aimNshoot.CurrentBullets = 100;
        VirtualInput.SetWidgetButton(VirtualInput.Fire, true);
        run.Host.Frame(FrameDelta);
        VirtualInput.SetWidgetButton(VirtualInput.Fire, false);
        run.Host.StepFrames(20, FrameDelta);
        Assert.True(aimNshoot.CurrentBullets < 100, "the gun fired");
        return brawler.Health < before;
    }

    /// <summary>The arena emptied, the robot aiming straight ahead, and a brawler that cannot die or move standing with
    /// its axis on the crosshair's line, <paramref name="pastGun"/> metres beyond the muzzle's depth.</summary>
    private BaseBehaviour PressingBrawler(float pastGun, bool onMuzzle = false)
    {
        GameManager.Instance.CurrentLevel = ArenaLevel.Number;
        SceneManager.LoadScene(GamePlayScene.Name);
        run.Host.StepFrames(2, FrameDelta);
        foreach (BaseBehaviour placed in SceneObject.FindObjectsOfType<BaseBehaviour>(includeInactive: true))
        {
            placed.SceneObject.SetActive(false);
        }

        SceneObject.FindObjectOfType<AutoType>(includeInactive: true)?.OK();
        run.Host.StepFrames(30, FrameDelta);
        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        robot.Transform.SetPositionAndRotation(Start, Quaternion.Identity);
        VirtualInput.SetWidgetButton(VirtualInput.Zoom, true);
        run.Host.StepFrames(20, FrameDelta);

        aimNshoot gun = robot.GetComponent<aimNshoot>()!;
        Transform sight = gun._shoot.RaycastPoint!, muzzle = gun._shoot.SpawnPosition!;
        Vector3 forward = sight.Forward;
        float depth = Vector3.Dot(muzzle.Position - sight.Position, forward) + pastGun;
        Vector3 onLine = sight.Position + forward * depth;
        Transform level = SceneObject.Find("Level " + ArenaLevel.Number)!.Transform;
        BaseBehaviour brawler = EnemyBuilder.Build(SceneManager.ActiveScene, EnemyKind.Brawler, level, (onMuzzle ? muzzle.Position : onLine) with { Y = 0f }, 180f, "Presser");
        brawler.DetectionRange = 0f;
        brawler.wanderRadius = 0f;
        brawler.GetComponent<FieldOfView>()!.Enabled = false;
        brawler.GetComponent<NavAgent>()!.Enabled = false;
        brawler.Health = 1e6f;
        run.Host.StepFrames(10, FrameDelta);

        // The fixture is what it claims: the gun stands outside the body, the crosshair's line inside it at the gun's depth.
        CapsuleCollider body = brawler.GetComponent<CapsuleCollider>()!;
        if (onMuzzle)
        {
            Assert.True(Flat(muzzle.Position, brawler.Transform.Position) < body.Radius, "the muzzle is inside the brawler's body");
            return brawler;
        }

        Assert.True(Flat(muzzle.Position, brawler.Transform.Position) > body.Radius, "the muzzle is outside the brawler's body");
        Assert.True(Flat(sight.Position + forward * (depth - pastGun), brawler.Transform.Position) < body.Radius, "the crosshair's line is inside it at the gun's depth");
        return brawler;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
