using Lumo.Engine.Audio;

namespace Lumo.Desktop.Replay;

/// <summary>
/// The sound of a watched replay on the game's device, beside the game's own voices: its voice ids are moved out of
/// the game's range, it is silent while the replay is played quickly up to the level's start (the level's loops then
/// start where they stand), it pauses with the replay, and everything it started is stopped when the replay ends.
/// </summary>
/// <remarks>The engine keeps the playback clock itself, so what the device does changes nothing in the replay.</remarks>
internal sealed class ReplayAudio(IAudioBackend device) : IAudioBackend
{
    // The game's own voices are numbered from 1 by its host; the replay's host numbers its own from 1 as well.
    private const int VoiceOffset = 1 << 30;

    private readonly Dictionary<int, Voice> voices = [];
    private bool held;

    /// <summary>Nothing reaches the device (the replay is being played quickly up to its level's start).</summary>
    public bool Muted { get; private set; } = true;

    /// <summary>Voices the replay has going now.</summary>
    public int Voices => voices.Count;

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        voices[voice] = new Voice(clip, volume, pitch, loop, false);
        if (!Muted)
        {
            device.Start(voice + VoiceOffset, clip, volume, pitch, loop);
            if (held)
            {
                device.SetPaused(voice + VoiceOffset, true);
            }
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice) && !Muted)
        {
            device.Stop(voice + VoiceOffset);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out Voice v))
        {
            voices[voice] = v with { Paused = paused };
            if (!Muted)
            {
                device.SetPaused(voice + VoiceOffset, paused || held);
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out Voice v))
        {
            voices[voice] = v with { Volume = volume };
            if (!Muted)
            {
                device.SetVolume(voice + VoiceOffset, volume);
            }
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out Voice v))
        {
            voices[voice] = v with { Pitch = pitch };
            if (!Muted)
            {
                device.SetPitch(voice + VoiceOffset, pitch);
            }
        }
    }

    public void Update()
    {
        if (!Muted)
        {
            device.Update();
        }
    }

    /// <summary>The level starts: its loops (music, engines) are heard from here; sounds already under way are not.</summary>
    public void Unmute()
    {
        if (!Muted)
        {
            return;
        }

        Muted = false;
        foreach ((int id, Voice v) in voices.Where(pair => !pair.Value.Loop).ToList())
        {
            voices.Remove(id);
        }

        foreach ((int id, Voice v) in voices)
        {
            device.Start(id + VoiceOffset, v.Clip, v.Volume, v.Pitch, v.Loop);
            if (v.Paused || held)
            {
                device.SetPaused(id + VoiceOffset, true);
            }
        }
    }

    /// <summary>Holds every voice of the replay while it is paused, and lets them go on after.</summary>
    public void Hold(bool paused)
    {
        if (held == paused)
        {
            return;
        }

        held = paused;
        if (!Muted)
        {
            foreach ((int id, Voice v) in voices)
            {
                device.SetPaused(id + VoiceOffset, paused || v.Paused);
            }
        }
    }

    /// <summary>The replay ends: everything it started stops.</summary>
    public void StopAll()
    {
        if (!Muted)
        {
            foreach (int id in voices.Keys)
            {
                device.Stop(id + VoiceOffset);
            }
        }

        voices.Clear();
    }

    private readonly record struct Voice(AudioClip Clip, float Volume, float Pitch, bool Loop, bool Paused);
}
