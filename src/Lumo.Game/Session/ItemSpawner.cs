using Lumo.Engine.Core;

namespace Lumo.Game.Session;

/// <summary>An object the level set-up moves to its spawn point (world position and rotation).</summary>
public sealed class ItemSpawner
{
    public SceneObject Item = null!;

    public Transform SpawnPoint = null!;
}
