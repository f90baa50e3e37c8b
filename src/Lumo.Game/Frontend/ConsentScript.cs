using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Game.Frontend;

/// <summary>
/// The first scene's consent step: on a first launch (until the player accepts) it shows the dialog, its first child,
/// with the privacy and terms links; otherwise it passes straight through. Either way advertising is initialised and
/// the splash scene loads.
/// </summary>
/// <remarks>
/// <para>Accepting stores 1 under <see cref="FirstTimeKey"/> and writes the store at once, so a crash right after the
/// answer does not ask again. Only accepting (now or on an earlier launch) initialises advertising with consent;
/// declining initialises it without, and asks again at the next launch. Only the first answer of a visit counts.</para>
/// <para>Escape or the pad's B declines, as a back key on a question does.</para>
/// </remarks>
public sealed class ConsentScript : Behaviour
{
    public const string FirstTimeKey = "IsFirsttime";

    /// <summary>Address opened by the privacy-policy link (set per scene).</summary>
    public string PrivacyPolicyLink = string.Empty;

    /// <summary>Address opened by the terms link (set per scene).</summary>
    public string TermConditionsLink = string.Empty;

    /// <summary>Name of the scene loaded after the consent step.</summary>
    public string SplashScreen = "SplashScreen";

    private SceneObject? dialog;
    private bool answered;

    /// <summary>The user accepts.</summary>
    public void Yes()
    {
        if (answered)
        {
            return;
        }

        KeyValueStore.SetInt(FirstTimeKey, 1);
        KeyValueStore.Save();
        Answer(true);
    }

    /// <summary>The user declines.</summary>
    public void No()
    {
        if (!answered)
        {
            Answer(false);
        }
    }

    /// <summary>Opens <see cref="PrivacyPolicyLink"/> in the system's browser (web addresses only).</summary>
    public void openPrivacyPolicy() => Application.OpenUrl(PrivacyPolicyLink);

    /// <summary>Opens <see cref="TermConditionsLink"/> in the system's browser (web addresses only).</summary>
    public void openTermPolicy() => Application.OpenUrl(TermConditionsLink);

    protected override void Start()
    {
        dialog = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        if (KeyValueStore.GetInt(FirstTimeKey, 0) != 0)
        {
            // Accepted on an earlier launch: that answer still stands.
            Answer(true);
            return;
        }

        if (dialog == null)
        {
            Log.Warning($"{Name}: ConsentScript has no dialog (no child object); the game goes on without asking, and without consent.");
            Answer(false);
            return;
        }

        dialog.SetActive(true);
        MenuInput.FocusFirstButton(dialog);
    }

    protected override void Update()
    {
        if (!answered && MenuInput.BackPressed)
        {
            No();
        }
    }

    private void Answer(bool consent)
    {
        answered = true;
        Lumo_AdsManager.InitializeAds(consent);
        dialog?.SetActive(false);
        SceneManager.LoadScene(SplashScreen);
    }
}
