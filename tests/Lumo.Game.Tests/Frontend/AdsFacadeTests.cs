/*
 * Checks the static Lumo_AdsManager against the mediation service it forwards to, by reading the
 * log and AdMediation.Service.Requests. All tests but the missing-service one first go through
 * AddService, so an Initialize request heads the list they compare. The offer wall test also runs
 * host frames, because the reward only arrives once the rewarded video has played to its end.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Game.Frontend;
using Lumo.Game.Session;
using Lumo.Tests.Shared;

namespace Lumo.Game.Tests.Frontend;

public sealed class AdsFacadeTests : HeadlessFixture
{
    /// <summary>
    /// The component has to exist before InitializeAds runs, since without it the call only logs a
    /// warning and no Initialize request is recorded.
    /// </summary>
    private AdMediation AddService()
    {
        AdMediation ads = new SceneObject("Ads").AddComponent<AdMediation>();
        Lumo_AdsManager.InitializeAds();
        return ads;
    }

    [Fact]
    public void Requests_are_logged_and_passed_on_with_the_sequence_point()
    {
        AdAdd();
        Lumo_AdsManager.ShowInterstitial(4, "Main Menu");
        Lumo_AdsManager.ShowBanner(3, "Gameplay");
        Lumo_AdsManager.HideBanner();

        Assert.True(Logs.Contains(LogLevel.Info, "Show Ad Called ----------> Sequence ID : 4 | Scene : Main Menu"));
        Assert.True(Logs.Contains(LogLevel.Info, "Show Banner Called ----------> Sequence ID : 3 | Scene : Gameplay"));
        Assert.True(Logs.Contains(LogLevel.Info, "Hide Banner Called ---------->"));
        // Order counts here, as the two sequences are compared item by item. Placement holds the
        // sequence number passed in, 4 and 3 above, and is -1 for the two requests that take none.
        Assert.Equal(
            [(AdRequestKind.Initialize, -1, true), (AdRequestKind.Interstitial, 4, true), (AdRequestKind.Banner, 3, true), (AdRequestKind.HideBanner, -1, true)],
            AdMediation.Service.Requests.Select(r => (r.Kind, r.Placement, r.Consent)));
    }

    [Fact]
    public void Ad_free_session_skips_interstitials_and_banners_silently_but_not_rewarded_videos()
    {
        AdAdd();
        GameManager.Instance.SessionAd = true;
        // Counted after the setup, so the lines logged by initialising are already in the number
        // and only the two skipped calls could change it.
        int before = Logs.Entries.Count;

        Lumo_AdsManager.ShowInterstitial(1, "Level Selection");
        Lumo_AdsManager.ShowBanner(3, "Gameplay");
        Assert.Equal(before, Logs.Entries.Count);

        Lumo_AdsManager.ShowRewardedVideo(9, "Rewarded Video");
        Assert.True(Logs.Contains(LogLevel.Info, "Show Ad Called ----------> Sequence ID : 9 | Scene : Rewarded Video"));
        Assert.Equal([AdRequestKind.Initialize, AdRequestKind.RewardedVideo], AdMediation.Service.Requests.Select(r => r.Kind));
    }

    [Fact]
    public void Missing_service_gives_exactly_one_warning_per_request_including_initialise()
    {
        Action[] requests =
        [
            Lumo_AdsManager.InitializeAds,
            () => Lumo_AdsManager.ShowInterstitial(1, "a"),
            () => Lumo_AdsManager.ShowRewardedVideo(1, "b"),
            () => Lumo_AdsManager.ShowBanner(1, "c"),
            Lumo_AdsManager.HideBanner,
        ];

        foreach (Action request in requests)
        {
            // Without clearing, the second request would find the first one's warning too and
            // Assert.Single would fail.
            Logs.Clear();
            request();
            (LogLevel level, string message) = Assert.Single(Logs.Entries);
            Assert.Equal(LogLevel.Warning, level);
            Assert.Equal(Lumo_AdsManager.MissingInstanceWarning, message);
        }
    }

    [Fact]
    public void Offer_wall_reward_arrives_when_the_rewarded_video_completes_and_ends_ads_for_the_run()
    {
        AdMediation ads = AddService();
        var panel = new SceneObject("OfferPanel");
        Lumo_OfferWall wall = new SceneObject("Offer").AddComponent<Lumo_OfferWall>();
        wall.OfferWall = panel;
        wall.SequenceID = 6;
        Host.Frame(1f / 60f);
        Assert.False(panel.ActiveSelf);
        Assert.False(wall.Offer(), "not offered in the first two seconds");

        // With the frame above, about 2.12 seconds have passed, just beyond the two in which no
        // offer is made.
        Host.Step(2.1f);
        Assert.True(wall.Offer());
        // The video must complete while game time stands still, so its length cannot be counted in
        // scaled time.
        Time.TimeScale = 0f;
        wall.ShowRewardedVideo();
        Host.Step(ads.RewardedViewSeconds + 0.1f);

        Assert.True(GameManager.Instance.SessionAd);
        Assert.False(panel.ActiveSelf);
        Assert.False(wall.Offer(), "an ad-free run is not offered the video again");
        // Emptied so that any entry found below must come from the interstitial, which the ad-free
        // session has to skip without a word.
        Logs.Clear();
        Lumo_AdsManager.ShowInterstitial(2, "Game Play - Level : 1");
        Assert.Empty(Logs.Entries);
    }

    private void AdAdd() => AddService();
}
