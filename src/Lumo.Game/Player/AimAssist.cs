using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;

namespace Lumo.Game.Player;

/// <summary>
/// A light aim assist for the pad: while aiming, the view leans slowly towards the nearest visible enemy close to the
/// crosshair. It never snaps and never acts for the mouse, which aims well enough on its own.
/// </summary>
public static class AimAssist
{
    /// <summary>Only enemies within this many degrees of the crosshair draw the aim.</summary>
    public const float ConeDegrees = 9f;

    /// <summary>How fast the aim leans towards one, in degrees a second.</summary>
    public const float PullDegreesPerSecond = 14f;

    public const float Range = 40f;

    private static readonly Collider[] Found = new Collider[32];

    /// <summary>This frame's lean in degrees (x to the right, y up), zero when no enemy is close to the crosshair.</summary>
    public static Vector2 Pull(aimNshoot aim, int enemyMask, float deltaTime)
    {
        Transform? eye = aim._shoot.RaycastPoint;
        if (enemyMask == 0 || deltaTime <= 0f || !eye.IsAlive())
        {
            return Vector2.Zero;
        }

        Vector3 origin = eye!.Position;
        Vector3 forward = eye.Forward;
        var filter = new QueryFilter(enemyMask, QueryTriggerInteraction.Ignore, aim.SceneObject);
        int count = Physics.OverlapSphere(origin, Range, Found, filter);
        Vector3 best = Vector3.Zero;
        float bestAngle = ConeDegrees;
        for (int i = 0; i < count; i++)
        {
            Vector3 to = Found[i].Bounds.Center - origin;
            float distance = to.Length();
            if (distance < 0.5f)
            {
                continue;
            }

            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(to / distance, forward), -1f, 1f)) * Mathf.Rad2Deg;
            if (angle < bestAngle && InSight(origin, to / distance, distance, Found[i], aim.SceneObject))
            {
                bestAngle = angle;
                best = to / distance;
            }
        }

        Array.Clear(Found, 0, count);
        if (best == Vector3.Zero)
        {
            return Vector2.Zero;
        }

        float yawError = Mathf.DeltaAngle(Heading(forward), Heading(best));
        float pitchError = Elevation(best) - Elevation(forward);
        float step = PullDegreesPerSecond * deltaTime;
        return new Vector2(Math.Clamp(yawError, -step, step), Math.Clamp(pitchError, -step, step));
    }

    private static bool InSight(Vector3 origin, Vector3 direction, float distance, Collider target, SceneObject shooter)
    {
        var filter = new QueryFilter(Physics.AllLayers, QueryTriggerInteraction.Ignore, shooter, SkipInitialOverlaps: true);
        return !Physics.Raycast(origin, direction, out RaycastHit hit, distance, filter) || hit.Collider == target
            || (hit.Collider != null && hit.Collider.Transform.IsChildOf(target.Transform.Root));
    }

    private static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;

    private static float Elevation(Vector3 direction) => MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) * Mathf.Rad2Deg;
}
