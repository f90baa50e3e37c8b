using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Physics;
using Lumo.Game.Enemies;
using Lumo.Game.Player;
using Lumo.Game.Settings;

namespace Lumo.Game.Bot;

/// <summary>The bot in a fight: whom to fight, the aim along the sight, the trigger.</summary>
public sealed partial class LevelBot
{
    private void Fight(SceneObject robot, Vector3 at, BaseBehaviour enemy, float distance, bool aiming)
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

        if (misses >= 4 && distance > TooClose)
        {
            misses = 0;
            closeInUntil = frame + 60;
        }
        else if (misses >= 3 && distance <= TooClose)
        {
            // Point-blank shots that do not land: step back to get the enemy in front of the gun again.
            misses = 0;
            backOffUntil = frame + BackOffFrames;
        }

        if (aiming && frame >= closeInUntil && distance < ShootingRange && ClearShot(at + Eye, enemy.Transform.Position + Chest))
        {
            // Closing in from afar and stepping side to side to spoil an enemy's aim; at arm's length no sidestep,
            // which would only spoil its own (a brawler follows anyway). Near, a body is wide: the aim need not be as
            // fine.
            float error = AimAt(robot, enemy.Transform.Position + Chest);
            bool near = distance < TooClose;
            float forward = frame < backOffUntil ? -1f : distance > CloseEnough && error < 30f ? 1f : 0f;
            float sideways = near ? 0f : (frame / SidestepFrames % 2 == 0 ? 1f : -1f) * SidestepPush;
            hands.Move(new Vector2(sideways, forward));
            float tolerance = MathF.Max(FireWithin, MathF.Atan2(HalfABody, distance) * (180f / MathF.PI));
            if (frame % FireEvery == 0 && error < tolerance)
            {
                misses++;
                hands.Hold(VirtualInput.Fire, true);
            }

            return;
        }

        Head(robot, at, enemy.Transform.Position, aiming);
    }

    /// <summary>Turns the robot with the mouse a share of the way to <paramref name="direction"/>: a steady hand,
    /// never more than a flick a frame. Returns how far off it still is, in degrees.</summary>
    private float TurnTowards(SceneObject robot, Vector3 direction)
    {
        Vector3 to = Flat(direction);
        Vector3 forward = Flat(robot.Transform.Forward);
        if (to.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        float error = MathF.Atan2(forward.Z * to.X - forward.X * to.Z, forward.X * to.X + forward.Z * to.Z) * (180f / MathF.PI);
        hands.Turn(Math.Clamp(error * 0.5f, -30f, 30f));
        return MathF.Abs(error);
    }

    /// <summary>
    /// Puts the crosshair on <paramref name="point"/>: turns and tilts with the mouse a share of the way, along the
    /// sight's own line, which sits over the robot's shoulder, so that an enemy at arm's length is hit and not missed
    /// to one side. Returns how far off it still is sideways, in degrees.
    /// </summary>
    private float AimAt(SceneObject robot, Vector3 point)
    {
        if (aimNshoot.Instance?._shoot.RaycastPoint is not { } sight || !sight.IsAlive())
        {
            return TurnTowards(robot, point - robot.Transform.Position);
        }

        Vector3 line = point - sight.Position;
        Vector3 forward = sight.Forward;
        Vector3 flatLine = Flat(line);
        Vector3 flatForward = Flat(forward);
        if (flatLine.LengthSquared() < 1e-4f || flatForward.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        float error = MathF.Atan2(flatForward.Z * flatLine.X - flatForward.X * flatLine.Z, flatForward.X * flatLine.X + flatForward.Z * flatLine.Z) * (180f / MathF.PI);
        float pitch = (MathF.Atan2(line.Y, flatLine.Length()) - MathF.Atan2(forward.Y, flatForward.Length())) * (180f / MathF.PI);
        hands.Turn(Math.Clamp(error * 0.5f, -30f, 30f));
        hands.Tilt(Math.Clamp(pitch * 0.5f, -10f, 10f));
        return MathF.Max(MathF.Abs(error), MathF.Abs(pitch));
    }

    /// <summary>The aim button: held while wanted, or with the toggle setting one press whenever the mode is wrong.</summary>
    private void Aim(bool wanted)
    {
        if (!GameSettings.AimToggle)
        {
            hands.Hold(VirtualInput.Zoom, wanted);
        }
        else if (aimNshoot.Aiming != wanted && frame % 10 == 0)
        {
            hands.Hold(VirtualInput.Zoom, true);
        }
    }

    /// <summary>The enemy to fight: the nearest one in sight and in range, else the nearest one awake.</summary>
    private BaseBehaviour? Target(Vector3 at, out float distance) =>
        Nearest(enemies, at, out distance, inSight: true) ?? Nearest(enemies, at, out distance);

    /// <summary>The nearest of <paramref name="candidates"/> alive and awake; with <paramref name="inSight"/>, only one
    /// within shooting range with nothing of the level in between.</summary>
    private static BaseBehaviour? Nearest(IReadOnlyList<BaseBehaviour> candidates, Vector3 from, out float distance, bool inSight = false)
    {
        BaseBehaviour? nearest = null;
        distance = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            BaseBehaviour enemy = candidates[i];
            if (enemy.IsDestroyed || enemy.isDead || !enemy.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            float d = Vector3.Distance(enemy.Transform.Position, from);
            if (d < distance && (!inSight || (d < ShootingRange && ClearShot(from + Eye, enemy.Transform.Position + Chest))))
            {
                distance = d;
                nearest = enemy;
            }
        }

        return nearest;
    }

    private static bool ClearShot(Vector3 from, Vector3 to)
    {
        Vector3 line = to - from;
        float length = line.Length();
        return length < 0.1f || !Physics.Raycast(from, line / length, length - 0.6f, LevelLayer, QueryTriggerInteraction.Ignore);
    }
}
