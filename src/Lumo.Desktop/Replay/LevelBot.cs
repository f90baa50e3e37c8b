using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Rendering;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Desktop.Replay;

/// <summary>
/// Plays a marker level by itself through the pad, as a player would: reads the brief for a second and confirms it
/// with Enter, then pushes the left stick towards the marker that is up, relative to the camera, until the level
/// ends. Records the regression replays; its input goes through the same backend a person's would.
/// </summary>
internal sealed class LevelBot
{
    private const int BriefReadingFrames = 60;
    private const int FramesAfterTheEnd = 120;
    private const int GiveUpFrames = 60 * 240;

    private int frame;
    private int briefSeenAt = -1;
    private int overAt = -1;
    private bool enterHeld;

    public ScriptedInputBackend Input { get; } = new();

    /// <summary>The level has ended and a little of the dialog that follows was recorded (or the bot gave up).</summary>
    public bool Done { get; private set; }

    public bool GaveUp { get; private set; }

    /// <summary>Decides this frame's input; called before each frame.</summary>
    public void BeforeFrame()
    {
        frame++;
        if (enterHeld)
        {
            Input.Release(Key.Enter);
            enterHeld = false;
        }

        if (frame >= GiveUpFrames)
        {
            Done = GaveUp = true;
            return;
        }

        if (SceneObject.Find("MissionBrief") != null)
        {
            Steer(Vector2.Zero);
            if (briefSeenAt < 0)
            {
                briefSeenAt = frame;
            }
            else if (frame - briefSeenAt >= BriefReadingFrames)
            {
                Input.Press(Key.Enter);
                enterHeld = true;
                briefSeenAt = -1;
            }

            return;
        }

        Lumo_GameController? controller = SceneObject.FindWithTag(GameManager.ControllerTag)?.GetComponent<Lumo_GameController>();
        if (controller is { IsLevelOver: true })
        {
            Steer(Vector2.Zero);
            overAt = overAt < 0 ? frame : overAt;
            Done = frame - overAt >= FramesAfterTheEnd;
            return;
        }

        HeadForCurrentMarker();
    }

    private void HeadForCurrentMarker()
    {
        SceneObject? player = Transformation.Instance?.GetActivePlayer();
        ReachPoint? marker = SceneObject.FindObjectOfType<ReachPoint>();
        Camera? camera = Camera.Main;
        Vector3 to = player != null && marker != null ? marker.Transform.Position - player.Transform.Position : Vector3.Zero;
        to.Y = 0f;
        if (camera == null || to.LengthSquared() < 0.01f)
        {
            Steer(Vector2.Zero);
            return;
        }

        Vector3 direction = Vector3.Normalize(to);
        Vector3 forward = Vector3.Normalize(camera.Transform.Forward with { Y = 0f });
        Vector3 right = Vector3.Normalize(camera.Transform.Right with { Y = 0f });
        Steer(new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward)));
    }

    private void Steer(Vector2 stick)
    {
        Input.SetAxis(GamepadAxis.LeftX, stick.X);
        Input.SetAxis(GamepadAxis.LeftY, stick.Y);
    }
}
