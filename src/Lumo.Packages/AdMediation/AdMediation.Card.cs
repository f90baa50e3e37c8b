using System.Globalization;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Engine.Packages.AdMediation;

/// <summary>The house card: what an interstitial or a rewarded video shows, so a player sees why play paused and for
/// how long.</summary>
public sealed partial class AdMediation
{
    private SceneObject? card;
    private Image? cardIcon;
    private TextLabel? cardKind;
    private TextLabel? cardName;
    private TextLabel? cardCountdown;
    private Button? cardClose;
    private float cardRemaining;
    private AdRequestKind cardShowing;
    private int closedOnFrame = -1;
    private int shownSeconds = -1;
    private Button? focusBefore;
    private bool focusClose;

    /// <summary>A house card is up; it holds the pointer and the menu keys until it is closed.</summary>
    public bool IsCardShown => card != null && card.ActiveSelf;

    /// <summary>The card is up, or was closed this frame: the key that closed it must not also act on the screen below.</summary>
    public bool HoldsMenuKeys => IsCardShown || closedOnFrame == Time.FrameCount;

    /// <summary>The card can be closed: at any time, as a desktop player expects (a rewarded video closed before its
    /// countdown ends pays nothing).</summary>
    public bool CanCloseCard => IsCardShown;

    /// <summary>The game the card shows, or null for the studio's own card.</summary>
    public HouseAd? CardAd { get; private set; }

    /// <summary>Real seconds left before the card can be closed.</summary>
    public float CardSecondsLeft => IsCardShown ? Math.Max(0f, cardRemaining) : 0f;

    /// <summary>The countdown text the card shows now.</summary>
    public string CardCountdownText => cardCountdown?.Text ?? string.Empty;

    /// <summary>Closes the card once its countdown is over (its close button, Escape, the pad's B).</summary>
    public void CloseCard()
    {
        if (!CanCloseCard)
        {
            return;
        }

        card!.SetActive(false);
        closedOnFrame = Time.FrameCount;
        if (cardRemaining > 0f && cardShowing == AdRequestKind.RewardedVideo && rewardedPlacement >= 0)
        {
            Log.Info($"AdMediation: rewarded video {rewardedPlacement} closed before its end; no reward.");
            rewardedPlacement = -1;
            rewardedCallback = null;
        }

        // The screen's own button takes the focus back, so Enter goes on where the player was.
        if (focusBefore.IsAlive() && focusBefore!.SceneObject.ActiveInHierarchy)
        {
            UiSystem.Current?.Select(focusBefore);
        }

        focusBefore = null;
        Log.Info("AdMediation: house card closed.");
    }

    private void ShowCard(AdRequestKind kind, float seconds)
    {
        if (card == null)
        {
            return;
        }

        AdMediationService service = Service;
        IReadOnlyList<HouseAd> ads = service.HouseAds;
        CardAd = ads.Count == 0 ? null : ads[service.NextHouseAd++ % ads.Count];
        cardShowing = kind;
        if (!IsCardShown)
        {
            Button? focused = UiSystem.Current?.FocusedButton;
            focusBefore = focused != null && !focused.Transform.IsChildOf(card.Transform) ? focused : null;
        }

        cardRemaining = Math.Max(0f, seconds);
        shownSeconds = -1;
        cardKind!.Text = kind == AdRequestKind.RewardedVideo ? "REWARDED VIDEO" : "ADVERTISEMENT";
        cardName!.Text = CardAd?.Name ?? "More games from the studio";
        cardIcon!.Sprite = CardAd?.Icon;
        cardIcon.Enabled = CardAd?.Icon != null;
        cardClose!.SceneObject.SetActive(true);
        card.SetActive(true);
        focusClose = true;
        UpdateCard(0f);
    }

    private HouseAd? PeekHouseAd()
    {
        IReadOnlyList<HouseAd> ads = Service.HouseAds;
        return ads.Count == 0 ? null : ads[Service.NextHouseAd % ads.Count];
    }

    private void UpdateCard(float realDelta)
    {
        if (!IsCardShown)
        {
            return;
        }

        if (focusClose && realDelta > 0f)
        {
            // Once the card is laid out in a frame, Enter and A close it like a click.
            focusClose = false;
            UiSystem.Current?.Select(cardClose);
        }

        if (cardRemaining > 0f)
        {
            cardRemaining -= realDelta;
            if (cardRemaining > 1e-4f)
            {
                // The text changes once a second; building it every frame would allocate for nothing.
                int seconds = (int)MathF.Ceiling(cardRemaining);
                if (seconds != shownSeconds)
                {
                    shownSeconds = seconds;
                    string verb = cardShowing == AdRequestKind.RewardedVideo ? "Reward in" : "Ends in";
                    cardCountdown!.Text = verb + " " + seconds.ToString(CultureInfo.InvariantCulture);
                }
            }
            else
            {
                cardRemaining = 0f;
                if (cardShowing == AdRequestKind.RewardedVideo)
                {
                    cardCountdown!.Text = "Reward earned";
                    CompleteRewarded();
                }
                else
                {
                    // An interstitial that has run its time goes by itself; the player need not dismiss it.
                    CloseCard();
                    return;
                }
            }
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.B))
        {
            CloseCard();
        }
    }

    private void BuildCard()
    {
        var holder = new SceneObject("AdCard", Transform);
        holder.AddComponent<RectTransform>().SetAnchor(UiAnchor.Stretch);
        holder.AddComponent<Canvas>().SortOrder = 950;
        card = holder;

        // The dimmed screen takes the pointer: the screen below waits for the card.
        Image shade = UiBuilder.Panel(holder.Transform, "Shade", new Color(0f, 0f, 0f, 0.72f));
        Image frame = UiBuilder.Panel(shade, "Frame", UiAnchor.Center, Vector2.Zero, new Vector2(560f, 380f), new Color(0.11f, 0.13f, 0.19f, 0.98f));
        UiBuilder.Panel(frame, "Accent", UiAnchor.Top, new Vector2(0f, 0f), new Vector2(560f, 6f), new Color(1f, 0.78f, 0.3f));
        cardKind = UiBuilder.Label(frame, "Kind", string.Empty, UiAnchor.Top, new Vector2(0f, 22f), new Vector2(520f, 26f), 18f);
        cardKind.Color = new Color(1f, 0.8f, 0.4f);
        cardIcon = UiBuilder.Image(frame, "Icon", null, UiAnchor.Top, new Vector2(0f, 62f), new Vector2(128f, 128f));
        cardIcon.RaycastTarget = false;
        cardName = UiBuilder.Label(frame, "Name", string.Empty, UiAnchor.Top, new Vector2(0f, 200f), new Vector2(520f, 40f), 30f);
        TextLabel tagline = UiBuilder.Label(frame, "Tagline", "On the store now", UiAnchor.Top, new Vector2(0f, 240f), new Vector2(520f, 26f), 18f);
        tagline.Color = new Color(0.75f, 0.8f, 0.9f);
        cardCountdown = UiBuilder.Label(frame, "Countdown", string.Empty, UiAnchor.Bottom, new Vector2(0f, -60f), new Vector2(300f, 32f), 22f);
        cardClose = UiBuilder.Button(frame, "Close", "Close", UiAnchor.Bottom, new Vector2(0f, -28f), new Vector2(200f, 48f), CloseCard, 22f);
        holder.SetActive(false);
    }
}
