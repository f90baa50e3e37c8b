using Lumo.Engine.Core;

namespace Lumo.Engine.Audio;

/// <summary>The ear of the game: the global pause and volume, and the backend every source plays through.</summary>
/// <remarks>
/// Belongs to the current host and survives scene loads; a new host starts unpaused, at full volume, with the backend
/// it was created with. Main thread only.
/// </remarks>
public static class AudioListener
{
    /// <summary>While true no source advances or sounds; sources started meanwhile wait, paused, for the release.</summary>
    public static bool Pause
    {
        get => State.Pause;
        set => State.Pause = value;
    }

    /// <summary>Master volume 0..1 (clamped; a non-finite value is taken as 0).</summary>
    public static float Volume
    {
        get => State.Volume;
        set => State.Volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Volume 0..1 of the sources marked <see cref="AudioSource.IsMusic"/>, on top of the master volume.</summary>
    public static float MusicVolume
    {
        get => State.MusicVolume;
        set => State.MusicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Volume 0..1 of every other source (effects, voices of the interface), on top of the master volume.</summary>
    public static float EffectsVolume
    {
        get => State.EffectsVolume;
        set => State.EffectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Lowers the music under a dialog: set while one is open.</summary>
    public static bool DuckMusic
    {
        get => State.DuckMusic;
        set => State.DuckMusic = value;
    }

    /// <summary>
    /// Where the mix goes each frame (the device, a capture); none by default, and then nothing is mixed.
    /// </summary>
    public static IAudioOutput? Output
    {
        get => State.Output;
        set => State.Output = value;
    }

    /// <summary>Hears every source voice's start, stop, pause and level change (a recorder; the mixer makes the sound).</summary>
    public static IAudioBackend Backend
    {
        get => State.Backend;
        set => State.Backend = value ?? new NullAudioBackend();
    }

    private static AudioListenerState State => EngineHost.Current.Listener;
}

/// <summary>The listener of one host.</summary>
internal sealed class AudioListenerState(IAudioBackend backend)
{
    public bool Pause { get; set; }

    public float Volume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    public IAudioBackend Backend { get; set; } = backend;

    public bool DuckMusic { get; set; }

    public IAudioOutput? Output { get; set; }
}
