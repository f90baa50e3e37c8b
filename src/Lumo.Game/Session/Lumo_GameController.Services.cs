using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Game.Frontend;

namespace Lumo.Game.Session;

public sealed partial class Lumo_GameController
{
    private static void HideBanner() => Lumo_AdsManager.HideBanner();

    private static void ShowBanner(int sequenceId, string sceneName) => Lumo_AdsManager.ShowBanner(sequenceId, sceneName);

    private static void RequestInterstitial(int sequenceId, string sceneName) => Lumo_AdsManager.ShowInterstitial(sequenceId, sceneName);

    /// <summary>The level flow's events use their name as the parameter and user-property name too.</summary>
    private static void SendEvent(string name, string value) => AnalyticsBridge.Event(name, name, value);

    private static void SetAudioPaused(bool paused) => AudioListener.Pause = paused;

    private static void FadeInScene()
    {
        if (ScreenFader.Instance.IsAlive())
        {
            // On real time: the mission brief stops the game as the level opens, and is read over the level.
            ScreenFader.Instance!.FadeOutRealTime(1f);
        }
    }

    /// <summary>
    /// A null clip, or a call before InitializeAudio has set the player, plays nothing and logs
    /// nothing.
    /// </summary>
    private void PlayEffect(AudioClip? clip)
    {
        if (clip != null)
        {
            FX_AudioSource?.GetComponent<AudioSource>()?.PlayOneShot(clip);
        }
    }

    /// <summary>
    /// ShowMissionBrief activates the dialog before calling this.
    /// </summary>
    private static void TypeBrief(SceneObject brief, string message)
    {
        AutoType? typer = brief.GetComponentInChildren<AutoType>(true);
        if (typer == null)
        {
            Log.Error($"The mission brief \"{brief.Name}\" has no typing text; the brief stays empty.");
            // Returning rather than throwing lets Start go on to the banner and fade.
            return;
        }

        typer.StartTyping(message ?? string.Empty, null);
    }
}
