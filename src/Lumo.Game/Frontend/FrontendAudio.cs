using Lumo.Engine.Audio;

namespace Lumo.Game.Frontend;

/// <summary>
/// The playback calls the front end makes on audio sources, kept in one place so they are wired once to the audio
/// subsystem (<c>PlayOneShot</c>, <c>IsPlaying</c>, <c>Stop</c>). Until then every call is counted and nothing sounds.
/// </summary>
internal static class FrontendAudio
{
    public static Action<AudioSource, AudioClip> PlayOneShot { get; set; } = (_, _) => OneShotsPlayed++;

    public static Func<AudioSource, bool> IsPlaying { get; set; } = _ => false;

    public static Action<AudioSource> Stop { get; set; } = _ => { };

    /// <summary>One-shots asked of the stand-in (tests).</summary>
    public static int OneShotsPlayed { get; set; }
}
