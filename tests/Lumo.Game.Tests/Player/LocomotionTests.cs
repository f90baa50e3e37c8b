/*
 * Exercises the robot's motor and its controls on a RobotFixture, either by holding keys and
 * running frames or by calling Motor.Move directly. Keys pass through the controls and the
 * camera's heading, while a direct call tests the motor's own rules. Results are read from the
 * motor, the body, the capsule and the animator's parameters. Settings that must be in place at
 * start-up go through the fixture's callback. aimNshoot.Aiming is static, and some tests set it
 * directly to skip the aim input.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Game.Player;

namespace Lumo.Game.Tests.Player;

/// <summary>The robot's motor and controls: moves, turns, jumps, crouches, strafes and sprints.</summary>
public sealed class LocomotionTests
{
    [Fact]
    public void The_robot_stands_on_the_floor_and_a_probe_too_short_for_its_capsule_is_reported()
    {
        using var f = new RobotFixture();
        Assert.True(f.Motor.m_IsGrounded, "a 0.3 probe reaches the floor under a 0.3 capsule");
        Assert.Equal(0, f.Logs.Count(LogLevel.Warning, "m_GroundCheckDistance"));

        // The probe is shortened in the callback, so the start-up check sees the bad value and
        // warns once; the robot then never counts as grounded.
        using var shortProbe = new RobotFixture(r => r.Motor.m_GroundCheckDistance = 0.1f);
        Assert.Equal(1, shortProbe.Logs.Count(LogLevel.Warning, "TPCharacter.m_GroundCheckDistance 0.1 cannot reach the feet"));
        Assert.False(shortProbe.Motor.m_IsGrounded);
    }

    [Fact]
    public void A_full_diagonal_push_is_normalised_before_use()
    {
        using var f = new RobotFixture();

        // The push has length √2 and is scaled to about (0.707, 0, 0.707). That gives a forward
        // amount of 0.707 and a turn of atan2(0.707, 0.707), or π/4.
        f.Motor.Move(new Vector3(1f, 0f, 1f), crouch: false, jump: false);

        Assert.Equal(MathF.Sqrt(0.5f), f.Motor.ForwardAmount, 3);
        Assert.Equal(MathF.PI / 4f, f.Motor.TurnAmount, 3);
    }

    [Fact]
    public void Keys_move_relative_to_the_camera_and_turn_the_robot_towards_the_move()
    {
        using var f = new RobotFixture();
        f.Camera!.Rotation = Engine.Mathematics.Quat.Euler(0f, 90f, 0f);
        f.Keys.Press(Key.W);
        f.Step(1f);

        // A dot product above 0.95 accepts a heading within about 18 degrees of the wanted
        // direction.
        Assert.True(Vector3.Dot(f.Robot.Transform.Forward, Vector3.UnitX) > 0.95f,
            $"W with the camera facing +X turns the robot to +X, forward {f.Robot.Transform.Forward}");
        Assert.True(f.Animator.GetFloat("Forward") > 0.8f);
    }

    [Fact]
    public void Without_a_main_camera_moves_use_the_world_axes_after_the_warning()
    {
        using var f = new RobotFixture(withCamera: false);
        Assert.Equal(1, f.Logs.Count(LogLevel.Warning, TPUserControl.NoCameraWarning));

        f.Keys.Press(Key.D);
        f.Step(1f);

        Assert.True(Vector3.Dot(f.Robot.Transform.Forward, Vector3.UnitX) > 0.95f, "D turns the robot to world right");
    }

    [Fact]
    public void A_jump_rises_with_a_short_probe_and_lands_with_the_original_one()
    {
        using var f = new RobotFixture();
        f.Keys.Press(Key.Space);
        f.Frames(2);
        f.Keys.Release(Key.Space);
        f.Frames(3);

        Assert.False(f.Motor.m_IsGrounded);
        Assert.True(f.Body.Velocity.Y > 5f, $"rising at {f.Body.Velocity.Y}");
        // The probe is cut to 0.01 while the robot rises; at full length it would find the floor
        // just left and end the jump.
        Assert.Equal(0.01f, f.Motor.GroundCheckDistance);

        // At 12 m/s against 19.62 m/s² the top comes after about 0.61 s and the landing after
        // about 1.22 s, so this step ends between the two and the next one well after the landing.
        f.Step(0.8f);
        Assert.True(f.Body.Velocity.Y < 0f, "past the top of the jump");
        Assert.Equal(0.3f, f.Motor.GroundCheckDistance);
        f.Step(1.5f);
        Assert.True(f.Motor.m_IsGrounded, "landed again");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(70f)]
    public void A_jump_peaks_where_the_jump_power_and_the_doubled_gravity_put_it_whatever_the_mass(float mass)
    {
        // Both masses must reach the same height, because the jump sets a speed and the formula
        // below has no mass in it.
        using var f = new RobotFixture(configure: r => r.Body.Mass = mass);
        float start = f.Robot.Transform.Position.Y;
        f.Keys.Press(Key.Space);
        f.Frames(2);
        f.Keys.Release(Key.Space);

        float peak = start;
        // 120 frames are two seconds, longer than the whole flight, so the top cannot be missed.
        for (int i = 0; i < 120; i++)
        {
            f.Frames(1);
            peak = MathF.Max(peak, f.Robot.Transform.Position.Y);
        }

        // v² / (2 g m): 12² / (2 × 9.81 × 2) ≈ 3.67 m; a 70 kg body once rose about twice as high.
        float expected = f.Motor.m_JumpPower * f.Motor.m_JumpPower / (2f * 9.81f * f.Motor.m_GravityMultiplier);
        // The margin of 0.4 m covers stepping error yet still rejects a jump of twice the height.
        Assert.InRange(peak - start, expected - 0.4f, expected + 0.4f);
    }

    [Fact]
    public void No_jump_while_crouching_or_outside_the_Grounded_state()
    {
        using var f = new RobotFixture();
        f.Keys.Press(Key.C);
        f.Keys.Press(Key.Space);
        f.Step(0.3f);
        Assert.True(f.Motor.m_IsGrounded, "crouched: the jump is ignored");
        f.Keys.Release(Key.C);
        f.Keys.Release(Key.Space);
        // Leaves time to stand up again, so that crouching cannot be what blocks the second jump.
        f.Step(0.2f);

        // Changes only the animation state while the body stays on the floor, which separates this
        // condition from being grounded.
        f.Animator.Play("Airborne", 0);
        f.Frames(1);
        f.Motor.Move(Vector3.Zero, crouch: false, jump: true);
        Assert.True(f.Motor.m_IsGrounded, "the layer-0 state is not \"Grounded\": no jump");
    }

    [Fact]
    public void Crouching_halves_the_capsule_and_a_low_ceiling_keeps_the_robot_down()
    {
        using var f = new RobotFixture();
        f.Keys.Press(Key.C);
        f.Step(0.2f);
        // The centre drops with the height: 0.45 less half of 0.9 is 0, so the feet stay where
        // they were.
        Assert.Equal((0.9f, 0.45f), (f.Capsule.Height, f.Capsule.Center.Y));
        Assert.True(f.Animator.GetBool("Crouch"));

        // 1.3 leaves room for the crouched capsule of 0.9 but not for the standing one of 1.8.
        f.Ceiling(1.3f);
        f.Keys.Release(Key.C);
        f.Step(0.3f);
        Assert.True(f.Motor.IsCrouching, "no headroom to stand up");
        Assert.True(f.Animator.GetBool("Crouch"));
        Assert.Equal(0.9f, f.Capsule.Height);

        // The crouch key is up by now. Only a crouch that the player asks for forbids the jump, so
        // a robot held down by the ceiling must leave the ground.
        f.Keys.Press(Key.Space);
        f.Frames(2);
        Assert.False(f.Motor.m_IsGrounded, "kept down only by the ceiling, the robot can still jump");
    }

    [Fact]
    public void Out_from_under_the_ceiling_the_robot_stands_up()
    {
        using var f = new RobotFixture();
        f.Keys.Press(Key.C);
        f.Step(0.2f);
        SceneObject ceiling = f.Ceiling(1.3f);
        f.Keys.Release(Key.C);
        f.Step(0.2f);

        EngineObject.Destroy(ceiling);
        // Standing up is decided as the motor runs, so it needs steps after the ceiling has gone.
        f.Step(0.2f);

        Assert.False(f.Motor.IsCrouching);
        Assert.Equal(1.8f, f.Capsule.Height);
    }

    [Fact]
    public void While_aiming_the_stick_drives_the_strafe_blend_and_a_pending_jump_is_dropped()
    {
        using var f = new RobotFixture(r => r.Robot.AddComponent<aimNshoot>());
        f.Keys.Press(Key.W);
        f.Step(0.5f);
        // Forward is raised first, so that the later check sees it fall and not just keep its
        // starting value.
        Assert.True(f.Animator.GetFloat("Forward") > 0.5f);

        aimNshoot.Aiming = true;
        f.Keys.Press(Key.Space);
        f.Step(1f);

        Assert.True(f.Animator.GetFloat("Forward") < 0.05f, "Forward settles to 0 while aiming");
        Assert.True(f.Animator.GetFloat("StrafeForward") > 0.9f, "the stick drives StrafeForward");
        Assert.True(f.Motor.m_IsGrounded, "no jump while aiming");
        // A press kept through the aim would make the robot jump as soon as aiming ended.
        Assert.False(f.Controls.m_Jump);
    }

    // A jump, then aim before landing: the motor must still find the floor, or the robot stays airborne with its run
    // switched off for as long as the aim is held (the level bot froze this way after a form switch).
    [Fact]
    public void Aiming_in_the_air_still_lands_and_falls_with_the_air_gravity()
    {
        using var f = new RobotFixture(r => r.Robot.AddComponent<aimNshoot>());
        f.Keys.Press(Key.Space);
        f.Frames(2);
        f.Keys.Release(Key.Space);
        f.Frames(3);
        Assert.False(f.Motor.m_IsGrounded, "the jump left the floor");

        // Switched on five frames after the press, while the robot is still rising and its probe
        // is still short.
        aimNshoot.Aiming = true;
        float peak = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            f.Frames(1);
            peak = MathF.Max(peak, f.Robot.Transform.Position.Y);
        }

        Assert.True(f.Motor.m_IsGrounded, $"landed while aiming, at {f.Robot.Transform.Position.Y}");
        float expected = f.Motor.m_JumpPower * f.Motor.m_JumpPower / (2f * 9.81f * f.Motor.m_GravityMultiplier);
        // The limit is 1.25 × 3.67, about 4.6 m. Without the gravity multiplier the jump would
        // reach about 7.3 m.
        Assert.True(peak < expected * 1.25f, $"the doubled gravity held in the air while aiming: peak {peak:0.00} m, {expected:0.00} m expected");
    }

    /// <summary>
    /// With sprint disallowed a full push stays at 1. Once it is allowed, the same push is halved
    /// to 0.5 until the sprint key is held.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 0.5f)]
    [InlineData(true, true, 1f)]
    public void Sprint_scales_a_full_push_only_when_the_motor_allows_it(bool canSprint, bool sprintHeld, float forward)
    {
        using var f = new RobotFixture(r => r.Motor.CanUseSprint = canSprint);
        f.Keys.Press(Key.W);
        if (sprintHeld)
        {
            f.Keys.Press(Key.LeftShift);
        }

        f.Step(0.3f);

        // Reads the motor's own amount and not the animator's parameter, which takes time to
        // settle.
        Assert.Equal(forward, f.Motor.ForwardAmount, 2);
    }
}
