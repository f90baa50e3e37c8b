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
