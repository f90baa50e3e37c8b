using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Session;

namespace Lumo.Content.Scenes;

/// <summary>
/// A stand-in main menu until the front end is built: it names itself and offers the way on to the level list and
/// straight back into the gameplay. The gameplay's main-menu command loads it by name.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        _ = scene;
        Canvas canvas = UiBuilder.Canvas(scene, "MainMenuCanvas");
        UiBuilder.Panel(canvas, "Background", new Color(0.06f, 0.09f, 0.15f));
        UiBuilder.Label(canvas, "Title", "LUMO", UiAnchor.Top, new Vector2(0, 90), new Vector2(800, 100), 80f).Color = new Color(1f, 0.86f, 0.35f);
        UiBuilder.Label(canvas, "SceneName", "Main Menu", UiAnchor.Top, new Vector2(0, 190), new Vector2(800, 50), 32f);
        UiBuilder.Label(canvas, "Note", "The full menu is on its way; for now pick a level or jump back in.", UiAnchor.Top, new Vector2(0, 240), new Vector2(900, 40), 22f);
        Button levels = UiBuilder.Button(canvas, "Levels", "Levels", UiAnchor.Center, new Vector2(0, 40), new Vector2(280, 60), () => SceneManager.LoadScene(LevelSelectionScene.Name));
        UiBuilder.Button(canvas, "Play", "Back to the game", UiAnchor.Center, new Vector2(0, 120), new Vector2(280, 60), () => SceneManager.LoadScene(GamePlayScene.Name));
        UiBuilder.Button(canvas, "Quit", "Quit", UiAnchor.Center, new Vector2(0, 200), new Vector2(280, 60), Application.Quit);
        canvas.SceneObject.AddComponent<ScreenStart>().First = levels;
    }

    /// <summary>Every scene's start-up: the game runs, the sound plays, and the save is read once per process.</summary>
    internal sealed class ScreenStart : Behaviour
    {
        public Button? First;

        protected override void Start()
        {
            Time.TimeScale = 1f;
            AudioListener.Pause = false;
            GameManager.EnsureProgressLoaded();
            UiSystem.Current?.Select(First);
        }
    }
}
