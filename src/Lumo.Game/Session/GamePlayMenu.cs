using Lumo.Engine.Core;
using Lumo.Game.Frontend;

namespace Lumo.Game.Session;

/// <summary>
/// The gameplay scene's pause menu around the level controller: the controller's <c>PauseGame</c> and
/// <c>ResumeGame</c> stop and restart the game, these commands also open and close the pause menu, its help and exit
/// panels and the pause menu's offer. The HUD's pause button, the dialogs' buttons and the keyboard call them.
/// </summary>
public sealed class GamePlayMenu : Behaviour
{
    public Lumo_GameController Controller = null!;

    /// <summary>The pause menu's rewarded-video offer; may be absent.</summary>
    public Lumo_OfferWall? Offer;

    /// <summary>The settings card over the pause menu; may be absent.</summary>
    public SceneObject? SettingsScreen;

    /// <summary>Called before the settings card opens (it is built on first use). May be absent.</summary>
    public Action? SettingsOpening;

    /// <summary>The settings card waits for a key to rebind: Escape is its, not the menu's. May be absent.</summary>
    public Func<bool>? SettingsBusy;

    /// <summary>Called as the settings card closes (a rebinding that waits is dropped). May be absent.</summary>
    public Action? SettingsClosing;

    private Game_Dialogues Panels => Controller.Game_Elements;

    /// <summary>Stops the game and opens the pause menu with its offer.</summary>
    public void Pause()
    {
        // Once the level is decided its own dialog takes over; pausing then would fight the end's slow motion.
        if (Controller.IsLevelOver)
        {
            return;
        }

        Controller.PauseGame();
        Panels.PauseMenu?.SetActive(true);
        Offer?.Offer();
    }

    /// <summary>Closes the pause menu and every panel over it, and lets the game run.</summary>
    public void Resume()
    {
        Offer?.Decline();
        HideSettings();
        Panels.HelpScreen?.SetActive(false);
        Panels.GameExit?.SetActive(false);
        Panels.PauseMenu?.SetActive(false);
        Controller.ResumeGame();
    }

    public void ShowSettings()
    {
        SettingsOpening?.Invoke();
        SettingsScreen?.SetActive(true);
    }

    public void HideSettings()
    {
        if (SettingsScreen is { ActiveSelf: true })
        {
            SettingsClosing?.Invoke();
            SettingsScreen.SetActive(false);
        }
    }

    public void ShowHelp() => Panels.HelpScreen?.SetActive(true);

    public void HideHelp() => Panels.HelpScreen?.SetActive(false);

    /// <summary>Asks before leaving for the menu, since the level in progress would be lost.</summary>
    public void AskMainMenu() => Panels.GameExit?.SetActive(true);

    public void CancelExit() => Panels.GameExit?.SetActive(false);

    public void ShowRewardedVideo() => Offer?.ShowRewardedVideo();
}
