namespace Lumo.Engine.Packages.AdMediation;

public enum AdRequestKind
{
    Initialize,
    Interstitial,
    RewardedVideo,
    Banner,
    HideBanner,
}

/// <summary>One request made of the ad service, kept for tests and the log.</summary>
/// <param name="Kind">What was asked.</param>
/// <param name="Placement">The placement index (-1 where none applies).</param>
/// <param name="Consent">The consent flag given to <see cref="AdRequestKind.Initialize"/>.</param>
/// <param name="Served">False when the request was refused (service not initialised yet).</param>
public readonly record struct AdRequest(AdRequestKind Kind, int Placement, bool Consent, bool Served);
