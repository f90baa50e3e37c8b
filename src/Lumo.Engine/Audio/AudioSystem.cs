using System.Runtime.InteropServices;
using Lumo.Engine.Core;

namespace Lumo.Engine.Audio;

/// <summary>
/// Keeps every playing voice: its clock, its end, the global pause and volume, and hands each voice to the
/// <see cref="Mixer"/>, whose stream goes to <see cref="AudioListener.Output"/>. Made by the host; the backend only
/// hears start, stop, pause and level changes.
/// </summary>
/// <remarks>
/// Voices advance after LateUpdate by the frame's real time times their pitch, and the frame's samples are mixed
/// then. Nothing here feeds back into play: the clocks are the engine's own, whatever the mix did with a voice.
/// </remarks>
public sealed class AudioSystem : EngineSystem
{
    // Room for a fight's voices from the start (shots, hits, wind-ups at once), so the first busy moment grows nothing.
    private readonly List<Voice> voices = new(64);
    private int nextVoiceId;
    private bool globalPause;
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    /// <summary>Voices started and not yet finished or stopped, one-shots included.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>The software mix every voice plays in.</summary>
    public AudioMixer Mixer { get; } = new();

    private static IAudioBackend Backend => AudioListener.Backend;

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        StopWhere(source, mainOnly: true);
        Begin(source, clip, 1f, oneShot: false);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Begin(source, clip, volumeScale, oneShot: true);

    /// <summary>
    /// Plays <paramref name="clip"/> once straight into the mix, with no source: at <paramref name="position"/> when
    /// given, else unplaced. Such a voice has no clock the game could read; it ends with its clip.
    /// </summary>
    internal void PlayLoose(AudioClip clip, System.Numerics.Vector3? position, float volume, AudioBus bus, int priority, float pitch)
    {
        int id = ++nextVoiceId;
        Mixer.Start(id, clip, volume, pitch, loop: false, bus, priority);
        if (position is { } where)
        {
            Mixer.Place(id, true, where, 1.5f, 45f, 1f);
        }
    }

    /// <summary>
    /// Loops <paramref name="clip"/> straight into the mix in <paramref name="bus"/>, outside any scene, so it carries on
    /// across scene loads (the menus' music); returns its voice for <see cref="StopLoose"/>.
    /// </summary>
    public int PlayLooseLoop(AudioClip clip, AudioBus bus, float volume)
    {
        int id = ++nextVoiceId;
        Mixer.Start(id, clip, volume, 1f, loop: true, bus, priority: 0);
        return id;
    }

    /// <summary>Fades out and ends a voice started by <see cref="PlayLooseLoop"/>; an ended or unknown one is ignored.</summary>
    public void StopLoose(int voice) => Mixer.Stop(voice);

    internal void StopAll(AudioSource source) => StopWhere(source, mainOnly: false);

    internal bool IsPlaying(AudioSource source)
    {
        int index = MainIndex(source);
        return index >= 0 && !voices[index].SourcePaused;
    }

    internal bool IsPaused(AudioSource source)
    {
        int index = MainIndex(source);
        return index >= 0 && voices[index].SourcePaused;
    }

    internal float TimeOf(AudioSource source)
    {
        int index = MainIndex(source);
        return index >= 0 ? voices[index].Time : 0f;
    }

    internal void SetSourcePaused(AudioSource source, bool paused)
    {
        int index = MainIndex(source);
        if (index < 0)
        {
            return;
        }

        ref Voice voice = ref CollectionsMarshal.AsSpan(voices)[index];
        if (voice.SourcePaused == paused)
        {
            return;
        }

        voice.SourcePaused = paused;
        if (!globalPause)
        {
            Backend.SetPaused(voice.Id, paused);
            Mixer.SetPaused(voice.Id, paused);
        }
    }

    /// <summary>Pushes a changed volume or pitch of <paramref name="source"/> to its voices.</summary>
    internal void Refresh(AudioSource source)
    {
        foreach (Voice voice in voices)
        {
            if (voice.Source == source)
            {
                Backend.SetVolume(voice.Id, EffectiveVolume(voice));
                Backend.SetPitch(voice.Id, source.Pitch);
                Mixer.SetVolume(voice.Id, source.Volume * voice.VolumeScale);
                Mixer.SetPitch(voice.Id, source.Pitch);
            }
        }
    }

    /// <summary>
    /// Moves the listener, advances every voice's clock by the unscaled frame time (unless the global pause holds),
    /// lets the backend update and mixes the frame's samples to the output.
    /// </summary>
    protected internal override void OnAfterLateUpdate()
    {
        ApplyListener();
        if (!globalPause)
        {
            Advance(Core.Time.UnscaledDeltaTime);
        }

        Backend.Update();
        if (AudioListener.Output is { } output)
        {
            PlaceVoices();
            output.Write(Mixer.Render(Mixer.FramesFor(Core.Time.UnscaledDeltaTime)));
        }
        else
        {
            Mixer.Skip(Mixer.FramesFor(Core.Time.UnscaledDeltaTime));
        }
    }

    /// <summary>
    /// Stops the voices of the scene being unloaded, including those of objects already detached from it.
    /// </summary>
    protected internal override void OnSceneUnloading(Scene scene)
    {
        // The scene's objects are torn down next and their sources stop on disable; this catches a source whose
        // object was already detached from the scene.
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            AudioSource source = voices[i].Source;
            if (!source.IsAlive() || source.SceneObject.Scene == scene)
            {
                Backend.Stop(voices[i].Id);
                Mixer.Stop(voices[i].Id);
                voices.RemoveAt(i);
            }
        }
    }

    /// <summary>The listener is the main camera; spatial voices follow their objects.</summary>
    private void PlaceVoices()
    {
        if (Rendering.Camera.Main is { } camera)
        {
            Mixer.SetListener(camera.Transform.Position, camera.Transform.Right);
        }

        foreach (Voice voice in voices)
        {
            AudioSource source = voice.Source;
            if (source.Spatial && source.IsAlive())
            {
                Mixer.Place(voice.Id, true, source.Transform.Position, source.MinDistance, source.MaxDistance, source.RollOff);
            }
        }
    }

    private void Begin(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var voice = new Voice
        {
            Id = ++nextVoiceId,
            Source = source,
            Clip = clip,
            VolumeScale = volumeScale,
            OneShot = oneShot,
            Loop = !oneShot && source.Loop,
        };
        voices.Add(voice);
        Backend.Start(voice.Id, clip, EffectiveVolume(voice), source.Pitch, voice.Loop);
        Mixer.Start(voice.Id, clip, source.Volume * volumeScale, source.Pitch, voice.Loop, source.Bus, source.Priority);
        if (source.Spatial)
        {
            Mixer.Place(voice.Id, true, source.Transform.Position, source.MinDistance, source.MaxDistance, source.RollOff);
        }

        if (globalPause)
        {
            Backend.SetPaused(voice.Id, true);
        }
    }

    private void Advance(float realDelta)
    {
        Span<Voice> span = CollectionsMarshal.AsSpan(voices);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            ref Voice voice = ref span[i];
            if (!voice.SourcePaused)
            {
                voice.Time += realDelta * voice.Source.Pitch;
                float length = voice.Clip.Length;
                if (voice.Time >= length)
                {
                    float loopStart = voice.Clip.LoopStartTime;
                    if (voice.Loop && length > loopStart)
                    {
                        voice.Time = loopStart + ((voice.Time - loopStart) % (length - loopStart));
                    }
                    else
                    {
                        Backend.Stop(voice.Id);
                        Mixer.Stop(voice.Id);
                        continue;
                    }
                }
            }

            span[kept++] = voice;
        }

        voices.RemoveRange(kept, voices.Count - kept);
    }

    private void ApplyListener()
    {
        if (AudioListener.Pause != globalPause)
        {
            globalPause = AudioListener.Pause;
            foreach (Voice voice in voices)
            {
                // A voice paused by its own source stays paused when the global pause ends.
                if (!voice.SourcePaused)
                {
                    Backend.SetPaused(voice.Id, globalPause);
                }
            }
        }

        Mixer.Held = globalPause;
        Mixer.DuckMusic = AudioListener.DuckMusic;

        if (AudioListener.Volume != masterVolume || AudioListener.MusicVolume != musicVolume || AudioListener.EffectsVolume != effectsVolume)
        {
            masterVolume = AudioListener.Volume;
            musicVolume = AudioListener.MusicVolume;
            effectsVolume = AudioListener.EffectsVolume;
            Mixer.MasterVolume = masterVolume;
            Mixer.SetBusVolume(AudioBus.Music, musicVolume);
            Mixer.SetBusVolume(AudioBus.Effects, effectsVolume);
            Mixer.SetBusVolume(AudioBus.Ui, effectsVolume);
            foreach (Voice voice in voices)
            {
                Backend.SetVolume(voice.Id, EffectiveVolume(voice));
            }
        }
    }

    private void StopWhere(AudioSource source, bool mainOnly)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            Voice voice = voices[i];
            if (voice.Source == source && (!mainOnly || !voice.OneShot))
            {
                Backend.Stop(voice.Id);
                Mixer.Stop(voice.Id);
                voices.RemoveAt(i);
            }
        }
    }

    private int MainIndex(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Source == source && !voices[i].OneShot)
            {
                return i;
            }
        }

        return -1;
    }

    private static float EffectiveVolume(in Voice voice) =>
        voice.Source.Volume * voice.VolumeScale * AudioListener.Volume * (voice.Source.IsMusic ? AudioListener.MusicVolume : AudioListener.EffectsVolume);

    private struct Voice
    {
        public int Id;
        public AudioSource Source;
        public AudioClip Clip;
        public float Time;
        public float VolumeScale;
        public bool OneShot;
        public bool Loop;
        public bool SourcePaused;
    }
}
