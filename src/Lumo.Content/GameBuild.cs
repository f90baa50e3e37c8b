using Lumo.Engine.Core;

namespace Lumo.Content;

/// <summary>The build's scene list: every scene the game can load, in build order.</summary>
/// <remarks>The proving grounds are not in it: <see cref="Proving.ProvingGrounds.Register"/> adds one on request.</remarks>
public static class GameBuild
{
    /// <summary>Registers the game's scenes; build indexes follow this order.</summary>
    public static void RegisterScenes()
    {
        SceneManager.ClearRegistry();
        foreach ((string name, Action<Scene> build) in Scenes())
        {
            SceneManager.Register(name, build);
        }
    }

    private static IEnumerable<(string Name, Action<Scene> Build)> Scenes()
    {
        yield return (Lumo.Content.Scenes.MainMenuScene.Name, Lumo.Content.Scenes.MainMenuScene.Build);
        yield return (Lumo.Content.Scenes.LevelSelectionScene.Name, Lumo.Content.Scenes.LevelSelectionScene.Build);
        yield return (Lumo.Content.Scenes.GamePlayScene.Name, Lumo.Content.Scenes.GamePlayScene.Build);
    }
}
