using Lumo.Engine.Core;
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
}
