/*
 * Connects the engine's numbered voices to raylib sounds. Start finds or uploads the clip's sound
 * through SoundOf, makes an alias of it and files that under the voice number, which the other
 * calls use to find it; an unknown number is ignored. Looping depends on Update being called
 * regularly. The backend owns the device, the uploaded sounds and the aliases: Stop frees one
 * alias, Dispose everything left.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Raylib_cs;

namespace Lumo.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device: each clip is uploaded once, and every voice is a light alias of
/// it with its own volume and pitch. Looping voices are restarted when they run out.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two clips with equal samples are uploaded separately. Entries
    /// stay until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];

    /// <summary>
    /// Private so that TryOpen is the way in and an instance implies a device that is ready.
    /// </summary>
    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the sound device, or returns null (after one warning) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs silent.");
            return null;
        }

        return new RaylibAudioBackend();
    }

    /// <summary>
    /// An alias shares the sample data but has its own playback state, so one clip can sound on
    /// several voices at once.
    /// </summary>
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Sound alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        voices[voice] = new Voice(alias, loop);
    }

    public void Stop(int voice)
    {
        // Removing and fetching in one step makes a second Stop for the same voice do nothing.
        if (voices.Remove(voice, out Voice v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out Voice v))
        {
            return;
        }

        if (paused)
        {
            Raylib.PauseSound(v.Sound);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }

        // Voice is a struct and v a copy, so the flag has to be stored back for Update to see it.
        voices[voice] = v with { Paused = paused };
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out Voice v))
        {
            Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out Voice v))
        {
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    public void Update()
    {
        foreach (Voice v in voices.Values)
        {
            // A paused sound also reports that it is not playing; without the Paused test it would
            // be restarted from the beginning.
            if (v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PlaySound(v.Sound);
            }
        }
    }

    /// <summary>
    /// Aliases go before the sounds whose samples they share, and the device closes last.
    /// </summary>
    public void Dispose()
    {
        foreach (Voice v in voices.Values)
        {
            Raylib.UnloadSoundAlias(v.Sound);
        }

        foreach (Sound sound in clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        voices.Clear();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out Sound sound))
        {
            return sound;
        }

        // Pins the samples so the raw pointer stays valid during the upload.
        fixed (short* samples = clip.Samples)
        {
            // The count is per channel: 88200 stereo samples give 44100, one second at 44100 Hz.
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };

            // The sound keeps its own copy of the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        clips[clip] = sound;
        return sound;
    }

    private readonly record struct Voice(Sound Sound, bool Loop, bool Paused = false);
}
