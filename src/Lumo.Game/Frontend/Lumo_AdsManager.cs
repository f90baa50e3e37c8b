using Lumo.Engine.Core;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Game.Session;

namespace Lumo.Game.Frontend;

/// <summary>
/// Every ad request of the game: logged, skipped while the session is ad-free (interstitials and banners), and passed
/// to the ad service's instance of the running scene with the caller's sequence point as the placement.
/// </summary>
/// <remarks>A scene without the ad service gets one warning per request and nothing else; no caller is ever told.</remarks>
public static class Lumo_AdsManager
{
    internal const string MissingInstanceWarning = "AdMediation instance not found ----------> ad request skipped.";

    /// <summary>Initialises the ad service as consented.</summary>
    public static void InitializeAds() => InitializeAds(true);

    /// <summary>Initialises the ad service with the player's answer: only an accepted consent dialog (now or on an
    /// earlier launch) passes <c>true</c>; a declined one must not be reported as consent.</summary>
    public static void InitializeAds(bool consent)
    {
        AdMediation? ads = Find();
        if (ads == null)
        {
            return;
        }

        // As an ad network would, the service shows a new player no interstitial until the first level is won.
        AdMediation.Service.InterstitialsAllowed ??= static () => Persistence.SaveData.Instance.Level > 1;
        ads.Initialize(consent);
    }

    public static void ShowInterstitial(int sequenceID, string SceneName)
    {
        AdMediation? ads = Find();
        if (ads == null || GameManager.Instance.SessionAd)
        {
            return;
        }

        Log.Info($"Show Ad Called ----------> Sequence ID : {sequenceID} | Scene : {SceneName}");
        ads.ShowInterstitial(sequenceID);
    }

    public static void ShowRewardedVideo(int sequenceID, string SceneName) => ShowRewardedVideo(sequenceID, SceneName, null);

    /// <summary>As above; <paramref name="onCompleted"/> runs when the video was watched to the end.</summary>
    public static void ShowRewardedVideo(int sequenceID, string SceneName, Action? onCompleted)
    {
        AdMediation? ads = Find();
        if (ads == null)
        {
            return;
        }

        Log.Info($"Show Ad Called ----------> Sequence ID : {sequenceID} | Scene : {SceneName}");
        ads.ShowRewardedVideo(sequenceID, onCompleted);
    }

    public static void ShowBanner(int sequenceID, string SceneName)
    {
        AdMediation? ads = Find();
        if (ads == null || GameManager.Instance.SessionAd)
        {
            return;
        }

        Log.Info($"Show Banner Called ----------> Sequence ID : {sequenceID} | Scene : {SceneName}");
        ads.ShowBanner(sequenceID);
    }

    public static void HideBanner()
    {
        AdMediation? ads = Find();
        if (ads == null)
        {
            return;
        }

        Log.Info("Hide Banner Called ---------->");
        ads.HideBanner();
    }

    private static AdMediation? Find()
    {
        AdMediation? ads = AdMediation.Instance;
        if (ads == null)
        {
            Log.Warning(MissingInstanceWarning);
        }

        return ads;
    }
}
