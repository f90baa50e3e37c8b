/*
 * Drives the AdMediation component in a headless host and reads its card back through labels,
 * images and buttons found by name below its object. xUnit makes a new instance of the class for
 * each test, so the constructor gives each one a host, scripted keys, an initialised component and
 * two house games. A test then asks for an ad, steps frames and checks card, focus, log or payout.
 * The input backend, the time scale and the ad service are reached through static members, not
 * through the test's own fields.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.Packages;

public sealed class AdCardTests
{
    private const float Frame = 1f / 60f;
    private readonly ScriptedInputBackend keys = new();
    private readonly EngineHost host;
    private readonly AdMediation ads;
    private readonly Sprite icon = new("icon", 1, 1, [Mathematics.Color.White]);

    public AdCardTests()
    {
        host = PackageSystems.AddTo(EngineHost.CreateHeadless());
        Input.Backend = keys;
        ads = new SceneObject("Ads").AddComponent<AdMediation>();
        ads.Initialize(true);
        // The order matters, as the first card shows Sky Forge and the next Tide Runner. Only the
        // first has an icon, so both ways of drawing the picture are covered.
        AdMediation.Service.HouseAds = [new HouseAd("Sky Forge", icon, null), new HouseAd("Tide Runner", null, null)];
        host.Frame(Frame);
    }

    /// <summary>
    /// Searches anew at each call, at any depth. A missing object or label ends the test with a
    /// null reference.
    /// </summary>
    private TextLabel CardLabel(string name) =>
        ads.SceneObject.Transform.FindRecursive(name)!.SceneObject.GetComponent<TextLabel>()!;

    private Button CloseButton => ads.SceneObject.Transform.FindRecursive("Close")!.SceneObject.GetComponent<Button>()!;

    [Fact]
    public void An_interstitial_shows_a_house_game_can_be_closed_at_once_and_otherwise_goes_when_its_time_is_up()
    {
        // Game time stands still for the whole test, so any countdown that moves must be running
        // on real time.
        Time.TimeScale = 0f;
        ads.ShowInterstitial(2);
        host.Frame(Frame);

        Assert.True(ads.IsCardShown);
        Assert.Equal("Sky Forge", CardLabel("Name").Text);
        Assert.Same(icon, ads.SceneObject.Transform.FindRecursive("Icon")!.SceneObject.GetComponent<Image>()!.Sprite);
        Assert.Equal("Ends in 3", ads.CardCountdownText);
        Assert.True(CloseButton.SceneObject.ActiveInHierarchy, "Close is there from the start");
        Assert.Same(CloseButton, UiSystem.Current!.FocusedButton);
        // Close has the focus, so Enter presses it without any pointer.
        keys.Press(Key.Enter);
        host.Frame(Frame);

        Assert.False(ads.IsCardShown);
        Assert.True(ads.HoldsMenuKeys, "the key that closed the card is not passed on in the same frame");
        keys.Release(Key.Enter);
        host.Frame(Frame);
        Assert.False(ads.HoldsMenuKeys);

        // Left alone, the next one counts down on real time and goes by itself.
        AdMediation.Service.InterstitialGap = 0f;
        // With the gap set to zero, this request is not held back by the card shown just before.
        ads.ShowInterstitial(2);
        host.Step(1.5f, Frame);
        Assert.Equal("Ends in 2", ads.CardCountdownText);
        // A full showing on top of the 1.5 s already gone, so the card's time is surely up.
        host.Step(ads.InterstitialSeconds, Frame);
        Assert.False(ads.IsCardShown);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Interstitials_wait_until_the_game_allows_them_and_then_come_at_most_once_in_five_minutes()
    {
        var capture = new CapturingLogSink();
        Log.AddSink(capture);
        bool played = false;
        // The lambda captures the variable, not its value, so setting played later changes the
        // answer for the next request.
        AdMediation.Service.InterstitialsAllowed = () => played;
        ads.ShowInterstitial(1);
        Assert.False(ads.IsCardShown, "a new player is shown none");
        Assert.Contains(capture.Entries, e => e.Message == "AdMediation: interstitial for placement 1 not shown: the player has not played enough yet.");

        played = true;
        ads.ShowInterstitial(2);
        Assert.True(ads.IsCardShown);
        ads.CloseCard();

        // One second short of the 300 s gap; the two seconds stepped further down bring it to 301.
        // The refused request in between does not start the wait again, or the last one would
        // fail.
        host.Step(299f, Frame);
        ads.ShowInterstitial(3);
        Assert.False(ads.IsCardShown, "another within five minutes is held back");
        host.Step(2f, Frame);
        ads.ShowInterstitial(4);
        Assert.True(ads.IsCardShown, "five minutes later one is shown again");

        // Refused requests are recorded as well, with Served false, so all four placements appear
        // in order.
        AdRequest[] interstitials = AdMediation.Service.Requests.Where(r => r.Kind == AdRequestKind.Interstitial).ToArray();
        Assert.Equal([1, 2, 3, 4], interstitials.Select(r => r.Placement));
        Assert.Equal([false, true, false, true], interstitials.Select(r => r.Served));
        Log.RemoveSink(capture);
    }

    [Fact]
    public void The_next_card_shows_the_next_house_game_and_without_games_the_studios_card()
    {
        AdMediation.Service.InterstitialGap = 0f;
        ads.ShowInterstitial(1);
        // Asked for while the first card is still up: the new card takes its place and moves on to
        // the next game.
        ads.ShowInterstitial(1);
        Assert.Equal("Tide Runner", CardLabel("Name").Text);
        Assert.False(ads.SceneObject.Transform.FindRecursive("Icon")!.SceneObject.GetComponent<Image>()!.Enabled, "a game without an icon shows no picture");

        AdMediation.Service.HouseAds = [];
        ads.ShowInterstitial(1);
        Assert.Null(ads.CardAd);
        Assert.Equal("More games from the studio", CardLabel("Name").Text);
    }

    [Fact]
    public void A_rewarded_video_pays_out_once_when_its_countdown_ends_and_the_card_stays_until_closed()
    {
        int paid = 0;
        ads.ShowRewardedVideo(5, () => paid++);
        host.Frame(Frame);
        Assert.Equal("REWARDED VIDEO", CardLabel("Kind").Text);
        Assert.StartsWith("Reward in", ads.CardCountdownText, StringComparison.Ordinal);

        // The extra 0.1 s carries the countdown safely past its end. The payout comes then, while
        // the card is still open, and not on closing.
        host.Step(ads.RewardedViewSeconds + 0.1f, Frame);
        Assert.Equal(1, paid);
        Assert.True(ads.IsCardShown);

        keys.Press(Key.Escape);
        host.Frame(Frame);
        // Steps on after closing, so that a second payout caused by the close would be caught.
        host.Step(1f, Frame);
        Assert.False(ads.IsCardShown);
        Assert.Equal(1, paid);

        // Closed before its end, a video pays nothing.
        ads.ShowRewardedVideo(6, () => paid++);
        host.Step(1f, Frame);
        ads.CloseCard();
        // Runs the full viewing time after the early close, to show that the abandoned countdown
        // does not pay later.
        host.Step(ads.RewardedViewSeconds, Frame);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void The_card_takes_the_pointer_and_the_banner_is_a_thin_strip_that_does_not()
    {
        // A large button on another canvas, there to compete with the card for the focus.
        UiBuilder.Button(UiBuilder.Canvas("Menu"), "Play", "Play", UiAnchor.Center, new(0, 0), new(300, 300));
        ads.ShowBanner(3);
        host.Frame(Frame);
        RectTransform strip = ads.SceneObject.Transform.FindRecursive("Banner")!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(strip.SceneObject.ActiveInHierarchy);
        Assert.InRange(strip.Rect.Height, 1f, 40f);

        ads.ShowInterstitial(1);
        host.Frame(Frame);
        Assert.Same(CloseButton, UiSystem.Current!.FocusedButton);
        // Down would be the way to move to another button; the focus must stay on Close while the
        // card is up.
        keys.Press(Key.Down);
        host.Frame(Frame);
        Assert.Same(CloseButton, UiSystem.Current.FocusedButton);
    }

    [Fact]
    public void Requests_before_initialising_show_no_card()
    {
        var fresh = PackageSystems.AddTo(EngineHost.CreateHeadless());
        // A second component that never gets Initialize, since the constructor has already
        // initialised its own.
        AdMediation other = new SceneObject("Ads").AddComponent<AdMediation>();
        fresh.Frame(Frame);
        other.ShowInterstitial(1);

        Assert.False(other.IsCardShown);
    }
}
