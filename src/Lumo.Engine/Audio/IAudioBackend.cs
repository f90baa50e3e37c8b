namespace Lumo.Engine.Audio;

/// <summary>
/// Hears what happens to the voices of audio sources (start, stop, pause, level changes): the recorder tests assert
/// on. The sound itself is made by the engine's <see cref="AudioMixer"/>, whose stream goes to
/// <see cref="AudioListener.Output"/>; the engine keeps the playback clock itself.
/// </summary>
/// <remarks>Main thread only. Voice ids are never reused within a run.</remarks>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> as voice <paramref name="voice"/>.</summary>
    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>
    /// Stops voice <paramref name="voice"/> for good; an unknown or already stopped voice is ignored.
    /// </summary>
    void Stop(int voice);

    /// <summary>Pauses or resumes one voice (the source was paused, or the global pause changed).</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Sets one voice's volume, 0..1, already combined with its source's and the listener's.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Sets one voice's playback speed (1 is normal).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Once per frame, after the engine updated its voices (looping and clean-up for the device).</summary>
    void Update();
}
