namespace Lumo.Engine.Audio;

/// <summary>Where the finished mix goes: the sound device's stream, a WAV capture, or both.</summary>
/// <remarks>
/// Main thread only, called once per frame after the voices advanced with that frame's samples (48 kHz, stereo,
/// interleaved 16-bit). The span is only valid during the call.
/// </remarks>
public interface IAudioOutput
{
    /// <summary>Takes the next <paramref name="frames"/>.Length / 2 stereo frames of the mix.</summary>
    void Write(ReadOnlySpan<short> frames);
}
