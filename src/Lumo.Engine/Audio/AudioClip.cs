namespace Lumo.Engine.Audio;

/// <summary>Sound as PCM samples: mono or stereo 16-bit, synthesized by Content or read from a WAV file.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// A clip over <paramref name="samples"/> (interleaved when stereo), which it keeps without copying.
    /// </summary>
    /// <remarks>
    /// Throws <see cref="ArgumentException"/> for a sample rate that is not above 0 or a channel count other than 1
    /// or 2.
    /// </remarks>
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentException($"Audio clip {name}: sample rate {sampleRate} and {channels} channels are not playable.");
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name, shown in logs and in the recording backend's calls.</summary>
    public string Name { get; }

    /// <summary>Interleaved when stereo.</summary>
    public short[] Samples { get; }

    /// <summary>Samples per second per channel (44,100 by default).</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
}
