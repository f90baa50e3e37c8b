namespace Lumo.Content.Audio;

/// <summary>
/// A tiny additive synthesizer that writes notes into a float buffer and turns it into 16-bit PCM. Everything is
/// computed from the inputs alone (noise from a fixed-seed generator), so the same build always sounds the same.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 22050;

    private readonly float[] buffer;
    private uint noiseState;

    public Synth(float seconds, uint noiseSeed = 0x9E3779B9u)
    {
        buffer = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        noiseState = noiseSeed;
    }

    public int Length => buffer.Length;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds one note with an attack/decay envelope. Samples past the end wrap, so loops stay seamless.</summary>
    public void Note(float start, float duration, float frequency, float volume, Wave wave, float attack = 0.01f, float release = 0.08f)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(duration * SampleRate);
        float phase = 0f;
        float step = frequency / SampleRate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Min(1f, (duration - t) / MathF.Max(release, 1e-4f));
            float sample = wave switch
            {
                Wave.Sine => MathF.Sin(phase * MathF.Tau),
                Wave.Square => phase < 0.5f ? 0.6f : -0.6f,
                Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
                Wave.Saw => 2f * phase - 1f,
                _ => NextNoise(),
            };
            buffer[(first + i) % buffer.Length] += sample * volume * MathF.Max(0f, envelope);
            phase += step;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
        }
    }

    /// <summary>A pitch sweep (used for whooshes and falling "fail" tones).</summary>
    public void Sweep(float start, float duration, float fromHz, float toHz, float volume, Wave wave)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(duration * SampleRate);
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float k = i / (float)count;
            float frequency = fromHz + (toHz - fromHz) * k;
            float envelope = MathF.Min(1f, k * 20f) * (1f - k);
            float sample = wave == Wave.Sine ? MathF.Sin(phase * MathF.Tau) : (phase < 0.5f ? 0.6f : -0.6f);
            buffer[(first + i) % buffer.Length] += sample * volume * envelope;
            phase += frequency / SampleRate;
            phase -= MathF.Floor(phase);
        }
    }

    /// <summary>Converts to PCM, scaling down only when the mix would clip.</summary>
    public short[] ToPcm()
    {
        float peak = 0f;
        foreach (float sample in buffer)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        float gain = peak > 0.95f ? 0.95f / peak : 1f;
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            pcm[i] = (short)Math.Clamp((int)(buffer[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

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
