using Lumo.Engine.Core;

namespace Lumo.Engine.Audio;

/// <summary>Sound as PCM samples: mono or stereo 16-bit, synthesized by Content or read from a WAV file.</summary>
/// <remarks>
/// A clip can be made before its samples exist (<see cref="Synthesized"/>): its length is known at once, so the engine's
/// voice clocks run exactly as for a finished clip, while the samples are computed on a worker thread.
/// </remarks>
public sealed class AudioClip
{
    private readonly Task<short[]>? pending;
    private short[]? samples;
    private bool failed;

    /// <summary>
    /// A clip over <paramref name="samples"/> (interleaved when stereo), which it keeps without copying.
    /// </summary>
    /// <remarks>
    /// Throws <see cref="ArgumentException"/> for a sample rate that is not above 0 or a channel count other than 1
    /// or 2.
    /// </remarks>
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, samples.Length / Math.Max(1, channels), sampleRate, channels)
    {
        this.samples = samples;
    }

    private AudioClip(string name, int frames, int sampleRate, int channels, Func<short[]> synthesize)
        : this(name, frames, sampleRate, channels)
    {
        Func<short[]> make = () =>
        {
            short[] made = synthesize();
            return made.Length == frames * channels
                ? made
                : throw new InvalidDataException($"made {made.Length} samples where {frames * channels} were announced");
        };
        pending = SynthesizeWhenAsked ? new Task<short[]>(make) : Task.Run(make);
    }

    private AudioClip(string name, int frames, int sampleRate, int channels)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentException($"Audio clip {name}: sample rate {sampleRate} and {channels} channels are not playable.");
        }

        Name = name;
        Frames = frames;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>
    /// Clips made from now on are synthesized only when their samples are first waited for, on the thread that waits,
    /// not at once on a worker. For a process whose mix no one hears (a headless run with no capture): its workers
    /// are then free for the runtime's own, and no clip is made that is never played.
    /// </summary>
    /// <remarks>Process-wide; set it before the first clip is made. The voices' clocks need only the clip's length, so
    /// play is the same either way.</remarks>
    public static bool SynthesizeWhenAsked { get; set; }

    /// <summary>The clip's name, shown in logs and in the recording backend's calls.</summary>
    public string Name { get; }

    /// <summary>Interleaved when stereo; waits for a clip still being synthesized (empty if its synthesis failed).</summary>
    public short[] Samples
    {
        get
        {
            if (samples == null && pending != null)
            {
                WaitUntilReady();
            }

            return samples ?? [];
        }
    }

    /// <summary>Samples per second per channel (44,100 by default).</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>Where a looping voice starts over, in frames: 0 replays the whole clip, more keeps an intro out of the loop.</summary>
    public int LoopStart { get; init; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>Seconds of the intro that a loop does not repeat.</summary>
    public float LoopStartTime => Math.Clamp(LoopStart, 0, Frames) / (float)SampleRate;

    /// <summary>
    /// A clip of <paramref name="frames"/> frames whose samples <paramref name="synthesize"/> makes on a worker thread,
    /// starting now. It must return exactly <paramref name="frames"/> × <paramref name="channels"/> samples; one that
    /// fails or returns another count leaves the clip silent, logged once when it is first played.
    /// </summary>
    public static AudioClip Synthesized(string name, int frames, int sampleRate, Func<short[]> synthesize, int channels = 1, int loopStart = 0) =>
        new(name, frames, sampleRate, channels, synthesize) { LoopStart = loopStart };

    /// <summary>The samples when they are made, else null (still being made, or failed).</summary>
    internal short[]? TryGetSamples()
    {
        if (samples == null && !failed && pending is { IsCompleted: true })
        {
            WaitUntilReady();
        }

        return samples;
    }

    /// <summary>Blocks until the samples are made or their synthesis failed; a failure is logged once.</summary>
    internal void WaitUntilReady()
    {
        if (samples != null || failed || pending == null)
        {
            return;
        }

        try
        {
            lock (pending)
            {
                if (pending.Status == TaskStatus.Created)
                {
                    pending.RunSynchronously();
                }
            }

            samples = pending.GetAwaiter().GetResult();
        }
        catch (Exception exception)
        {
            failed = true;
            Log.Warning($"Audio clip {Name} could not be synthesized ({exception.Message}); it stays silent.");
        }
    }
}
