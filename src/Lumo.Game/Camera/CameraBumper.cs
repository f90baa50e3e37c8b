using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Game.Camera;

/// <summary>Tells the follow camera whether something stands between its target and the place it wants to be, and
/// where to go instead.</summary>
public sealed class CameraBumper
{
    /// <summary>How obstacles are detected.</summary>
    public enum CollisionType
    {
        None = 0,
        Raycast = 1,
        Collider = 2,
    }

    /// <summary>How far the camera stays off the surface it is pulled to, so the near plane never cuts the wall.</summary>
    public const float SurfaceMargin = 0.2f;

    private readonly List<RaycastHit> hits = [];
    private RaycastHit hit;
    private Vector3 hitPoint;
    private SceneObject? ourBumper;
    private DetectionTrigger? ourDetectionTrigger;

    public CollisionType collisionType = CollisionType.Raycast;
    public float distanceCheck = 2.5f;
    public float newCameraHeight = 1f;
    public Vector3 offset = Vector3.Zero;

    private List<Transform> ourIgnores = [];
    private List<Type> ourIgnoreTypes = [];

    public CollisionType Collision
    {
        get => collisionType;
        set => collisionType = value;
    }

    public float DistanceCheck
    {
        get => distanceCheck;
        set => distanceCheck = value;
    }

    public float NewCameraHeight
    {
        get => newCameraHeight;
        set => newCameraHeight = value;
    }

    public Vector3 Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>Transforms that never count as obstacles (the camera and its target).</summary>
    public List<Transform> Ignores
    {
        get => ourIgnores;
        set => ourIgnores = value ?? [];
    }

    public List<Type> IgnoreTypes
    {
        get => ourIgnoreTypes;
        set => ourIgnoreTypes = value ?? [];
    }

    private SceneObject Bumper
    {
        get => ourBumper.IsAlive() ? ourBumper! : ourBumper = new SceneObject("Bumper");
        set => ourBumper = value;
    }

    private DetectionTrigger DetectionTrigger
    {
        get
        {
            if (!ourDetectionTrigger.IsAlive())
            {
                ourDetectionTrigger = Bumper.GetComponent<DetectionTrigger>() ?? Bumper.AddComponent<DetectionTrigger>();
            }

            return ourDetectionTrigger!;
        }
    }

    /// <summary>The camera position to use this step; <paramref name="argT"/> is the step time × damping.</summary>
    public Vector3 UpdatePosition(Transform argTarget, Transform argCamera, Vector3 argWantedPosition, float argT)
    {
        if (!IsBumperHit(argTarget, argCamera, argWantedPosition))
        {
            return argWantedPosition;
        }

        float a = hitPoint.Y + newCameraHeight;
        float y = a + (argWantedPosition.Y - a) * MathF.Min(1f, MathF.Max(0f, argT));
        return new Vector3(hitPoint.X, y, hitPoint.Z);
    }

    private bool IsBumperHit(Transform argTarget, Transform argCamera, Vector3 wanted)
    {
        switch (collisionType)
        {
            case CollisionType.Raycast:
            {
                Vector3 origin = argTarget.TransformPoint(offset);
                Vector3 back = -argTarget.Forward;

                // Reach at least as far back as the camera wants to be, or a wall just past the ray would swallow it.
                float reach = MathF.Max(distanceCheck, Vector3.Dot(wanted - origin, back));
                return CastTowards(argTarget, origin, back, reach);
            }

            case CollisionType.Collider:
            {
                SceneObject bumper = Bumper;
                bumper.Transform.Position = argTarget.Position + offset - argTarget.Forward;
                DetectionTrigger trigger = DetectionTrigger;
                trigger.Ignores = ourIgnores;
                trigger.IgnoreTypes = ourIgnoreTypes;
                if (!trigger.IsTripped)
                {
                    return false;
                }

                // Tripped: the camera goes to where the line from the target to it meets the first obstacle.
                Vector3 origin = argTarget.Position;
                Vector3 line = wanted - origin;
                float length = line.Length();
                return length > 1e-4f && CastTowards(argTarget, origin, line / length, length);
            }

            default:
                return false;
        }
    }

    /// <summary>The first obstacle along the ray that is not ignored; its point, kept a margin off its surface.</summary>
    private bool CastTowards(Transform argTarget, Vector3 origin, Vector3 direction, float reach)
    {
        hits.Clear();
        var filter = new QueryFilter(Physics.AllLayers, QueryTriggerInteraction.Ignore, CasterOf(argTarget), SkipInitialOverlaps: true);
        Physics.RaycastAll(origin, direction, hits, reach, filter);
        foreach (RaycastHit candidate in hits)
        {
            Transform? hitTransform = candidate.Transform;
            if (hitTransform == null || hitTransform == argTarget || ourIgnores.Contains(hitTransform))
            {
                continue;
            }

            hit = candidate;
            hitPoint = candidate.Point + candidate.Normal * SurfaceMargin;
            return true;
        }

        return false;
    }

    /// <summary>The object whose colliders are the target's own: its rigid body's, or else the target's root.</summary>
    private static SceneObject CasterOf(Transform argTarget) =>
        argTarget.SceneObject.GetComponentInParent<RigidBody>()?.SceneObject ?? argTarget.Root.SceneObject;
}
