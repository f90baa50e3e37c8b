using Lumo.Engine.Core;

namespace Lumo.Content;

/// <summary>The build's scene list: every scene the game can load, in build order.</summary>
/// <remarks>The proving grounds are not in it: <see cref="Proving.ProvingGrounds.Register"/> adds one on request.</remarks>
public static class GameBuild
{
    /// <summary>Registers the game's scenes, build indexes in this order, and the resources they load.</summary>
    public static void RegisterScenes()
    {
        RegisterSceneList();
        RegisterResources();
    }

    /// <summary>Registers the game's scenes alone: enough to choose one by name.</summary>
    public static void RegisterSceneList()
    {
        SceneManager.ClearRegistry();
        Audio.Soundscape.Register();
        foreach ((string name, Action<Scene> build) in Scenes())
        {
            SceneManager.Register(name, build);
        }
    }

    /// <summary>Registers what the scenes load as resources (the cross-promotion lists and their icons, drawn here);
    /// needed before the first scene is built, so the desktop does it while its window opens.</summary>
    public static void RegisterResources() => Frontend.CrossPromotionContent.Register();

    private static IEnumerable<(string Name, Action<Scene> Build)> Scenes()
    {
        // The game's chain, in build order: a fresh start opens the first.
        yield return (Frontend.ConsentScene.Name, Frontend.ConsentScene.Build);
        yield return (Frontend.SplashScreenScene.Name, Frontend.SplashScreenScene.Build);
        yield return (Frontend.MainMenuScene.Name, Frontend.MainMenuScene.Build);
        yield return (Frontend.PlayerSelectionScene.Name, Frontend.PlayerSelectionScene.Build);
        yield return (Frontend.LevelSelectionScene.Name, Frontend.LevelSelectionScene.Build);
        yield return (Lumo.Content.Scenes.GamePlayScene.Name, Lumo.Content.Scenes.GamePlayScene.Build);
        yield return (Lumo.Content.Scenes.SettingsScene.Name, Lumo.Content.Scenes.SettingsScene.Build);
    }
}
