using System.Numerics;
using Lumo.Content.Hud;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Proving;

/// <summary>
/// The gameplay scene with a script that plays the first seconds for the camera: it presses the brief's OK, the
/// pause button, or guides the player through the level's markers, so a window run can show each state (the
/// desktop's <c>--scene</c> with <c>--frames</c> and <c>--screenshot</c>). Not part of the game's own scene flow.
/// </summary>
public static class GamePlayDemoScene
{
    public enum Act
    {
        /// <summary>The brief is left typing.</summary>
        Brief,

        /// <summary>The brief is confirmed and the level plays (the clock runs in a timed level).</summary>
        Hud,

        /// <summary>The level plays a moment, then the pause button is pressed.</summary>
        Pause,

        /// <summary>The player is guided through every marker until the level is won.</summary>
        Won,
    }

    public static IEnumerable<(string Name, Action<Scene> Build)> Variants()
    {
        foreach (Act act in Enum.GetValues<Act>())
        {
            yield return ($"{GamePlayScene.Name}.{act}", scene => Build(scene, act));
        }
    }

    private static void Build(Scene scene, Act act)
    {
        GamePlayScene.Build(scene);
        new SceneObject(scene, "DemoScript").AddComponent<DemoScript>().Play = act;
    }

    /// <summary>Acts on real time, since the brief and the end dialog hold game time still or slow.</summary>
    private sealed class DemoScript : Behaviour
    {
        public Act Play;

        private double startedAt = -1;
        private bool briefDone;
        private bool paused;

        protected override void Update()
        {
            if (startedAt < 0)
            {
                startedAt = Time.RealtimeSinceStartup;
            }

            double elapsed = Time.RealtimeSinceStartup - startedAt;
            GamePlayInput? input = SceneObject.FindObjectOfType<GamePlayInput>();
            if (input == null || Play == Act.Brief)
            {
                return;
            }

            if (!briefDone && elapsed > 0.8)
            {
                briefDone = true;
                SceneObject brief = input.Menu.Controller.Game_Elements.missionBriefDialog;
                input.DefaultButtons.FirstOrDefault(d => d.Dialog == brief).First?.Press();
            }

            if (Play == Act.Pause && !paused && elapsed > 4.0)
            {
                paused = true;
                SceneObject.Find("PauseButton")?.GetComponent<Button>()?.Press();
            }

            if (Play == Act.Won && briefDone && !input.Menu.Controller.IsLevelOver)
            {
                Guide();
            }
        }

        /// <summary>Pushes the on-screen stick towards the marker that is up, relative to the camera, as a thumb would.</summary>
        private static void Guide()
        {
            SceneObject? player = Transformation.Instance?.GetActivePlayer();
            ReachPoint? target = SceneObject.FindObjectOfType<ReachPoint>();
            Camera? camera = Camera.Main;
            Vector3 to = player != null && target != null ? target.Transform.Position - player.Transform.Position : Vector3.Zero;
            to.Y = 0f;
            Vector2 stick = Vector2.Zero;
            if (camera != null && to.LengthSquared() > 0.01f)
            {
                Vector3 direction = Vector3.Normalize(to);
                Vector3 forward = Vector3.Normalize(camera.Transform.Forward with { Y = 0f });
                Vector3 right = Vector3.Normalize(camera.Transform.Right with { Y = 0f });
                stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
            }

            VirtualInput.SetWidgetAxis(VirtualInput.JoystickMoveX, stick.X);
            VirtualInput.SetWidgetAxis(VirtualInput.JoystickMoveY, stick.Y);
        }
    }
}
