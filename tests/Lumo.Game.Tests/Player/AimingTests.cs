/*
 * Checks aim mode from the outside: a test builds an AimFixture, feeds it mouse or pad input, runs
 * frames, then reads the result. Most of that state is static on aimNshoot (Aiming,
 * CurrentBullets) or kept by the engine in Input, Time and KeyValueStore, so the fixture comes
 * first and the reads follow the frames. Tests begin in roaming mode; a right click enters aim
 * mode and a second one leaves it. A left click requests a shot, which a later fixed step fires,
 * so tests run further frames before they count bullets.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Game.Player;
using RenderCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Game.Tests.Player;

/// <summary>Aim mode: the toggle, the camera, the pitch, ammunition, shots and the crosshair.</summary>
public sealed class AimingTests
{
    /// <summary>
    /// Counts whatever the pool has out, which includes pooled impact effects as well as bullets in
    /// flight.
    /// </summary>
    private static int SpawnedBullets(AimFixture f) => f.Pool.SpawnedCount;

    [Fact]
    public void Holding_the_aim_button_toggles_once_and_the_camera_rides_the_anchor_until_aim_ends()
    {
        using var f = new AimFixture();
        f.Keys.Press(MouseButton.Right);
        // Twenty is even on purpose for the check: a toggle that flipped on each held frame would
        // end back in roaming and fail the first assertion.
        f.Frames(20);

        Assert.True(aimNshoot.Aiming, "one toggle on the press frame, none while held");
        Transform camera = RenderCamera.Main!.Transform;
        Assert.Same(f.Aim._aim.CameraPosition, camera.Parent);

        f.Keys.Release(MouseButton.Right);
        // The release needs frames of its own, so that the click after it counts as a new press.
        f.Frames(2);
        f.Click(MouseButton.Right);

        Assert.False(aimNshoot.Aiming);
        Assert.Null(camera.Parent);
    }

    [Fact]
    public void The_pointer_is_captured_while_aiming_and_handed_back_on_pause()
    {
        using var f = new AimFixture();
        f.Click(MouseButton.Right);
        Assert.True(aimNshoot.Aiming);
        Assert.True(Input.CursorCaptured, "aiming looks with the mouse");

        // A time scale of zero is the pause signal here; frames still run, and the aim code lets
        // the pointer go in one of them without leaving aim mode.
        Time.TimeScale = 0f;
        f.Frames(1);
        Assert.False(Input.CursorCaptured, "the pause menu needs the pointer and its keyboard navigation");

        Time.TimeScale = 1f;
        f.Frames(1);
        Assert.True(Input.CursorCaptured, "back in play, still aiming");
    }

    [Fact]
    public void The_pitch_stays_within_its_clamp_however_far_the_mouse_goes()
    {
        using var f = new AimFixture();
        f.Click(MouseButton.Right);

        // Upward mouse movement is negative Y and raises the pitch. The second, larger movement
        // goes the other way, so both ends of the range, 30 and 0 degrees, are reached.
        f.Keys.MoveMouse(new Vector2(0f, -5000f));
        f.Frames(2);
        Assert.Equal(30f, f.Aim.Pitch, 3);

        f.Keys.MoveMouse(new Vector2(0f, 9000f));
        f.Frames(2);
        Assert.Equal(0f, f.Aim.Pitch, 3);
    }

    [Fact]
    public void The_pad_pitch_bends_the_spine_by_plus_the_pitch_and_the_camera_by_minus_it()
    {
        using var f = new AimFixture();
        Transform spine = new SceneObject("MiddleSpine", f.Robot.Robot.Transform).Transform;
        // The bone is handed over before aiming starts, and hangs under the robot so that its
        // local rotation can be compared directly.
        f.Aim._updownLook.MiddleSpine = spine;
        f.Click(MouseButton.Right);

        // The widget axis keeps its value until it is set again, so thirty frames of full
        // deflection add up to a measurable pitch.
        Engine.Packages.TouchInput.VirtualInput.SetWidgetAxis(Engine.Packages.TouchInput.VirtualInput.MouseY, 1f);
        f.Frames(30);
        Engine.Packages.TouchInput.VirtualInput.SetWidgetAxis(Engine.Packages.TouchInput.VirtualInput.MouseY, 0f);

        float pitch = f.Aim.Pitch;
        // The lower bound gives the sign checks their force. At a pitch of 0 both signs would
        // match; at 0.5 a wrong sign is already 1 degree off, twenty times the 0.05 tolerance.
        Assert.InRange(pitch, 0.5f, 30f);
        Quaternion spineWanted = Quat.Euler(f.Aim._updownLook.AimVector + new Vector3(0f, pitch, 0f));
        Quaternion cameraWanted = Quat.Euler(f.Aim._updownLook.CameraOffset + new Vector3(0f, -pitch, 0f));
        Assert.True(Quat.Angle(spineWanted, spine.LocalRotation) < 0.05f, "the spine bends by +pitch about its up axis");
        Assert.True(Quat.Angle(cameraWanted, f.Aim._aim.CameraPosition!.LocalRotation) < 0.05f,
            "the aim camera pitches against the spine, by -pitch");
    }

    [Fact]
    public void Mouse_look_turns_by_the_raw_movement_times_the_sensitivity_setting()
    {
        using var f = new AimFixture();
        KeyValueStore.SetFloat(aimNshoot.SensitivityKey, 0.2f);
        f.Click(MouseButton.Right);
        float before = f.Robot.Robot.Transform.EulerAngles.Y;

        // 100 units of movement at a sensitivity of 0.2 give 20 degrees, with no frame time in the
        // product. DeltaAngle keeps the comparison right if the heading wraps past 360.
        f.Keys.MoveMouse(new Vector2(100f, 0f));
        f.Frames(1);

        Assert.Equal(20f, Mathf.DeltaAngle(before, f.Robot.Robot.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void A_fresh_install_starts_with_a_full_stored_magazine()
    {
        using var f = new AimFixture();

        Assert.Equal(aimNshoot.FullMagazine, aimNshoot.CurrentBullets);
        // The default of -1 is returned only when the key is missing, so this proves that the full
        // magazine was written and not merely assumed.
        Assert.Equal(aimNshoot.FullMagazine, KeyValueStore.GetInt(aimNshoot.BulletsKey, -1));
    }

    [Fact]
    public void A_shot_spends_one_bullet_and_stores_the_count_at_once()
    {
        using var f = new AimFixture(stored: 7);
        f.Click(MouseButton.Right);

        f.Click(MouseButton.Left);
        // Gives the requested shot time to reach a fixed step; the count goes from 7 to 6 in
        // memory and in the store.
        f.Frames(2);

        Assert.Equal(6, aimNshoot.CurrentBullets);
        Assert.Equal(6, KeyValueStore.GetInt(aimNshoot.BulletsKey));
    }

    [Fact]
    public void With_infinite_bullets_the_count_shows_100_never_changes_and_nothing_is_stored()
    {
        using var f = new AimFixture(infinite: true, stored: 3);
        f.Click(MouseButton.Right);

        f.Click(MouseButton.Left);
        f.Frames(2);

        Assert.Equal(100, aimNshoot.CurrentBullets);
        Assert.Equal(3, KeyValueStore.GetInt(aimNshoot.BulletsKey));
        // The bullet may still be flying or may already have hit, so damage received and pooled
        // objects still out are added together; either one proves a shot.
        Assert.True(f.TargetLog.Received.Count + SpawnedBullets(f) > 0, "the shot was fired");
    }

    [Fact]
    public void With_no_bullets_the_crosshair_shows_but_nothing_fires_and_the_request_is_dropped()
    {
        using var f = new AimFixture(stored: 0);
        f.Click(MouseButton.Right);

        f.Click(MouseButton.Left);
        f.Frames(3);

        Assert.True(f.CrosshairImage.SceneObject.ActiveSelf);
        Assert.Equal(0, SpawnedBullets(f));
        // A request left standing would fire by itself as soon as ammunition was picked up.
        Assert.False(f.Aim.IsShooting);
    }

    [Fact]
    public void Setting_the_count_stores_it()
    {
        using var f = new AimFixture(stored: 5);

        // Reads 5 and writes 35 through the property. No frame runs afterwards, so the setter
        // itself must do the storing.
        aimNshoot.CurrentBullets += 30;

        Assert.Equal(35, KeyValueStore.GetInt(aimNshoot.BulletsKey));
    }

    [Fact]
    public void Holding_fire_shoots_once_per_press()
    {
        using var f = new AimFixture();
        f.Click(MouseButton.Right);

        f.Keys.Press(MouseButton.Left);
        f.Frames(30);

        Assert.Equal(aimNshoot.FullMagazine - 1, aimNshoot.CurrentBullets);
    }

    [Fact]
    public void A_press_on_a_frame_without_a_fixed_step_waits_for_the_next_step()
    {
        using var f = new AimFixture();
        f.Click(MouseButton.Right);
        f.Frames(3);

        // At 240 frames a second most frames run no fixed step; the press must survive until one does.
        f.Keys.Press(MouseButton.Left);
        f.Robot.Host.Frame(1f / 240f);
        f.Keys.Release(MouseButton.Left);
        // With the press frame this makes nine frames, 37.5 ms in all. The button is already up
        // when the step comes, and one bullet less shows that the press was neither lost nor
        // doubled.
        for (int i = 0; i < 8; i++)
        {
            f.Robot.Host.Frame(1f / 240f);
        }

        Assert.Equal(aimNshoot.FullMagazine - 1, aimNshoot.CurrentBullets);
    }

    [Fact]
    public void Leaving_aim_mode_drops_a_pending_shot()
    {
        using var f = new AimFixture();
        f.Click(MouseButton.Right);
        f.Aim._inputs.Fire = true;
        // A frame of zero length reads the input but adds no time towards a fixed step, which
        // leaves the shot requested and not yet fired.
        f.Robot.Host.Frame(0f);
        Assert.True(f.Aim.IsShooting);

        aimNshoot.LeaveAimMode();

        Assert.False(f.Aim.IsShooting);
        Assert.False(aimNshoot.Aiming);
    }

    [Fact]
    public void The_crosshair_is_red_on_a_target_and_white_elsewhere_and_hidden_when_roaming()
    {
        using var f = new AimFixture();
        f.Click(MouseButton.Right);
        f.Frames(2);
        Assert.Equal(Color.Red, f.CrosshairImage.Color);

        // Turns the robot a quarter circle away, so that the view no longer meets the target
        // board.
        f.Robot.Robot.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        f.Frames(3);
        Assert.Equal(Color.White, f.CrosshairImage.Color);

        f.Click(MouseButton.Right);
        f.Frames(2);
        Assert.False(f.CrosshairImage.SceneObject.ActiveSelf, "hidden in roaming mode though bullets remain");
    }

    [Fact]
    public void The_muzzle_turns_towards_the_aim_point()
    {
        using var f = new AimFixture();
        f.Click(MouseButton.Right);
        f.Frames(2);

        Transform muzzle = f.Aim._shoot.SpawnPosition!;
        // The point is where the view's line meets the board. A dot product above 0.999 allows the
        // muzzle about 2.6 degrees of error.
        Vector3 toAim = Vector3.Normalize(new Vector3(0f, 1.5f, 4.75f) - muzzle.Position);
        Assert.True(Vector3.Dot(muzzle.Forward, toAim) > 0.999f, "the bullet leaves along the muzzle-to-aim-point line");
    }

    /// <summary>
    /// The row without cover is the control: it shows that the blocked colour comes from the
    /// obstacle and not from aiming itself.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_crosshair_says_so_when_the_guns_line_to_the_aim_point_is_blocked_short_of_it(bool lowCover)
    {
        using var f = new AimFixture();
        if (lowCover)
        {
            // Below the view's line to the board, across the gun's: the view looks over it, the shots would not.
            var cover = new SceneObject("LowCover") { Layer = AimFixture.TargetLayer };
            cover.Transform.Position = new Vector3(0.15f, 1.2f, 2.5f);
            // Centred at 1.2 and 0.54 high, the box spans 0.93 to 1.47, so its top stays just
            // under the aim point's height of 1.5.
            cover.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(1f, 0.54f, 0.3f);
        }

        f.Click(MouseButton.Right);
        f.Frames(3);
        Assert.True(aimNshoot.Aiming);
        Assert.Equal(lowCover, f.CrosshairImage.Color == aimNshoot.BlockedColour);
    }
}
