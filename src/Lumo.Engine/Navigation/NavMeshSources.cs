using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Navigation;

/// <summary>Collects navigation bake sources from level geometry by layer.</summary>
public static class NavMeshSources
{
    /// <summary>
    /// Appends a source for every enabled <see cref="MeshRenderer"/> with a mesh on <paramref name="root"/> and its
    /// active descendants: obstacles where the object's layer is in <paramref name="obstacleLayers"/>, walkable ground
    /// where it is in <paramref name="walkableLayers"/> (obstacle wins when in both); other layers are ignored.
    /// </summary>
    /// <remarks>Reads the objects' own active flags rather than their lifecycle state, so it gives the same answer
    /// from the root's <c>OnEnable</c>, before the children have been enabled.</remarks>
    public static void CollectFromRenderers(
        Transform root, int walkableLayers, int obstacleLayers, List<NavMeshBuildSource> results, int area = 0)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(results);
        Collect(root, walkableLayers, obstacleLayers, results, area);
    }

    /// <summary>As <see cref="CollectFromRenderers(Transform, int, int, List{NavMeshBuildSource}, int)"/> over every
    /// active root object of <paramref name="scene"/>.</summary>
    public static void CollectFromRenderers(
        Scene scene, int walkableLayers, int obstacleLayers, List<NavMeshBuildSource> results, int area = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        IReadOnlyList<SceneObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveSelf && !roots[i].IsDestroyed)
            {
                CollectFromRenderers(roots[i].Transform, walkableLayers, obstacleLayers, results, area);
            }
        }
    }

    private static void Collect(Transform node, int walkableLayers, int obstacleLayers, List<NavMeshBuildSource> results, int area)
    {
        SceneObject sceneObject = node.SceneObject;
        int layerBit = 1 << sceneObject.Layer;
        NavMeshSourceUsage? usage = (obstacleLayers & layerBit) != 0 ? NavMeshSourceUsage.Obstacle
            : (walkableLayers & layerBit) != 0 ? NavMeshSourceUsage.Walkable
            : null;
        if (usage != null)
        {
            IReadOnlyList<Component> components = sceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is MeshRenderer { Enabled: true, IsDestroyed: false, Mesh: { TriangleCount: > 0 } mesh })
                {
                    results.Add(NavMeshBuildSource.FromMesh(mesh, node.LocalToWorldMatrix, usage.Value, area));
                }
            }
        }

        IReadOnlyList<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf && !children[i].SceneObject.IsDestroyed)
            {
                Collect(children[i], walkableLayers, obstacleLayers, results, area);
            }
        }
    }

    /// <summary>
    /// Appends a source for every enabled solid collider of a static object (no rigid body above it) on
    /// <paramref name="root"/> and its active descendants, by layer as for renderers: boxes as oriented boxes, mesh
    /// colliders as their triangles, spheres and capsules as the box around them.
    /// </summary>
    /// <remarks>Triggers and bodies that move are left out: the mesh is the level's fixed shape.</remarks>
    public static void CollectFromColliders(
        Transform root, int walkableLayers, int obstacleLayers, List<NavMeshBuildSource> results, int area = 0)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(results);
        var found = new List<Collider>();
        root.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (Collider collider in found)
        {
            if (!collider.Enabled || collider.IsTrigger || collider.IsDestroyed || !IsActiveBelow(collider.Transform, root) ||
                collider.GetComponentInParent<RigidBody>() != null)
            {
                continue;
            }

            int layerBit = 1 << collider.SceneObject.Layer;
            NavMeshSourceUsage? usage = (obstacleLayers & layerBit) != 0 ? NavMeshSourceUsage.Obstacle
                : (walkableLayers & layerBit) != 0 ? NavMeshSourceUsage.Walkable
                : null;
            if (usage == null)
            {
                continue;
            }

            Transform transform = collider.Transform;
            switch (collider)
            {
                case BoxCollider box:
                    results.Add(NavMeshBuildSource.Box(
                        transform.TransformPoint(box.Center), Vector3.Abs(box.Size * transform.LossyScale) * 0.5f, transform.Rotation, usage.Value, area));
                    break;
                case MeshCollider { Mesh: { TriangleCount: > 0 } mesh }:
                    results.Add(NavMeshBuildSource.FromMesh(mesh, transform.LocalToWorldMatrix, usage.Value, area));
                    break;
                case SphereCollider or CapsuleCollider:
                    Bounds bounds = collider.Bounds;
                    results.Add(NavMeshBuildSource.Box(bounds.Center, bounds.Extents, usage.Value, area));
                    break;
            }
        }
    }

    /// <summary>Whether every object from <paramref name="node"/> up to <paramref name="root"/> has its own active flag
    /// set (the lifecycle may not have reached them yet when a level's root bakes).</summary>
    private static bool IsActiveBelow(Transform node, Transform root)
    {
        for (Transform? at = node; at != null; at = at.Parent)
        {
            if (!at.SceneObject.ActiveSelf)
            {
                return false;
            }

            if (at == root)
            {
                return true;
            }
        }

        return true;
    }
}
