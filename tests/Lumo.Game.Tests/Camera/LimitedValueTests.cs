/*
 * Checks the clamping rules of LimitedFloat and LimitedInt and the way CameraControl turns an axis
 * or a key into a change. The limited values are tested on their own, without a host. The control
 * test needs a host and a scripted input backend, since key state comes from the engine's input.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Game.Camera;

namespace Lumo.Game.Tests.Camera;

/// <summary>The bounded camera values and the input bindings that nudge them.</summary>
public sealed class LimitedValueTests
{
    [Fact]
    public void The_range_constructor_stores_an_outside_start_until_the_next_set()
    {
        // The constructor keeps 5 although the range ends at 3; only the setter clamps.
        var value = new LimitedFloat(5f, 1f, 3f);
        Assert.Equal(5f, value.Current);

        value.Current = 5f;
        Assert.Equal(3f, value.Current);
        value.Current = -2f;
        Assert.Equal(1f, value.Current);
    }

    [Fact]
    public void Max_below_min_stores_min_and_min_is_stored_as_given()
    {
        var value = new LimitedFloat(2f, 1f, 3f) { Max = 0f };
        Assert.Equal(1f, value.Max);

        // Min may go above Max, here 10 over 1. The lower bound then wins, so setting 4 gives 10.
        value.Min = 10f;
        Assert.Equal(10f, value.Min);
        value.Current = 4f;
        Assert.Equal(10f, value.Current);
    }

    [Fact]
    public void Operators_return_a_clamped_copy_and_leave_the_operand_alone()
    {
        var value = new LimitedFloat(2f, 1f, 3f);

        LimitedFloat up = value + 5f;
        LimitedFloat down = value - 5f;

        // 2 + 5 is cut to 3 and 2 - 5 to 1. The results carry the range along, and the operand
        // stays at 2.
        Assert.Equal((3f, 1f, 2f), (up.Current, down.Current, value.Current));
        Assert.Equal((1f, 3f), (up.Min, up.Max));
    }

    [Fact]
    public void The_start_only_constructors_span_the_whole_type()
    {
        var number = new LimitedFloat(7f);
        var whole = new LimitedInt(7);

        Assert.Equal((float.MinValue, float.MaxValue), (number.Min, number.Max));
        Assert.Equal((int.MinValue, int.MaxValue), (whole.Min, whole.Max));
        whole = new LimitedInt(0, 0, 5) + 9;
        Assert.Equal(5, whole.Current);
    }

    /// <summary>
    /// With a step of 2 an axis value counts four times, so 0.1 gives 0.4 and 0.5 gives 2, whatever
    /// the time step. A held key gives 2 × 0.02 = 0.04. In the third row both are present and the
    /// axis wins.
    /// </summary>
    [Theory]
    [InlineData(MouseCodeEnum.ScrollWheel, 0.1f, 0f, false, -0.4f)]
    [InlineData(MouseCodeEnum.X, 0f, 0.5f, false, 2f)]
    [InlineData(MouseCodeEnum.ScrollWheel, 0.1f, 0f, true, -0.4f)]
    [InlineData(MouseCodeEnum.ScrollWheel, 0f, 0f, true, 0.04f)]
    [InlineData(MouseCodeEnum.None, 0.1f, 0.5f, false, 0f)]
    public void A_control_reads_its_axis_and_falls_back_to_its_key_only_when_the_axis_gives_zero(
        MouseCodeEnum axis, float wheel, float x, bool keyHeld, float expected)
    {
        _ = GameHost.CreateHeadless();
        var keys = new ScriptedInputBackend();
        Input.Backend = keys;
        if (keyHeld)
        {
            keys.Press(Key.Left);
        }

        // The press reaches the engine's key state only through Poll, so it must come before
        // Evaluate.
        EngineHost.Current.Input.Poll();
        var control = new CameraControl(TargetEnum.Distance, Key.Left, axis, 2f);

        // Scrolling up (positive wheel) shortens the distance with a positive step: the wheel is negated.
        Assert.Equal(expected, control.Evaluate(wheel, x, 0f, 0.02f), 4);
    }
}
