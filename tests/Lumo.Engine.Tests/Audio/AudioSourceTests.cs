/*
 * Checks AudioSource from two sides: what the source reports, and what a NullAudioBackend recorded
 * as lines of text and live voices. xUnit builds a new instance for each test, so each gets its
 * own host and an empty call list. The tests make a source and a clip with the helpers, move time
 * on by stepping the host, and then read both sides. AudioListener and Time are static, so the
 * constructor has to run before anything plays.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly NullAudioBackend backend = new();

    public AudioSourceTests()
    {
        // The host comes first because a new host puts its own backend on AudioListener, which
        // would replace the one recorded here.
        EngineHost.CreateHeadless();
        AudioListener.Backend = backend;
    }

    /// <summary>A clip of <paramref name="seconds"/> at 100 samples a second, so lengths are exact.</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 100)], 100);

    /// <summary>
    /// Reads the voice number from the first "Start" line for the clip, so "Start 3 music 1 1 once"
    /// gives 3. Splitting on spaces means clip names must not contain any, and First throws if the
    /// clip was never started.
    /// </summary>
    private int VoiceOf(string clip) =>
        int.Parse(backend.Calls.First(c => c.StartsWith("Start ", StringComparison.Ordinal) && c.Split(' ')[2] == clip).Split(' ')[1]);

    private static AudioSource Source()
    {
        var o = new SceneObject("Speaker");
        return o.AddComponent<AudioSource>();
    }

    [Fact]
    public void A_played_clip_runs_on_real_time_and_ends_at_its_length()
    {
        AudioSource source = Source();
        source.Clip = Clip("beep", 0.5f);
        source.Volume = 0.5f;
        // Game time stands still, so progress in source.Time can only come from real time.
        Time.TimeScale = 0f;

        source.Play();
        var host = EngineHost.Current;
        host.Step(0.25f);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.24f, 0.26f);
        Assert.Matches(@"^Start \d+ beep 0\.5 1 once$", backend.Calls[0]);
        // 0.25 + 0.3 = 0.55 s passes the clip's 0.5 s.
        host.Step(0.3f);
        Assert.False(source.IsPlaying, "a clip that is not looping ends at its length");
        Assert.Empty(backend.ActiveVoices);
    }

    [Fact]
    public void A_looping_clip_wraps_and_pitch_speeds_it_up()
    {
        AudioSource source = Source();
        source.Clip = Clip("hum", 1f);
        source.Loop = true;
        source.Pitch = 2f;

        source.Play();
        EngineHost.Current.Step(0.75f);

        Assert.True(source.IsPlaying);
        // 0.75 s at pitch 2 plays 1.5 s of a 1 s clip, which wraps round to 0.5.
        Assert.InRange(source.Time, 0.45f, 0.55f);
    }

    [Fact]
    public void The_global_pause_holds_every_voice_and_releases_only_those_it_held()
    {
        AudioSource music = Source(), effect = Source();
        music.Clip = Clip("music", 10f);
        effect.Clip = Clip("effect", 10f);
        music.Play();
        effect.Play();
        // Paused by its own source before the global pause begins, so the release has to tell the
        // two holds apart.
        effect.Pause();
        var host = EngineHost.Current;
        host.StepFrames(1);
        float held = music.Time;

        AudioListener.Pause = true;
        host.Step(1f);
        Assert.Equal(held, music.Time);
        Assert.True(music.IsPlaying, "a voice held by the global pause still counts as playing");

        AudioListener.Pause = false;
        host.StepFrames(1);
        Assert.True(music.Time > held);
        Assert.False(backend.IsPaused(VoiceOf("music")), "the global pause released the voice it held");
        Assert.True(backend.IsPaused(VoiceOf("effect")), "a voice its source paused stays paused");
    }

    [Fact]
    public void One_shots_overlap_and_stop_or_disable_ends_everything()
    {
        AudioSource source = Source();
        source.Clip = Clip("engine", 5f);
        source.Play();
        source.PlayOneShot(Clip("shot", 1f), 0.5f);
        source.PlayOneShot(Clip("shot", 1f));
        // One voice from Play and two one-shots; the second shot does not cut off the first.
        Assert.Equal(3, backend.ActiveVoices.Count);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.Empty(backend.ActiveVoices);
        Assert.False(source.IsPlaying);

        source.Play();
        source.SceneObject.SetActive(false);
        Assert.Empty(backend.ActiveVoices);
    }

    [Fact]
    public void Playing_a_disabled_source_is_refused_with_a_warning()
    {
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            AudioSource source = Source();
            source.Clip = Clip("beep", 1f);
            source.Enabled = false;

            source.Play();

            Assert.Empty(backend.Calls);
            Assert.True(log.Contains(LogLevel.Warning, "not active and enabled"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
