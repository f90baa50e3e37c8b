/*
 * Drives ScreenFader and AutoType through a headless host and checks what they show at chosen
 * moments. The fader tests read the alpha and Enabled flag of a black panel, the typing tests read
 * a label, the end callbacks and the time scale. Simulated time moves on through Host.Step, so the
 * size of a step decides which side of a deadline an assertion falls on.
 */
using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Tests.Shared;

namespace Lumo.Game.Tests.Frontend;

public sealed class FaderAndTypingTests : HeadlessFixture
{
    private readonly Canvas canvas;

    // In the constructor, not a field initializer: those run before the base constructor has made the host.
    public FaderAndTypingTests() => canvas = UiBuilder.Canvas("Ui");

    private ScreenFader MakeFader(out Image image)
    {
        image = UiBuilder.Panel(canvas, "Fader", Color.Black);
        return image.SceneObject.AddComponent<ScreenFader>();
    }

    [Fact]
    public void Fader_registers_once_per_scene_and_starts_hidden()
    {
        ScreenFader fader = MakeFader(out Image image);
        MakeFader(out _);

        Assert.Same(fader, ScreenFader.Instance);
        Assert.False(image.Enabled);
    }

    [Fact]
    public void A_new_host_has_no_fader_until_one_of_its_scenes_makes_one()
    {
        MakeFader(out _);

        // The last host's fader is alive (nothing destroyed it), but fading it would cover nothing of this engine.
        GameHost.CreateHeadless();

        Assert.Null(ScreenFader.Instance);
    }

    [Fact]
    public void Fade_in_out_covers_runs_the_action_then_clears_on_time()
    {
        ScreenFader fader = MakeFader(out Image image);
        var calls = new List<string>();
        // The first action records the alpha at the moment it runs, so "a@1" also shows that it
        // ran under full cover.
        fader.FadeInOut(2f, 1f, () => calls.Add($"a@{image.Color.A}"), () => calls.Add("b"));

        // The steps add up to 1.02, 2.02 and 3.07 seconds: covered with no call yet, then the
        // first action, then clear again with the second action.
        Host.Step(1.02f);
        Assert.Equal(1f, image.Color.A);
        Assert.Empty(calls);
        Host.Step(1f);
        Assert.Equal(["a@1"], calls);
        Assert.True(image.Enabled);
        Host.Step(1.05f);

        Assert.Equal(["a@1", "b"], calls);
        Assert.Equal(0f, image.Color.A);
        Assert.False(image.Enabled, "the image is disabled once the screen is clear");
    }

    [Fact]
    public void New_fade_stops_the_running_one_so_its_end_does_not_disable_the_new_cover()
    {
        ScreenFader fader = MakeFader(out Image image);
        bool oldEnd = false;
        fader.FadeOut(1f, () => oldEnd = true, disableFaderOnEnd: true);
        Host.Step(0.5f);

        // Starts halfway through the 1 second fade-out. The next step reaches 1.5 seconds, past
        // the old end, while this 2 second fade is only half done; the last one takes it to 2.1
        // seconds.
        fader.FadeIn(2f);
        Host.Step(1f);

        Assert.False(oldEnd, "the stopped fade's end call must not run");
        Assert.True(image.Enabled);
        Host.Step(1.1f);
        Assert.Equal(1f, image.Color.A);
        Assert.True(image.Enabled);
    }

    [Fact]
    public void Typewriter_types_on_real_time_while_paused_and_reuses_the_earlier_callback()
    {
        var panel = new SceneObject("Brief");
        panel.AddComponent<AudioSource>();
        AutoType typer = panel.AddComponent<AutoType>();
        typer.T = UiBuilder.Label(canvas, "Text", "", UiAnchor.Center, Vector2.Zero, new Vector2(600f, 200f));
        typer.sound = new AudioClip("tick", new short[10]);
        var ends = new List<string>();
        typer.OnTextTypingEnd.AddListener(() => ends.Add("event"));
        var audio = new NullAudioBackend();
        AudioListener.Backend = audio;

        // The first letter appears within the call itself, before a step. With the time scale at
        // 0, the steps can only advance typing that counts real time.
        typer.StartTyping("Hi!", () => ends.Add("code"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("H", typer.T.Text);
        Host.Step(0.41f);
        Assert.Equal("Hi!", typer.T.Text);
        Assert.Empty(ends);
        Host.Step(0.2f);
        Assert.Equal(["event", "code"], ends);
        Assert.Equal(3, audio.Calls.Count(c => c.StartsWith("Start", StringComparison.Ordinal)));

        // A null callback leaves the earlier one in force, so "code" is added again after the
        // event.
        typer.StartTyping("Go", null);
        Host.Step(0.5f);
        Assert.Equal(["event", "code", "event", "code"], ends);
        Assert.Equal(0f, Time.TimeScale);

        typer.OK();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Typing_a_new_message_stops_the_one_being_typed()
    {
        var panel = new SceneObject("Brief");
        AutoType typer = panel.AddComponent<AutoType>();
        typer.T = UiBuilder.Label(canvas, "Text", "", UiAnchor.Center, Vector2.Zero, new Vector2(600f, 200f));
        int ends = 0;
        typer.StartTyping("a long first message", () => ends++);
        Host.Step(0.5f);

        // The first message has 20 characters and is still unfinished here. Its callback is
        // reused, so a count of 1 means that only the second message reached its end.
        typer.StartTyping("new");
        Host.Step(1f);

        Assert.Equal("new", typer.T.Text);
        Assert.Equal(1, ends);
    }
}
