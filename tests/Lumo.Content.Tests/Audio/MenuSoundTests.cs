/*
 * Drives the main menu with key taps and checks which sound cues they raise. The constructor wraps
 * the static SoundCues.Handler so that each cue is recorded and still passed on to the handler
 * found there. Dispose puts that handler back, because it would otherwise outlive the test and
 * keep writing to its list.
 */
using Lumo.Content.Tests.Frontend;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.UI;
using Lumo.Game.Audio;

namespace Lumo.Content.Tests.Audio;

public sealed class MenuSoundTests : IDisposable
{
    private readonly FrontendRun run = new();
    private readonly List<Cue> cues = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the handler found at the
    /// start and not the recording wrapper.
    /// </summary>
    private readonly Action<Cue, System.Numerics.Vector3?>? played = SoundCues.Handler;

    public MenuSoundTests() => SoundCues.Handler = (cue, at) =>
    {
        cues.Add(cue);
        played?.Invoke(cue, at);
    };

    public void Dispose()
    {
        SoundCues.Handler = played;
        run.Dispose();
    }

    [Fact]
    public void The_menus_tick_as_focus_moves_click_on_a_press_sound_back_on_a_cancel_and_keep_one_music_loop_across_screens()
    {
        FrontendRun.GiveSave(level: 4, coins: 50);
        AdMediation.Service.IsInitialized = true;
        run.Game.Load("MainMenu");
        run.DismissCard();
        AudioMixer mixer = EngineHost.Current.Audio.Mixer;
        int voices = mixer.VoiceCount;
        // Drops the cues raised while loading and dismissing the card, so the next check sees one
        // tap alone.
        cues.Clear();

        run.Tap(Key.Down);
        Assert.Equal([Cue.UiFocus], cues);

        // Settings, Rate, More games, then Reset: its dialog opens on Cancel.
        run.Tap(Key.Down);
        run.Tap(Key.Down);
        run.Tap(Key.Down);
        run.Tap(Key.Down);
        cues.Clear();
        run.Tap(Key.Enter);
        Assert.Equal(Cue.UiClick, cues[0]);
        Assert.Equal("Cancel", UiSystem.Current!.FocusedButton?.Name);
        cues.Clear();
        run.Tap(Key.Enter);
        // Enter is the same key as before; the focused Cancel button is what turns the click into
        // a back sound.
        Assert.Equal(Cue.UiBack, cues[0]);

        run.Game.Load("MainMenu");
        Assert.True(mixer.VoiceCount <= voices, "a second menu screen does not start a second music loop");
    }
}
