using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Engine.Packages.AdMediation;

/// <summary>
/// The local ad service: house ads by placement index. Interstitials are recorded and logged, a rewarded video plays a
/// short simulated view and then reports completion, a banner shows an unobtrusive placeholder strip. Nothing it
/// draws takes the pointer, so it never blocks play.
/// </summary>
/// <remarks>
/// <para>A scene may or may not carry the service's object; <see cref="Instance"/> is null where it is absent.
/// Initialisation and the request history last for the whole run (see <see cref="Service"/>).</para>
/// <para>Show requests before <see cref="Initialize"/> are recorded as not served, with one warning.</para>
/// </remarks>
public sealed class AdMediation : Behaviour
{
    private Image? banner;
    private TextLabel? bannerText;
    private TextLabel? rewardedText;
    private Action? rewardedCallback;
    private int rewardedPlacement = -1;
    private float rewardedRemaining;
    private int rewardedShown = -1;

    /// <summary>The live ad service of the running scene, or null.</summary>
    public static AdMediation? Instance => Service.Instance.IsAlive() ? Service.Instance : null;

    public static AdMediationService Service => EngineHost.Current.Ads;

    /// <summary>The store page listing the studio's other games.</summary>
    public string MoreGamesUrl { get; set; } = "https://play.google.com/store/apps/developer?id=Lumo+Games";

    /// <summary>Real seconds a simulated rewarded video lasts before it reports completion.</summary>
    public float RewardedViewSeconds { get; set; } = 3f;

    public bool IsBannerShown { get; private set; }

    public int BannerPlacement { get; private set; } = -1;

    public bool IsRewardedVideoPlaying => rewardedPlacement >= 0;

    /// <summary>Raised with the placement when a rewarded video was watched to the end.</summary>
    public event Action<int>? RewardedVideoCompleted;

    public void Initialize(bool consent)
    {
        AdMediationService service = Service;
        service.IsInitialized = true;
        service.HasConsent = consent;
        service.Record(new AdRequest(AdRequestKind.Initialize, -1, consent, true));
        Log.Info($"AdMediation initialised (consent: {consent}).");
    }

    public void ShowInterstitial(int placement)
    {
        if (Accept(AdRequestKind.Interstitial, placement))
        {
            Log.Info($"AdMediation: interstitial for placement {placement}.");
        }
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
        rewardedRemaining = Math.Max(0f, RewardedViewSeconds);
        rewardedShown = -1;
        Log.Info($"AdMediation: rewarded video for placement {placement}.");
        UpdateRewardedText();
    }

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
            bannerText.Text = $"Ad · banner {placement}";
        }

        Log.Info($"AdMediation: banner for placement {placement}.");
        RefreshPlaceholders();
    }

    public void HideBanner()
    {
        Service.Record(new AdRequest(AdRequestKind.HideBanner, -1, Service.HasConsent, true));
        IsBannerShown = false;
        RefreshPlaceholders();
    }

    protected internal override void Awake()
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

    protected internal override void Update()
    {
        if (rewardedPlacement < 0)
        {
            return;
        }

        rewardedRemaining -= Time.UnscaledDeltaTime;
        if (rewardedRemaining > 1e-4f)
        {
            UpdateRewardedText();
            return;
        }

        CompleteRewardedVideo();
    }

    // Its own method: the completion lambda captures the placement, and a captured local makes the compiler allocate
    // its closure on entry to the method that declares it, which would be every frame's Update.
    private void CompleteRewardedVideo()
    {
        int placement = rewardedPlacement;
        Action? callback = rewardedCallback;
        rewardedPlacement = -1;
        rewardedCallback = null;
        RefreshPlaceholders();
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

    protected internal override void OnDestroy()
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

        banner = UiBuilder.Panel(holder.Transform, "Banner", UiAnchor.Bottom, new Vector2(0f, -4f), new Vector2(468f, 56f), new Color(0.1f, 0.1f, 0.12f, 0.55f));
        bannerText = UiBuilder.Label(banner, "Text", string.Empty, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 18f);
        bannerText.Color = new Color(1f, 1f, 1f, 0.8f);
        rewardedText = UiBuilder.Label(holder.Transform, "Rewarded", string.Empty, UiAnchor.Top, new Vector2(0f, 12f), new Vector2(520f, 36f), 20f);
        rewardedText.Color = new Color(1f, 1f, 1f, 0.85f);
        RefreshPlaceholders();
    }

    private void UpdateRewardedText()
    {
        // The countdown shows whole seconds: a new text only when the number changes, not every frame.
        int seconds = (int)MathF.Ceiling(Math.Max(0f, rewardedRemaining));
        if (rewardedText != null && seconds != rewardedShown)
        {
            rewardedShown = seconds;
            rewardedText.Text = $"Rewarded video · {seconds}";
        }

        RefreshPlaceholders();
    }

    private void RefreshPlaceholders()
    {
        if (banner != null)
        {
            banner.SceneObject.SetActive(IsBannerShown);
        }

        if (rewardedText != null)
        {
            rewardedText.SceneObject.SetActive(rewardedPlacement >= 0);
        }
    }
}
