using Lumo.Engine.Core;

namespace Lumo.Engine.Audio;

/// <summary>Plays audio clips from its object.</summary>
/// <remarks>
/// One main voice (<see cref="Play"/>, <see cref="Time"/>, <see cref="IsPlaying"/>) and any number of one-shots that
/// overlap it. Playback runs on real time scaled by <see cref="Pitch"/>, so sounds go on under a time scale of 0 (menus
/// and dialogs) and stop only under the global pause. Disabling or destroying the source stops all its voices. A
/// source plays only while it is active and enabled.
/// </remarks>
public class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;

    /// <summary>
    /// What <see cref="Play"/> and <see cref="PlayOnEnable"/> start; changing it does not stop what plays.
    /// </summary>
    public AudioClip? Clip { get; set; }

    /// <summary>The bus its voices are mixed in (read when a voice starts).</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Mixed in the music bus, at the listener's music volume, rather than the effects bus.</summary>
    public bool IsMusic
    {
        get => Bus == AudioBus.Music;
        set => Bus = value ? AudioBus.Music : AudioBus.Effects;
    }

    /// <summary>
    /// Heard from its object's place: quieter with distance from the listener (the main camera) and panned to its
    /// side. Off, it plays straight at its volume on both sides (music, the interface, the player's own stingers).
    /// </summary>
    public bool Spatial { get; set; }

    /// <summary>Within this distance a spatial source is at full volume (1 m by default).</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>At and past this distance a spatial source is silent (40 m by default).</summary>
    public float MaxDistance { get; set; } = 40f;

    /// <summary>How fast a spatial source fades past <see cref="MinDistance"/>: 1 halves it at twice that distance.</summary>
    public float RollOff { get; set; } = 1f;

    /// <summary>0..1 (clamped).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            System?.Refresh(this);
        }
    }

    /// <summary>Playback speed; 1 is normal. Clamped to 0.05..4 so a clip always ends.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
            System?.Refresh(this);
        }
    }

    /// <summary>The main voice starts over at the end of its clip until stopped; one-shots never loop.</summary>
    /// <remarks>Read when the main voice starts: changing it does not affect the voice already playing.</remarks>
    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> each time the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 most important .. 256 least; 128 is the default.</summary>
    public int Priority { get; set; } = 128;

    /// <summary>The main voice is playing (also while the global pause holds it; false when this source is paused).</summary>
    public bool IsPlaying => System?.IsPlaying(this) ?? false;

    /// <summary>Paused by <see cref="Pause"/>, waiting for <see cref="UnPause"/>.</summary>
    public bool IsPaused => System?.IsPaused(this) ?? false;

    /// <summary>Seconds into the main voice's clip (0 when nothing plays).</summary>
    public float Time => System?.TimeOf(this) ?? 0f;

    private AudioSystem? System { get; set; }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the main voice was playing.</summary>
    public void Play()
    {
        if (!CanPlay(Clip, nameof(Play)))
        {
            return;
        }

        System!.PlayMain(this, Clip!);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays, at a share of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, nameof(PlayOneShot)))
        {
            return;
        }

        System!.PlayOneShot(this, clip!, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once where <paramref name="position"/> is, with no object or source: quieter with
    /// distance from the listener and panned to its side (full volume within 1.5 m, silent past 45 m).
    /// </summary>
    /// <remarks>Nothing about the voice can be read or stopped afterwards; it ends with its clip. A null clip is ignored.</remarks>
    public static void PlayClipAtPoint(AudioClip? clip, System.Numerics.Vector3 position, float volume = 1f, float pitch = 1f, int priority = 128)
    {
        if (clip != null)
        {
            EngineHost.Current.Audio.PlayLoose(clip, position, Math.Clamp(volume, 0f, 1f), AudioBus.Effects, priority, pitch);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once, unplaced, in <paramref name="bus"/>, with no object or source.</summary>
    /// <remarks>Nothing about the voice can be read or stopped afterwards; it ends with its clip. A null clip is ignored.</remarks>
    public static void PlayClip(AudioClip? clip, AudioBus bus = AudioBus.Effects, float volume = 1f, float pitch = 1f, int priority = 128)
    {
        if (clip != null)
        {
            EngineHost.Current.Audio.PlayLoose(clip, null, Math.Clamp(volume, 0f, 1f), bus, priority, pitch);
        }
    }

    /// <summary>Stops the main voice and every one-shot of this source.</summary>
    public void Stop() => System?.StopAll(this);

    /// <summary>Holds the main voice where it is.</summary>
    public void Pause() => System?.SetSourcePaused(this, true);

    /// <summary>Lets the main voice go on from where <see cref="Pause"/> held it.</summary>
    public void UnPause() => System?.SetSourcePaused(this, false);

    /// <summary>
    /// Joins the host's audio system and starts <see cref="Clip"/> when <see cref="PlayOnEnable"/> is set.
    /// </summary>
    protected internal override void OnEnable()
    {
        System = EngineHost.Current.Audio;
        if (PlayOnEnable && Clip != null)
        {
            Play();
        }
    }

    /// <summary>Stops every voice of this source.</summary>
    protected internal override void OnDisable()
    {
        System?.StopAll(this);
        System = null;
    }

    private bool CanPlay(AudioClip? clip, string operation)
    {
        if (clip == null)
        {
            return false;
        }

        if (System == null)
        {
            Log.Warning($"AudioSource on {(IsAttached ? Name : "(detached)")}: {operation} ignored because the source is not active and enabled.");
            return false;
        }

        return true;
    }
}
