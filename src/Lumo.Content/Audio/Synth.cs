using Lumo.Engine.Audio;

namespace Lumo.Content.Audio;

/// <summary>
/// A tiny additive synthesizer that writes notes into a float buffer and turns it into 16-bit PCM. Everything is
/// computed from the inputs alone (noise from a fixed-seed generator), so the same build always sounds the same.
/// </summary>
/// <remarks>
/// Notes that run past the end wrap to <see cref="LoopStart"/>, so a loop (with or without an intro) has no seam.
/// </remarks>
internal sealed class Synth
{
    /// <summary>The rate effects are made at: the mix's own, so they play without resampling.</summary>
    public const int SampleRate = AudioMixer.SampleRate;

    /// <summary>
    /// Music is made at the mix's rate too: at half of it, the mix's straight-line resampling left faint mirror images
    /// of the music's bright parts above 12 kHz. A piece costs about 2.5 MB a layer, and only the ones played are made.
    /// </summary>
    public const int MusicRate = AudioMixer.SampleRate;

    private readonly float[] buffer;
    private uint noiseState;

    public Synth(float seconds, uint noiseSeed = 0x9E3779B9u, int rate = SampleRate, float loopStartSeconds = 0f)
    {
        Rate = rate;
        buffer = new float[FramesOf(seconds, rate)];
        LoopStart = LoopStartOf(loopStartSeconds, buffer.Length, rate);
        noiseState = noiseSeed;
    }

    public int Rate { get; }

    public int Length => buffer.Length;

    /// <summary>Where a note running past the end comes back in.</summary>
    public int LoopStart { get; }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static int FramesOf(float seconds, int rate = SampleRate) => Math.Max(1, (int)MathF.Round(seconds * rate));

    private static int LoopStartOf(float seconds, int frames, int rate) => Math.Clamp((int)MathF.Round(seconds * rate), 0, frames - 1);

    /// <summary>
    /// A clip of <paramref name="seconds"/> whose samples <paramref name="compose"/> writes on a worker thread: the clip
    /// exists at once, with its exact length, and is heard once made.
    /// </summary>
    public static AudioClip Clip(string name, float seconds, uint seed, Action<Synth> compose, int rate = SampleRate, float loopStartSeconds = 0f, float headroom = 0.95f)
    {
        int frames = FramesOf(seconds, rate);
        int loopStart = LoopStartOf(loopStartSeconds, frames, rate);
        return AudioClip.Synthesized(name, frames, rate, () =>
        {
            var synth = new Synth(seconds, seed, rate, loopStartSeconds);
            compose(synth);
            return synth.ToPcm(headroom);
        }, loopStart: loopStart);
    }

    /// <summary>Adds one note with an attack/release envelope.</summary>
    public void Note(float start, float duration, float frequency, float volume, Wave wave, float attack = 0.01f, float release = 0.08f)
    {
        int first = (int)(start * Rate);
        int count = (int)(duration * Rate);
        float phase = 0f;
        float step = frequency / Rate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float envelope = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Min(1f, (duration - t) / MathF.Max(release, 1e-4f));
            buffer[Wrap(first + i)] += Oscillate(wave, phase) * volume * MathF.Max(0f, envelope);
            phase += step;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
        }
    }

    /// <summary>A note that dies away exponentially (plucks, bells, drums), <paramref name="decay"/> seconds to −60 dB.</summary>
    public void Pluck(float start, float duration, float frequency, float volume, Wave wave, float decay)
    {
        int first = (int)(start * Rate);
        int count = (int)(duration * Rate);
        float phase = 0f;
        float step = frequency / Rate;
        float fall = MathF.Exp(-6.9f / (decay * Rate));
        float level = volume;
        int attack = Math.Max(1, Rate / 500);
        for (int i = 0; i < count; i++)
        {
            float shape = MathF.Min(1f, i / (float)attack) * MathF.Min(1f, (count - i) / (float)attack);
            buffer[Wrap(first + i)] += Oscillate(wave, phase) * level * shape;
            level *= fall;
            phase += step;
            phase -= MathF.Floor(phase);
        }
    }

    /// <summary>A pitch sweep (whooshes, zaps, falling "fail" tones, drum bodies).</summary>
    public void Sweep(float start, float duration, float fromHz, float toHz, float volume, Wave wave)
    {
        int first = (int)(start * Rate);
        int count = Math.Max(1, (int)(duration * Rate));
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float k = i / (float)count;
            float frequency = fromHz + ((toHz - fromHz) * k);
            float envelope = MathF.Min(1f, k * 20f) * (1f - k);
            buffer[Wrap(first + i)] += Oscillate(wave, phase) * volume * envelope;
            phase += frequency / Rate;
            phase -= MathF.Floor(phase);
        }
    }

    /// <summary>
    /// A burst of noise through a one-pole low-pass at <paramref name="cutoffHz"/>, dying away over
    /// <paramref name="decay"/> seconds: footsteps, thuds, impacts and the drums' snares and hats.
    /// </summary>
    public void Burst(float start, float duration, float volume, float cutoffHz, float decay, bool highPass = false)
    {
        int first = (int)(start * Rate);
        int count = (int)(duration * Rate);
        float alpha = 1f - MathF.Exp(-MathF.Tau * cutoffHz / Rate);
        float low = 0f;
        float fall = MathF.Exp(-6.9f / (MathF.Max(decay, 1e-3f) * Rate));
        float level = volume;
        int attack = Math.Max(1, Rate / 1000);
        for (int i = 0; i < count; i++)
        {
            float noise = NextNoise();
            low += alpha * (noise - low);
            float sample = highPass ? noise - low : low * 1.6f;
            float shape = MathF.Min(1f, i / (float)attack) * MathF.Min(1f, (count - i) / (float)attack);
            buffer[Wrap(first + i)] += sample * level * shape;
            level *= fall;
        }
    }

    /// <summary>Converts to PCM, scaled so the loudest sample is at <paramref name="headroom"/> of full scale.</summary>
    public short[] ToPcm(float headroom = 0.95f)
    {
        float peak = 0f;
        foreach (float sample in buffer)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        float gain = peak > headroom ? headroom / peak : 1f;
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            pcm[i] = (short)Math.Clamp((int)(buffer[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    private int Wrap(int index)
    {
        if (index < buffer.Length)
        {
            return index;
        }

        int loop = buffer.Length - LoopStart;
        return LoopStart + ((index - buffer.Length) % loop);
    }

    private float Oscillate(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(phase * MathF.Tau),
        Wave.Square => phase < 0.5f ? 0.6f : -0.6f,
        Wave.Triangle => (4f * MathF.Abs(phase - 0.5f)) - 1f,
        Wave.Saw => (2f * phase) - 1f,
        _ => NextNoise(),
    };

    private float NextNoise()
    {
        // xorshift32: cheap, and the fixed seed keeps the output identical from run to run.
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState / (float)uint.MaxValue * 2f) - 1f;
    }
}

/// <summary>Oscillator shapes of <see cref="Synth"/>.</summary>
internal enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
