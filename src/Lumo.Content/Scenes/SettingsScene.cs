using System.Numerics;
using Lumo.Content.Hud;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Settings;

namespace Lumo.Content.Scenes;

/// <summary>
/// The settings screen as a scene of its own, for the menus: <see cref="Open"/> shows it and its Back (or Escape, or
/// the pad's B) returns to the scene that opened it. In play the same card opens over the pause menu instead, so the
/// level is not left.
/// </summary>
public static class SettingsScene
{
    public const string Name = "Settings";

    /// <summary>Shows the settings; Back then loads <paramref name="returnTo"/> (the main menu by default).</summary>
    public static void Open(string returnTo = Frontend.MainMenuScene.Name)
    {
        EngineHost.Current.GetRecord(static () => new Return()).Scene = returnTo;
        SceneManager.LoadScene(Name);
    }

    public static void Build(Scene scene)
    {
        Canvas canvas = UiBuilder.Canvas(scene, "SettingsCanvas");

        // The card fills the window at any interface scale, so the scale it sets never pushes it off the screen.
        canvas.UsesUiScale = false;
        UiBuilder.Panel(canvas, "Background", new Color(0.04f, 0.06f, 0.1f));
        SettingsPanel panel = SettingsPanel.Build(canvas, Back);
        Frontend.FrontendKit.Theme(panel.Root.GetComponent<Image>()!);
        canvas.SceneObject.AddComponent<SettingsApplier>();
        canvas.SceneObject.AddComponent<ScreenStart>();
        canvas.SceneObject.AddComponent<Lumo.Game.Frontend.FocusOnStart>().Target = panel.First;
        canvas.SceneObject.AddComponent<BackKey>().Panel = panel;
    }

    private static void Back() => SceneManager.LoadScene(EngineHost.Current.GetRecord(static () => new Return()).Scene);

    private sealed class Return
    {
        public string Scene = Frontend.MainMenuScene.Name;
    }

    /// <summary>Every screen's start-up: the game runs, the sound plays, and the save is read once per process.</summary>
    private sealed class ScreenStart : Behaviour
    {
        protected override void Start()
        {
            Time.TimeScale = 1f;
            Engine.Audio.AudioListener.Pause = false;
            Game.Session.GameManager.EnsureProgressLoaded();
        }
    }

    /// <summary>Escape or the pad's B leaves the screen, unless a rebinding is waiting for its input.</summary>
    private sealed class BackKey : Behaviour
    {
        public SettingsPanel? Panel;

        protected override void Update()
        {
            if (Panel == null || Panel.IsCapturing)
            {
                return;
            }

            if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.B))
            {
                Back();
            }
        }
    }
}
