using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Navigation;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Physics;
using Lumo.Game.Enemies;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>
/// A player for the levels with enemies and markers, fed frame by frame through the virtual controls, with the arena
/// test's steady hand: three shots a second, its aim wandering a few degrees. While any enemy is awake it holds aim and
/// fights the nearest one, closing in along the navigation mesh until it has a clear shot (and closer still when its
/// shots stop landing); when badly hurt it fetches a repair kit nearby, and short of bullets an ammunition box; with
/// nobody left to fight it runs to the marker that is up. A level hands it where the dog form or a crouch is needed
/// and which way to go where the mesh does not lead.
/// </summary>
internal sealed class LevelBot
{
    private const float ShootingRange = 12f;

    private const int LowAmmunition = 20;

    private readonly NavMeshPath path = new();
    private int frame;
    private int lastSwitch = -1000;
    private BaseBehaviour? target;
    private float targetHealth;
    private int misses;
    private int closeInUntil;

    /// <summary>Where to head instead of the marker, given the player's position; null to follow the mesh.</summary>
    public Func<Vector3, Vector3?>? Via { get; init; }

    /// <summary>Whether the dog form is wanted at the player's position.</summary>
    public Func<Vector3, bool>? WantsDog { get; init; }

    /// <summary>Whether the robot should crouch at the player's position.</summary>
    public Func<Vector3, bool>? WantsCrouch { get; init; }

    /// <summary>How far either side of the target the aim wanders, in degrees.</summary>
    public float Wobble { get; init; } = 3.5f;

    /// <summary>Frames between two shots.</summary>
    public int FireEvery { get; init; } = 20;

    /// <summary>Seconds spent in the dog form.</summary>
    public float DogSeconds { get; private set; }

    /// <summary>Seconds spent crouching.</summary>
    public float CrouchSeconds { get; private set; }

    /// <summary>The nearest living enemy that is awake (its group active), or null.</summary>
    public static BaseBehaviour? NearestEnemy(Vector3 from, out float distance)
    {
        BaseBehaviour? nearest = null;
        distance = float.MaxValue;
        foreach (BaseBehaviour enemy in SceneObject.FindObjectsOfType<BaseBehaviour>())
        {
            float d = Vector3.Distance(enemy.Transform.Position, from);
            if (!enemy.isDead && enemy.SceneObject.ActiveInHierarchy && d < distance)
            {
                distance = d;
                nearest = enemy;
            }
        }

        return nearest;
    }

    public void Step()
    {
        frame++;
        VirtualInput.SetWidgetButton(VirtualInput.Fire, false);
        VirtualInput.SetWidgetButton(VirtualInput.Switch, false);
        VirtualInput.SetWidgetButton(VirtualInput.Crouch, false);
        SceneObject? form = Transformation.Instance?.GetActivePlayer();
        if (form == null || !form.ActiveInHierarchy || Transformation.Instance!.IsSwitching)
        {
            VirtualInput.SetWidgetButton(VirtualInput.Zoom, false);
            Stick(Vector2.Zero);
            return;
        }

        Vector3 at = form.Transform.Position;
        bool isDog = form.GetComponent<TPCharacter>() == null;
        bool wantsDog = WantsDog?.Invoke(at) ?? false;
        if (isDog != wantsDog)
        {
            VirtualInput.SetWidgetButton(VirtualInput.Zoom, false);
            Stick(Vector2.Zero);
            if (frame - lastSwitch > 30)
            {
                lastSwitch = frame;
                VirtualInput.SetWidgetButton(VirtualInput.Switch, true);
            }

            return;
        }

        if (isDog)
        {
            VirtualInput.SetWidgetButton(VirtualInput.Zoom, false);
            DogSeconds += GamePlayRun.Frame;
            Vector3? target = Via?.Invoke(at) ?? SceneObject.FindObjectOfType<ReachPoint>()?.Transform.Position;
            Stick(target is { } goal ? CameraRelative(goal - at) : Vector2.Zero);
            return;
        }

        if (WantsCrouch?.Invoke(at) == true)
        {
            CrouchSeconds += GamePlayRun.Frame;
            VirtualInput.SetWidgetButton(VirtualInput.Crouch, true);
        }

        BaseBehaviour? enemy = NearestEnemy(at, out float distance);

        // Aim held while anyone is awake, let go to run between fights.
        VirtualInput.SetWidgetButton(VirtualInput.Zoom, enemy != null);

        if (PlayerHealthManager.Instance is { } health && health.HealthFraction < 0.5f && Nearest<RepairKit>(at, 25f) is { } kit)
        {
            Walk(form, at, kit);
            return;
        }

        if (aimNshoot.CurrentBullets < LowAmmunition && Nearest<AmmoPickup>(at, 60f) is { } ammo)
        {
            Walk(form, at, ammo);
            return;
        }

        if (enemy != null)
        {
            // Shots that keep missing (the edge of a wall in the way) send it closer, as a player would move.
            if (enemy != target)
            {
                target = enemy;
                targetHealth = enemy.Health;
                misses = 0;
            }
            else if (enemy.Health < targetHealth)
            {
                targetHealth = enemy.Health;
                misses = 0;
            }

            if (misses >= 4)
            {
                misses = 0;
                closeInUntil = frame + 60;
            }

            if (frame >= closeInUntil && distance < ShootingRange && ClearShot(at + new Vector3(0f, 1.4f, 0f), enemy.Transform.Position + new Vector3(0f, 1.2f, 0f)))
            {
                Face(form, enemy.Transform.Position - at, wobble: MathF.Sin(frame * 0.37f) * Wobble);
                Stick(new Vector2(0f, distance > 9f ? 1f : 0f));
                if (frame % FireEvery == 0)
                {
                    misses++;
                    VirtualInput.SetWidgetButton(VirtualInput.Fire, true);
                }

                return;
            }

            Walk(form, at, enemy.Transform.Position);
            return;
        }

        Vector3? next = Via?.Invoke(at) ?? SceneObject.FindObjectOfType<ReachPoint>()?.Transform.Position;
        if (next is { } destination)
        {
            Walk(form, at, destination);
        }
        else
        {
            Stick(Vector2.Zero);
        }
    }

    /// <summary>The nearest pickup of a kind still lying within <paramref name="within"/> metres.</summary>
    private static Vector3? Nearest<T>(Vector3 from, float within)
        where T : Component
    {
        Vector3? nearest = null;
        float best = within;
        foreach (T kit in SceneObject.FindObjectsOfType<T>())
        {
            float d = Vector3.Distance(kit.Transform.Position, from);
            if (d < best)
            {
                best = d;
                nearest = kit.Transform.Position;
            }
        }

        return nearest;
    }

    /// <summary>Turns the robot towards the next corner of the mesh's path to <paramref name="goal"/> and walks.</summary>
    private void Walk(SceneObject robot, Vector3 at, Vector3 goal)
    {
        Vector3 corner = goal;
        // Where the mesh does not lead (under a roof too low for the enemies) the bot goes straight.
        if (NavMesh.CalculatePath(at, goal, NavMesh.AllAreas, path) && path.Status == NavMeshPathStatus.Complete && path.Corners.Count > 1)
        {
            corner = path.Corners[1];
            for (int i = 1; i < path.Corners.Count - 1 && Flat(path.Corners[i] - at).Length() < 0.6f; i++)
            {
                corner = path.Corners[i + 1];
            }
        }

        if (aimNshoot.Aiming)
        {
            Face(robot, corner - at, wobble: 0f);
            Stick(new Vector2(0f, 1f));
        }
        else
        {
            Stick(CameraRelative(corner - at));
        }
    }

    private static bool ClearShot(Vector3 from, Vector3 to)
    {
        Vector3 line = to - from;
        float length = line.Length();
        return length < 0.1f || !Physics.Raycast(from, line / length, length - 0.6f, 1 << 0);
    }

    private static void Face(SceneObject robot, Vector3 direction, float wobble)
    {
        Vector3 flat = Flat(direction);
        if (flat.LengthSquared() > 1e-4f)
        {
            robot.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(flat), Vec3.Up) * Quat.Euler(0f, wobble, 0f);
        }
    }

    private static Vector2 CameraRelative(Vector3 direction)
    {
        Engine.Rendering.Camera? camera = Engine.Rendering.Camera.Main;
        Vector3 flat = Flat(direction);
        if (camera == null || flat.LengthSquared() < 0.01f)
        {
            return Vector2.Zero;
        }

        flat = Vector3.Normalize(flat);
        Vector3 forward = Vector3.Normalize(Flat(camera.Transform.Forward));
        Vector3 right = Vector3.Normalize(Flat(camera.Transform.Right));
        return new Vector2(Vector3.Dot(flat, right), Vector3.Dot(flat, forward));
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static void Stick(Vector2 move)
    {
        VirtualInput.SetWidgetAxis(VirtualInput.JoystickMoveX, move.X);
        VirtualInput.SetWidgetAxis(VirtualInput.JoystickMoveY, move.Y);
    }
}
