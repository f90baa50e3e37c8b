namespace Lumo.Engine.Audio;

/// <summary>
/// A backend that remembers every call: the default for tests, and (not recording) what the desktop installs, since
/// the sound is made by the mixer.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    // Room for a fight's voices from the start: a headless run's busiest moment grows nothing.
    private readonly HashSet<int> active = new(64);
    private readonly HashSet<int> paused = new(64);

    /// <summary>Record calls in <see cref="Calls"/>; off for long silent runs so memory does not grow.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>Calls in order, written as "Start 3 name volume pitch loop", "Stop 3", "Pause 3", "Resume 3", ...</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Voices started and not stopped.</summary>
    public IReadOnlyCollection<int> ActiveVoices => active;

    /// <summary>Whether <paramref name="voice"/> is paused by the last call about it.</summary>
    public bool IsPaused(int voice) => paused.Contains(voice);

    /// <inheritdoc/>
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        active.Add(voice);
        if (Recording)
        {
            Record(FormattableString.Invariant($"Start {voice} {clip.Name} {volume:0.##} {pitch:0.##} {(loop ? "loop" : "once")}"));
        }
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        active.Remove(voice);
        paused.Remove(voice);
        if (Recording)
        {
            Record($"Stop {voice}");
        }
    }

    /// <inheritdoc/>
    public void SetPaused(int voice, bool pause)
    {
        if (pause)
        {
            paused.Add(voice);
        }
        else
        {
            paused.Remove(voice);
        }

        if (Recording)
        {
            Record(pause ? $"Pause {voice}" : $"Resume {voice}");
        }
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (Recording)
        {
            Record(FormattableString.Invariant($"Volume {voice} {volume:0.##}"));
        }
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        if (Recording)
        {
            Record(FormattableString.Invariant($"Pitch {voice} {pitch:0.##}"));
        }
    }

    /// <summary>Nothing to do: no device to feed.</summary>
    public void Update()
    {
    }

    // Callers test Recording first, so a silent run does not even build the text.
    private void Record(string call) => Calls.Add(call);
}
