using Lumo.Engine.Audio;
using Lumo.Engine.Core;

namespace Lumo.Game.Session;

public sealed partial class Lumo_GameController
{
    // The ads, analytics, audio and typing services are reached only from here.
    private static void HideBanner()
    {
    }

    private static void ShowBanner(int sequenceId, string sceneName)
    {
        _ = sequenceId;
        _ = sceneName;
    }

    private static void RequestInterstitial(int sequenceId, string sceneName)
    {
        _ = sequenceId;
        _ = sceneName;
    }

    private static void SendEvent(string name, string value)
    {
        _ = name;
        _ = value;
    }

    private static void SetAudioPaused(bool paused) => AudioListener.Pause = paused;

    private static void FadeInScene()
    {
    }

    private void PlayEffect(AudioClip? clip)
    {
        if (clip != null)
        {
            FX_AudioSource?.GetComponent<AudioSource>()?.PlayOneShot(clip);
        }
    }

    private static void TypeBrief(SceneObject brief, string message)
    {
        _ = brief;
        _ = message;
    }
}
