using System.Runtime.CompilerServices;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Game.Camera;

/// <summary>
/// A trigger volume that keeps the set of objects whose colliders are inside it and tells whether any of them is not
/// on its ignore list.
/// </summary>
/// <remarks>An object counts while at least one of its colliders is inside, so an object with two colliders stays in
/// until both have left. Objects destroyed or deactivated while inside never trip it.</remarks>
public class DetectionTrigger : Behaviour
{
    /// <summary>The kind of collider the trigger uses.</summary>
    public enum ColliderEnumType
    {
        Box = 0,
        Capsule = 1,
        Sphere = 2,
        Wheel = 3,
        Mesh = 4,
    }

    public const string NoColliderError = "Trigger Item Has No Collider";

    public ColliderEnumType colliderType = ColliderEnumType.Sphere;

    protected Collider? ourCollider;

    private Dictionary<int, Transform> ourColliders = [];
    private readonly Dictionary<int, int> colliderCounts = [];
    private List<Transform> ourIgnores = [];
    private List<Type> ourIgnoreTypes = [];

    public ColliderEnumType ColliderType
    {
        get => colliderType;
        set => colliderType = value;
    }

    /// <summary>The transforms inside, by their instance identifier.</summary>
    public Dictionary<int, Transform> Colliders
    {
        get => ourColliders;
        set => ourColliders = value ?? [];
    }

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

    /// <summary>True while something inside is alive, active and not ignored.</summary>
    public bool IsTripped
    {
        get
        {
            foreach (Transform inside in ourColliders.Values)
            {
                if (inside.IsAlive() && inside.SceneObject.ActiveInHierarchy && !ourIgnores.Contains(inside))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The trigger collider, found or added on first use; null (with an error) for a kind that has none.</summary>
    protected Collider? Collider
    {
        get
        {
            if (!ourCollider.IsAlive())
            {
                ourCollider = GetCollider();
                if (ourCollider != null)
                {
                    ourCollider.IsTrigger = true;
                }
            }

            return ourCollider;
        }
    }

    /// <summary>The engine instance identifier of a transform, as the log line shows it.</summary>
    public static int InstanceId(Transform transform) => RuntimeHelpers.GetHashCode(transform);

    protected override void Awake() => _ = Collider;

    protected override void OnTriggerEnter(Collider other)
    {
        Transform entered = other.Transform;
        int id = InstanceId(entered);
        Log.Info($"{id} {other.Name}");
        colliderCounts[id] = colliderCounts.GetValueOrDefault(id) + 1;
        ourColliders.TryAdd(id, entered);
    }

    protected override void OnTriggerExit(Collider other)
    {
        int id = InstanceId(other.Transform);
        int left = colliderCounts.GetValueOrDefault(id) - 1;
        if (left > 0)
        {
            colliderCounts[id] = left;
            return;
        }

        colliderCounts.Remove(id);
        ourColliders.Remove(id);
    }

    private Collider? GetCollider()
    {
        Collider? collider = colliderType switch
        {
            ColliderEnumType.Box => GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>(),
            ColliderEnumType.Capsule => GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>(),
            ColliderEnumType.Sphere => GetComponent<SphereCollider>() ?? SceneObject.AddComponent<SphereCollider>(),
            ColliderEnumType.Mesh => GetComponent<MeshCollider>() ?? SceneObject.AddComponent<MeshCollider>(),

            // The physics engine has no wheel shape.
            _ => null,
        };

        if (collider == null)
        {
            Log.Error(NoColliderError);
        }

        return collider;
    }
}
