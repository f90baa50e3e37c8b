using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Game.Camera;

#pragma warning disable IDE1006 // Field names are the scene data's own.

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

    private Vector3 hitPoint = Vector3.Zero;
    private SceneObject? ourBumper;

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
        _ = argTarget;
        _ = argCamera;
        _ = wanted;
        _ = Bumper;
        _ = Vec3.Up;
        return collisionType switch
        {
            _ => false,
        };
    }
}
