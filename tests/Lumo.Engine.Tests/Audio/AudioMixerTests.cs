/*
 * Checks the mixer by rendering sound and doing arithmetic on the samples. Some tests drive an
 * AudioMixer directly with numbered voices; others build a headless EngineHost, play AudioSources
 * and step frames, with a CapturedMix set as AudioListener.Output to collect what is written.
 * Level makes constant clips, so a rendered sample is simply the sum of level times gain over the
 * voices heard, while Sine serves the tests that listen for clicks or peaks. Samples are
 * interleaved, left then right, so frame n starts at index 2n. Output, volumes and pause are set
 * on the static AudioListener, so a host test sets up its own before it steps.
 */
using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Audio;

/// <summary>The software mix, checked on the samples it renders.</summary>
public class AudioMixerTests
{
    private const float Full = 0.5f;

    /// <summary>A constant clip at the mix's own rate: what the mix gives back is then plain arithmetic of its gains.</summary>
    private static AudioClip Level(string name, float level, int frames = 4800) =>
        new(name, Enumerable.Repeat((short)MathF.Round(level * 32767f), frames).ToArray(), AudioMixer.SampleRate);

    /// <summary>Whole periods of a sine, so a loop of it has no seam to hear.</summary>
    private static AudioClip Sine(string name, float hz, int periods, float level = Full)
    {
        // 11 periods of 440 Hz at 48000 samples a second make 1200 frames. The phase below runs on
        // periods and frames, not on hz, so the wave closes exactly even where this count had to
        // be rounded.
        int frames = (int)MathF.Round(periods * AudioMixer.SampleRate / hz);
        return new AudioClip(name, Enumerable.Range(0, frames)
            .Select(i => (short)MathF.Round(level * 32767f * MathF.Sin(MathF.Tau * periods * i / frames))).ToArray(), AudioMixer.SampleRate);
    }

    /// <summary>
    /// Root mean square of each side as a fraction of full scale. For a constant clip that is its
    /// level times its gain, which lets tests compare it with the expected gain directly.
    /// </summary>
    private static (double Left, double Right) Rms(ReadOnlySpan<short> stereo)
    {
        double l = 0d, r = 0d;
        for (int i = 0; i < stereo.Length; i += 2)
        {
            l += stereo[i] * (double)stereo[i];
            r += stereo[i + 1] * (double)stereo[i + 1];
        }

        // An empty span counts as one frame, so the result is 0 rather than a division by zero.
        int frames = Math.Max(1, stereo.Length / 2);
        return (Math.Sqrt(l / frames) / 32767d, Math.Sqrt(r / frames) / 32767d);
    }

    /// <summary>The last frame's left sample of a rendered stretch, as a fraction of full scale.</summary>
    private static float Settled(AudioMixer mixer, int frames = 4800)
    {
        // Gains may still be gliding early in the stretch, so only its end is read: ^2 is the left
        // sample of the last frame, ^1 the right.
        ReadOnlySpan<short> block = mixer.Render(frames);
        return block[^2] / 32767f;
    }

    [Theory]
    // x, z of the source with the listener at the origin, its right hand along +X; expected left and right gains.
    [InlineData(0f, -1f, 1f, 1f)]       // within the minimum distance, ahead: full on both sides
    [InlineData(0f, 2f, 0.5f, 0.5f)]    // behind at twice the minimum distance: half, centred
    [InlineData(4f, 0f, 0f, 0.25f)]     // hard right at four times the minimum distance: a quarter, right only
    [InlineData(-4f, 0f, 0.25f, 0f)]    // the same on the left
    [InlineData(0f, 40f, 0f, 0f)]       // at the maximum distance: silent
    [InlineData(0f, 50f, 0f, 0f)]       // past it: silent
    public void A_spatial_voice_fades_with_distance_and_pans_to_its_side(float x, float z, float left, float right)
    {
        var mixer = new AudioMixer();
        mixer.SetListener(Vector3.Zero, Vector3.UnitX);
        mixer.Start(1, Level("hum", Full), 1f, 1f, loop: true);
        mixer.Place(1, true, new Vector3(x, 0f, z), minDistance: 1f, maxDistance: 40f, rollOff: 1f);

        // This first stretch is thrown away to let the gains settle; only the next one is
        // measured.
        mixer.Render(960);
        (double l, double r) = Rms(mixer.Render(960));

        Assert.Equal(left * Full, l, 0.002);
        Assert.Equal(right * Full, r, 0.002);
    }

    [Fact]
    public void A_spatial_source_follows_its_object_and_the_main_camera()
    {
        EngineHost host = EngineHost.CreateHeadless();
        var capture = new CapturedMix();
        AudioListener.Output = capture;
        var eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        var speaker = new SceneObject("Speaker");
        speaker.Transform.Position = new Vector3(-3f, 0f, 0f);
        AudioSource source = speaker.AddComponent<AudioSource>();
        source.Clip = Level("hum", Full);
        source.Loop = true;
        source.Spatial = true;
        source.Play();

        // Six steps are played but only the last 800 frames measured, which keeps the start of the
        // voice out of the result.
        host.StepFrames(6);
        (double l1, double r1) = Rms(capture.Last(800));
        // Only the object moves and the source is not touched, so stepping the host has to carry
        // the new position to the mixer.
        speaker.Transform.Position = new Vector3(3f, 0f, 0f);
        host.StepFrames(6);
        (double l2, double r2) = Rms(capture.Last(800));

        Assert.True(l1 > 0.1 && r1 < 0.01, $"a source on the listener's left is heard on the left ({l1:0.000}, {r1:0.000})");
        Assert.True(r2 > 0.1 && l2 < 0.01, $"moved to the right it is heard on the right ({l2:0.000}, {r2:0.000})");
        // The two places mirror each other about the listener, so the levels must swap sides
        // unchanged.
        Assert.Equal(l1, r2, 3);
    }

    [Fact]
    public void Past_the_voice_limit_the_least_important_and_then_the_quietest_are_silenced_until_there_is_room()
    {
        // Loudness is the voice's gain (its volume, its distance), whatever its clip holds.
        var mixer = new AudioMixer { VoiceLimit = 2 };
        AudioClip hum = Level("hum", 0.2f);
        // A lower priority number matters more. Voice 1 is the quietest but has priority 0, and
        // voice 4 is as loud as any but has 200, so loudness only decides between voices 2 and 3,
        // which share the default.
        mixer.Start(1, hum, 0.25f, 1f, loop: true, priority: 0);
        mixer.Start(2, hum, 1f, 1f, loop: true);
        mixer.Start(3, hum, 0.5f, 1f, loop: true);
        mixer.Start(4, Level("minor", 0.4f), 1f, 1f, loop: true, priority: 200);

        // Voices 1 and 2 are heard: 0.2 * 0.25 + 0.2 * 1 = 0.25.
        Assert.Equal(0.25f, Settled(mixer), 3);
        Assert.Equal(2, mixer.AudibleVoices);

        mixer.Stop(2);
        // Voice 3 takes the free place, not the louder voice 4: 0.05 + 0.2 * 0.5 = 0.15.
        Assert.Equal(0.15f, Settled(mixer), 3);

        mixer.Stop(1);
        // With voice 1 gone there is room for voice 4 at last: 0.1 + 0.4 = 0.5. Silenced voices
        // were kept, not dropped, or it could not come back.
        Assert.Equal(0.5f, Settled(mixer), 3);
        Assert.Equal(2, mixer.VoiceCount);
    }

    [Theory]
    [InlineData(AudioBus.Music, 0.5f, 0.5f, 1f)]
    [InlineData(AudioBus.Effects, 0.25f, 1f, 0.25f)]
    [InlineData(AudioBus.Ui, 0.25f, 1f, 0.25f)]
    public void Each_bus_follows_its_setting_from_the_next_frame(AudioBus bus, float setting, float musicGain, float otherGain)
    {
        EngineHost host = EngineHost.CreateHeadless();
        var capture = new CapturedMix();
        AudioListener.Output = capture;
        AudioSource music = Looping("music", AudioBus.Music, 0.1f);
        // There has to be one voice that is not music in each case, so effects stand in when music
        // is the bus under test.
        AudioSource other = Looping("other", bus == AudioBus.Music ? AudioBus.Effects : bus, 0.2f);
        host.StepFrames(3);

        if (bus == AudioBus.Music)
        {
            AudioListener.MusicVolume = setting;
        }
        else
        {
            // Effects and interface share this setting, which is why their rows expect the same
            // gains.
            AudioListener.EffectsVolume = setting;
        }

        host.StepFrames(2);
        float total = capture.Samples[^2] / 32767f;
        // Music at half gives 0.1 * 0.5 + 0.2 = 0.25; either other bus at a quarter gives 0.1 +
        // 0.2 * 0.25 = 0.15.
        Assert.Equal((0.1f * musicGain) + (0.2f * otherGain), total, 3);

        // The overall volume multiplies on top of the bus setting, so the total found above is
        // halved.
        AudioListener.Volume = 0.5f;
        host.StepFrames(2);
        Assert.Equal(total * 0.5f, capture.Samples[^2] / 32767f, 3);
        // Nothing else reads the two sources after they start, so this keeps them reachable until
        // the last sample is checked.
        GC.KeepAlive((music, other));
    }

    [Fact]
    public void Music_ducks_under_a_dialog_and_comes_back_after_it_while_effects_stay()
    {
        var mixer = new AudioMixer();
        mixer.Start(1, Level("music", 0.4f), 1f, 1f, loop: true, bus: AudioBus.Music);
        mixer.Start(2, Level("step", 0.1f), 1f, 1f, loop: true);
        Assert.Equal(0.5f, Settled(mixer), 3);

        mixer.DuckMusic = true;
        // Read after a single block, while the gain is still on its way down from 0.5.
        float first = mixer.Render(AudioMixer.BlockFrames)[^2] / 32767f;
        Assert.True(first is < 0.5f and > 0.3f, $"the duck glides rather than cuts ({first:0.000})");
        // A long stretch lets the glide finish. Only the music's 0.4 is scaled; the effect's 0.1
        // is added whole.
        Assert.Equal((0.4f * AudioMixer.DuckedMusic) + 0.1f, Settled(mixer, 48000), 3);
        // Checks the music bus alone: the square of its ducked level, over 4800 frames of two
        // channels. It must follow the settled check, since a gain still gliding would add more.
        Assert.Equal(0.4f * AudioMixer.DuckedMusic * 0.4f * AudioMixer.DuckedMusic * 4800 * 2, Squares(mixer, AudioBus.Music, 4800), 0);

        mixer.DuckMusic = false;
        Assert.Equal(0.5f, Settled(mixer, 48000), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void The_limiter_keeps_a_pile_of_loud_voices_under_the_ceiling_yet_loud(float makeUp)
    {
        var mixer = new AudioMixer { MakeUpGain = makeUp };
        for (int i = 0; i < 12; i++)
        {
            // Twelve sines of 0.9, from 110 to 517 Hz, could add up to 10.8 times full scale, and
            // the second case multiplies that by 4.
            mixer.Start(i + 1, Sine("blast" + i, 110f + (37f * i), 20, 0.9f), 1f, 1f, loop: true);
        }

        ReadOnlySpan<short> mix = mixer.Render(AudioMixer.SampleRate);

        int peak = 0;
        foreach (short s in mix)
        {
            // Widened to int first, because Math.Abs throws on the lowest short, which has no
            // positive counterpart.
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        // The extra 1 allows for rounding to whole samples.
        Assert.True(peak <= AudioMixer.Ceiling * 32767f + 1f, $"peak {peak} is over the ceiling");
        // -1 dBFS is about 0.89 of full scale. Checking the number as well as the constant catches
        // a ceiling that is itself set too high.
        Assert.True(20 * Math.Log10(peak / 32767d) <= -1d, "the peak stays at or below -1 dBFS");
        Assert.True(Rms(mix).Left > 0.2, "the limiter lowers the mix to the ceiling, not to silence");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    [InlineData(0.5f)]
    public void A_looping_voice_has_no_click_at_its_seam_at_any_pitch(float pitch)
    {
        var mixer = new AudioMixer();
        AudioClip tone = Sine("tone", 440f, 11);
        mixer.Start(1, tone, 1f, pitch, loop: true);

        // Five clip lengths cross the seam at each pitch: four times at pitch 1, twice at 0.5,
        // where the clip plays through only two and a half times.
        ReadOnlySpan<short> mix = mixer.Render(tone.Frames * 5);

        // The steepest a 440 Hz sine at half scale moves between two samples, plus rounding.
        double steepest = Full * 32767 * MathF.Tau * 440f * pitch / AudioMixer.SampleRate + 2;
        for (int i = 2; i < mix.Length; i += 2)
        {
            // At pitch 1 the bound is about 946, so a break in the wave shows as a larger step.
            // Only left samples are compared, two indexes apart.
            Assert.True(Math.Abs(mix[i] - mix[i - 2]) <= steepest, $"a jump of {mix[i] - mix[i - 2]} at frame {i / 2}");
        }
    }

    [Fact]
    public void A_loop_with_an_intro_plays_the_intro_once_then_repeats_only_the_rest()
    {
        short[] samples = [.. Enumerable.Repeat((short)16000, 4800), .. Enumerable.Repeat((short)8000, 4800)];
        // The intro is the first 4800 samples at 16000 and the looped part the rest at 8000, so
        // the value of a sample tells which part is playing.
        var clip = new AudioClip("piece", samples, AudioMixer.SampleRate) { LoopStart = 4800 };
        var mixer = new AudioMixer();
        mixer.Start(1, clip, 1f, 1f, loop: true);

        ReadOnlySpan<short> mix = mixer.Render(4800 * 6);

        Assert.Equal(16000, mix[2 * 100]);
        // Starts a little after the change of level. Four more repeats follow, and since 4800 is
        // not a multiple of 97 the check lands at a different offset in each; a return to the
        // start of the clip would read 16000.
        for (int frame = 4810; frame < 4800 * 6; frame += 97)
        {
            Assert.Equal(8000, mix[2 * frame]);
        }
    }

    [Fact]
    public void A_stopped_voice_fades_out_over_a_block_instead_of_clicking_off()
    {
        var mixer = new AudioMixer();
        mixer.Start(1, Level("drone", 0.8f), 1f, 1f, loop: true);
        // Brings the voice up to its level first, so that there is something to fade.
        mixer.Render(960);

        mixer.Stop(1);
        ReadOnlySpan<short> tail = mixer.Render(AudioMixer.BlockFrames * 2);

        for (int i = 2; i < tail.Length; i += 2)
        {
            // The voice stands at about 26214, so cutting it off would be one step of that size
            // against the 80 allowed here.
            Assert.True(Math.Abs(tail[i] - tail[i - 2]) < 80, $"a step of {tail[i] - tail[i - 2]} at frame {i / 2}");
        }

        Assert.Equal(0, tail[^2]);
        // Once faded, the voice is gone from the mixer as well, not just silent.
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_clip_that_fails_to_synthesize_is_logged_once_and_plays_silent_for_its_whole_length()
    {
        EngineHost host = EngineHost.CreateHeadless();
        var logs = new CapturingLogSink();
        Log.AddSink(logs);
        try
        {
            AudioListener.Output = new CapturedMix();
            AudioClip broken = AudioClip.Synthesized("Broken", 4800, AudioMixer.SampleRate, () => throw new InvalidOperationException("no"));
            AudioSource source = new SceneObject("Speaker").AddComponent<AudioSource>();
            // Makes the mix wait for the clip, so the failure has happened by the time the log is
            // checked.
            host.Audio.Mixer.WaitForClips = true;

            // Played twice, so that one warning shows the failure is reported per clip and not per
            // voice.
            source.PlayOneShot(broken);
            source.PlayOneShot(broken);
            host.StepFrames(3);

            Assert.Equal(1, logs.Count(LogLevel.Warning, "Broken"));
            Assert.All(((CapturedMix)AudioListener.Output).Samples, s => Assert.Equal(0, s));
            // Both voices are still running after three steps and end within the next four, as a
            // 4800-frame clip that worked would.
            Assert.Equal(2, host.Audio.VoiceCount);
            host.StepFrames(4);
            Assert.Equal(0, host.Audio.VoiceCount);
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void A_clip_made_to_be_synthesized_when_asked_is_made_only_when_its_samples_are_waited_for_and_then_in_full()
    {
        EngineHost host = EngineHost.CreateHeadless();
        int made = 0;
        // A static switch that takes effect when the clip is created: it is put back before the
        // clip is first played, and the clip must still wait to be asked.
        AudioClip.SynthesizeWhenAsked = true;
        AudioClip clip;
        try
        {
            clip = AudioClip.Synthesized("Asked", 4800, AudioMixer.SampleRate, () =>
            {
                // Counted atomically, as a clip may be made on another thread than the test's.
                Interlocked.Increment(ref made);
                return Sine("asked", 440f, 100).Samples[..4800];
            });
        }
        finally
        {
            AudioClip.SynthesizeWhenAsked = false;
        }

        // Unheard, its voice still runs its whole length and ends, and nothing made it.
        AudioListener.Output = null;
        AudioSource source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.PlayOneShot(clip);
        host.StepFrames(8);
        Assert.Equal(0, host.Audio.VoiceCount);
        Assert.Equal(0, Volatile.Read(ref made));

        // A capture that waits for its clips gets the samples, made once, on the spot.
        var capture = new CapturedMix();
        AudioListener.Output = capture;
        host.Audio.Mixer.WaitForClips = true;
        source.PlayOneShot(clip);
        host.StepFrames(3);
        Assert.Equal(1, Volatile.Read(ref made));
        Assert.Contains(capture.Samples, s => s != 0);
        // Reading Samples here must return what was already made, which the count after it
        // confirms.
        Assert.Equal(Sine("asked", 440f, 100).Samples[..4800], clip.Samples);
        Assert.Equal(1, Volatile.Read(ref made));
    }

    [Fact]
    public void A_capture_repeats_to_the_byte_when_the_clips_are_still_being_made_as_it_starts()
    {
        short[] Run()
        {
            EngineHost host = EngineHost.CreateHeadless();
            var capture = new CapturedMix();
            AudioListener.Output = capture;
            host.Audio.Mixer.WaitForClips = true;
            var gate = new ManualResetEventSlim();
            AudioClip late = AudioClip.Synthesized("Late", 9600, AudioMixer.SampleRate, () =>
            {
                // Holds the clip unfinished until the gate opens, so that the capture can begin
                // before its samples exist.
                gate.Wait();
                return Sine("late", 330f, 66).Samples[..9600];
            });
            AudioSource source = new SceneObject("Speaker").AddComponent<AudioSource>();
            source.PlayOneShot(late);
            // The gate has to be opened from another thread: the stepping below may block waiting
            // for the clip, so opening it after that would never happen.
            _ = Task.Run(async () =>
            {
                await Task.Yield();
                gate.Set();
            });
            // A step of 1/61 s is about 786.9 frames, so the carried fraction has to repeat
            // between runs too. Twenty steps outlast the 9600-frame clip.
            host.StepFrames(20, 1f / 61f);
            return [.. capture.Samples];
        }

        short[] first = Run();
        Assert.Equal(first, Run());
        // Two silent captures would also be equal, so the sound itself is checked.
        Assert.Contains(first, s => s != 0);
    }

    [Fact]
    public void The_global_pause_holds_effects_and_music_where_they_are_while_the_interface_plays_on()
    {
        EngineHost host = EngineHost.CreateHeadless();
        var capture = new CapturedMix();
        AudioListener.Output = capture;
        Looping("music", AudioBus.Music, 0.1f);
        AudioSource.PlayClip(Level("click", 0.2f, 24000), AudioBus.Ui);
        AudioSource.PlayClip(Level("step", 0.4f, 24000), AudioBus.Effects);
        host.StepFrames(3);
        // 0.1 of music, 0.2 of interface and 0.4 of effects; paused, only the 0.2 is left.
        Assert.Equal(0.7f, capture.Samples[^2] / 32767f, 0.002);

        AudioListener.Pause = true;
        host.StepFrames(3);
        Assert.Equal(0.2f, capture.Samples[^2] / 32767f, 0.002);

        AudioListener.Pause = false;
        host.StepFrames(3);
        Assert.Equal(0.7f, capture.Samples[^2] / 32767f, 0.002);
    }

    [Fact]
    public void A_clip_played_at_a_point_is_heard_from_there_and_ends_on_its_own()
    {
        EngineHost host = EngineHost.CreateHeadless();
        var capture = new CapturedMix();
        AudioListener.Output = capture;
        var eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();

        AudioSource.PlayClipAtPoint(Level("boom", Full, 2400), new Vector3(3f, 0f, 0f));
        host.StepFrames(1);
        (double l, double r) = Rms(capture.Last(400));

        Assert.True(r > 0.2 && l < 0.01, $"a sound on the right is heard on the right ({l:0.000}, {r:0.000})");
        // The distances are those PlayClipAtPoint is expected to use by itself. The camera stands
        // at the origin, so the clip is 3 away, twice the minimum distance of 1.5.
        Assert.Equal(Full * AudioMixer.Attenuation(3f, 1.5f, 45f, 1f), r, 0.002);
        host.StepFrames(6);
        Assert.Equal(0, host.Audio.Mixer.VoiceCount);
        Assert.Equal(0, host.Audio.VoiceCount);
    }

    [Fact]
    public void Without_an_output_voices_still_end_when_they_would_have()
    {
        EngineHost host = EngineHost.CreateHeadless();
        for (int i = 0; i < 100; i++)
        {
            AudioSource.PlayClip(Level("shot", 0.1f, 4800));
        }

        Looping("hum", AudioBus.Effects, 0.1f);
        host.StepFrames(5);
        // The hundred shots and the loop. After two more steps the shots' 4800 frames are over and
        // only the loop remains.
        Assert.Equal(101, host.Audio.Mixer.VoiceCount);
        host.StepFrames(2);
        Assert.Equal(1, host.Audio.Mixer.VoiceCount);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 48000)]
    [InlineData(1f / 61f, 61, 48000)]
    [InlineData(0.007f, 1000, 336000)]
    public void Frames_of_any_length_add_up_to_the_samples_of_their_total_time(float delta, int frames, int expected)
    {
        var mixer = new AudioMixer();
        int total = 0;
        for (int i = 0; i < frames; i++)
        {
            // FramesFor has to carry the part of a sample left over from one call to the next. At
            // 1/61 s, dropping it would give 786 * 61 = 47946, which is 54 short.
            total += mixer.FramesFor(delta);
        }

        // Float rounding may leave the total one sample short, but it must not run over.
        Assert.InRange(total, expected - 1, expected);
    }

    [Fact]
    public void A_steady_mix_of_many_voices_allocates_nothing()
    {
        // 48 voices against a limit of 40, so choosing which to silence is part of what is
        // measured.
        var mixer = new AudioMixer { VoiceLimit = 40 };
        mixer.SetListener(Vector3.Zero, Vector3.UnitX);
        for (int i = 0; i < 48; i++)
        {
            mixer.Start(i + 1, Sine("v" + i, 200f + i, 10, 0.05f), 1f, 0.9f + (i * 0.01f), loop: true, bus: (AudioBus)(i % 3));
            mixer.Place(i + 1, i % 2 == 0, new Vector3(i - 24, 0f, 3f));
        }

        // A first render before counting starts, so that buffers set up once are not charged to
        // the steady state.
        mixer.Render(4800);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            mixer.Place((i % 48) + 1, true, new Vector3(i % 7, 0f, 2f));
            mixer.Render(800);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static double Squares(AudioMixer mixer, AudioBus bus, int frames)
    {
        // BusSquares is a running total, so the difference gives this stretch alone; rounding
        // makes it comparable as a whole number.
        double before = mixer.BusSquares(bus);
        mixer.Render(frames);
        return Math.Round(mixer.BusSquares(bus) - before);
    }

    private static AudioSource Looping(string name, AudioBus bus, float level)
    {
        AudioSource source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = Level(name, level);
        source.Loop = true;
        source.Bus = bus;
        source.Play();
        return source;
    }

    private sealed class CapturedMix : IAudioOutput
    {
        public List<short> Samples { get; } = [];

        /// <summary>
        /// Two samples a frame. If less was captured, the skip count is negative and Skip returns
        /// everything there is.
        /// </summary>
        public short[] Last(int frames) => [.. Samples.Skip(Samples.Count - (frames * 2))];

        /// <summary>
        /// The span is valid only during the call, so its samples are copied into the list.
        /// </summary>
        public void Write(ReadOnlySpan<short> frames)
        {
            foreach (short s in frames)
            {
                Samples.Add(s);
            }
        }
    }
}
