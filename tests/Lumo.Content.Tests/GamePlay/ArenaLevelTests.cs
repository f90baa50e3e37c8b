/*
 * Plays the arena level without a window and checks its enemies, its objectives, its win and the
 * save that follows, along with the navigation mesh and aim points of every playable level. The
 * fight is run by RunUntil, which calls AimAndFire as it goes; that method steers the robot
 * through the same virtual widgets a touch player uses. Widget values stay as set until changed,
 * so AimAndFire must release the trigger and stop the stick itself. The test then compares the
 * objects left in the scene with the log and the save file.
 */
using System.Numerics;
using System.Text.Json;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Game.Enemies;
using Lumo.Game.Persistence;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>Level 3 played headless from the brief to the win, by a player that aims at the nearest enemy and fires.</summary>
public sealed class ArenaLevelTests : IDisposable
{
    private readonly GamePlayRun run = new();
    /// <summary>
    /// Counts the calls of AimAndFire. It sets the wobble and the rhythm of fire, and gives the
    /// fight's length in a failure message.
    /// </summary>
    private int frame;

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Inactive objects are included, so an enemy that is switched off is still in the count.
    /// </summary>
    private static List<BaseBehaviour> Enemies() =>
        [.. SceneObject.FindObjectsOfType<BaseBehaviour>(includeInactive: true)];

    [Fact]
    public void The_arena_holds_every_enemy_kind_as_one_objective_each_with_cover_ammunition_and_a_patrol()
    {
        run.Load(GamePlayScene.Name, level: ArenaLevel.Number);
        List<BaseBehaviour> enemies = Enemies();
        Assert.Equal(ArenaLevel.Enemies.Length, enemies.Count);
        // Each enemy must add exactly one objective, because the level is won when the count comes
        // down to zero.
        Assert.Equal(enemies.Count, GameManager.Instance.Objectives);
        // The three checks cover a shooter, one with a special attack and one with neither, so no
        // kind can drop out unnoticed.
        Assert.Contains(enemies, e => e is ShootingBehaviour);
        Assert.Contains(enemies, e => e.useSpecial);
        Assert.Contains(enemies, e => e is not ShootingBehaviour && !e.useSpecial);
        Assert.All(enemies, e => Assert.True(e.IsConfigured, $"{e.Name} has its animator, agent and sight"));
        Assert.All(enemies, e => Assert.Null(e.GetComponent<Dead>()));
        Assert.Equal(ArenaLevel.AmmoPositions.Length, SceneObject.FindObjectsOfType<AmmoPickup>().Length);
        Assert.Single(SceneObject.FindObjectsOfType<WaypointRider>());
        Assert.NotNull(SceneObject.FindObjectOfType<Engine.Navigation.NavMeshSurface>()?.NavMesh);
    }

    public static TheoryData<int> PlayableLevels => [.. Enumerable.Range(1, LevelCatalog.PlayableLevels)];

    [Theory]
    [MemberData(nameof(PlayableLevels))]
    public void Every_playable_level_bakes_a_navigation_mesh_and_every_form_carries_an_aim_point(int level)
    {
        run.Load(GamePlayScene.Name, level: level);
        Engine.Navigation.NavMeshSurface? surface = run.Named($"Level {level}").GetComponent<Engine.Navigation.NavMeshSurface>();
        Assert.NotNull(surface);
        Assert.False(surface!.NavMesh!.IsEmpty, $"level {level} has walkable ground");
        // Passes only if there is mesh within one unit of where the player stands.
        Assert.True(Engine.Navigation.NavMesh.SamplePosition(Transformation.Instance!.GetActivePlayer()!.Transform.Position, out _, 1f, -1),
            "the spawn point is on the mesh");

        foreach (Player player in Transformation.Instance.players)
        {
            // Both forms are checked, since the player can be in either when an enemy looks for a
            // point to aim at.
            foreach (SceneObject form in new[] { player.transformerPlayer!, player.dogPlayer! })
            {
                Transform? aim = form.Transform.Find(FieldOfView.LookAtTag);
                // The child is found by name and must carry the same text as its tag; one without
                // the other fails.
                Assert.True(aim != null && aim.CompareTag(FieldOfView.LookAtTag), $"{form.Name} has a child tagged LookAt");
                Assert.True(aim!.LocalPosition.Y > 0.3f, "at the body's middle, not the feet");
            }
        }
    }

    [Fact]
    public void An_enemy_death_completes_one_objective_and_never_loses_the_level()
    {
        run.StartLevel(ArenaLevel.Number);
        BaseBehaviour first = Enemies()[0];
        // The message finds its method by name, so the spelling must match the receiver's. The
        // damage is meant to kill in one blow.
        first.SceneObject.SendMessage("RecieveDamage", 10000f);
        run.Host.Step(3f);

        Assert.True(first.isDead);
        Assert.Equal(ArenaLevel.Enemies.Length - 1, GameManager.Instance.Objectives);
        // One objective fewer must count as progress, and neither lose the level nor end it.
        Assert.NotEqual(GameManager.LooseStatus, GameManager.Instance.GameStatus);
        Assert.False(run.Controller.IsLevelOver);
        Assert.False(first.FG!.Transform.Parent!.SceneObject.ActiveSelf, "its bar is hidden");
    }

    [Fact]
    public void The_arena_is_won_by_defeating_every_enemy_and_the_save_then_opens_level_four()
    {
        // The save starts at level 3, so the 4 expected at the end can come only from the win.
        SaveData.Instance = new SaveData { Level = ArenaLevel.Number };
        Lumo_SaveLoad.SaveProgress();
        GameManager.Instance.Initialized = false;

        run.Load(GamePlayScene.Name, level: ArenaLevel.Number);
        run.Host.Step(0.5f);
        // Enter is tapped up to three times and no more once the brief has closed, so a spare tap
        // does not reach the game.
        for (int tap = 0; tap < 3 && run.Named("MissionBrief").ActiveSelf; tap++)
        {
            run.Tap(Key.Enter);
        }

        Assert.False(run.Named("MissionBrief").ActiveSelf, "the brief is confirmed");
        run.Host.Step(1f);
        // Aim is held, as a desktop player holds the right button, for the whole fight.
        VirtualInput.SetWidgetButton(VirtualInput.Zoom, true);
        run.Host.StepFrames(3, GamePlayRun.Frame);
        Assert.True(aimNshoot.Aiming, "the player aims");

        List<BaseBehaviour> enemies = Enemies();
        // Taken before the fight, so the wind-ups of enemies that die in it are still counted at
        // the end.
        List<AttackTelegraph> telegraphs = [.. enemies.Select(e => e.GetComponent<AttackTelegraph>()!)];
        // The fight may last up to 240 seconds of game time. The result is kept and not asserted
        // at once, so that the message can list every enemy's state and health.
        bool over = run.RunUntil(() => run.Controller.IsLevelOver, 240f, AimAndFire);

        string state = string.Join(", ", enemies.Select(e => $"{e.Name} {e.AttackState} {e.Health}"));
        Assert.True(over, $"the fight ends: {state}; player health {PlayerHealthManager.Instance!.CurrentHealth}");
        Assert.True(run.Controller.IsLevelWon, $"the player wins: {state}; player health {PlayerHealthManager.Instance!.CurrentHealth}");
        Assert.All(enemies, e => Assert.True(e.isDead, $"{e.Name} is defeated"));
        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.Equal(enemies.Count, run.Logs.Count(LogLevel.Info, BaseBehaviour.DeadLine));
        int shots = enemies.OfType<ShootingBehaviour>().Sum(e => e.Shots);
        int warnings = telegraphs.Sum(t => t.Warnings);
        // Bullets that no longer pass through what they hit can end the fight before a blow lands: the enemies must
        // have started their attacks, whether or not one got through.
        Assert.True(shots + warnings > 0 || PlayerHealthManager.Instance!.CurrentHealth < PlayerHealthManager.Instance.maxHealth,
            $"the enemies fought back: {frame / 60f} s, {shots} shots, {warnings} wind-ups, health {PlayerHealthManager.Instance!.CurrentHealth}");

        // The file is parsed directly, so the check does not lean on the game's own loading code.
        var saved = JsonDocument.Parse(File.ReadAllText(run.SavePath)).RootElement;
        Assert.Equal(ArenaLevel.Number + 1, saved.GetProperty("Level").GetInt32());
    }

    /// <summary>The aim helper: turns the robot to the nearest living enemy's chest, closes in when it is far, and
    /// taps fire a few times a second, as a player with a steady hand would.</summary>
    private void AimAndFire()
    {
        frame++;
        // Letting go on every call, before any early return, makes each shot a press of a single
        // call. Held down, the trigger would give no new presses.
        VirtualInput.SetWidgetButton(VirtualInput.Fire, false);
        SceneObject? robot = Transformation.Instance?.GetActivePlayer();
        if (robot == null)
        {
            return;
        }

        BaseBehaviour? nearest = null;
        float best = float.MaxValue;
        foreach (BaseBehaviour enemy in Enemies())
        {
            float distance = Vector3.Distance(enemy.Transform.Position, robot.Transform.Position);
            // The dead and the inactive are passed over, or the robot would keep aiming at a body
            // near its feet.
            if (!enemy.isDead && enemy.SceneObject.ActiveInHierarchy && distance < best)
            {
                best = distance;
                nearest = enemy;
            }
        }

        if (nearest == null)
        {
            // The stick keeps its last value, so without this the robot would walk on with nobody
            // left to fight.
            VirtualInput.SetWidgetAxis(VirtualInput.JoystickMoveY, 0f);
            return;
        }

        Vector3 to = nearest.Transform.Position - robot.Transform.Position;
        // With the height removed the robot turns only about the upright axis and does not tilt.
        // The length check then avoids normalising a zero vector when it stands right on the
        // enemy.
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f)
        {
            // A hand that is steady but not perfect: the aim wanders a few degrees either side.
            float wobble = MathF.Sin(frame * 0.37f) * 3.5f;
            // The turn swings up to 3.5 degrees each way, which at 9 units is a miss of about half
            // a unit to the side.
            robot.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(to), Vec3.Up) * Quat.Euler(0f, wobble, 0f);
        }

        // Walking stops at 9 units but firing starts below 13, so between the two the robot shoots
        // while it closes in.
        VirtualInput.SetWidgetAxis(VirtualInput.JoystickMoveY, best > 9f ? 1f : 0f);
        // One call in twenty pulls the trigger, three times a second at 60 frames.
        if (best < 13f && frame % 20 == 0)
        {
            VirtualInput.SetWidgetButton(VirtualInput.Fire, true);
        }
    }
}
