using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Rendering;
using Lumo.Game.Enemies;
using Lumo.Game.Player;
using Lumo.Game.Session;
using Lumo.Game.Settings;

namespace Lumo.Desktop.Replay;

/// <summary>
/// Plays a level by itself, as a player would: reads the brief for a second and confirms it with Enter; on a marker
/// level pushes the left stick towards the marker that is up, relative to the camera; where there are enemies, aims
/// (right mouse button), turns with the mouse to the nearest one, closes in and fires. Records the regression
/// replays; its input goes through the same backend a person's would, nothing else.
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
            Input.Release(MouseButton.Right);
            overAt = overAt < 0 ? frame : overAt;
            Done = frame - overAt >= FramesAfterTheEnd;
            return;
        }

        if (NearestEnemy() is { } enemy)
        {
            Fight(enemy);
            return;
        }

        HeadForCurrentMarker();
    }

    private void Fight(BaseBehaviour enemy)
    {
        Input.Release(MouseButton.Left);
        SceneObject? player = Transformation.Instance?.GetActivePlayer();
        if (player == null)
        {
            Steer(Vector2.Zero);
            return;
        }

        // The right button aims: held, or (with the toggle setting) one press, then a wait for it to take.
        bool toggle = GameSettings.AimToggle;
        if (toggle)
        {
            Input.Release(MouseButton.Right);
        }

        if (!aimNshoot.Aiming)
        {
            Steer(Vector2.Zero);
            if (!toggle || frame % 10 == 0)
            {
                Input.Press(MouseButton.Right);
            }

            return;
        }

        Vector3 to = enemy.Transform.Position - player.Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        Vector3 forward = player.Transform.Forward with { Y = 0f };
        float error = distance < 1e-3f || forward.LengthSquared() < 1e-6f
            ? 0f
            : MathF.Atan2(forward.Z * to.X - forward.X * to.Z, forward.X * to.X + forward.Z * to.Z) * (180f / MathF.PI);

        // A steady hand: the mouse moves in proportion to how far off the aim is, never more than a flick.
        Input.MoveMouse(new Vector2(Math.Clamp(error * 2f, -60f, 60f), 0f));
        Steer(new Vector2(0f, distance > 9f && MathF.Abs(error) < 30f ? 1f : 0f));
        if (distance < 14f && MathF.Abs(error) < 4f && frame % 15 == 0)
        {
            Input.Press(MouseButton.Left);
        }
    }

    private static BaseBehaviour? NearestEnemy()
    {
        SceneObject? player = Transformation.Instance?.GetActivePlayer();
        if (player == null)
        {
            return null;
        }

        BaseBehaviour? nearest = null;
        float best = float.MaxValue;
        foreach (BaseBehaviour enemy in SceneObject.FindObjectsOfType<BaseBehaviour>())
        {
            float distance = Vector3.DistanceSquared(enemy.Transform.Position, player.Transform.Position);
            if (!enemy.isDead && enemy.SceneObject.ActiveInHierarchy && distance < best)
            {
                best = distance;
                nearest = enemy;
            }
        }

        return nearest;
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
