/*
 * Plays level 1 through simulated mouse and keys and checks the follow camera by the angles,
 * distances and screen positions that result. The constructor starts the level and lets it run for
 * a second before each test, so every test begins from a settled view. Tests then feed input, step
 * frames so that it takes effect, and compare the view with values read beforehand. Headings are
 * compared through DeltaAngle because they wrap at 180 degrees, and the helpers read the current
 * camera and active form at each use.
 */
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Game.Camera;
using Lumo.Game.Player;
using EngineInput = Lumo.Engine.Inputs.Input;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>Level 1 played with the mouse as a desktop player does: the view turns, movement follows the view.</summary>
public sealed class MouseLookTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public MouseLookTests()
    {
        run.StartLevel(1);
        run.Host.Step(1f);
    }

    public void Dispose() => run.Dispose();

    private static Transform View => Engine.Rendering.Camera.Main!.Transform;

    /// <summary>
    /// This is whichever form is active at the moment of the call, so during a spell as the dog it
    /// returns the dog. Read robot values before switching or after switching back.
    /// </summary>
    private static SceneObject Robot => Transformation.Instance!.GetActivePlayer()!;

    /// <summary>
    /// Zero along +Z and 90 along +X, in the range -180 to 180. Two headings of 179 and -179 are
    /// only 2 degrees apart, which a plain subtraction would miss.
    /// </summary>
    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;

    /// <summary>
    /// Positive means looking down: a unit forward with Y at -0.5 gives 30 degrees. The vector is
    /// normalised first because Asin needs a value within -1 to 1.
    /// </summary>
    private static float Pitch(Vector3 forward) => MathF.Asin(-Vector3.Normalize(forward).Y) * Mathf.Rad2Deg;

    [Fact]
    public void Moving_the_mouse_turns_the_follow_camera_and_the_robot_does_not_turn_it_back()
    {
        Assert.True(EngineInput.CursorCaptured, "in play the pointer is captured for mouse look");
        float before = Heading(View.Forward);
        float robotBefore = Heading(Robot.Transform.Forward);

        for (int i = 0; i < 20; i++)
        {
            run.Keys.MoveMouse(new Vector2(25f, 0f));
            run.Host.Frame(GamePlayRun.Frame);
        }

        run.Host.Step(1f);
        float turned = Mathf.DeltaAngle(before, Heading(View.Forward));
        // The mouse moved 20 * 25 = 500 units, so the range allows 0.09 to 0.15 degrees a unit.
        Assert.InRange(turned, 45f, 75f);
        Assert.InRange(Mathf.DeltaAngle(robotBefore, Heading(Robot.Transform.Forward)), -1f, 1f);

        run.Keys.MoveMouse(new Vector2(0f, 400f));
        run.Host.Step(1f);
        Assert.True(Pitch(View.Forward) < 75f, $"looking down stops short of top-down ({Pitch(View.Forward):F0} degrees)");
    }

    [Fact]
    public void D_runs_to_the_right_of_the_view_and_the_view_keeps_its_heading()
    {
        float heading = Heading(View.Forward);
        // Flattened and normalised, so that the dot product below gives metres run sideways,
        // whatever the camera's pitch.
        Vector3 right = Vector3.Normalize(View.Right with { Y = 0f });
        Vector3 start = Robot.Transform.Position;

        run.Keys.Press(Key.D);
        run.Host.Step(1.5f);
        run.Keys.Release(Key.D);
        run.Host.Step(0.5f);

        Vector3 moved = Robot.Transform.Position - start;
        Assert.True(Vector3.Dot(moved, right) > 1.5f, $"the robot ran sideways ({moved})");
        Assert.InRange(Mathf.DeltaAngle(heading, Heading(View.Forward)), -5f, 5f);
    }

    [Fact]
    public void Escape_hands_the_pointer_back_and_resuming_takes_it_again()
    {
        run.Tap(Key.Escape);
        Assert.True(run.Named("PauseMenu").ActiveSelf);
        Assert.False(EngineInput.CursorCaptured, "the pause menu needs the pointer");
        float heading = Heading(View.Forward);
        run.Keys.MoveMouse(new Vector2(300f, 0f));
        run.Host.Frame(GamePlayRun.Frame);
        // At the 0.09 degrees a unit or more that mouse look gives in play, 300 units would turn
        // the view by at least 27 degrees, so near equality shows that the pause ignores the
        // mouse.
        Assert.Equal(heading, Heading(View.Forward), 2);

        run.Tap(Key.Escape);
        Assert.True(EngineInput.CursorCaptured, "back in play");
    }

    [Fact]
    public void Leaving_aim_keeps_the_view_direction_and_the_pitch_eases_back()
    {
        run.Keys.MoveMouse(new Vector2(200f, 0f));
        run.Host.Frame(GamePlayRun.Frame);
        run.Host.Step(1f);
        float viewHeading = Heading(View.Forward);

        run.Keys.Press(MouseButton.Right);
        run.Host.Step(0.5f);
        Assert.True(aimNshoot.Aiming, "holding the right button aims");
        // Unlike roaming, where the robot keeps its own heading, aiming brings the body round to
        // the view.
        Assert.InRange(Mathf.DeltaAngle(viewHeading, Heading(Robot.Transform.Forward)), -3f, 3f);

        // A negative Y looks up, which takes the pitch away from its roaming value and gives it
        // something to ease back from.
        run.Keys.MoveMouse(new Vector2(150f, -120f));
        run.Host.Frame(GamePlayRun.Frame);
        run.Host.Step(0.3f);
        Vector3 aimed = View.Forward;

        run.Keys.Release(MouseButton.Right);
        run.Host.StepFrames(2, GamePlayRun.Frame);
        Assert.False(aimNshoot.Aiming, "releasing it leaves aim mode");
        // Checked after each frame, so a view that swings away on leaving aim and then recovers
        // still fails.
        for (int i = 0; i < 30; i++)
        {
            run.Host.Frame(GamePlayRun.Frame);
            Assert.InRange(Mathf.DeltaAngle(Heading(aimed), Heading(View.Forward)), -8f, 8f);
        }

        CameraPivot pivot = Robot.Transform.Find(CharacterFactory.TargetCameraName)!.SceneObject.GetComponent<CameraPivot>()!;
        // The heading is held from the first frame, but the pitch is given two seconds to return
        // to RoamPitch.
        run.Host.Step(2f);
        Assert.Equal(pivot.RoamPitch, pivot.Pitch, 1);
    }

    [Fact]
    public void After_a_landing_the_camera_does_not_tip_down()
    {
        float rest = Pitch(View.Forward);
        float steepest = rest;
        // The key is down for exactly one frame, enough for a single jump.
        run.Keys.Press(Key.Space);
        run.Host.Frame(GamePlayRun.Frame);
        run.Keys.Release(Key.Space);
        // Never stops early: four seconds cover the jump and the landing, and the largest pitch,
        // which is the steepest look down, is kept.
        run.RunUntil(() => false, 4f, () => steepest = MathF.Max(steepest, Pitch(View.Forward)));

        Assert.True(steepest < rest + 12f, $"the view tipped to {steepest:F0} degrees from {rest:F0}");
        // The peak alone would let a view pass that stays slightly tipped, so the final pitch must
        // also be back near the start.
        Assert.InRange(Pitch(View.Forward), rest - 2f, rest + 2f);
    }

    [Fact]
    public void Presses_shorter_than_a_frame_are_not_lost()
    {
        float ground = Robot.Transform.Position.Y;
        // Press and release both fall before the next frame, so reading only the key's state at
        // the frame would find it up.
        run.Keys.Tap(Key.Space);
        run.Host.Step(0.3f);
        Assert.True(Robot.Transform.Position.Y > ground + 0.5f, "a jump tapped between two frames jumps");

        // Time to come down from the jump before the second key is tried.
        run.Host.Step(3f);
        run.Keys.Tap(Key.Escape);
        run.Host.Frame(GamePlayRun.Frame);
        Assert.True(run.Named("PauseMenu").ActiveSelf, "a quick tap of Escape pauses");
    }

    /// <summary>Where a world point shows on a 1280 x 720 screen, in pixels from the top left.</summary>
    private static Vector2 OnScreen(Vector3 world)
    {
        Engine.Rendering.Camera camera = Engine.Rendering.Camera.Main!;
        // Undoing the camera's rotation gives X to the right, Y up and Z ahead. The division by Z
        // below needs a point in front of the camera.
        Vector3 local = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        // FieldOfView is the vertical angle in degrees: at 90, the tangent of half of it is 1 and
        // so is the scale.
        float scale = 1f / MathF.Tan(camera.FieldOfView * 0.5f / Mathf.Rad2Deg);
        // The extra factor allows for the wider screen, so that -1 to 1 spans its width just as it
        // spans the height in Y.
        float x = local.X / local.Z * scale * (720f / 1280f);
        float y = local.Y / local.Z * scale;
        // Y is flipped because pixels count from the top: (0, 0) becomes the centre (640, 360),
        // and (1, 1) the top right corner (1280, 0).
        return new Vector2((x + 1f) * 640f, (1f - y) * 360f);
    }

    [Fact]
    public void The_character_stands_low_and_left_of_centre_clear_of_the_instruction_panel()
    {
        run.Host.Step(1.5f);
        Vector2 feet = OnScreen(Robot.Transform.Position);
        Vector2 head = OnScreen(Robot.Transform.Position + Vector3.UnitY * 1.8f);

        Assert.True(head.X < 600f && feet.X < 600f, $"the character stands left of centre ({feet.X:F0})");
        // Y grows downwards and the middle is at 360, so a head below 380 puts the whole figure in
        // the lower half.
        Assert.True(head.Y > 380f, $"it stands in the lower part of the view ({head.Y:F0}..{feet.Y:F0})");
        Assert.True(feet.Y - head.Y < 300f, $"the camera is far enough back to show the way ahead ({feet.Y - head.Y:F0} px tall)");

        SceneObject panel = run.Named("TutorialMessages");
        Assert.True(panel.ActiveSelf, "the first tutorial message is up");
        Engine.UI.UiRect rect = panel.GetComponent<Engine.UI.RectTransform>()!.Rect;
        Assert.True(rect.Y + rect.Height < head.Y, $"the panel ends at {rect.Y + rect.Height:F0}, above the head at {head.Y:F0}");
    }

    [Fact]
    public void A_form_switch_keeps_the_view_heading_and_pitch_and_frames_the_new_form_by_its_size()
    {
        for (int i = 0; i < 20; i++)
        {
            // Turns and tilts the view away from where it started, so a switch that reset the
            // camera would not pass by chance.
            run.Keys.MoveMouse(new Vector2(-25f, 6f));
            run.Host.Frame(GamePlayRun.Frame);
        }

        run.Host.Step(1f);
        float heading = Heading(View.Forward);
        float pitch = Pitch(View.Forward);
        float robotDistance = Vector3.Distance(View.Position, Robot.Transform.Position);

        run.Tap(Key.Q);
        Assert.True(run.RunUntil(() => !Transformation.Instance!.IsSwitching, 5f), "the switch ends");
        var headings = new List<float>();
        // Records the heading throughout the 1.5 seconds after the switch, so that a passing swing
        // is caught as well as a wrong final angle.
        run.RunUntil(() => false, 1.5f, () => headings.Add(Heading(View.Forward)));
        SceneObject dog = Transformation.Instance!.GetActivePlayer()!;
        // Only the robot form carries a TPCharacter, so its absence shows that the dog is now
        // active.
        Assert.Null(dog.GetComponent<TPCharacter>());

        Assert.All(headings, h => Assert.InRange(Mathf.DeltaAngle(heading, h), -4f, 4f));
        Assert.InRange(Pitch(View.Forward) - pitch, -4f, 4f);
        float dogDistance = Vector3.Distance(View.Position, dog.Transform.Position);
        Assert.True(dogDistance < robotDistance - 0.4f, $"the small dog is followed closer ({dogDistance:F2} m) than the robot ({robotDistance:F2} m)");

        run.Keys.Press(Key.W);
        run.Host.Step(1f);
        run.Keys.Release(Key.W);
        // Read again after the dog's run, because the switch back must keep the heading of that
        // moment, not the one from before the first switch.
        heading = Heading(View.Forward);
        run.Tap(Key.Q);
        Assert.True(run.RunUntil(() => !Transformation.Instance!.IsSwitching, 5f), "the switch back ends");
        run.Host.Step(3f);
        Assert.InRange(Mathf.DeltaAngle(heading, Heading(View.Forward)), -4f, 4f);
        Assert.InRange(Vector3.Distance(View.Position, Robot.Transform.Position), robotDistance - 0.3f, robotDistance + 0.3f);
    }

    [Fact]
    public void A_form_switch_made_while_aiming_keeps_the_heading_the_aim_turned_to()
    {
        run.Keys.Press(MouseButton.Right);
        run.Host.Step(0.5f);
        for (int i = 0; i < 20; i++)
        {
            run.Keys.MoveMouse(new Vector2(-25f, 0f));
            run.Host.Frame(GamePlayRun.Frame);
        }

        run.Host.Step(0.5f);
        float heading = Heading(View.Forward);
        // The right button is still down here and is released only after the tap, so the switch
        // begins in aim mode.
        run.Tap(Key.Q);
        run.Keys.Release(MouseButton.Right);
        Assert.True(run.RunUntil(() => !Transformation.Instance!.IsSwitching, 5f), "the switch ends");
        run.Host.Step(1.5f);
        // The aim turned the view by 500 units of mouse travel, so falling back to the heading
        // from before it would land far outside these 6 degrees.
        Assert.InRange(Mathf.DeltaAngle(heading, Heading(View.Forward)), -6f, 6f);
    }
}
