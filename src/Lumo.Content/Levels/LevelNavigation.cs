using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;

namespace Lumo.Content.Levels;

/// <summary>The navigation mesh of a gameplay level: the ground of its area is walkable and the solid props under its
/// root block it. Characters do not count as obstacles.</summary>
public static class LevelNavigation
{
    /// <summary>Adds the level's <see cref="NavMeshSurface"/> to <paramref name="root"/>; it bakes when the level is
    /// activated. Call it after the level's props are built.</summary>
    /// <param name="root">The level's root.</param>
    /// <param name="center">Centre of the walkable area on the ground (y = 0).</param>
    /// <param name="size">Width (x) and depth (z) of that area.</param>
    public static NavMeshSurface Add(SceneObject root, Vector3 center, Vector2 size)
    {
        var surface = new NavMeshSurface
        {
            UseRenderers = false,
            UseColliders = true,
            WalkableLayers = 0,
            ObstacleLayers = ~((1 << CharacterLayers.Player) | (1 << CharacterLayers.Enemy) | (1 << CharacterLayers.PlayerBullet) | (1 << CharacterLayers.EnemyBullet)),
        };
        surface.Sources.Add(NavMeshBuildSource.Box(center with { Y = -0.5f }, new Vector3(size.X * 0.5f, 0.5f, size.Y * 0.5f), NavMeshSourceUsage.Walkable));
        root.AddComponent(surface);
        return surface;
    }
}
