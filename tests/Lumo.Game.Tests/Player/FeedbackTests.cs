/*
 * Checks the feedback a player feels and hears. Vibration tests call the static Vibration methods
 * and read back what JavaBridge recorded, so no device is needed; the footstep test runs one frame
 * and inspects the audio source that FootStep sets up.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Player;

namespace Lumo.Game.Tests.Player;

/// <summary>Vibration through the Java bridge, its off switch, and the footstep source.</summary>
public sealed class FeedbackTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so a headless host is created before each one.
    /// </summary>
    public FeedbackTests() => GameHost.CreateHeadless();

    /// <summary>
    /// Keeps only calls aimed at the vibrator class, in recorded order, which the index checks
    /// below rely on.
    /// </summary>
    private static JavaCall[] VibratorCalls() =>
        [.. JavaBridge.Calls.Where(c => c.Target == JavaBridge.VibratorClass)];

    [Fact]
    public void Two_hits_ask_the_vibrator_service_twice_for_200_ms()
    {
        Vibration.Vibrate(200);
        Vibration.Vibrate(200);

        JavaCall[] calls = VibratorCalls();
        Assert.Equal(2, calls.Length);
        // The cast unboxes, so it succeeds only if the argument was passed on as a long, not an
        // int.
        Assert.All(calls, c => Assert.Equal(("vibrate", 200L), (c.Member, (long)c.Arguments[0]!)));
    }

    [Fact]
    public void Pattern_and_cancel_go_to_the_vibrator_as_they_are()
    {
        long[] pattern = [0, 100, 50, 100];
        Vibration.Vibrate(pattern, -1);
        Vibration.Cancel();

        JavaCall[] calls = VibratorCalls();
        Assert.Equal("vibrate", calls[0].Member);
        // The same array must arrive, not an equal copy.
        Assert.Same(pattern, calls[0].Arguments[0]);
        Assert.Equal(-1, calls[0].Arguments[1]);
        Assert.Equal(("cancel", 0), (calls[1].Member, calls[1].Arguments.Length));
        Assert.True(Vibration.HasVibrator());
    }

    [Fact]
    public void Switched_off_nothing_reaches_the_bridge()
    {
        Vibration.Enabled = false;

        Vibration.Vibrate(200);
        Vibration.Cancel();

        Assert.Empty(VibratorCalls());
    }

    [Fact]
    public void Footsteps_play_on_a_child_source_with_the_configured_volume()
    {
        var host = GameHost.CreateHeadless();
        var model = new SceneObject("Model");
        FootStep steps = model.AddComponent<FootStep>();
        // The child source is checked only after this first frame.
        host.Frame(1f / 60f);

        Assert.NotNull(steps.AudioSource);
        Assert.Same(model.Transform, steps.AudioSource!.Transform.Parent);
        Assert.Equal("FootStepSound", steps.AudioSource.Name);
        Assert.Equal(0f, steps.AudioSource.Volume);
        // Nothing is asserted afterwards: the step passes if it does not throw.
        steps.LeftFoot();
    }
}
