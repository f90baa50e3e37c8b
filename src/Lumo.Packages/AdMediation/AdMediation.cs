using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Engine.Packages.AdMediation;

/// <summary>
/// The local ad service: house ads by placement index. An interstitial or a rewarded video is a short house card over
/// the screen (a promoted game with its icon, a countdown, then a close button); a rewarded video reports completion
/// when its countdown ends. A banner is a thin strip at the bottom that never takes the pointer.
/// </summary>
/// <remarks>
/// <para>A scene may or may not carry the service's object; <see cref="Instance"/> is null where it is absent.
/// Initialisation and the request history last for the whole run (see <see cref="Service"/>).</para>
/// <para>Show requests before <see cref="Initialize"/> are recorded as not served, with one warning.</para>
/// </remarks>
public sealed partial class AdMediation : Behaviour
{
    private Image? banner;
    private TextLabel? bannerText;
    private Action? rewardedCallback;
    private int rewardedPlacement = -1;

    /// <summary>The live ad service of the running scene, or null.</summary>
    public static AdMediation? Instance => Service.Instance.IsAlive() ? Service.Instance : null;

    /// <summary>The host's ad state: initialisation, consent and the request history, kept across scenes.</summary>
    public static AdMediationService Service => EngineHost.Current.GetSystem<AdMediationService>();

    /// <summary>The store page listing the studio's other games.</summary>
    public string MoreGamesUrl { get; set; } = "https://play.google.com/store/apps/developer?id=Lumo+Games";

    /// <summary>Real seconds an interstitial card counts down before it can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Real seconds a simulated rewarded video lasts before it reports completion.</summary>
    public float RewardedViewSeconds { get; set; } = 3f;

    /// <summary>A banner was shown and not hidden since.</summary>
    public bool IsBannerShown { get; private set; }

    /// <summary>The placement of the last banner shown; -1 before any.</summary>
    public int BannerPlacement { get; private set; } = -1;

    /// <summary>A simulated rewarded video is counting down and has not paid out yet.</summary>
    public bool IsRewardedVideoPlaying => rewardedPlacement >= 0;

    /// <summary>Raised with the placement when a rewarded video was watched to the end.</summary>
    public event Action<int>? RewardedVideoCompleted;

    /// <summary>
    /// Starts the service with the player's <paramref name="consent"/> to personalised ads; show requests are served
    /// from then on.
    /// </summary>
    /// <remarks>May be called again (the consent dialog answered later); the last call's consent holds.</remarks>
    public void Initialize(bool consent)
    {
        AdMediationService service = Service;
        service.IsInitialized = true;
        service.HasConsent = consent;
        service.Record(new AdRequest(AdRequestKind.Initialize, -1, consent, true));
        Log.Info($"AdMediation initialised (consent: {consent}).");
    }

    /// <summary>
    /// Shows an interstitial for <paramref name="placement"/> when the pacing allows one (the player has played
    /// enough, and none was shown in the last <see cref="AdMediationService.InterstitialGap"/> seconds); a request held
    /// back is logged and recorded as not served, as an ad network would simply fill no ad.
    /// </summary>
    public void ShowInterstitial(int placement)
    {
        AdMediationService service = Service;
        string? held = service.IsInitialized ? HeldBack(service) : null;
        if (held != null)
        {
            service.Record(new AdRequest(AdRequestKind.Interstitial, placement, service.HasConsent, false));
            Log.Info($"AdMediation: interstitial for placement {placement} not shown: {held}.");
            return;
        }

        if (Accept(AdRequestKind.Interstitial, placement))
        {
            service.LastInterstitialAt = Time.RealtimeSinceStartup;
            Log.Info($"AdMediation: interstitial for placement {placement}.");
            ShowCard(AdRequestKind.Interstitial, InterstitialSeconds);
        }
    }

    /// <summary>Why the pacing holds an interstitial back now, or null when it may be shown.</summary>
    private static string? HeldBack(AdMediationService service)
    {
        if (service.InterstitialsAllowed is { } allowed && !allowed())
        {
            return "the player has not played enough yet";
        }

        if (service.LastInterstitialAt is { } last && Time.RealtimeSinceStartup - last < service.InterstitialGap)
        {
            return "one was shown less than " + (service.InterstitialGap / 60f).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " minutes ago";
        }

        return null;
    }

    /// <summary>Plays a rewarded video; <paramref name="onCompleted"/> and <see cref="RewardedVideoCompleted"/> follow
    /// after <see cref="RewardedViewSeconds"/> of real time (also while the game is paused).</summary>
    public void ShowRewardedVideo(int placement, Action? onCompleted = null)
    {
        if (!Accept(AdRequestKind.RewardedVideo, placement))
        {
            return;
        }

        // A new request takes the place of one still playing; only the last one pays out.
        rewardedPlacement = placement;
        rewardedCallback = onCompleted;
        Log.Info($"AdMediation: rewarded video for placement {placement}.");
        ShowCard(AdRequestKind.RewardedVideo, RewardedViewSeconds);
    }

    /// <summary>
    /// Shows the placeholder banner strip for <paramref name="placement"/> until <see cref="HideBanner"/>.
    /// </summary>
    public void ShowBanner(int placement)
    {
        if (!Accept(AdRequestKind.Banner, placement))
        {
            return;
        }

        IsBannerShown = true;
        BannerPlacement = placement;
        if (bannerText != null)
        {
            HouseAd? ad = PeekHouseAd();
            bannerText.Text = ad == null ? "Ad · more games from the studio" : $"Ad · {ad.Name} · on the store now";
        }

        Log.Info($"AdMediation: banner for placement {placement}.");
        RefreshPlaceholders();
    }

    /// <summary>
    /// Hides the banner; recorded as served even before <see cref="Initialize"/>, as hiding is always safe.
    /// </summary>
    public void HideBanner()
    {
        Service.Record(new AdRequest(AdRequestKind.HideBanner, -1, Service.HasConsent, true));
        IsBannerShown = false;
        RefreshPlaceholders();
    }

    /// <summary>
    /// Becomes the scene's ad service (a second one is ignored with a warning) and builds its placeholders.
    /// </summary>
    protected override void Awake()
    {
        AdMediationService service = Service;
        if (service.Instance.IsAlive() && service.Instance != this)
        {
            Log.Warning($"A second ad service on {Name} was ignored; {service.Instance!.Name} stays the instance.");
            return;
        }

        service.Instance = this;
        BuildPlaceholders();
    }

    /// <summary>Counts the shown ad card down on real time, so it runs on while the game is paused.</summary>
    protected override void Update() => UpdateCard(Time.UnscaledDeltaTime);

    /// <summary>The rewarded video was watched to the end: its reward is paid out once.</summary>
    private void CompleteRewarded()
    {
        if (rewardedPlacement < 0)
        {
            return;
        }

        int placement = rewardedPlacement;
        Action? callback = rewardedCallback;
        rewardedPlacement = -1;
        rewardedCallback = null;
        Log.Info($"AdMediation: rewarded video {placement} completed.");
        Deliver(callback);
        Deliver(RewardedVideoCompleted == null ? null : () => RewardedVideoCompleted?.Invoke(placement));
    }

    private static void Deliver(Action? call)
    {
        try
        {
            call?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "rewarded video completion");
        }
    }

    /// <summary>Stops being the instance, so requests no longer reach a destroyed object.</summary>
    protected override void OnDestroy()
    {
        if (Service.Instance == this)
        {
            Service.Instance = null;
        }
    }

    private bool Accept(AdRequestKind kind, int placement)
    {
        AdMediationService service = Service;
        bool served = service.IsInitialized;
        service.Record(new AdRequest(kind, placement, service.HasConsent, served));
        if (!served && !service.WarnedUninitialized)
        {
            service.WarnedUninitialized = true;
            Log.Warning("AdMediation: ads were requested before Initialize; requests are recorded but not shown.");
        }

        return served;
    }

    private void BuildPlaceholders()
    {
        var holder = new SceneObject("AdPlaceholders", Transform);
        holder.AddComponent<RectTransform>().SetAnchor(UiAnchor.Stretch);
        holder.AddComponent<Canvas>().SortOrder = 900;
        CanvasGroup group = holder.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        // A thin strip: it says an ad runs without covering the controls along the bottom edge.
        banner = UiBuilder.Panel(holder.Transform, "Banner", UiAnchor.Bottom, new Vector2(0f, -2f), new Vector2(640f, 28f), new Color(0.08f, 0.09f, 0.12f, 0.7f));
        bannerText = UiBuilder.Label(banner, "Text", string.Empty, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 16f);
        bannerText.Color = new Color(1f, 1f, 1f, 0.8f);
        BuildCard();
        RefreshPlaceholders();
    }

    private void RefreshPlaceholders()
    {
        if (banner != null)
        {
            banner.SceneObject.SetActive(IsBannerShown);
        }
    }
}
