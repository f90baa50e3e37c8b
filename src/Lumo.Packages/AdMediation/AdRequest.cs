namespace Lumo.Engine.Packages.AdMediation;

/// <summary>What an <see cref="AdRequest"/> asked the ad service for.</summary>
public enum AdRequestKind
{
    /// <summary>Start-up with the player's consent.</summary>
    Initialize,
    /// <summary>A full-screen ad between scenes.</summary>
    Interstitial,
    /// <summary>A video the player chooses to watch for a reward.</summary>
    RewardedVideo,
    /// <summary>The banner strip.</summary>
    Banner,
    /// <summary>The banner hidden again.</summary>
    HideBanner,
}

/// <summary>One request made of the ad service, kept for tests and the log.</summary>
/// <param name="Kind">What was asked.</param>
/// <param name="Placement">The placement index (-1 where none applies).</param>
/// <param name="Consent">The consent flag given to <see cref="AdRequestKind.Initialize"/>.</param>
/// <param name="Served">False when nothing was shown for it: the service was not initialised yet, or the interstitials'
/// pacing held it back.</param>
public readonly record struct AdRequest(AdRequestKind Kind, int Placement, bool Consent, bool Served);
