using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Navigation;

/// <summary>One walkable cell of a navigation mesh, drawn as a flat square of side <paramref name="Size"/>.</summary>
public readonly record struct NavMeshDebugCell(Vector3 Center, float Size, int Area);

/// <summary>One leg of an agent's remaining path.</summary>
public readonly record struct NavPathDebugSegment(Vector3 From, Vector3 To);

/// <summary>What a debug view draws of navigation: the walkable cells of the meshes and the agents' paths.</summary>
/// <remarks>Both fill a caller's list (cleared first), so a view redrawn every frame allocates nothing once its
/// lists have grown. The cells of a mesh do not change after its bake: collect them once per bake.</remarks>
public static class NavigationDebug
{
    /// <summary>The walkable cells of every mesh of <paramref name="scene"/> (the active scene when null).</summary>
    public static void CollectCells(List<NavMeshDebugCell> results, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        IReadOnlyList<NavMesh> meshes = NavMesh.GetMeshes(scene);
        for (int m = 0; m < meshes.Count; m++)
        {
            NavMesh mesh = meshes[m];
            int cells = mesh.Width * mesh.Depth;
            for (int cell = 0; cell < cells; cell++)
            {
                if (mesh.IsWalkable(cell))
                {
                    results.Add(new NavMeshDebugCell(mesh.CellCenter(cell), mesh.CellSize, mesh.AreaOf(cell)));
                }
            }
        }
    }

    /// <summary>The remaining path of every enabled agent with one: from the agent to its next corner, then on to
    /// the end.</summary>
    public static void CollectPaths(List<NavPathDebugSegment> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        NavigationSystem system = EngineHost.Current.Navigation;

        foreach (NavAgent agent in system.Agents)
        {
            if (!agent.HasPath)
            {
                continue;
            }

            Vector3 from = agent.Transform.Position;
            IReadOnlyList<Vector3> corners = agent.PathCorners;
            for (int i = agent.CornerIndex; i < corners.Count; i++)
            {
                results.Add(new NavPathDebugSegment(from, corners[i]));
                from = corners[i];
            }
        }
    }
}
