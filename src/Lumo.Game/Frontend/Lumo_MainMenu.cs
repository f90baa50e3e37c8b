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

    /// <summary>Starts a new game: the save file is deleted and rewritten with a fresh record, and the kept runs
    /// (best times, ghosts, replays) are forgotten with it.</summary>
    public void ResetSaveData()
    {
        SaveData.Instance = new SaveData();
        Lumo_SaveLoad.DeleteProgress();
        RunFiles.DeleteAll();
        SaveData.Instance = new SaveData();
        Lumo_SaveLoad.LoadProgress();
        Log.Info("Progress reset: a new game starts at level 1.");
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
