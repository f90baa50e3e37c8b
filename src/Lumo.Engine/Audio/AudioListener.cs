namespace Lumo.Engine.Audio;

/// <summary>The ear of the game: the global pause and volume, and the backend every source plays through.</summary>
/// <remarks>
/// Static, like the clocks: it survives scene loads. A new <see cref="Core.EngineHost"/> does not reset it, so a test
/// that pauses sets the pause back or sets its own state first. Main thread only.
/// </remarks>
public static class AudioListener
{
    private static float volume = 1f;

    /// <summary>While true no source advances or sounds; sources started meanwhile wait, paused, for the release.</summary>
    public static bool Pause { get; set; }

    /// <summary>Master volume 0..1 (clamped; a non-finite value is taken as 0).</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The backend voices are played through; a silent recorder until the desktop installs its device.</summary>
    public static IAudioBackend Backend { get; set; } = new NullAudioBackend();
}
