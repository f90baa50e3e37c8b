/*
 * Puts out-of-range ammunition and mouse sensitivity into the key-value store through AimFixture
 * and checks the clamped result that aimNshoot yields, either as a bullet count or as the robot's
 * turn.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Game.Player;
using Lumo.Game.Tests.Player;

namespace Lumo.Game.Tests.Persistence;

/// <summary>Values of the settings file that no play produces are clamped where the game reads them.</summary>
public sealed class StoredSettingsTests
{
    [Fact]
    public void Negative_stored_ammunition_is_read_as_none()
    {
        using var f = new AimFixture(stored: -30);

        Assert.Equal(0, aimNshoot.CurrentBullets);
    }

    [Fact]
    public void A_huge_stored_mouse_sensitivity_turns_no_faster_than_the_highest_setting()
    {
        using var f = new AimFixture();
        // This is close to the largest float, so multiplying it unclamped by the 10 units of mouse
        // movement would overflow to infinity and ruin the heading.
        KeyValueStore.SetFloat(aimNshoot.SensitivityKey, 3.4e38f);
        f.Click(Engine.Inputs.MouseButton.Right);
        float before = f.Robot.Robot.Transform.EulerAngles.Y;

        f.Keys.MoveMouse(new Vector2(10f, 0f));
        f.Frames(1);

        float turned = Mathf.DeltaAngle(before, f.Robot.Robot.Transform.EulerAngles.Y);
        Assert.True(float.IsFinite(f.Robot.Robot.Transform.EulerAngles.Y), "the robot's heading stays a number");
        Assert.Equal(10f * aimNshoot.MaxSensitivity, turned, 1);
    }
}
