using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Platform;
using Lumo.Game.Persistence;
using Lumo.Game.Runs;
using Lumo.Game.Session;

namespace Lumo.Game.Frontend;

/// <summary>
/// The main menu: requests the menu's ads, and offers play, help, rating, more games, a progress reset and an exit
/// dialogue on the back key.
/// </summary>
/// <remarks>The back key (Escape, pad B) acts on its press: it closes the panel that is open (exit dialogue, help,
/// reset confirmation), or opens the exit dialogue when none is. The game quits only through <see cref="Exit"/> (or
/// the window's close button, which does the same).</remarks>
public sealed class Lumo_MainMenu : Behaviour
{
    /// <summary>Scene loaded by the play button (set per scene).</summary>
    public Scenes NextScene;

    /// <summary>Help panel; hidden at start.</summary>
    public SceneObject? HelpScreen;

    /// <summary>Exit confirmation panel; hidden at start.</summary>
    public SceneObject? ExitDialogue;

    /// <summary>Optional confirmation panel in front of <see cref="ResetSaveData"/>; hidden at start.</summary>
    public SceneObject? ResetDialogue;

    /// <summary>Ad sequence point of the menu's interstitial and banner.</summary>
    public int SequenceID;

    private bool leaving;

    public void PlayBtn()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        AnalyticsBridge.Event("mainmenu_closed", "mainmenu_closed", "closed");
        SceneManager.LoadScene(NextScene.ToString());
    }

    /// <summary>Opens this game's store page.</summary>
    public void ShowRateUs()
    {
        string? page = StorePage.For(Application.Identifier);
        if (page == null)
        {
            Log.Warning($"The package identifier '{Application.Identifier}' is not a package name; no store page is opened.");
            return;
        }

        Application.OpenUrl(page);
    }

    /// <summary>Opens the ad service's more-games address.</summary>
    public void MoreFunBtn()
    {
        AdMediation? ads = AdMediation.Instance;
        if (ads == null)
        {
            Log.Warning(Lumo_AdsManager.MissingInstanceWarning);
            return;
        }

        Application.OpenUrl(ads.MoreGamesUrl);
    }

    /// <summary>What the player is told after a reset succeeded.</summary>
    public const string ResetDone = "Progress reset: a new game starts at level 1.";

    /// <summary>What the player is told after a reset failed.</summary>
    public const string ResetFailed = "Reset failed; your progress is unchanged.";

    /// <summary>The last reset failed: the progress and the save file are as they were.</summary>
    public bool LastResetFailed { get; private set; }

    /// <summary>Starts a new game: a fresh record replaces the save file in one rename (the old file is never deleted
    /// first, so a crash or a full disk leaves the old progress rather than none). The kept runs (best times, ghosts,
    /// replays) go with the progress, and only when it did go.</summary>
    public void ResetSaveData()
    {
        LastResetFailed = !Lumo_SaveLoad.ResetProgress();
        if (LastResetFailed)
        {
            // After the save's own line, which says why.
            Log.Error("Progress reset failed: the new game could not be saved; the progress is unchanged.");
            return;
        }

        RunFiles.DeleteAll();
        Log.Info(ResetDone);
    }

    public void Exit() => Application.Quit();

    protected override void Awake() => Lumo_AdsManager.HideBanner();

    protected override void Start()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        AnalyticsBridge.Event("mainmenu_started", "mainmenu_started", "started");
        Lumo_AdsManager.ShowInterstitial(SequenceID, "Main Menu");
        Lumo_AdsManager.ShowBanner(SequenceID, "Main Menu");
        GameManager.EnsureProgressLoaded();
        HelpScreen?.SetActive(false);
        ExitDialogue?.SetActive(false);
        ResetDialogue?.SetActive(false);
    }

    protected override void Update()
    {
        if (leaving || !MenuInput.BackPressed)
        {
            return;
        }

        if (Close(ExitDialogue) || Close(HelpScreen) || Close(ResetDialogue))
        {
            return;
        }

        MenuInput.OpenPanel(ExitDialogue);
    }

    private static bool Close(SceneObject? panel)
    {
        if (panel == null || !panel.ActiveSelf)
        {
            return false;
        }

        MenuInput.ClosePanel(panel);
        return true;
    }
}
