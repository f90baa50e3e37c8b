using System.Numerics;
using Lumo.Content.Enemies;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Navigation;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Physics;
using Lumo.Game.Enemies;
using Lumo.Game.Frontend;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Proving;

/// <summary>How the range's shooter holds its aim.</summary>
internal enum RangeAim
{
    /// <summary>As the level bot aims: the robot turned to the enemy's feet, then swung by a sine of 3.5 degrees that
    /// runs on with the frames, without minding that the aim camera sits over the right shoulder.</summary>
    Bot,

    /// <summary>A first-time mouse player: the crosshair put on the middle of the body, then off by a seeded normal
    /// error of <see cref="ShootingRange.WanderingDegrees"/> (left or right) each shot.</summary>
    Wandering,
}

/// <summary>What a stretch of shots at one enemy came to.</summary>
internal readonly record struct RangeResult(int Shots, int Hits, float Damage, float Health)
{
    public float HitRate => Shots == 0 ? 0f : Hits / (float)Shots;

    /// <summary>Shots a kill takes on average at this hit rate (infinite when nothing landed).</summary>
    public float ShotsPerKill => Damage <= 0f ? float.PositiveInfinity : Health / (Damage / Shots);
}

/// <summary>How a stand-up fight with one enemy ended.</summary>
internal readonly record struct DuelResult(int Shots, bool Killed, float Seconds, float PlayerHealth);

/// <summary>
/// The arena emptied and turned into a firing range: the robot at the start, one enemy of a kind straight ahead in
/// the open, and the real aim, gun, bullets and damage between them. The balance is measured here: shots a kill takes
/// at the bot's hand and at a wandering one, and how long an enemy takes to bring down a player who stands still.
/// </summary>
/// <remarks>The caller owns the host (headless, the game's scenes registered) and steps nothing itself; each
/// measurement loads the level afresh.</remarks>
internal sealed class ShootingRange
{
    /// <summary>The spread of a first-time mouse player's aim, in degrees either side of the target, one standard
    /// deviation: at 10 metres about half a metre, so one shot in three leaves a body's width aside.</summary>
    public const float WanderingDegrees = 3f;

    /// <summary>Frames between two shots: every shot lands or flies past before the next leaves.</summary>
    public const int FramesPerShot = 40;

    /// <summary>The level bot's pace: three shots a second.</summary>
    public const int BotFramesPerShot = 20;

    private const float Frame = 1f / 60f;

    private const float CrossingHalfWidth = 3f;

    // The robot's spot in the arena and the open lane ahead of it, clear of the low walls and crates.
    private static readonly Vector3 Start = new(0f, 0f, 3f);

    private readonly EngineHost host;

    public ShootingRange(EngineHost host) => this.host = host;

    /// <summary><paramref name="shots"/> shots at a <paramref name="kind"/> <paramref name="distance"/> metres away that
    /// cannot die, standing still or, when <paramref name="crossing"/>, walking to and fro across the line of fire at
    /// its own pace; what they hit and the damage they did. With <paramref name="backToWall"/> the robot stands with its
    /// back to a wall, between it and the aim camera over its shoulder; with <paramref name="cover"/> a wall taller than
    /// the enemy stands halfway between them.</summary>
    public RangeResult Fire(EnemyKind kind, float distance, RangeAim aim, int shots, int seed = 1, bool crossing = false, bool backToWall = false,
        bool cover = false)
    {
        BaseBehaviour enemy = Open(kind, distance, awake: false);
        if (cover)
        {
            Transform level = SceneObject.Find("Level " + ArenaLevel.Number)!.Transform;
            LevelKit.Box(level.SceneObject, "Cover", Start + new Vector3(0f, 0f, distance / 2f), new Vector3(3f, 2.5f * kind.Scale, 0.4f), LevelKit.Stone);
            host.StepFrames(2, Frame);
        }

        if (backToWall)
        {
            Transform level = SceneObject.Find("Level " + ArenaLevel.Number)!.Transform;
            LevelKit.Box(level.SceneObject, "WallBehind", Start - new Vector3(0f, 0f, 0.8f), new Vector3(4f, 3f, 0.3f), LevelKit.Stone);
            host.StepFrames(2, Frame);
        }

        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        aimNshoot gun = robot.GetComponent<aimNshoot>()!;
        var random = new Random(seed);
        float fullHealth = kind.Health;
        // Enough to live through every shot, small enough that a hit still shows in a float.
        enemy.Health = 1e6f;
        int hits = 0;
        float damage = 0f;
        for (int shot = 0; shot < shots; shot++)
        {
            float before = enemy.Health;
            float wobble = aim == RangeAim.Bot ? MathF.Sin(shot * 20 * 0.37f) * 3.5f : Normal(random) * WanderingDegrees;
            if (aim == RangeAim.Bot)
            {
                Face(robot, enemy.Transform.Position - robot.Transform.Position, wobble);
            }
            else
            {
                PutCrosshairOn(robot, gun, Middle(enemy), wobble);
            }

            aimNshoot.CurrentBullets = 1000;
            VirtualInput.SetWidgetButton(VirtualInput.Fire, true);
            for (int frame = 0; frame < FramesPerShot; frame++)
            {
                if (crossing)
                {
                    Cross(enemy, kind.Speed, shot * FramesPerShot + frame);
                }

                host.Frame(Frame);
                VirtualInput.SetWidgetButton(VirtualInput.Fire, false);
            }

            if (enemy.Health < before)
            {
                hits++;
                damage += before - enemy.Health;
            }
        }

        VirtualInput.SetWidgetButton(VirtualInput.Zoom, false);
        return new RangeResult(shots, hits, damage, fullHealth);
    }

    /// <summary>A robot that stands its ground and fires three shots a second at an awake <paramref name="kind"/>
    /// that starts <paramref name="distance"/> metres away, until one of them is down or two minutes pass.</summary>
    public DuelResult Duel(EnemyKind kind, float distance, RangeAim aim, int seed = 1)
    {
        BaseBehaviour enemy = Open(kind, distance, awake: true);
        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        aimNshoot gun = robot.GetComponent<aimNshoot>()!;
        PlayerHealthManager health = PlayerHealthManager.Instance!;
        var random = new Random(seed);
        VirtualInput.SetWidgetButton(VirtualInput.Zoom, true);
        host.StepFrames(3, Frame);
        aimNshoot.CurrentBullets = 1000;
        int frame = 0;
        int shots = 0;
        float wobble = 0f;
        for (; frame < 120f / Frame && !enemy.isDead && enemy.Health > 0f && health.CurrentHealth > 0f; frame++)
        {
            bool fire = frame % BotFramesPerShot == 0;
            if (fire)
            {
                wobble = aim == RangeAim.Bot ? MathF.Sin(frame * 0.37f) * 3.5f : Normal(random) * WanderingDegrees;
            }

            if (aim == RangeAim.Bot)
            {
                Face(robot, enemy.Transform.Position - robot.Transform.Position, MathF.Sin(frame * 0.37f) * 3.5f);
            }
            else
            {
                PutCrosshairOn(robot, gun, Middle(enemy), wobble);
            }

            VirtualInput.SetWidgetButton(VirtualInput.Fire, fire);
            int before = aimNshoot.CurrentBullets;
            host.Frame(Frame);
            shots += before - aimNshoot.CurrentBullets;
        }

        VirtualInput.SetWidgetButton(VirtualInput.Fire, false);
        VirtualInput.SetWidgetButton(VirtualInput.Zoom, false);
        return new DuelResult(shots, enemy.Health <= 0f, frame * Frame, health.CurrentHealth);
    }

    /// <summary>Seconds an awake <paramref name="kind"/> starting <paramref name="distance"/> metres away takes to
    /// bring down a robot that stands still; <paramref name="limit"/> when it has not by then.</summary>
    public float SecondsToDown(EnemyKind kind, float distance, float limit = 120f)
    {
        Open(kind, distance, awake: true);
        VirtualInput.SetWidgetButton(VirtualInput.Zoom, false);
        PlayerHealthManager health = PlayerHealthManager.Instance!;
        for (int frame = 0; frame < limit / Frame; frame++)
        {
            if (health.CurrentHealth <= 0f)
            {
                return frame * Frame;
            }

            host.Frame(Frame);
        }

        return limit;
    }

    /// <summary>Seconds the arena's own enemies, all of them, take to bring down a robot that stands still at the start;
    /// <paramref name="limit"/> when they have not by then.</summary>
    public float ArenaSecondsToDown(float limit = 120f)
    {
        VirtualInput.SetWidgetButton(VirtualInput.Fire, false);
        VirtualInput.SetWidgetButton(VirtualInput.Zoom, false);
        GameManager.Instance.CurrentLevel = ArenaLevel.Number;
        SceneManager.LoadScene(GamePlayScene.Name);
        host.StepFrames(2, Frame);
        SceneObject.FindObjectOfType<AutoType>(includeInactive: true)?.OK();
        PlayerHealthManager health = PlayerHealthManager.Instance!;
        for (int frame = 0; frame < limit / Frame; frame++)
        {
            if (health.CurrentHealth <= 0f)
            {
                return frame * Frame;
            }

            host.Frame(Frame);
        }

        return limit;
    }

    /// <summary>Walks the enemy sideways across the lane, 3 metres either side of it and back, at
    /// <paramref name="speed"/>.</summary>
    private static void Cross(BaseBehaviour enemy, float speed, int frame)
    {
        float travelled = frame * Frame * speed % (4f * CrossingHalfWidth);
        float x = travelled < 2f * CrossingHalfWidth ? travelled - CrossingHalfWidth : 3f * CrossingHalfWidth - travelled;
        enemy.Transform.Position = enemy.Transform.Position with { X = Start.X + x };
    }

    /// <summary>A first-time player's error: a standard normal draw (Box–Muller), held to three deviations.</summary>
    private static float Normal(Random random)
    {
        double u = 1.0 - random.NextDouble();
        double v = random.NextDouble();
        double z = Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
        return (float)Math.Clamp(z, -3.0, 3.0);
    }

    private static Vector3 Middle(BaseBehaviour enemy) =>
        enemy.GetComponent<CapsuleCollider>() is { } body ? body.Bounds.Center : enemy.Transform.Position + Vector3.UnitY;

    /// <summary>Turns the robot so the aim ray, from the camera over its shoulder, passes <paramref name="offDegrees"/>
    /// to the side of <paramref name="point"/>; the anchor moves as the robot turns, so the turn is found in a few
    /// rounds.</summary>
    private static void PutCrosshairOn(SceneObject robot, aimNshoot gun, Vector3 point, float offDegrees)
    {
        Transform eye = gun._shoot.RaycastPoint!;
        for (int round = 0; round < 6; round++)
        {
            Vector3 forward = eye.Forward with { Y = 0f };
            Vector3 wanted = (point - eye.Position) with { Y = 0f };
            float error = Mathf.DeltaAngle(Heading(forward), Heading(wanted) + offDegrees);
            robot.Transform.Rotation = Quat.Euler(0f, robot.Transform.EulerAngles.Y + error, 0f);
        }
    }

    private static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;

    private static void Face(SceneObject robot, Vector3 direction, float wobble)
    {
        Vector3 flat = direction with { Y = 0f };
        if (flat.LengthSquared() > 1e-4f)
        {
            robot.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(flat), Vec3.Up) * Quat.Euler(0f, wobble, 0f);
        }
    }

    /// <summary>The arena loaded, its own enemies put away, the brief confirmed, and one enemy of
    /// <paramref name="kind"/> facing the robot <paramref name="distance"/> metres ahead; asleep, it neither sees nor
    /// moves.</summary>
    private BaseBehaviour Open(EnemyKind kind, float distance, bool awake)
    {
        VirtualInput.SetWidgetButton(VirtualInput.Fire, false);
        VirtualInput.SetWidgetButton(VirtualInput.Zoom, false);
        GameManager.Instance.CurrentLevel = ArenaLevel.Number;
        SceneManager.LoadScene(GamePlayScene.Name);
        host.StepFrames(2, Frame);
        foreach (BaseBehaviour placed in SceneObject.FindObjectsOfType<BaseBehaviour>(includeInactive: true))
        {
            placed.SceneObject.SetActive(false);
        }

        SceneObject.FindObjectOfType<AutoType>(includeInactive: true)?.OK();
        host.StepFrames(30, Frame);

        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        robot.Transform.SetPositionAndRotation(Start, Quaternion.Identity);
        Transform level = SceneObject.Find("Level " + ArenaLevel.Number)!.Transform;
        BaseBehaviour enemy = EnemyBuilder.Build(SceneManager.ActiveScene, kind, level, Start + new Vector3(0f, 0f, distance), 180f, "Target");
        if (!awake)
        {
            enemy.DetectionRange = 0f;
            enemy.wanderRadius = 0f;
            if (enemy.GetComponent<FieldOfView>() is { } view)
            {
                view.Enabled = false;
            }

            // The range moves it by hand when it walks.
            if (enemy.GetComponent<NavAgent>() is { } agent)
            {
                agent.Enabled = false;
            }

            VirtualInput.SetWidgetButton(VirtualInput.Zoom, true);
        }

        host.StepFrames(20, Frame);
        return enemy;
    }
}

