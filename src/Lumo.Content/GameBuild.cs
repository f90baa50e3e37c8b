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
        Audio.Soundscape.Register();
        Frontend.CrossPromotionContent.Register();
        foreach ((string name, Action<Scene> build) in Scenes())
        {
            SceneManager.Register(name, build);
        }
    }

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
