using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;

namespace Lumo.Content.Frontend;

/// <summary>
/// The first scene: the consent dialog, with the privacy-policy and terms links and the two answers. After an accepted
/// dialog it passes straight through to the splash.
/// </summary>
public static class ConsentScene
{
    public const string Name = "Consent";

    public const string PrivacyPolicyLink = "https://lumo-games.example/privacy";

    public const string TermConditionsLink = "https://lumo-games.example/terms";

    private const string Explanation =
        "Lumo shows short ads for the studio's own games between screens, and counts anonymous events such as which " +
        "screens you open and which levels you win, so we can make the game better.\n\n" +
        "Your progress stays on this computer. You can read the details below.";

    public static void Build(Scene scene)
    {
        FrontendKit.Services(scene);
        Canvas backdrop = UiBuilder.Canvas(scene, "Backdrop");
        FrontendKit.WorldBehind(backdrop, Backdrop.Plaza);
        // The first scene of every start: its logo comes a frame later, with the world behind it.
        FrontendKit.Logo(backdrop, UiAnchor.Top, new Vector2(0f, 22f), 124f, afterFirstFrame: true);

        var root = new SceneObject(scene, "Consent");
        ConsentScript consent = root.AddComponent<ConsentScript>();
        consent.PrivacyPolicyLink = PrivacyPolicyLink;
        consent.TermConditionsLink = TermConditionsLink;
        consent.SplashScreen = SplashScreenScene.Name;

        // The dialog is the consent object's first child: the script finds it there.
        Canvas dialog = UiBuilder.Canvas(scene, "ConsentDialog", sortOrder: 10);
        dialog.Transform.SetParent(root.Transform);
        Image card = FrontendKit.CardPanel(dialog, "Card", UiAnchor.Center, new Vector2(0f, 30f), new Vector2(720f, 460f));
        FrontendKit.Title(card, "Before you play", UiAnchor.Top, new Vector2(0f, 24f), 38f).GetComponent<RectTransform>()!.SizeDelta = new Vector2(660f, 54f);
        TextLabel text = UiBuilder.Label(card, "Text", Explanation, UiAnchor.Top, new Vector2(0f, 92f), new Vector2(640f, 190f), 22f, TextAlignment.UpperCenter);
        text.Color = FrontendKit.Soft;

        // The answers first: the dialog's first button gets the keyboard focus.
        FrontendKit.Button(card, "Yes", "I agree", UiAnchor.Bottom, new Vector2(120f, -36f), new Vector2(220f, 56f), consent.Yes, primary: true);
        FrontendKit.Button(card, "No", "No, thanks", UiAnchor.Bottom, new Vector2(-120f, -36f), new Vector2(220f, 56f), consent.No);
        Button privacy = UiBuilder.Button(card, "PrivacyPolicy", "Privacy policy", UiAnchor.Bottom, new Vector2(-150f, -112f), new Vector2(260f, 40f), consent.openPrivacyPolicy, 20f);
        Button terms = UiBuilder.Button(card, "TermsAndConditions", "Terms and conditions", UiAnchor.Bottom, new Vector2(150f, -112f), new Vector2(260f, 40f), consent.openTermPolicy, 20f);
        foreach (Button link in new[] { privacy, terms })
        {
            // Links read as links: a quiet box with link-blue text.
            link.TargetImage!.Color = new Engine.Mathematics.Color(0.12f, 0.16f, 0.24f, 1f);
            FrontendKit.Framed(link.TargetImage, FrontendKit.Link.WithAlpha(0.45f), FrontendKit.ButtonRadius, 1.5f);
            FrontendKit.Styled(link);
            link.GetComponentInChildren<TextLabel>()!.Color = FrontendKit.Link;
        }

        dialog.SceneObject.SetActive(false);
    }
}
