/*
 * Lays out the splash as one canvas and leaves its running to the Lumo_SplashScreen component.
 * GameBuild registers Build under Name, second in build order after the consent scene.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;

namespace Lumo.Content.Frontend;

/// <summary>The splash: the game's name on a dark screen and a bar that follows the wait and the main menu's load.</summary>
public static class SplashScreenScene
{
    public const string Name = "SplashScreen";

    public const float WaitTime = 2f;

    public static void Build(Scene scene)
    {
        Canvas canvas = UiBuilder.Canvas(scene, "Splash");
        Image back = FrontendKit.WorldBehind(canvas, Backdrop.Plaza, dim: 0.45f);
        Image rule = UiBuilder.Panel(back, "Rule", UiAnchor.Center, new Vector2(0f, 10f), new Vector2(360f, 3f), FrontendKit.Gold);
        // The rule is only decoration, so it must not catch pointer hits.
        rule.RaycastTarget = false;
        FrontendKit.Logo(back, UiAnchor.Center, new Vector2(0f, -100f), 200f);
        TextLabel tagline = UiBuilder.Label(back, "Tagline", "Two forms. One fight.", UiAnchor.Center, new Vector2(0f, 50f), new Vector2(800f, 40f), 28f);
        tagline.Color = FrontendKit.Soft;
        Image bar = FrontendKit.Bar(back, "ProgressBar", UiAnchor.Bottom, new Vector2(0f, -90f), new Vector2(520f, 12f), FrontendKit.Gold);
        // Offsets grow downwards, so from the bottom anchor -120 puts this text 30 units above the
        // bar's -90.
        TextLabel loading = UiBuilder.Label(back, "LoadingText", "Loading...", UiAnchor.Bottom, new Vector2(0f, -120f), new Vector2(400f, 30f), 20f);
        loading.Color = FrontendKit.Soft;

        // Added last because it needs the finished bar; it also takes the scene to go to and the
        // wait.
        Lumo_SplashScreen splash = canvas.SceneObject.AddComponent<Lumo_SplashScreen>();
        splash.NextScene = Game.Session.Scenes.MainMenu;
        splash.WaitTime = WaitTime;
        splash.ProgressBar = bar;
    }
}
