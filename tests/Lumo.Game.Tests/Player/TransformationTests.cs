/*
 * Follows Transformation through its life in the scene of FormsFixture. DoTransform hides the
 * current form at once and plays the effect in its place; around 3 s of game time later the other
 * form appears there, and the current form, panel and camera target change over. Tests step to
 * points before and after that moment and compare what is visible. The remaining tests make
 * requests that must be refused, or break the setup and count the logged errors.
 */
using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Game.Player;

namespace Lumo.Game.Tests.Player;

/// <summary>The form switch: the starting form, the timeline of one switch, and requests it must refuse.</summary>
public sealed class TransformationTests
{
    /// <summary>
    /// The place where the effect object waits between switches, far from where the forms stand.
    /// </summary>
    private static readonly Vector3 Parking = new(1000f, 1000f, 1000f);

    [Fact]
    public void Starting_as_robot_shows_the_robot_and_its_panel_and_parks_the_effect()
    {
        using var f = new FormsFixture();

        Assert.Equal((true, true, false, false),
            (f.Robot.ActiveSelf, f.TransformerControls.ActiveSelf, f.Dog.ActiveSelf, f.DogControls.ActiveSelf));
        Assert.Equal(Parking, f.Forms.TransformingObject!.Transform.Position);
        Assert.Same(f.Robot, f.Forms.GetActivePlayer());
    }

    [Fact]
    public void Starting_as_dog_shows_the_dog_and_re_targets_the_camera()
    {
        using var f = new FormsFixture(TransformType.Dog);

        Assert.Equal((false, false, true, true),
            (f.Robot.ActiveSelf, f.TransformerControls.ActiveSelf, f.Dog.ActiveSelf, f.DogControls.ActiveSelf));
        // The fixture aimed the camera at the robot, so finding the dog's target here shows that
        // the start itself moved it.
        Assert.Same(f.Dog.Transform.Find("TargetCamera"), f.FollowCamera.target);
    }

    [Fact]
    public void A_switch_hides_the_form_plays_the_effect_then_shows_the_other_form_where_the_old_one_stood()
    {
        using var f = new FormsFixture();
        // Neither the origin nor the default rotation, so the dog can match this pose only if it
        // was copied.
        var pose = (Position: new Vector3(4f, 0f, -2f), Rotation: Quat.Euler(0f, 70f, 0f));
        f.Robot.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);

        f.Forms.DoTransform();
        // A few frames let the effect's animator enter its state, while the switch is still far
        // from its end.
        f.Step(0.1f);

        Transform effect = f.Forms.TransformingObject!.Transform;
        Assert.False(f.Robot.ActiveSelf, "the robot is hidden at once");
        Assert.False(f.Dog.ActiveSelf, "no form is shown while the effect plays");
        Assert.Equal(pose.Position, effect.Position);
        Assert.True(f.Forms.TransformingObject.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("ToDog"));
        // The form being left counts as the active player until the effect is over.
        Assert.Same(f.Robot, f.Forms.GetActivePlayer());
        Assert.True(f.TransformerControls.ActiveSelf, "the panel of the form being left stays up during the switch");

        // 3.1 s in total, just past the end of the switch.
        f.Step(3f);

        Assert.Equal(TransformType.Dog, f.Forms.currentActivePlayer);
        Assert.True(f.Dog.ActiveSelf);
        Assert.True(Vector3.Distance(pose.Position, f.Dog.Transform.Position) < 1e-4f, "the dog stands where the robot was");
        Assert.True(Quat.Angle(pose.Rotation, f.Dog.Transform.Rotation) < 0.01f, "and faces the same way");
        Assert.Equal(Parking, effect.Position);
        Assert.Equal((false, true), (f.TransformerControls.ActiveSelf, f.DogControls.ActiveSelf));
        Assert.Same(f.Dog.Transform.Find("TargetCamera"), f.FollowCamera.target);
    }

    [Fact]
    public void Switching_back_plays_ToRobot_and_restores_the_robot()
    {
        using var f = new FormsFixture(TransformType.Dog);

        f.Forms.DoTransform();
        f.Step(0.1f);
        Assert.True(f.Forms.TransformingObject!.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("ToRobot"));
        f.Step(3f);

        Assert.Equal(TransformType.Transformer, f.Forms.currentActivePlayer);
        Assert.Equal((true, true, false, false),
            (f.Robot.ActiveSelf, f.TransformerControls.ActiveSelf, f.Dog.ActiveSelf, f.DogControls.ActiveSelf));
        Assert.Same(f.Robot.Transform.Find("TargetCamera"), f.FollowCamera.target);
    }

    [Fact]
    public void A_second_request_during_a_switch_is_ignored()
    {
        using var f = new FormsFixture();
        f.Robot.Transform.Position = new Vector3(2f, 0f, 2f);
        f.Forms.DoTransform();
        f.Step(1f);

        // Asked 1 s into the first switch. By 3.1 s that switch has ended, and the wait after it
        // would reveal a request that had been queued or had restarted the timeline.
        f.Forms.DoTransform();
        f.Step(2.1f);
        Assert.Equal(TransformType.Dog, f.Forms.currentActivePlayer);
        // Moved away from the robot's old place at (2, 0, 2), so a late second placement would
        // show in the position.
        f.Dog.Transform.Position = new Vector3(6f, 0f, 6f);
        f.Step(1.5f);

        Assert.True(f.Dog.ActiveSelf, "no second switch ran");
        Assert.Equal(new Vector3(6f, 0f, 6f), f.Dog.Transform.Position);
        Assert.False(f.Forms.IsSwitching);
    }

    [Theory]
    [InlineData(TransformType.Transformer, "ToDogFx")]
    [InlineData(TransformType.Dog, "ToTransformerFx")]
    public void A_switch_plays_once_the_sound_of_the_form_it_goes_to(TransformType start, string expected)
    {
        var toDog = new AudioClip("ToDogFx", new short[4410]);
        var toRobot = new AudioClip("ToTransformerFx", new short[4410]);
        using var f = new FormsFixture(start, configure: fixture =>
        {
            fixture.Forms.toDogFx = toDog;
            fixture.Forms.toTransformerFx = toRobot;
        });
        // Installed after the scene has started, so only sounds from the switch are recorded.
        var audio = new NullAudioBackend();
        AudioListener.Backend = audio;

        f.Forms.DoTransform();
        f.Step(3.5f);

        string[] started = [.. audio.Calls.Where(call => call.StartsWith("Start ", StringComparison.Ordinal))];
        Assert.True(started.Length == 1 && started[0].Contains($" {expected} ", StringComparison.Ordinal),
            $"one sound, {expected}, when the switch starts; played: {string.Join(", ", started)}");
    }

    [Fact]
    public void A_switch_waits_while_game_time_is_stopped()
    {
        using var f = new FormsFixture();
        f.Forms.DoTransform();
        f.Step(0.5f);

        Time.TimeScale = 0f;
        // Counted in real time, 5.5 s would have finished the switch; in game time it is still at
        // 0.5 s.
        f.Step(5f);
        Assert.Equal(TransformType.Transformer, f.Forms.currentActivePlayer);

        Time.TimeScale = 1f;
        // 0.5 + 2.6 = 3.1 s of game time, enough to finish.
        f.Step(2.6f);
        Assert.Equal(TransformType.Dog, f.Forms.currentActivePlayer);
    }

    [Fact]
    public void No_switch_while_paused_or_once_the_player_is_dead()
    {
        using var f = new FormsFixture();
        Time.TimeScale = 0f;
        f.Forms.DoTransform();
        // The scale is restored before the check, so the request must have been dropped during the
        // call and not merely held back.
        Time.TimeScale = 1f;
        Assert.False(f.Forms.IsSwitching, "the controls do not count at time scale 0");

        f.Health.ApplyDamage(1000f);
        f.Forms.DoTransform();
        Assert.False(f.Forms.IsSwitching, "a dead robot cannot switch");

        // Longer than a whole switch, so one that had started unnoticed would have hidden the
        // robot by now.
        f.Step(4f);
        Assert.True(f.Robot.ActiveSelf);
    }

    [Fact]
    public void A_switch_while_aiming_leaves_aim_mode_first_so_the_camera_is_not_left_on_the_robot()
    {
        using var f = new FormsFixture(configure: fixture =>
        {
            aimNshoot aim = fixture.Robot.AddComponent<aimNshoot>();
            // The aim camera's mount is a child of the robot, so a camera left attached to it
            // would be hidden along with the robot.
            aim._aim.CameraPosition = new SceneObject("AimCamera", fixture.Robot.Transform).Transform;
        });
        aimNshoot.Aiming = true;
        f.Step(0.1f);
        Transform camera = f.FollowCamera.Transform;
        // Confirms that aiming really attached the camera; otherwise the null check below would
        // prove nothing.
        Assert.NotNull(camera.Parent);

        f.Forms.DoTransform();

        // No frame runs after the request, so DoTransform itself must end aim mode before it hides
        // the robot.
        Assert.False(aimNshoot.Aiming);
        Assert.Null(camera.Parent);
        Assert.True(f.FollowCamera.Enabled, "the follow camera takes over again");
    }

    /// <summary>
    /// The fixture has a single pair of forms, so -1 and 1 are the nearest indices on either side
    /// of the valid 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_character_index_outside_the_players_logs_an_error_and_uses_the_first(int index)
    {
        using var f = new FormsFixture(characterIndex: index);

        Assert.Equal(1, f.Logs.Count(LogLevel.Error, "Transformation.currentPlayerIndex"));
        Assert.Same(f.Robot, f.Forms.GetActivePlayer());
        Assert.True(f.Robot.ActiveSelf);
    }

    [Fact]
    public void A_missing_panel_logs_one_error_naming_the_field_and_the_switch_stays_idle()
    {
        // The panel belongs to the form not in use at the start, so the setup check has to cover
        // both forms.
        using var f = new FormsFixture(configure: fixture => fixture.Forms.dogControls = null);
        f.Forms.DoTransform();
        f.Step(4f);

        // Still one error after a request and 4 s of frames, so the fault is not reported again
        // each time.
        Assert.Equal(1, f.Logs.Count(LogLevel.Error, "PlayerManager: Transformation.dogControls"));
        Assert.False(f.Forms.IsSwitching);
        Assert.Equal(TransformType.Transformer, f.Forms.currentActivePlayer);
    }
}
