using System.Collections;
using Lumo.Engine.Core;
using Lumo.Game.Session;

namespace Lumo.Game.Frontend;

/// <summary>
/// The offer panel: the pause menu offers it, its button plays a rewarded video, and a video watched to the end makes
/// the rest of the run ad-free.
/// </summary>
public sealed class Lumo_OfferWall : Behaviour
{
    private const float OfferDelay = 2f;

    /// <summary>The offer panel (set per scene).</summary>
    public SceneObject? OfferWall;

    /// <summary>The rewarded video's sequence point (set per scene).</summary>
    public int SequenceID;

    /// <summary>The ad service has had its start-up moments; from now on the panel can be offered.</summary>
    public bool IsOfferReady { get; private set; }

    /// <summary>Shows the panel unless the run is already ad-free or the offer is not ready; true when shown.</summary>
    public bool Offer()
    {
        if (OfferWall == null || !IsOfferReady || GameManager.Instance.SessionAd)
        {
            return false;
        }

        OfferWall.SetActive(true);
        return true;
    }

    /// <summary>Closes the panel without watching (the panel's close button, leaving the pause menu).</summary>
    public void Decline() => OfferWall?.SetActive(false);

    /// <summary>Bound to the panel's button.</summary>
    public void ShowRewardedVideo() => Lumo_AdsManager.ShowRewardedVideo(SequenceID, "Rewarded Video", OnVideoWatched);

    /// <summary>The reward: no more interstitials or banners for the rest of the run.</summary>
    public void RewardedVideoCompleted()
    {
        GameManager.Instance.SessionAd = true;
        OfferWall?.SetActive(false);
    }

    protected override void Start()
    {
        if (OfferWall == null)
        {
            return;
        }

        OfferWall.SetActive(false);
        if (!GameManager.Instance.SessionAd)
        {
            StartRoutine(WaitBeforeOffering());
        }
    }

    private IEnumerator WaitBeforeOffering()
    {
        yield return new WaitForSeconds(OfferDelay);
        IsOfferReady = true;
    }

    private void OnVideoWatched()
    {
        // The scene may have changed while the video played; the reward then has no panel to close.
        if (this.IsAlive())
        {
            RewardedVideoCompleted();
        }
        else
        {
            GameManager.Instance.SessionAd = true;
        }
    }
}
