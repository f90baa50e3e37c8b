using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.AdMediation;

/// <summary>What the ad service remembers for the whole run: its instance, its initialisation and every request.</summary>
public sealed class AdMediationService : EngineSystem
{
    private const int MaxRequests = 512;

    private readonly List<AdRequest> requests = [];

    internal AdMediation? Instance { get; set; }

    /// <see cref="AdMediation.Initialize"/> was called with this host.
    public bool IsInitialized { get; internal set; }

    /// <summary>The consent flag of the last <see cref="AdMediation.Initialize"/>.</summary>
    public bool HasConsent { get; internal set; }

    /// <summary>The most recent requests, oldest first (the oldest are dropped past a few hundred).</summary>
    public IReadOnlyList<AdRequest> Requests => requests;

    internal bool WarnedUninitialized { get; set; }

    /// <summary>The games the house cards and banner promote, in turn; the game fills it from its cross-promotion
    /// list. Empty: the cards promote the studio's own page.</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; set; } = [];

    /// <summary>Whether the player has played enough to be shown an interstitial: an ad network shows none in a new
    /// player's first minutes. The game says what enough is; null: from the start.</summary>
    public Func<bool>? InterstitialsAllowed { get; set; }

    /// <summary>Real seconds that must pass after an interstitial before another is shown (5 minutes).</summary>
    public float InterstitialGap { get; set; } = 300f;

    /// <summary>When the last interstitial was shown, in real seconds since start-up; null before the first.</summary>
    internal double? LastInterstitialAt { get; set; }

    /// <summary>Which house ad the next card shows.</summary>
    internal int NextHouseAd { get; set; }

    internal void Record(AdRequest request)
    {
        if (requests.Count == MaxRequests)
        {
            requests.RemoveAt(0);
        }

        requests.Add(request);
    }
}
