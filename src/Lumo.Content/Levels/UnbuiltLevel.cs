using Lumo.Engine.Core;
using Lumo.Game.Session;

namespace Lumo.Content.Levels;

/// <summary>
/// The slot of a level whose layout is not built yet: its root and spawn point, and no objectives, so a session that
/// names it anyway gets the controller's "No objectives" brief and errors instead of a pretend level. The menus offer
/// only the playable levels of <see cref="LevelCatalog"/>.
/// </summary>
public static class UnbuiltLevel
{
    public static Level_Data Build(LevelKit kit, int number)
    {
        SceneObject root = kit.Root(number);
        return new Level_Data
        {
            LevelObject = root,
            playerSpawnPoint = LevelKit.Spawn(root, System.Numerics.Vector3.Zero, 0f),
            Objectives = [],
        };
    }
}
